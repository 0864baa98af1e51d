using StrikeHaven.Engine;

namespace StrikeHaven.Game.App.Record;

/// <summary>The player record: everything the game remembers, saved as one enciphered JSON text.</summary>
public sealed class User
{
    public string uniqueId { get; set; } = "";
    public UserInfo info { get; set; } = new();
    public ItemInventory inventory { get; set; } = new();
    public Shop shop { get; set; } = new();
    public Tutorial tutorial { get; set; } = new();
    public Option option { get; set; } = new();
    public History history { get; set; } = new();
    public EventDaily eventDaily { get; set; } = new();
    public EventPin100 eventPin100 { get; set; } = new();
    public EventHotDeal eventHotDeal { get; set; } = new();
    public EventDaySale eventDaySale { get; set; } = new();
    public EventDayMulti eventDayMulti { get; set; } = new();
    public EventPush eventPush { get; set; } = new();
    public StagePlay stagePlay { get; set; } = new();
    public PluginInfo pluginInfo { get; set; } = new();
    public MoreGames moreGames { get; set; } = new();

    /// <summary>Fills a bare record as a new player: gold, play points, slots, default items, shop entries.</summary>
    public void CreateFirst()
    {
        var tables = TableManager.Instance;
        uniqueId = UtilDevice.GetUniqueId();
        info.UserName = UtilGen.Name();
        info.Gold = (long)tables.GetCommon(CommonId.CreateUserGold);
        info.Level = 1;
        info.Country = "world";
        stagePlay.playPoint = (int)tables.GetCommon(CommonId.CreateStagePlayPoint);

        inventory.AddSlot(ItemType.Ball);
        inventory.AddSlot(ItemType.Shoes);
        inventory.AddSlot(ItemType.Glove);
        inventory.AddSlot(ItemType.Lane);
        foreach (var row in tables.GetItems())
        {
            if (row.Default != YesOrNo.Yes)
                continue;
            inventory.AddItem(row.Id, row.Piece);
            inventory.EquipItem(row.Id);
        }
        foreach (var item in inventory.Items)
        {
            if (!inventory.IsExist(item.Id))
                continue;
            item.isNoticeEquip = true;
            item.isNoticeLobby = true;
        }
        // The tutorial's first box draws a piece of the first unfinished owned item: holding this one a
        // piece short means that box always completes the item the tutorial then asks to equip.
        int nearly = (int)tables.GetCommon(CommonId.CreateUserItem);
        if (tables.GetItem(nearly) is { Piece: > 1 } nearlyRow && inventory.GetItem(nearly) == null)
            inventory.AddItem(nearly, nearlyRow.Piece - 1);

        foreach (var row in tables.GetShops())
        {
            if (row.Type == ItemType.Box && tables.GetItemBox(row.Link_Id) != null)
                shop.Boxes.Add(new ItemBox { Id = row.Link_Id });
            else if (row.Type == ItemType.GoldProduct && tables.GetGoldProduct(row.Link_Id) != null)
                shop.GoldProducts.Add(new GoldProduct { id = row.Link_Id });
        }

        history.appFirstStartTime = WallClock.Now;
        history.multi.averageScore = 40;
        history.AddOwnPackage(1);
        history.AddOwnPackage(2);
    }

    /// <summary>
    /// Converts the stage progress of the older format into stars. True when the record changed
    /// and must be saved.
    /// </summary>
    public bool CreateBySaveData()
    {
        if (stagePlay.playStage <= 0)
            return false;
        for (int s = 1; s < stagePlay.playStage; s++)
            stagePlay.AddStar(s, 1);
        stagePlay.playStage = -1;
        return true;
    }

    /// <summary>A record that the game can be played with: it has its equipment slots.</summary>
    public bool IsPlayable() => inventory.ItemSlots.Count > 0;
}
