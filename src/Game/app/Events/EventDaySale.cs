/*
 * Runs the sale as a two-state cycle driven by Update. In ChangeItem, Update draws a new list,
 * raises isChanged and goes to Idle; in Idle it only watches the clock and calls Reset when the
 * period has run out. Reset restarts the period and asks for a draw, which the next Update call
 * makes.
 */
using System.Text.Json.Serialization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Events;

/// <summary>The day sale: up to four items sold piece by piece for gold, drawn anew each period.</summary>
public sealed class EventDaySale
{
    public const int SlotMax = 4;

    public enum State
    {
        Idle = 0,
        ChangeItem = 1,
    }

    /// <summary>
    /// A new sale starts in this state, so its first Update fills the empty list.
    /// </summary>
    public State state { get; set; } = State.ChangeItem;
    public List<DaySaleItem> saleItems { get; set; } = new();
    public DateTime changeTime { get; set; } = WallClock.Now;

    /// <summary>Set when the items were drawn anew; the panel clears it after refreshing.</summary>
    [JsonIgnore]
    public bool isChanged { get; set; }

    public void Reset()
    {
        changeTime = WallClock.Now;
        state = State.ChangeItem;
    }

    public TimeSpan GetTimeLeft()
    {
        var period = TimeSpan.FromSeconds(Math.Truncate(TableManager.Instance.GetCommon(CommonId.DaySaleOpenTime)));
        var left = period - (WallClock.Now - changeTime);
        // Update tests for exactly zero, so without this floor a late call would see a negative
        // value and never reset.
        return left < TimeSpan.Zero ? TimeSpan.Zero : left;
    }

    public string GetTimeLeftString() => UtilTime.ToHms(GetTimeLeft());

    public DaySaleItem? GetItem(int id) => saleItems.Find(s => s.id == id);

    /// <summary>Moves the sale on; runs every frame while the panel is shown.</summary>
    public void Update(User user)
    {
        if (state == State.Idle)
        {
            if (GetTimeLeft() == TimeSpan.Zero)
                Reset();
            return;
        }
        saleItems.Clear();
        var tables = TableManager.Instance;
        float w0 = tables.GetCommon(CommonId.DaySaleDiceNormal);
        float w1 = tables.GetCommon(CommonId.DaySaleDiceRare);
        float w2 = tables.GetCommon(CommonId.DaySaleDiceEpic);
        float w3 = tables.GetCommon(CommonId.DaySaleDiceLegend);
        float sum = w0 + w1 + w2 + w3;
        var chosen = new List<ItemTable>();
        var quality = ItemQuality.Normal;
        for (int n = 0; n < SlotMax; n++)
        {
            float r = GameRandom.Range(0f, sum);
            // Each weight owns a stretch of 0 to sum: with weights 70, 20, 8 and 2, a roll of 85
            // passes 70 but not 90 and gives Rare.
            if (r <= w0) quality = ItemQuality.Normal;
            else if (r <= w0 + w1) quality = ItemQuality.Rare;
            else if (r <= w0 + w1 + w2) quality = ItemQuality.Epic;
            else if (r <= sum) quality = ItemQuality.Legend;

            var candidates = user.inventory.GetItemsUnOwnAndUnCompleteInBox(quality, chosen);
            // With no candidate of the rolled quality, the slot tries the lookup that takes no
            // quality; if that is empty too, the slot is skipped and the sale has fewer than four
            // items.
            if (candidates.Count == 0)
                candidates = user.inventory.GetItemsUnOwnAndUnCompleteInBox(chosen);
            if (candidates.Count == 0)
                continue;
            var pick = candidates[GameRandom.Range(0, candidates.Count)];
            saleItems.Add(new DaySaleItem { id = pick.Id });
            chosen.Add(pick);
        }
        isChanged = true;
        state = State.Idle;
    }

    /// <summary>One item on sale.</summary>
    public sealed class DaySaleItem
    {
        public int id { get; set; }

        public ItemTable? GetItemTable() => TableManager.Instance.GetItem(id);

        /// <summary>Pieces of the item that the player holds, 0 when not owned.</summary>
        public int GetOwnPiece(User user) => user.inventory.GetItem(id)?.Piece ?? 0;
    }
}
