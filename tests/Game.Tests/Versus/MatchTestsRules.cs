/*
 * Checks which bowling cards a versus game accepts and how the room list chooses and guards its
 * rooms. Card cases are short strings that Parse turns into card JSON, so they enter through
 * BowlingScore.FromJson before MultiSafe judges or rebuilds them. The room cases boot to the lobby
 * first, then set gold and level on the user held by AppManager, which the list reads.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Game.Tests.Versus;

[Collection(MatchCollection.Name)]
public class MatchTestsRules
{
    static BowlingScore? Parse(string frames)
    {
        // "7,3|10|..." : frames separated by '|', rolls by ','; up to five frames.
        var parts = frames.Split('|');
        // An empty part becomes a frame without rolls, because int.Parse would throw on it:
        // "7,3|10|" gives [7,3], [10] and [].
        var json = Forger.CardJson(0, parts.Select(p => p.Length == 0 ? Array.Empty<int>() : p.Split(',').Select(int.Parse).ToArray()).ToArray());
        return BowlingScore.FromJson(json);
    }

    [Theory]
    [InlineData("7,3|10|0,0|5,4|10,10,10", true)]
    [InlineData("7,3|10|", true)]
    [InlineData("9,5", false)]            // more pins than the rack
    [InlineData("10,0", false)]           // a ball after a strike in an early frame
    [InlineData("7|3", false)]            // a frame begun before the one before it ended
    [InlineData("11", false)]
    [InlineData("-1", false)]
    [InlineData("1,1|1,1|1,1|1,1|5,5,10", true)]
    [InlineData("1,1|1,1|1,1|1,1|5,4,1", false)]  // no third ball without a strike or spare
    [InlineData("1,1|1,1|1,1|1,1|10,5,6", false)] // after a strike, the second and third share a rack
    [InlineData("1,1|1,1|1,1|1,1|10,10,7", true)]
    [InlineData("1,1|1,1|1,1|1,1|7,5", false)]
    public void Only_five_frames_of_legal_rolls_in_order_make_a_card(string frames, bool legal) =>
        Assert.Equal(legal, MultiSafe.LegalRolls(Parse(frames)) != null);

    [Fact]
    public void A_card_rebuilt_from_its_rolls_keeps_our_totals_whatever_it_claimed()
    {
        // The strike scores 10+7+3, the spare 10+5 and the last roll 5, so 40 replaces the claimed
        // 300. As a next card after none it is refused, since it brings four rolls at once.
        var card = BowlingScore.FromJson(Forger.CardJson(300, new[] { 10 }, new[] { 7, 3 }, new[] { 5 }))!;
        var rebuilt = MultiSafe.Rebuild(MultiSafe.LegalRolls(card)!);
        Assert.Equal(20 + 15 + 5, rebuilt.TotalScore);
        Assert.Null(MultiSafe.AcceptNextCard(card.ToJson(), null, 3));
    }

    /// <summary>
    /// Gold and level both limit the index: at level 6, 300 gold reaches room 1 but 299 stays at 0,
    /// and with 5000 gold level 14 stops at 2.
    /// </summary>
    [Theory]
    [InlineData(100, 3, 0)]
    [InlineData(300, 6, 1)]
    [InlineData(299, 6, 0)]
    [InlineData(5000, 15, 3)]
    [InlineData(5000, 14, 2)]
    [InlineData(0, 1, 0)]
    public void The_room_list_opens_on_the_last_room_the_player_can_enter_and_afford(long gold, int level, int index)
    {
        new GameFixture().BootToLobby();
        var user = AppManager.Instance.User;
        user.info.Gold = gold;
        user.info.Level = level;
        var cells = TableManager.Instance.GetMulties(MultiType.Normal, YesOrNo.Yes).Select(r => new UIMultiRoomCellData { MultiTable = r }).ToList();
        Assert.Equal(index, UIMultiRooms.InitialIndex(cells, user));
    }

    [Fact]
    public void The_lobby_versus_button_opens_the_room_list_and_a_locked_room_answers_with_the_level_box()
    {
        var game = new GameFixture().BootToLobby();
        var user = AppManager.Instance.User;
        user.info.Level = 5;
        user.info.Gold = 5000;
        game.Click(game.Views.GetRegistered<UILobby>()!, "Versus", 40);
        var rooms = Assert.IsType<UIMultiRooms>(game.Views.GetFrontView());
        game.Host.RunSeconds(1f);
        Assert.Equal(UIMultiRooms.InitialIndex(rooms.m_CellDatas, user), rooms.m_ScrollView!.m_Carousel!.CurrentIndex);
        // Gold is ample here and room 3 opens at level 15 in the cases above, so level 5 is what
        // blocks the entry.
        rooms.OnItemSelected(3);
        var box = Assert.IsType<UIMessageBox>(game.Views.GetFrontView());
        Assert.Contains(UtilLocal.Get(296).Split('\n')[0], string.Join(" ", box.GetComponentsInChildren<Label>(true).Select(l => l.Text)));
    }
}
