namespace StrikeHaven.Game.App.Boot;

/// <summary>The game modes; <see cref="Max"/> is a count, never a mode.</summary>
public enum GameType
{
    TwoPlayer = 0,
    Pin100 = 1,
    Stage = 2,
    MultiPin10 = 3,
    Max = 4,
}
