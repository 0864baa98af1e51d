namespace StrikeHaven.Engine;

/// <summary>
/// The one global random generator (xorshift128). Integer ranges exclude the maximum,
/// float ranges include both ends, as the game's rules expect.
/// </summary>
public sealed class GameRandomState
{
    uint m_X, m_Y, m_Z, m_W;

    public GameRandomState() => InitState(Environment.TickCount);

    public void InitState(int seed)
    {
        // Spread the seed over the four words (a 32-bit Mersenne-style scramble).
        uint s = (uint)seed;
        m_X = s;
        m_Y = m_X * 1812433253u + 1u;
        m_Z = m_Y * 1812433253u + 1u;
        m_W = m_Z * 1812433253u + 1u;
        if ((m_X | m_Y | m_Z | m_W) == 0)
            m_W = 1;
    }

    public uint NextUInt()
    {
        uint t = m_X ^ (m_X << 11);
        m_X = m_Y; m_Y = m_Z; m_Z = m_W;
        m_W = m_W ^ (m_W >> 19) ^ t ^ (t >> 8);
        return m_W;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>min inclusive, max exclusive; min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        return min + (int)(NextUInt() % (uint)(max - min));
    }

    /// <summary>Both ends inclusive.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;
}

/// <summary>Static access to the current game's random generator.</summary>
public static class GameRandom
{
    static GameRandomState S => EngineContext.Current.Random;

    public static void InitState(int seed) => S.InitState(seed);
    public static float Value => S.Value;
    public static int Range(int min, int max) => S.Range(min, max);
    public static float Range(float min, float max) => S.Range(min, max);
}
