using StrikeHaven.Engine;

namespace StrikeHaven.BotRecorder;

/// <summary>
/// A simulated player of a given skill, from 0 (a first-timer who finds the gutter often) to 1 (a steady hand
/// that finds the pocket nearly every time): where they stand, how straight they swipe, how much stray spin
/// their finger adds, how they time the aim and the wind-up, and the power and spin of their equipment.
/// </summary>
public sealed class Bowler
{
    /// <summary>Where a straight first ball of our ball and pins carries the rack best.</summary>
    public const float PocketX = 0.028f;
    /// <summary>The wind-up of a steady hand, which the pocket line above is found for.</summary>
    public const float SteadyWindUp = 0.82f;
    const float LaneEdge = 0.42f;

    readonly Random m_Rng;

    public Bowler(float skill, int seed)
    {
        Skill = Math.Clamp(skill, 0f, 1f);
        m_Rng = new Random(seed);
        Power = MathF.Round(3f + 10f * Skill);
        SpinStat = MathF.Round(2f + 15f * Skill);
    }

    public float Skill { get; }
    public float Power { get; }
    public float SpinStat { get; }

    /// <summary>Sideways error of the stance, in metres.</summary>
    float AimSd => Lerp(0.5f, 0.002f, MathF.Sqrt(Skill));
    /// <summary>Error of the swipe's direction, in degrees.</summary>
    float AngleSd => Lerp(1.2f, 0.002f, MathF.Sqrt(Skill));
    /// <summary>Sideways drag of the finger per frame while the ball rolls.</summary>
    float SpinSd => Lerp(0.0015f, 0.00002f, Skill);
    /// <summary>How much the wind-up varies from throw to throw.</summary>
    float WindUpSd => 0.12f * (1f - Skill);

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    float Gauss() => (float)(Math.Sqrt(-2 * Math.Log(1 - m_Rng.NextDouble())) * Math.Cos(2 * Math.PI * m_Rng.NextDouble()));

    float Uniform(float a, float b) => a + (b - a) * (float)m_Rng.NextDouble();

    /// <summary>One throw, planned for the pins still standing (their sideways positions).</summary>
    public Throw Plan(IReadOnlyList<float> standingX)
    {
        bool fullRack = standingX.Count >= 10;
        float target = fullRack || standingX.Count == 0 ? PocketX : standingX.Average();
        float x = Math.Clamp(target + Gauss() * AimSd, -LaneEdge, LaneEdge);
        float angle = Gauss() * AngleSd * MathF.PI / 180f;
        return new Throw(
            X: x,
            Direction: new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)),
            Spin: Gauss() * SpinSd,
            SpinFrames: m_Rng.Next(10, 60),
            Reaction: Uniform(0.3f, 1.2f),
            AimTime: Uniform(0.25f, 0.8f),
            WindUp: Math.Clamp(SteadyWindUp + Gauss() * WindUpSd, 0.5f, 1f),
            WindUpTime: Uniform(0.2f, 0.45f),
            Hold: Uniform(0.05f, 0.35f));
    }
}

/// <summary>One planned throw: the stance, the swipe's direction, the finger's spin and how long each step takes.</summary>
public sealed record Throw(float X, Vector3 Direction, float Spin, int SpinFrames, float Reaction, float AimTime, float WindUp, float WindUpTime, float Hold);
