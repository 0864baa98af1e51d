/*
 * Exercises a player's inventory, shop boxes, timers, gold and stage progress against the small
 * fixture tables. Most tests get a new player from FirstPlayer, add pieces to reach a known state,
 * open a box and compare the returned cards with numbers worked out from the fixtures. Random
 * draws are made repeatable by seeding GameRandom just before opening, and time moves only when a
 * test advances the game clock. Opening a box returns cards without storing their pieces, which
 * several tests depend on when they open again and again.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Tests.App;

public class InventoryAndBoxTests
{
    /// <summary>
    /// Loads the tables before CreateFirst, which takes the default items and the shop from them.
    /// The caller owns the TestGame and has to keep it alive while it uses the player.
    /// </summary>
    static User FirstPlayer(TestGame game)
    {
        game.FixtureTables();
        var user = new User();
        user.CreateFirst();
        return user;
    }

    [Fact]
    public void AFirstPlayerOwnsAndWearsTheDefaultsAndGetsTheShopInShopOrder()
    {
        using var game = new TestGame();
        var user = FirstPlayer(game);
        var inv = user.inventory;
        Assert.Equal(new[] { ItemType.Ball, ItemType.Shoes, ItemType.Glove, ItemType.Lane }, inv.ItemSlots.Select(s => s.Type));
        Assert.Equal(new[] { 1, 2, 3, 4 }, inv.ItemSlots.Select(s => s.ItemId));
        // Sums over the four defaults: power 2 + 1 + 0 + 0 = 3, spin 1 + 0 + 2 + 0 = 3, gold 0 +
        // 0.05 + 0 + 0.1 = 0.15.
        Assert.Equal((3, 3, 0.15f), (inv.GetPower(), inv.GetSpin(), inv.GetGoldUp()), new ApproxTuple());
        // The shop row that links to the unknown box 99 adds nothing to the player's shop.
        Assert.Equal(new[] { 1, 2, 3 }, user.shop.Boxes.Select(b => b.Id));
        Assert.Equal(new[] { 1 }, user.shop.GoldProducts.Select(g => g.id));
        Assert.Equal(0, inv.GetItemCompleteLobbyCount());
        // Adding a type that already has a slot must not create a second one.
        inv.AddSlot(ItemType.Ball);
        Assert.Equal(4, inv.ItemSlots.Count);
    }

    [Fact]
    public void PiecesAreCappedAndOnlyCompleteKnownItemsCanBeEquipped()
    {
        using var game = new TestGame();
        var inv = FirstPlayer(game).inventory;
        // Item 21 is complete at 4 pieces, so the surplus of 10 is dropped.
        inv.AddItem(21, 10);
        Assert.Equal(4, inv.GetItem(21)!.Piece);
        inv.AddItem(999, 1);
        Assert.Null(inv.GetItem(999));

        // Two of three pieces: equipping is refused and the slot keeps item 1 until the third
        // piece arrives.
        inv.AddItem(20, 2);
        Assert.False(inv.EquipItem(20));
        Assert.Equal(1, inv.GetSlot(ItemType.Ball)!.ItemId);
        Assert.False(inv.EquipItem(999));
        inv.AddItem(20, 1);
        Assert.True(inv.EquipItem(20));
        Assert.Equal(20, inv.GetSlot(ItemType.Ball)!.ItemId);
        Assert.True(inv.IsEquip(20));
        Assert.False(inv.IsEquip(1));
    }

    [Fact]
    public void OwnItemsSortByCompletionThenQuality()
    {
        using var game = new TestGame();
        var inv = FirstPlayer(game).inventory;
        inv.AddItem(30, 5);   // epic, complete
        inv.AddItem(20, 3);   // rare, complete
        inv.AddItem(10, 1);   // normal, a third
        // Items 30, 20 and 1 are complete and sort by falling quality; item 10 has 1 of 3 pieces
        // and comes last despite sharing its quality with item 1.
        Assert.Equal(new[] { 30, 20, 1, 10 }, inv.GetOwnItem(ItemType.Ball).Select(i => i.Id));
        // A complete Normal comes before a half-complete Legend.
        inv.AddItem(40, 4);
        Assert.Equal(new[] { 4, 40 }, inv.GetOwnItem(ItemType.Lane).Select(i => i.Id));
    }

    [Fact]
    public void CollectQueriesSeeUnownedAndUnfinishedBoxItems()
    {
        using var game = new TestGame();
        var inv = FirstPlayer(game).inventory;
        // Item 40 is the only Legend, so the answer turns to false once its 8 pieces are there.
        Assert.True(inv.IsExistCollectItem(ItemQuality.Legend));
        inv.AddItem(40, 8);
        Assert.False(inv.IsExistCollectItem(ItemQuality.Legend));
        inv.AddItem(10, 1);
        // Gives one item per requested quality, repeats included. Item 10 is the only Normal that
        // is owned and unfinished, so asking twice names it twice.
        Assert.Equal(new[] { 10, 10 }, inv.GetItemsUnComplete(ItemQuality.Normal, ItemQuality.Normal).Select(i => i.Id));
        Assert.Equal(new[] { 10, 11 }, inv.GetItemsUnOwnAndUnCompleteInBox(ItemQuality.Normal, null).Select(r => r.Id));
        // The second argument leaves items out of the result, here item 10.
        Assert.Equal(new[] { 11 }, inv.GetItemsUnOwnAndUnCompleteInBox(ItemQuality.Normal, new[] { TableManager.Instance.GetItem(10)! }).Select(r => r.Id));
        // Without a quality, all are searched. Item 40 is missing because it is complete, and
        // items 1 to 4 because they are not box items.
        Assert.Equal(new[] { 10, 11, 20, 21, 30 }, inv.GetItemsUnOwnAndUnCompleteInBox(null).Select(r => r.Id));
    }

    [Fact]
    public void AnUnknownBoxDrawsNothing()
    {
        using var game = new TestGame();
        var user = FirstPlayer(game);
        Assert.Empty(user.shop.OpenBox(42, user, 5));
        Assert.Empty(user.shop.OpenBoxInOwn(42, user));
    }

    [Fact]
    public void TheFirstOpeningGivesOnePieceOfTheFirstUnfinishedItemOrNothing()
    {
        using var game = new TestGame();
        var user = FirstPlayer(game);
        // A new player owns no unfinished item of box 2's qualities, so there is nothing to give.
        Assert.Empty(user.shop.OpenBoxInOwn(2, user));
        // Item 21 is added before item 20 and is the one the card names, though its id is higher.
        user.inventory.AddItem(21, 2);
        user.inventory.AddItem(20, 1);
        var cards = user.shop.OpenBoxInOwn(2, user);
        var card = Assert.Single(cards);
        Assert.Equal((ItemType.Item, 21, 2, 1, ItemQuality.Rare), (card.itemType, card.id, card.oldCount, card.receiveCount, card.quality));
    }

    [Fact]
    public void ABoxWithoutOwnedWeightDrawsUnownedItemsWhileAnyIsLeft()
    {
        using var game = new TestGame();
        var user = FirstPlayer(game);
        // Box 3: Normal only, getMyItem 0, getNoItem 1: the two Normal items, each new, then pieces.
        for (int seed = 0; seed < 20; seed++)
        {
            // The outcome must hold for each seed. The inventory stays untouched between rounds,
            // which is why oldCount is 0 every time.
            GameRandom.InitState(seed);
            var cards = user.shop.OpenBox(3, user, 2);
            // Sorted first, because the order of the two draws depends on the seed.
            Assert.Equal(new[] { 10, 11 }, cards.Select(c => c.id).Order());
            Assert.All(cards, c => Assert.Equal((ItemType.Item, 0), (c.itemType, c.oldCount)));
        }
    }

    [Fact]
    public void PiecesOfAnItemCompletedInTheOpeningPayGold()
    {
        using var game = new TestGame();
        var user = FirstPlayer(game);
        // Only item 10 can be drawn: item 11 is complete, box 3 holds Normal items only.
        user.inventory.AddItem(11, 3);
        user.inventory.AddItem(10, 1);
        GameRandom.InitState(7);
        var cards = user.shop.OpenBox(3, user, 5);
        Assert.Equal(5, cards.Count);
        var pieces = cards.Where(c => c.itemType == ItemType.Item).ToList();
        // Starting from 1 of 3 pieces, two cards raise item 10 to 2 and then 3 within the opening.
        // The other three cards then pay its price of 50 in gold.
        Assert.Equal(new[] { 1, 2 }, pieces.Where(c => c.id == 10).Select(c => c.oldCount));
        Assert.All(cards.Where(c => c.itemType == ItemType.Gold), c => Assert.Equal((50, ItemQuality.Normal), (c.receiveCount, c.quality)));
        // The count kept during the opening is separate from the inventory, which still holds one
        // piece.
        Assert.Equal(1, user.inventory.GetItem(10)!.Piece);
    }

    [Fact]
    public void WhenEverythingIsCompleteEveryCardIsGold()
    {
        using var game = new TestGame();
        var user = FirstPlayer(game);
        // These are all the items box 2 can hold, and 99 is capped at each one's full count.
        foreach (var id in new[] { 20, 21, 30, 40 })
            user.inventory.AddItem(id, 99);
        var cards = user.shop.OpenBox(2, user, 5);
        Assert.Equal(5, cards.Count);
        Assert.All(cards, c => Assert.Equal(ItemType.Gold, c.itemType));
        Assert.All(cards, c => Assert.Equal(c.table!.Price, c.receiveCount));
    }

    [Fact]
    public void OwnedWeightFavoursUnfinishedItems()
    {
        using var game = new TestGame();
        var user = FirstPlayer(game);
        user.inventory.AddItem(20, 1);
        // Box 2: Rare, Epic, Legend, owned against unowned 3 : 1.
        int owned = 0, total = 4000;
        // The fixed seed makes the share the same on each run. Of 4000 draws about 3000 are
        // expected, and the accepted range is 2800 to 3200.
        GameRandom.InitState(99);
        for (int i = 0; i < total; i++)
            if (user.shop.OpenBox(2, user, 1)[0].id == 20)
                owned++;
        // The owned branch (3/4) always picks item 20; the unowned branch never does.
        Assert.InRange(owned / (double)total, 0.70, 0.80);
    }

    [Fact]
    public void TimeLeftOfBoxesAndGoldOffers()
    {
        using var game = new TestGame();
        var user = FirstPlayer(game);
        var box = user.shop.GetBox(1)!;
        Assert.Equal(TimeSpan.Zero, box.GetTimeLeft());
        // Only box 1 counts here, though the player has three boxes: the number falls to 0 once
        // that box is locked.
        Assert.Equal(1, user.shop.GetOpenBoxCount());
        Assert.True(user.shop.IsOpenFreeGold());
        box.ResetLockTime();
        // Leaves 3723 seconds of the four hours: 3600 + 120 + 3, shown as 01:02:03.
        game.Clock.Advance(TimeSpan.FromSeconds(14400 - 3723));
        Assert.Equal("01:02:03", box.GetTimeLeftString());
        Assert.Equal(0, user.shop.GetOpenBoxCount());
        game.Clock.Advance(TimeSpan.FromSeconds(3723));
        Assert.Equal("00:00:00", box.GetTimeLeftString());

        var gold = user.shop.GoldProducts[0];
        gold.ResetLockTime();
        // One second short of the hour the offer is still closed; it opens exactly when the time
        // left reaches zero.
        game.Clock.Advance(TimeSpan.FromSeconds(3599));
        Assert.False(gold.IsOpen());
        Assert.Equal("00:00:01", gold.GetTimeLeftString());
        game.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(gold.IsOpen());
    }

    [Fact]
    public void GoldNeverGoesBelowZero()
    {
        using var game = new TestGame();
        var info = new UserInfo { Gold = 300 };
        info.Gold -= 300;
        Assert.Equal(0, info.Gold);
        info.Gold = 50;
        // A negative value is ignored and the old amount stays; it is not clamped to 0.
        info.Gold = -1;
        Assert.Equal(50, info.Gold);
        info.Country = "KR";
        Assert.Equal("kr", info.Country);
    }

    [Fact]
    public void StarsAddUpToThree()
    {
        using var game = new TestGame();
        var play = new StagePlay();
        play.AddStar(7, 2);
        // 2 + 2 would be 4, but a stage holds three stars at most. The next stage to play is then
        // 8, and a record without stars starts at 1.
        play.AddStar(7, 2);
        Assert.Equal(3, play.GetStar(7));
        Assert.Equal(8, play.GetPlayStage());
        Assert.Equal(1, new StagePlay().GetPlayStage());
    }

    [Fact]
    public void StageBonusesAreClaimedOnce()
    {
        using var game = new TestGame();
        game.FixtureTables();
        var play = new StagePlay();
        // Stage 1 has no reward and stage 9 has no row, so neither offers a bonus. Stage 2 does
        // until it is received, and receiving it twice records it once.
        Assert.False(play.IsBonusReward(1));
        Assert.True(play.IsBonusReward(2));
        play.AddReceiveEventReward(2);
        play.AddReceiveEventReward(2);
        Assert.Equal(new[] { 2 }, play.receiveBonusRewards);
        Assert.False(play.IsBonusReward(2));
        Assert.False(play.IsBonusReward(9));
    }

    /// <summary>
    /// Compares the whole numbers exactly and the gold sum within 0.00001, since adding 0.05 and
    /// 0.1 as floats need not give exactly 0.15.
    /// </summary>
    sealed class ApproxTuple : IEqualityComparer<(int, int, float)>
    {
        public bool Equals((int, int, float) a, (int, int, float) b) => a.Item1 == b.Item1 && a.Item2 == b.Item2 && Math.Abs(a.Item3 - b.Item3) < 1e-5;
        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// ensures that.
        /// </summary>
        public int GetHashCode((int, int, float) obj) => 0;
    }
}
