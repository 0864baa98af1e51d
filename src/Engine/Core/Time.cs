namespace StrikeHaven.Engine;

/// <summary>The clock of one running game: scaled and unscaled frame time and the fixed step.</summary>
public sealed class TimeState
{
    /// <summary>The one physics step of the whole game (see docs/architecture.md).</summary>
    public const float DefaultFixedDeltaTime = 1f / 60f;

    float m_TimeScale = 1f;

    public float TimeScale
    {
        get => m_TimeScale;
        set => m_TimeScale = value < 0f ? 0f : value;
    }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>A long frame is cut to this much time so that the game never leaps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public double RealtimeSinceStartup { get; internal set; }

    internal double FixedAccumulator;
}

/// <summary>Unity-style static access to the current game's clock.</summary>
public static class Time
{
    static TimeState S => EngineContext.Current.Time;

    /// <summary>Scaled frame time; inside a fixed step, the step.</summary>
    public static float DeltaTime
    {
        get
        {
            var c = EngineContext.Current;
            return c.InFixedStep ? c.Time.FixedDeltaTime * (c.Time.TimeScale > 0 ? 1f : 0f) : c.Time.DeltaTime;
        }
    }

    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value; }
    public static float TimeSinceStart => (float)S.Time;
    public static double TimeAsDouble => S.Time;
    public static float UnscaledTime => (float)S.UnscaledTime;
    public static int FrameCount => S.FrameCount;
    public static float RealtimeSinceStartup => (float)S.RealtimeSinceStartup;
}
