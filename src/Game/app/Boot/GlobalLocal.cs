namespace StrikeHaven.Game.App.Boot;

/// <summary>An empty holder kept for the names the game's tooling expects.</summary>
public sealed class GlobalLocal
{
}
