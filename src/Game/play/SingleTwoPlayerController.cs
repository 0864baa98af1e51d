namespace StrikeHaven.Game;

/// <summary>The two-player mode's controller; its flow comes with that mode.</summary>
public class SingleTwoPlayerController : BaseGameController
{
}
