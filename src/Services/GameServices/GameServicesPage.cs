namespace StrikeHaven.Services;

/// <summary>The game services' own pages that the game can ask to show.</summary>
public enum GameServicesPage
{
    Achievements,
    Leaderboards,
}
