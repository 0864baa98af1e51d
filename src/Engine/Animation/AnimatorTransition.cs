namespace StrikeHaven.Engine;

/// <summary>
/// A way from one animation state (or from any, when <see cref="From"/> is empty) to another:
/// taken when its trigger is set, or, without a trigger, when the state's clip reaches its end.
/// </summary>
public sealed record AnimatorTransition(string From, string To, string Trigger = "")
{
    public bool FromAnyState => From.Length == 0;
    public bool OnEnd => Trigger.Length == 0;
}
