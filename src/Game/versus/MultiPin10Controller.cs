namespace StrikeHaven.Game.Versus;

/// <summary>The online versus match's controller; its flow comes with the match.</summary>
public class MultiPin10Controller : BaseGameController
{
}
