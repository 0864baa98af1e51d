/*
 * Runs the section checks in a fixed order and returns the first message found; null comes out
 * when they all pass. JSON can put null into a property declared non-nullable, so objects and
 * lists are tested before they are read. Ids are looked up in the game's tables, which must be
 * loaded by then. Pieces and stars over their maximum are lowered in place, so even a record
 * refused by a later check may have been changed.
 */
namespace StrikeHaven.Game.App.Record;

/// <summary>
/// Checks a parsed record as a whole before it becomes the player's. Values the setters would
/// cap are capped the same way; anything else out of place makes the record unusable, so a
/// crafted or damaged file can neither crash start-up nor run away with memory.
/// </summary>
public static class RecordCheck
{
    static readonly ItemType[] s_SlotTypes = { ItemType.Ball, ItemType.Shoes, ItemType.Glove, ItemType.Lane };

    /// <summary>Null when the record can be played; otherwise what is wrong with it.</summary>
    public static string? Problem(User? user)
    {
        if (user == null)
            return "no record";
        // The checks below read these sections without testing them again, so a new section they
        // use must be added here.
        if (user.uniqueId == null || user.info == null || user.inventory == null || user.shop == null || user.tutorial == null
            || user.option == null || user.history == null || user.eventDaily == null || user.eventPin100 == null
            || user.eventHotDeal == null || user.eventDaySale == null || user.eventDayMulti == null || user.eventPush == null
            || user.stagePlay == null || user.pluginInfo == null || user.moreGames == null)
            return "a section is missing";
        return Info(user.info) ?? Inventory(user.inventory) ?? Shop(user.shop) ?? Progress(user) ?? Events(user);
    }

    static string? Info(UserInfo info)
    {
        if (info.UserName == null || info.Image == null || info.Country == null)
            return "a profile text is missing";
        if (TableManager.Instance.GetLevel(info.Level) == null)
            return "level " + info.Level + " is not in the level table";
        if (info.Exp < 0)
            return "negative experience";
        return null;
    }

    static string? Inventory(ItemInventory inventory)
    {
        if (inventory.ItemSlots == null || inventory.Items == null)
            return "the inventory is missing a list";
        // One to four slots pass; User.IsPlayable likewise asks for at least one.
        if (inventory.ItemSlots.Count == 0)
            return "the record has no equipment slots";
        var tables = TableManager.Instance;
        var seen = new HashSet<ItemType>();
        foreach (var slot in inventory.ItemSlots)
        {
            // The null test comes first so that slot.Type can be read. Add returns false for a
            // type already seen, which refuses a repeated slot.
            if (slot == null || Array.IndexOf(s_SlotTypes, slot.Type) < 0 || !seen.Add(slot.Type))
                return "an equipment slot is not one of the four";
            // An empty slot holds -1. For an id without a row the left side is null, which equals
            // no type, so that slot is refused too.
            if (slot.ItemId != -1 && tables.GetItem(slot.ItemId)?.Type != slot.Type)
                return "a slot holds item " + slot.ItemId + ", which does not fit it";
        }
        foreach (var item in inventory.Items)
        {
            if (item == null)
                return "an empty item entry";
            var row = tables.GetItem(item.Id);
            if (row == null)
                return "item " + item.Id + " is not in the item table";
            if (item.Piece < 0)
                return "negative pieces of item " + item.Id;
            // Adding pieces never goes past the row's count.
            item.Piece = Math.Min(item.Piece, row.Piece);
        }
        return null;
    }

    static string? Shop(Shop shop)
    {
        if (shop.Boxes == null || shop.GoldProducts == null)
            return "the shop is missing a list";
        var tables = TableManager.Instance;
        foreach (var box in shop.Boxes)
            if (box == null || tables.GetItemBox(box.Id) == null || box.adShowCount < 0)
                return "a shop box does not exist";
        foreach (var product in shop.GoldProducts)
            if (product == null || tables.GetGoldProduct(product.id) == null)
                return "a gold product does not exist";
        return null;
    }

    static string? Progress(User user)
    {
        // The JSON reader can turn a number into an enum value that has no member, so being parsed
        // does not prove the step exists.
        if (!Enum.IsDefined(user.tutorial.curState))
            return "tutorial step " + (int)user.tutorial.curState + " does not exist";
        if (!Enum.IsDefined(user.option.spinType))
            return "spin type " + (int)user.option.spinType + " does not exist";

        var history = user.history;
        if (history.multi == null || history.stage == null || history.packages == null || history.noticeMulties == null)
            return "the history is missing a part";
        var m = history.multi;
        if (history.openBoxCount < 0 || m.win < 0 || m.winStreak < 0 || m.lose < 0 || m.draw < 0 || m.rewardTotal < 0
            || m.strikeCount < 0 || m.spareCount < 0 || m.averageScore < 0 || history.stage.strikeCount < 0 || history.stage.spareCount < 0)
            return "a negative count in the history";

        var play = user.stagePlay;
        if (play.AchieveGoal == null || play.receiveBonusRewards == null)
            return "the stage progress is missing a list";
        // Becomes the highest stage id, the upper bound for progress, stars and bonuses. With 50
        // as the last, progress 51 passes and CreateBySaveData gives stages 1 to 50 a star each;
        // 52 is refused. The bound also limits how many entries that loop can add.
        int lastStage = 0;
        foreach (var row in TableManager.Instance.GetStages())
            lastStage = Math.Max(lastStage, row.id);
        // Only stages that exist, and the old progress number at most one past the last of them:
        // it is turned into one star per stage below it.
        if (play.playStage > lastStage + 1)
            return "stage progress " + play.playStage + " is past the last stage";
        if (play.playPoint < 0)
            return "negative play points";
        foreach (var (id, goal) in play.AchieveGoal)
        {
            if (id < 1 || id > lastStage || goal == null || goal.star < 0)
                return "stars of stage " + id + " do not fit";
            // Goal is a class, so this changes the record's own entry without touching the
            // dictionary being walked: 5 stars become 3.
            goal.star = Math.Min(goal.star, StagePlay.StarMax);
        }
        foreach (var id in play.receiveBonusRewards)
            if (id < 1 || id > lastStage)
                return "a claimed bonus of stage " + id + " does not exist";
        return null;
    }

    static string? Events(User user)
    {
        // The saved key must still have a row in the daily reward table.
        if (user.eventDaily.ReceiveCount < 0 || TableManager.Instance.GetEventDaily(user.eventDaily.RewardKey) == null)
            return "the daily reward does not fit";
        var pin100 = user.eventPin100;
        // Contains looks for a null entry in the list; the null test before it must stay first.
        if (pin100.goals == null || pin100.goals.Contains(null!) || pin100.adShowCount < 0)
            return "the 100-pin event does not fit";
        var hotDeal = user.eventHotDeal;
        if (!Enum.IsDefined(hotDeal.state) || hotDeal.getItemCount < 0)
            return "the hot deal does not fit";
        var sale = user.eventDaySale;
        // The state is checked for the same reason as the tutorial step, and a null sale item
        // refuses the record.
        if (!Enum.IsDefined(sale.state) || sale.saleItems == null || sale.saleItems.Contains(null!))
            return "the day sale does not fit";
        if (user.eventDayMulti.win < 0 || user.eventDayMulti.lose < 0)
            return "a negative count in the versus day";
        return null;
    }
}
