/*
 * Keeps the player's items as piece counts, fills equipment slots with complete ones, and answers
 * what is owned, finished or still to collect. Entries hold ids, counts and notice flags, while
 * type, quality, stats and the pieces needed are read from the item table on each query. AddSlot
 * must run for a type before EquipItem can fill its slot.
 */
using System.Text.Json.Serialization;

namespace StrikeHaven.Game.App.Record;

/// <summary>The player's owned items and the four typed equipment slots.</summary>
public sealed class ItemInventory
{
    public List<ItemSlot> ItemSlots { get; set; } = new();
    public List<Item> Items { get; set; } = new();

    static TableManager Tables => TableManager.Instance;

    public void AddSlot(ItemType type)
    {
        // GetSlot returns the first slot of a type, so EquipItem could not reach a second one.
        if (GetSlot(type) != null)
        {
            Global.Log("warning already exist itemSlot: " + type);
            return;
        }
        ItemSlots.Add(new ItemSlot { Type = type });
    }

    /// <summary>Adds pieces, capped at the row's piece count; an id without a row is ignored.</summary>
    public void AddItem(int id, int piece)
    {
        var row = Tables.GetItem(id);
        if (row == null)
            return;
        var item = GetItem(id);
        if (item == null)
        {
            item = new Item { Id = id, Piece = piece };
            Items.Add(item);
        }
        else
        {
            item.Piece += piece;
        }
        // Applies to new and existing entries alike: 8 pieces plus 5 on a row of 10 make 13, cut
        // to 10.
        item.Piece = Math.Min(item.Piece, row.Piece);
    }

    /// <summary>
    /// The item's own row picks the slot, so the caller cannot choose a wrong type. False leaves
    /// the slots unchanged: no row, not complete, or no slot of that type.
    /// </summary>
    public bool EquipItem(int itemId)
    {
        var row = Tables.GetItem(itemId);
        if (row == null || !IsCanEquip(itemId))
            return false;
        var slot = GetSlot(row.Type);
        if (slot == null)
            return false;
        slot.ItemId = itemId;
        return true;
    }

    public Item? GetItem(int id) => Items.Find(i => i.Id == id);

    /// <summary>
    /// True needs the full piece count; an entry with fewer pieces is found by GetItem but gives
    /// false here.
    /// </summary>
    public bool IsExist(int id) => GetItem(id) is { } item && Tables.GetItem(id) is { } row && item.Piece >= row.Piece;

    /// <summary>
    /// Needs the exact count, unlike IsExist, and so relies on the cap that AddItem and RecordCheck
    /// put on pieces.
    /// </summary>
    public bool IsCanEquip(int itemId) => GetItem(itemId) is { } item && Tables.GetItem(itemId) is { } row && item.Piece == row.Piece;

    public bool IsEquip(int itemId) => ItemSlots.Exists(s => s.ItemId == itemId);

    public ItemSlot? GetSlot(ItemType type) => ItemSlots.Find(s => s.Type == type);

    /// <summary>The table rows of the equipped items (slots whose item has a row).</summary>
    IEnumerable<ItemTable> EquippedRows()
    {
        foreach (var s in ItemSlots)
            if (s.ItemTable is { } row)
                yield return row;
    }

    public int GetPower() => EquippedRows().Sum(r => r.Power);

    public int GetSpin() => EquippedRows().Sum(r => r.Spin);

    public float GetGoldUp() => EquippedRows().Sum(r => r.GoldUp);

    /// <summary>Owned items of a type: the most complete first, then the higher quality.</summary>
    public List<Item> GetOwnItem(ItemType slotType)
    {
        var list = new List<(Item Item, ItemTable Row)>();
        foreach (var item in Items)
            if (Tables.GetItem(item.Id) is { } row && row.Type == slotType)
                list.Add((item, row));
        list.Sort((a, b) =>
        {
            // A row that needs no pieces counts as complete, which avoids dividing by zero. The
            // float cast keeps 3 of 4 at 0.75; integer division would give 0.
            float fa = a.Row.Piece == 0 ? 1f : a.Item.Piece / (float)a.Row.Piece;
            float fb = b.Row.Piece == 0 ? 1f : b.Item.Piece / (float)b.Row.Piece;
            // Comparing b with a sorts downwards, so 0.75 comes before 0.5. List.Sort is not
            // stable: items equal in share and quality may come in any order.
            int c = fb.CompareTo(fa);
            return c != 0 ? c : b.Row.Quality.CompareTo(a.Row.Quality);
        });
        return list.ConvertAll(p => p.Item);
    }

    public List<Item> GetOwnCompleteAll() => Items.FindAll(i => IsExist(i.Id));

