namespace StrikeHaven.Engine;

/// <summary>A tween of one value through a getter and a setter, from its value at the start (or a given one) to an end.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    readonly Func<T> m_Getter;
    readonly Action<T> m_Setter;
    T m_End;
    T m_Start;
    T m_To;
    bool m_HasFrom;
    bool m_Relative;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration) : base(duration)
    {
        m_Getter = getter;
        m_Setter = setter;
        m_End = end;
        _ = ValueMath<T>.Lerp; // fail at creation, not mid-frame, for a type we cannot animate
    }

    /// <summary>For Euler-angle tweens: each axis turns the short way round.</summary>
    internal bool ShortestAngles { get; set; }

    public T StartValue => m_Start;
    public T EndValue => m_To;

    /// <summary>Starts from this value instead of the getter's.</summary>
    public ValueTween<T> From(T start)
    {
        m_Start = start;
        m_HasFrom = true;
        return this;
    }

    /// <summary>The end is an offset from the start value.</summary>
    public ValueTween<T> SetRelative(bool relative = true)
    {
        m_Relative = relative;
        return this;
    }

    /// <summary>A new end; a running tween keeps its start and heads for the new end.</summary>
    public ValueTween<T> ChangeEndValue(T end)
    {
        m_End = end;
        if (IsStarted)
            m_To = m_Relative ? ValueMath<T>.Add(m_Start, end) : end;
        return this;
    }

    protected override void Startup()
    {
        if (!m_HasFrom)
            m_Start = m_Getter();
        m_To = m_Relative ? ValueMath<T>.Add(m_Start, m_End) : m_End;
        if (ShortestAngles && m_To is Vector3 to && m_Start is Vector3 from)
        {
            var d = new Vector3(Mathf.DeltaAngle(from.X, to.X), Mathf.DeltaAngle(from.Y, to.Y), Mathf.DeltaAngle(from.Z, to.Z));
            m_To = (T)(object)(from + d);
        }
    }

    protected override void Apply(float easedProgress) => m_Setter(ValueMath<T>.Lerp(m_Start, m_To, easedProgress));
}
