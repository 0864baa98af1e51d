/*
 * Checks that a purchase or claim reaches the save file without a separate save call from the
 * test. Each test drives a screen, either through ShopGame or a plain booted game, and then
 * compares the live user with the record that Saved reads from disk. Gold is set to the price plus
 * a small remainder, so the expected balance is known whatever the tables hold.
 */
using UIBoxOpen = StrikeHaven.Game.Meta.Equipment.UIBoxOpen;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Game.Tests.Shop;

namespace StrikeHaven.Game.Tests.Faults;

/// <summary>What a purchase or a claim changes is on disk at once, read back from the save file.</summary>
public class PurchaseSavedTests
{
    /// <summary>
    /// Builds a new User from the file on every call, so a result shows the disk at that moment and
    /// not the live user.
    /// </summary>
    static User Saved() => UserSaveFile.FromText(File.ReadAllText(UserSaveFile.GetLocalFileName()), out _);

    [Theory]
    [InlineData("Gold")]
    [InlineData("GoldSale")]
    [InlineData("X5Buy")]
    public void Gold_paid_for_a_box_is_saved_before_the_box_opens(string button)
    {
        var s = new ShopGame();
        var box = s.User.shop.Boxes[1];
        s.Shop.OnBoxClick(box.Id);
        s.Game.Host.Step(2);
        var dialog = Assert.IsType<UIShopCheckBox>(s.Views.GetFrontView());
        var table = dialog.m_ItemBox!.BoxTable!;
        // Each button charges its own field of the box table; an unlisted name would be priced as
        // X5Buy.
        int price = button == "Gold" ? table.count : button == "GoldSale" ? table.adCount : table.x5Count;
        // The 40 left over tells a correct charge from gold simply being set to zero.
        s.User.info.Gold = price + 40;
        s.Game.Click(dialog, button);
        Assert.Single(s.BoxOpen!.Opened);
        Assert.Equal(40, Saved().info.Gold);
    }

    [Fact]
    public void A_real_box_opening_saves_every_piece_it_grants()
    {
        var game = new GameFixture().BootToLobby();
        var user = AppManager.Instance.User;
        user.history.openBoxCount = 1;
        var box = game.Views.PushView<UIBoxOpen>(new Dictionary<string, object?> { [UIBoxOpen.BoxIdKey] = user.shop.Boxes[0].Id })!;
        var saved = Saved();
        Assert.Equal(2, saved.history.openBoxCount);
        foreach (var item in user.inventory.Items)
            Assert.Equal(item.Piece, saved.inventory.GetItem(item.Id)?.Piece ?? -1);
        Assert.Equal(user.info.Gold, saved.info.Gold);
        Assert.NotEmpty(box.PickedItems);
    }

    [Fact]
    public void A_day_sale_piece_bought_is_saved_with_its_gold()
    {
        var s = new ShopGame();
        s.User.history.openBoxCount = 1;
        s.Views.RemoveAll();
        // Leaving the shop tab and coming back shows the shop again with the changed box count,
        // before the day sale is read.
        s.Game.Click(s.Views.Bottom!, "Tab1");
        s.Game.Click(s.Views.Bottom!, "Tab0");
        s.Game.Host.RunSeconds(0.3f);
        var sale = s.Shop.daySale!;
        var offer = s.User.eventDaySale.saleItems[0];
        var table = offer.GetItemTable()!;
        s.User.info.Gold = table.Price + 7;
        // Read before the purchase, which must add exactly one piece.
        int own = offer.GetOwnPiece(s.User);
        sale.OnClick(offer.id, default);
        var dialog = Assert.IsType<UIMessageBoxDaySale>(s.Views.GetFrontView());
        dialog.OnOKClick();
        var saved = Saved();
        Assert.Equal(7, saved.info.Gold);
        Assert.Equal(own + 1, saved.inventory.GetItem(table.Id)!.Piece);
    }
}
