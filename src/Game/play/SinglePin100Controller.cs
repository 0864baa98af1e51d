namespace StrikeHaven.Game;

/// <summary>The 100-pin challenge's controller; its flow comes with that mode.</summary>
public class SinglePin100Controller : BaseGameController
{
}
