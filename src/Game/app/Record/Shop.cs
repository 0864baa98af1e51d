using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Record;

/// <summary>The player's shop: timed boxes and gold offers, and the draw of a box's pieces.</summary>
public sealed class Shop
{
    public List<ItemBox> Boxes { get; set; } = new();
    public List<GoldProduct> GoldProducts { get; set; } = new();

    public ItemBox? GetBox(int id) => Boxes.Find(b => b.Id == id);

    public GoldProduct? GetGoldProduct(int id) => GoldProducts.Find(g => g.id == id);

    public List<GoldProduct> GetGoldProducts() => GoldProducts;

    public int GetOpenBoxCount() =>
        Boxes.Count(b => b.BoxTable is { priceType: PriceType.Ads } && b.GetTimeLeft() == TimeSpan.Zero);

    public bool IsOpenFreeGold() => GoldProducts.Count > 0 && GoldProducts[0].IsOpen();

    /// <summary>
    /// Draws <paramref name="total"/> cards from a box without changing the record. Owned unfinished
    /// items and unowned items are weighed by the box row; a piece of a complete item pays its price
    /// in gold. Empty when the player has no such box or the box's qualities hold no box item.
    /// </summary>
    public List<PickItem> OpenBox(int id, User user, int total)
    {
        var result = new List<PickItem>();
        var own = new List<OwnItem>();
        foreach (var item in user.inventory.Items)
            if (item.ItemTable is { IsBox: YesOrNo.Yes } row)
                own.Add(new OwnItem(row, item.Piece));

        var box = GetBox(id);
        var boxRow = box?.BoxTable;
        if (box == null || boxRow == null)
            return result;
        var qualities = boxRow.GetQualities();
        var inBox = TableManager.Instance.GetItemsInBox(qualities);
        if (inBox.Count == 0)
        {
            Global.LogError("box " + id + " holds no box item of its qualities");
            return result;
        }

        for (int n = 0; n < total; n++)
        {
            var ownCandidates = own.FindAll(o => o.curPiece < o.table.Piece && qualities.Contains(o.table.Quality));
            var unowned = inBox.FindAll(r => !own.Exists(o => o.table.Id == r.Id));
            float r = GameRandom.Range(0f, boxRow.getMyItem + boxRow.getNoItem);
            ItemTable pick;
            if (r <= boxRow.getMyItem)
            {
                if (ownCandidates.Count > 0)
                    pick = ownCandidates[GameRandom.Range(0, ownCandidates.Count)].table;
                else
                    pick = unowned.Count > 0 ? unowned[GameRandom.Range(0, unowned.Count)] : inBox[GameRandom.Range(0, inBox.Count)];
            }
            else
            {
                if (unowned.Count > 0)
                    pick = unowned[GameRandom.Range(0, unowned.Count)];
                else if (ownCandidates.Count > 0)
                    pick = ownCandidates[GameRandom.Range(0, ownCandidates.Count)].table;
                else
                    pick = inBox[GameRandom.Range(0, inBox.Count)];
            }

            var card = new PickItem
            {
                itemType = ItemType.Item,
                id = pick.Id,
                table = pick,
                quality = pick.Quality,
                receiveCount = 1,
            };
            result.Add(card);

            var entry = own.Find(o => o.table.Id == pick.Id);
            if (entry == null)
            {
                own.Add(new OwnItem(pick, 1));
            }
            else if (entry.curPiece >= entry.table.Piece)
            {
                card.itemType = ItemType.Gold;
                card.receiveCount = pick.Price;
                card.quality = ItemQuality.Normal;
            }
            else
            {
                card.oldCount = entry.curPiece;
                entry.curPiece++;
            }
        }
        return result;
    }

    /// <summary>The very first opening's single card: a piece of the first unfinished box item.</summary>
    public List<PickItem> OpenBoxInOwn(int id, User user)
    {
        var result = new List<PickItem>();
        if (GetBox(id) == null)
            return result;
        var unComplete = user.inventory.GetItemsUnCompleteAll();
        if (unComplete.Count == 0)
            return result;
        var item = unComplete[0];
        var row = item.ItemTable!;
        result.Add(new PickItem
        {
            itemType = ItemType.Item,
            id = item.Id,
            table = row,
            quality = row.Quality,
            oldCount = item.Piece,
            receiveCount = 1,
        });
        return result;
    }

    /// <summary>One card of a box opening: a piece, or gold for a piece of a complete item.</summary>
    public sealed class PickItem
    {
        public ItemType itemType { get; set; }
        public ItemQuality quality { get; set; }
        public ItemTable? table { get; set; }
        public int id { get; set; }
        public int oldCount { get; set; }
        public int receiveCount { get; set; }
    }

    /// <summary>A working entry of a draw: an item's row and its pieces so far.</summary>
    public sealed class OwnItem
    {
        public OwnItem(ItemTable table, int curPiece)
        {
            this.table = table;
            this.curPiece = curPiece;
        }

        public ItemTable table { get; }
        public int curPiece { get; set; }
    }
}
