/*
 * Holds a state machine's data, while the Animator keeps the playing state and time. State names
 * are the keys that link transitions and the default to states, so AddState refuses a duplicate
 * through Find.
 */
namespace StrikeHaven.Engine;

/// <summary>The states and transitions an <see cref="Animator"/> plays; the first state added is the default.</summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> m_States = new();
    readonly List<AnimatorTransition> m_Transitions = new();

    public IReadOnlyList<AnimatorState> States => m_States;
    public IReadOnlyList<AnimatorTransition> Transitions => m_Transitions;
    public string DefaultState { get; set; } = "";

    public AnimatorController AddState(AnimatorState state)
    {
        if (Find(state.Name) != null)
            throw new ArgumentException($"The animation state '{state.Name}' exists already.");
        m_States.Add(state);
        if (DefaultState.Length == 0)
            DefaultState = state.Name;
        return this;
    }

    public AnimatorController AddState(string name, AnimationClip? clip = null, float speed = 1f) => AddState(new AnimatorState(name, clip, speed));

    /// <summary>
    /// Names are not checked here, so states may be added later; the Animator skips a transition
    /// whose target Find cannot resolve. It scans in the order added, so the first match wins.
    /// </summary>
    public AnimatorController AddTransition(string from, string to, string trigger = "")
    {
        m_Transitions.Add(new AnimatorTransition(from, to, trigger));
        return this;
    }

    public AnimatorState? Find(string name)
    {
        foreach (var s in m_States)
            if (s.Name == name)
                return s;
        return null;
    }
}
