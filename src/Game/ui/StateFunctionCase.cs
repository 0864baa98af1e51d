namespace StrikeHaven.Game.UI;

/// <summary>The begin, update and end callbacks of one state of a <see cref="StateFunction"/>.</summary>
public sealed class StateFunctionCase
{
    public StateFunctionCase(Action? begin = null, Action? update = null, Action? end = null)
    {
        this.begin = begin;
        this.update = update;
        this.end = end;
    }

    public Action? begin { get; }
    public Action? update { get; }
    public Action? end { get; }
}
