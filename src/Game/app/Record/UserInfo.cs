namespace StrikeHaven.Game.App.Record;

/// <summary>A player's profile: gold, level, experience, name, picture and country.</summary>
public sealed class UserInfo
{
    long m_Gold;
    int m_Level = 1;
    string m_Country = "world";

    /// <summary>False for another player's profile (an opponent, a bot): its values are not the player's analytics properties.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool ReportsAnalytics { get; init; } = true;

    /// <summary>Never below 0: a negative value keeps the stored gold.</summary>
    public long Gold
    {
        get => m_Gold;
        set
        {
            if (value >= 0)
                m_Gold = value;
            if (ReportsAnalytics)
                UtilAnalytics.UserPropertyGold(m_Gold);
        }
    }

    public int Level
    {
        get => m_Level;
        set
        {
            m_Level = value;
            if (ReportsAnalytics)
                UtilAnalytics.UserPropertyLevel(m_Level);
        }
    }

    /// <summary>Experience collected within the current level.</summary>
    public long Exp { get; set; }

    public string UserName { get; set; } = "Guest";

    /// <summary>A picture address, or the name of a bot picture.</summary>
    public string Image { get; set; } = "";

    /// <summary>A lower-case country code; "world" when unknown.</summary>
    public string Country
    {
        get => m_Country;
        set => m_Country = (value ?? "world").ToLowerInvariant();
    }
}
