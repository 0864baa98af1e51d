using System.Text.Json.Serialization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Events;

/// <summary>The shop's hot deal: a locked phase, then an open phase offering pieces of an item or a box.</summary>
public sealed class EventHotDeal
{
    public enum State
    {
        Lock = 0,
        Open = 1,
    }

    public DateTime lockTime { get; set; } = WallClock.Now;
    public DateTime openTime { get; set; } = WallClock.Now;

    [JsonConverter(typeof(JsonStringEnumConverter<State>))]
    public State state { get; set; } = State.Lock;

    /// <summary>The item offered; -1 offers a box instead.</summary>
    public int getItemId { get; set; } = -1;

    public int getItemCount { get; set; }

    public State GetState() => state;

    public TimeSpan GetLeftOpenTime() =>
        TimeSpan.FromSeconds(TableManager.Instance.GetCommon(CommonId.HotDealOpenTime)) - (WallClock.Now - lockTime);

    public TimeSpan GetLeftEndTime() =>
        TimeSpan.FromSeconds(TableManager.Instance.GetCommon(CommonId.HotDealMaintainTime)) - (WallClock.Now - openTime);

    public string GetLeftTimeEndTimeString()
    {
        var left = GetLeftEndTime();
        return UtilTime.ToHms(left < TimeSpan.Zero ? TimeSpan.Zero : left);
    }

    /// <summary>The deal was taken: a new locked phase starts now.</summary>
    public void Reset()
    {
        lockTime = WallClock.Now;
        state = State.Lock;
    }

    /// <summary>Moves the phases on; runs every frame.</summary>
    public void Update(User user)
    {
        if (state == State.Open)
        {
            if (GetLeftEndTime() <= TimeSpan.Zero)
            {
                lockTime = WallClock.Now;
                state = State.Lock;
            }
            return;
        }
        if (GetLeftOpenTime() > TimeSpan.Zero)
            return;
        state = State.Open;
        openTime = WallClock.Now;
        var items = user.inventory.GetItemsUnComplete(ItemQuality.Rare, ItemQuality.Epic, ItemQuality.Legend);
        if (items.Count == 0)
        {
            getItemId = -1;
            return;
        }
        var pick = items[GameRandom.Range(0, items.Count)];
        getItemId = pick.Id;
        int missing = (pick.ItemTable?.Piece ?? pick.Piece) - pick.Piece;
        getItemCount = missing <= 1 ? 1 : missing == 2 ? GameRandom.Range(1, 3) : GameRandom.Range(1, 4);
    }
}
