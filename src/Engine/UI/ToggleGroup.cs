namespace StrikeHaven.Engine;

/// <summary>Keeps at most one of its toggles on; unless it allows switching off, exactly one once any is on.</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> m_Toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => m_Toggles;

    internal void Register(Toggle t)
    {
        if (!m_Toggles.Contains(t))
            m_Toggles.Add(t);
    }

    internal void Unregister(Toggle t) => m_Toggles.Remove(t);

    internal int CountOn()
    {
        int n = 0;
        foreach (var t in m_Toggles)
            if (t.IsOn)
                n++;
        return n;
    }

    public bool AnyTogglesOn() => CountOn() > 0;

    public Toggle? ActiveToggle()
    {
        foreach (var t in m_Toggles)
            if (t.IsOn)
                return t;
        return null;
    }

    /// <summary>Switches every other toggle off (each of those raises its own event when asked to).</summary>
    internal void NotifyToggleOn(Toggle on, bool sendCallback)
    {
        foreach (var t in m_Toggles.ToArray())
        {
            if (t == on || !t.IsOn)
                continue;
            bool allow = AllowSwitchOff;
            AllowSwitchOff = true;
            try
            {
                if (sendCallback)
                    t.IsOn = false;
                else
                    t.SetIsOnWithoutNotify(false);
            }
            finally
            {
                AllowSwitchOff = allow;
            }
        }
    }

    /// <summary>Switches every toggle off, whatever the group allows.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (var t in m_Toggles.ToArray())
            {
                if (sendCallback)
                    t.IsOn = false;
                else
                    t.SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }
}
