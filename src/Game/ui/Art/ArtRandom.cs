namespace StrikeHaven.Game.UI.Art;

/// <summary>A small seeded generator for art choices, so a name always draws the same picture.</summary>
internal struct ArtRandom
{
    uint m_State;

    public ArtRandom(uint seed) => m_State = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        m_State ^= m_State << 13;
        m_State ^= m_State >> 17;
        m_State ^= m_State << 5;
        return m_State;
    }

    /// <summary>0 to max, max excluded.</summary>
    public int Range(int max) => (int)(Next() % (uint)max);

    public float Value() => (Next() & 0xFFFFFF) / 16777216f;

    public float Range(float min, float max) => min + (max - min) * Value();

    public T Pick<T>(IReadOnlyList<T> list) => list[Range(list.Count)];
}