    /// <summary>Item rows not owned of the given types, by type then quality.</summary>
    public List<ItemTable> GetItemsUnOwn(params ItemType[] types)
    {
        // An item with an entry is left out even if it is unfinished, and an empty type list gives
        // an empty result.
        var list = Tables.GetItems().FindAll(r => Array.IndexOf(types, r.Type) >= 0 && GetItem(r.Id) == null);
        list.Sort((a, b) =>
        {
            int c = a.Type.CompareTo(b.Type);
            return c != 0 ? c : a.Quality.CompareTo(b.Quality);
        });
        return list;
    }

    /// <summary>
    /// Callers may use the row only after true; after false it can be null. An item that is not a
    /// box item gives false however few pieces it has.
    /// </summary>
    bool IsUnComplete(Item item, out ItemTable row)
    {
        row = Tables.GetItem(item.Id)!;
        return row != null && row.IsBox == YesOrNo.Yes && item.Piece < row.Piece;
    }

    public List<Item> GetItemsUnCompleteAll() => Items.FindAll(i => IsUnComplete(i, out _));

    /// <summary>Uncomplete box items of the qualities; an item comes once per matching entry.</summary>
    public List<Item> GetItemsUnComplete(params ItemQuality[] qualties)
    {
        var result = new List<Item>();
        foreach (var item in Items)
        {
            if (!IsUnComplete(item, out var row))
                continue;
            foreach (var q in qualties)
                if (row.Quality == q)
                    result.Add(item);
        }
        return result;
    }

    bool IsUnOwnOrUnComplete(ItemTable row)
    {
        var item = GetItem(row.Id);
        return item == null || item.Piece < row.Piece;
    }

    /// <summary>
    /// Matches by id, not by reference; a null list excludes nothing.
    /// </summary>
    static bool IsExcepted(ItemTable row, IReadOnlyList<ItemTable>? exceptItems)
    {
        if (exceptItems == null)
            return false;
        foreach (var e in exceptItems)
            if (e.Id == row.Id)
                return true;
        return false;
    }

    public List<ItemTable> GetItemsUnOwnAndUnCompleteInBox(ItemQuality quality, IReadOnlyList<ItemTable>? exceptItems) =>
        Tables.GetItems().FindAll(r => r.IsBox == YesOrNo.Yes && r.Quality == quality && IsUnOwnOrUnComplete(r) && !IsExcepted(r, exceptItems));

    public List<ItemTable> GetItemsUnOwnAndUnCompleteInBox(IReadOnlyList<ItemTable>? exceptItems) =>
        Tables.GetItems().FindAll(r => r.IsBox == YesOrNo.Yes && IsUnOwnOrUnComplete(r) && !IsExcepted(r, exceptItems));

    public bool IsItemsUnOwnAndUnCompleteInBox() =>
        Tables.GetItems().Exists(r => r.IsBox == YesOrNo.Yes && IsUnOwnOrUnComplete(r));

    /// <summary>
    /// One unfinished item settles it as true. Otherwise the complete ones are counted against the
    /// box rows of that quality: 5 of 6 gives true, 6 of 6 false. The count relies on one entry per
    /// id, which AddItem keeps.
    /// </summary>
    public bool IsExistCollectItem(ItemQuality quality)
    {
        int owned = 0;
        foreach (var item in Items)
        {
            if (Tables.GetItem(item.Id) is not { } row || row.IsBox != YesOrNo.Yes || row.Quality != quality)
                continue;
            if (item.Piece < row.Piece)
                return true;
            owned++;
        }
        return owned < Tables.GetItemsInBox(quality).Count;
    }

    public int GetItemCompleteLobbyCount() => Items.Count(i => !i.isNoticeLobby && IsExist(i.Id));

    /// <summary>
    /// IsExist runs first and is false without a row, so the lookup after it can be read without a
    /// null test.
    /// </summary>
    public int GetItemCompleteCount(ItemType type) =>
        Items.Count(i => !i.isNoticeEquip && IsExist(i.Id) && Tables.GetItem(i.Id)!.Type == type);

    /// <summary>One equipment slot and the id of the item in it (-1 when empty).</summary>
    public sealed class ItemSlot
    {
        /// <summary>
        /// Saved by name, so reordering the enum keeps old records readable but renaming a member
        /// does not.
        /// </summary>
        [JsonConverter(typeof(JsonStringEnumConverter<ItemType>))]
        public ItemType Type { get; set; }

        public int ItemId { get; set; } = -1;

        [JsonIgnore]
        public ItemTable? ItemTable => ItemId < 0 ? null : TableManager.Instance.GetItem(ItemId);
    }
}
