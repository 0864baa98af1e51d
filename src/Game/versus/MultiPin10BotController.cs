namespace StrikeHaven.Game.Versus;

/// <summary>The versus match against the bot; its flow comes with the bot match.</summary>
public class MultiPin10BotController : BaseGameController
{
}
