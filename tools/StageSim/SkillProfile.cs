namespace StrikeHaven.StageSim;

/// <summary>How a simulated player throws: how well they aim, how steady their line is, how much they spin.</summary>
public sealed record SkillProfile(string Name, float AimSd, float AngleSdDeg, float PocketX, float SpinInput, float SpinSd, float Power, bool WaitsForGap)
{
    /// <summary>Aims at the head pin or round a still obstacle, wobbles a lot, barely spins, lets go at any moment.</summary>
    public static readonly SkillProfile Beginner = new("beginner", 0.1f, 0.9f, 0f, 0f, 0.0004f, 0f, false);

    /// <summary>Aims at the pocket with a steady hand and a small hook, and times the throw past moving obstacles.</summary>
    public static readonly SkillProfile Skilled = new("skilled", 0.03f, 0.25f, 0.07f, -0.0004f, 0.00012f, 20f, true);
}
