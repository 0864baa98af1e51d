using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.Rewards;

/// <summary>Holds the two day-cell variants of the calendar, the ordinary day and the last day.</summary>
public class UIEventDailyItemComposite : Component
{
    public UIEventDailyItem? common, last;
}
