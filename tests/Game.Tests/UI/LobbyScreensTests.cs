/*
 * Boots the game through GameFixture and drives its lobby screens with clicks, key taps, swipes
 * and stepped time, then compares the view stack, the player's record and the texts on screen.
 * Most tests follow one path: boot to the lobby, take the view manager from the fixture and the
 * player from AppManager.Instance, prepare the record, open a screen and check it. The managers
 * are reached through static instances, so the fixture has to be built before they are read. Work
 * that finishes later, such as advertisements and cloud calls, is waited for with RunUntil.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Tests.UI;

public class LobbyScreensTests
{
    [Fact]
    public void A_fresh_data_folder_boots_to_the_lobby_with_both_bars()
    {
        var game = new GameFixture().BootToLobby();
        var vm = game.Views;
        Assert.IsType<UILobby>(vm.GetFrontView());
        // The count stays at one although both bars are active, so the bars are not part of the
        // view stack.
        Assert.Equal(1, vm.GetCount());
        Assert.True(vm.Top!.GameObject.ActiveInHierarchy);
        Assert.Equal(UITop.Show.Detail, vm.Top.CurrentShow);
        Assert.True(vm.Bottom!.GameObject.ActiveInHierarchy);
        Assert.Equal(UIBottom.Category.Lobby, vm.Bottom.Current);
        Assert.Equal(UtilString.GetComma(AppManager.Instance.User.info.Gold), vm.Top.GoldText);
        Assert.NotNull(vm.Canvas);
    }

    [Fact]
    public void The_bottom_tabs_swap_the_root_screen()
    {
        var game = new GameFixture().BootToLobby();
        var vm = game.Views;
        var lobby = vm.GetFrontView();

        // GetRegistered hands out the shop before it has been opened, which lets the later checks
        // compare by reference.
        var shop = vm.GetRegistered<UIShop>()!;
        Assert.NotNull(vm.Bottom);
        vm.ShowMessageBox("t", "m", null);
        game.Click(vm.Bottom, "Tab0");
        // The box over the lobby blocks the bar; the tab works once it is closed.
        vm.RemoveView(vm.GetFrontView()!);
        game.Click(vm.Bottom, "Tab0");
        Assert.Same(shop, vm.GetFrontView());
        // A tab replaces the root screen instead of stacking on it, so the count does not grow.
        Assert.Equal(1, vm.GetCount());
        Assert.Equal(UIBottom.Category.Shop, vm.Bottom.Current);

        game.Click(vm.Bottom, "Tab1");
        Assert.IsType<UILobby>(vm.GetFrontView());
        Assert.Equal(1, vm.GetCount());
        // Choosing the tab that is already selected must not push a second lobby.
        game.Click(vm.Bottom, "Tab1");
        Assert.Equal(1, vm.GetCount());

        // During a game the bar is hidden; selecting a tab swaps the screen and leaves it hidden.
        vm.Bottom.GameObject.SetActive(false);
        // The category is set directly because a hidden bar cannot be clicked.
        vm.Bottom.SetCategory(UIBottom.Category.Shop);
        Assert.Same(shop, vm.GetFrontView());
        Assert.False(vm.Bottom.GameObject.ActiveSelf);
    }

    // cleared stages (-1: all of them) -> the current token and the map's layout numbers
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(39)] // the current stage on the last row: the fog stands 200 higher
    [InlineData(-1)]
    public void The_stage_list_opens_at_the_players_progress(int cleared)
    {
        var game = new GameFixture().BootToLobby();
        var user = AppManager.Instance.User;
        int n = TableManager.Instance.GetMaxStage();
        if (cleared < 0)
            cleared = n;
        for (int s = 1; s <= cleared; s++)
            user.stagePlay.AddStar(s, s % 3 + 1);
        // The expectations below are worked out from the cleared count alone, so the last played
        // stage is set to -1.
        user.stagePlay.lastPlayStage = -1;
        var lobby = game.Views.GetRegistered<UILobby>()!;
        game.Click(lobby, "Stage", 5);
        var list = Assert.IsType<UIStageList>(game.Views.GetFrontView());
        // UpdateAll returns the token the map stands on; all the layout numbers below derive from
        // its stage.
        var t = list.UpdateAll()!;
        // With every stage cleared no token is current: the map stands on the last token.
        Assert.Equal(cleared >= n ? list.stages[^1].stageNum : cleared + 1, t.stageNum);
        // Three stages share a row, and adding 2 before the integer division rounds up. With 7
        // cleared the token is stage 8, so (8 + 2) / 3 gives row 3; with 39 cleared it is stage
        // 40, and 42 / 3 gives row 14.
        int row = (t.stageNum + 2) / 3, lastRow = (n + 2) / 3;
        // The fog starts 340 above the current row, 540 on the last row; the content grows 335 a row.
        Assert.Equal(row < lastRow ? row * 340 + 340 : row * 340 + 540, list.fog!.AnchoredPosition.Y);
        // The height follows the current row until the cap set by the number of stages is lower.
        // Row 3 asks for 3 * 335 + 1335 = 2340.
        Assert.Equal(Math.Min(row * 335 + 1335, (n + 3) / 3 * 1000 + 200), list.content!.SizeDelta.Y);
        Assert.Same(t, list.CentredOn);
        // Take(n) leaves out any token beyond the last stage, for which the rules below do not
        // hold.
        foreach (var token in list.stages.Take(n))
        {
            bool done = token.stageNum <= cleared;
            Assert.Equal(done, token.complete!.ActiveSelf);
            // One stage past the cleared ones can be clicked: with 3 cleared, stages 1 to 4 are
            // open and stage 5 is not.
            Assert.Equal(token.stageNum <= cleared + 1, token.button!.Interactable);
            // This repeats the star formula used in the setup. Neighbouring stages get different
            // counts (2, 3, 1, 2 and so on), so a token that showed its neighbour's stars would
            // fail.
            Assert.Equal(done ? token.stageNum % 3 + 1 : 0, token.ShownStars);
        }
        Assert.Equal(user.stagePlay.playPoint + "/30", list.playPoint!.Text);
    }

    [Fact]
    public void The_last_row_puts_the_fog_200_higher()
    {
        // Row 2 of 3 gives 2 * 340 + 340 = 1020; as the last row it gives 2 * 340 + 540 = 1220.
        Assert.Equal(1020f, UIStageList.FogY(2, 3));
        Assert.Equal(1220f, UIStageList.FogY(2, 2));
        // Row 1 asks for 335 + 1335 = 1670, well below the cap for 40 stages, (40 + 3) / 3 * 1000
        // + 200 = 14200.
        Assert.Equal(1670f, UIStageList.ContentHeight(1, 40));
        // Row 14 would ask for 6025, but one stage caps it at (1 + 3) / 3 * 1000 + 200 = 1200.
        Assert.Equal(1200f, UIStageList.ContentHeight(14, 1)); // capped by the number of stages
    }

    // cleared stages; finger moved down (true: pulls the map's top into view) or up
    [Theory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(7, true)]
    [InlineData(7, false)]
    [InlineData(39, false)]
    public void The_stage_map_gives_way_past_an_end_and_springs_back_inside_its_content(int cleared, bool down)
    {
        // The size is fixed because the swipes below use screen positions: x 270 is the middle of
        // the width, and y 140 to 700 lies inside the height.
        var game = new GameFixture(width: 540, height: 960).BootToLobby();
        for (int s = 1; s <= cleared; s++)
            AppManager.Instance.User.stagePlay.AddStar(s, 1);
        game.Click(game.Views.GetRegistered<UILobby>()!, "Stage", 5);
        var list = Assert.IsType<UIStageList>(game.Views.GetFrontView());
        var scroll = list.ensureVisible!;
        // The scroll object's own rectangle is the window against which the ends of the map are
        // measured.
        var view = RectTransform.Of(scroll.GameObject).ScreenRect;
        float y0 = list.content!.AnchoredPosition.Y;
        // Three hard swipes over the map (y up from the bottom), each far longer than the map can move.
        float from = down ? 700 : 140, to = down ? 140 : 700;
        // The first two swipes let go, the third keeps the finger down, so the position read next
        // is that of a map still being held.
        for (int i = 0; i < 3; i++)
            game.Host.Swipe(new Vector2(270, from), new Vector2(270, to), 6, release: i < 2);
        float held = list.content.AnchoredPosition.Y;
        // AnchoredPosition counts upwards, so a finger moving down lowers it. The 20 units of
        // margin keep a tiny drift from passing as a drag.
        Assert.True(down ? held < y0 - 20 : held > y0 + 20, $"the map did not follow the finger ({y0} -> {held})");
        // ScreenRect counts y downwards, unlike the swipe positions: Y is the map's top edge and
        // YMax its bottom edge. Pulled down, the top edge drops below the view's top; pushed up,
        // the bottom edge rises above the view's bottom.
        var c = list.content.ScreenRect;
        // Held past the end it gives way, less than the finger moved.
        Assert.True(down ? c.Y > view.Y : c.YMax < view.YMax, "the map did not go past its end under the finger");
        // The gap must stay under half the view's height, while each swipe moves the finger 560.
        Assert.True(down ? c.Y - view.Y < view.Height / 2 : view.YMax - c.YMax < view.Height / 2, "the map went past its end as far as the finger");

        game.Host.Pointer.Release(270, to);
        game.Host.RunSeconds(1.5f);
        c = list.content.ScreenRect;
        Assert.False(scroll.IsDragging);
        // Let go, it comes back to its own end and stays there.
        Assert.InRange(down ? c.Y - view.Y : view.YMax - c.YMax, -1.5f, 1.5f);
        // A further second shows that the map has settled and was not merely passing its end when
        // it was measured.
        game.Host.RunSeconds(1f);
        Assert.Equal(c.Y, list.content.ScreenRect.Y, 0.1f);
    }

    [Fact]
    public void Stage_bonuses_are_claimed_once_and_a_box_only_when_it_can_be_opened()
    {
        var game = new GameFixture().BootToLobby();
        var user = AppManager.Instance.User;
        // Clearing stages 1 to 5 makes both bonuses used here available, the gold of stage 3 and
        // the box of stage 5.
        for (int s = 1; s <= 5; s++)
            user.stagePlay.AddStar(s, 1);
        var list = game.Views.PushView<UIStageList>()!;
        var gold3 = list.FindStage(3)!;
        Assert.True(gold3.reward!.ActiveSelf);
        Assert.True(gold3.rewardReceiveNotice!.ActiveSelf);
        Assert.True(gold3.rewardGold!.ActiveSelf);

        long before = user.info.Gold;
        // With a bonus waiting, a click on the stage pays it: 300 gold is added, the reward mark
        // goes and the stage number is recorded as received.
        list.OnStageClick(3);
        Assert.Equal(before + 300, user.info.Gold);
        Assert.False(gold3.reward.ActiveSelf);
        Assert.Contains(3, user.stagePlay.receiveBonusRewards);

        // Stage 5's box opens in the box-opening screen and is claimed.
        list.OnStageClick(5);
        // The claim is already recorded while the box screen is still open, so it does not depend
        // on how that screen is closed.
        Assert.Contains(5, user.stagePlay.receiveBonusRewards);
        Assert.IsType<UIBoxOpen>(game.Views.GetFrontView());
        game.Views.RemoveView(game.Views.GetFrontView()!);

        // A stage without a row: no bonus and no game.
        list.OnStageClick(99);
        Assert.Equal(UtilLocal.Get(345), game.Views.Common!.LastTextNotice);
        // The state is still Lobby, which shows that the click started no game; the player only
        // gets the notice.
        Assert.Equal(AppManager.State.Lobby, AppManager.Instance.CurrentState);
    }

    [Fact]
    public void Play_points_sell_for_gold_and_for_a_simulated_video()
    {
        // The advertisement screen is requested here because the video part clicks its buttons
        // through Ad.
        var game = new GameFixture(adScreen: true).BootToLobby();
        var vm = game.Views;
        var user = AppManager.Instance.User;
        var list = vm.PushView<UIStageList>()!;
        game.Host.Step(5);
        int points = user.stagePlay.playPoint;
        long gold = user.info.Gold;

        game.Click(list, "Plus");
        // This reference is kept for the whole test: the later clicks on Plus bring up the same
        // dialog object.
        var dialog = Assert.IsType<UIMessageBoxStage01>(vm.GetFrontView());
        Assert.Equal("x5", dialog.type1PlayPoint!.Text);
        Assert.Equal("300", dialog.type1Price!.Text);
        game.Click(dialog, "Gold");
        Assert.Equal(points + 5, user.stagePlay.playPoint);
        Assert.Equal(gold - 300, user.info.Gold);
        Assert.Equal(user.stagePlay.playPoint + "/30", list.playPoint!.Text);
        // The purchase must also reach analytics, as a "buy" record with the product name among
        // its values.
        Assert.Contains(game.Analytics.Records, r => r.Name == "buy" && r.Parameters!.Values.Contains("ppoint_shop300"));

        // Too little gold: the buy-gold box, nothing paid.
        user.info.Gold = 100;
        game.Click(list, "Plus");
        game.Click(dialog, "Gold");
        // With 100 gold the price of 300 cannot be met, so the click leads to the buy-gold box and
        // the gold stays at 100.
        Assert.True(Assert.IsType<UIMessageBox>(vm.GetFrontView()).IsBuyGold);
        Assert.Equal(100, user.info.Gold);
        // The box has to go first, otherwise it would lie over the list whose button is clicked
        // next.
        vm.RemoveView(vm.GetFrontView()!);

        // The video offer: the advertisement screen counts down; watched to the end it pays.
        Assert.True(game.Host.RunUntil(AdManager.Instance.IsRewardVideoLoaded, 900));
        var ad = Ad(game);
        // The points are read again because the gold purchase has raised them since the first
        // reading.
        points = user.stagePlay.playPoint;
        game.Click(list, "Plus");
        game.Click(dialog, "Ad");
        Assert.True(ad.GameObject.ActiveSelf);
        // Current may be null, and the comparison with true counts that as not finished.
        Assert.True(game.Host.RunUntil(() => ad.Current?.IsCountdownFinished == true, 1200));
        game.Click(ad, "Close", 10);
        // The reward may arrive some time after the screen is closed, so it is waited for instead
        // of checked at once.
        Assert.True(game.Host.RunUntil(() => user.stagePlay.playPoint == points + 5, 120));

        // Closed early it earns nothing and says so.
        Assert.True(game.Host.RunUntil(AdManager.Instance.IsRewardVideoLoaded, 900));
        game.Click(list, "Plus");
        game.Click(dialog, "Ad");
        game.Click(ad, "Close", 30);
        // points was not read again after the first video, so points + 5 means that nothing was
        // added this time.
        Assert.Equal(points + 5, user.stagePlay.playPoint);
        Assert.Equal(UtilLocal.Get(21), vm.Common!.LastTextNotice);
    }

    /// <summary>
    /// Both casts throw unless the hub uses the simulated mediation with a UIAdScreen as its
    /// presenter, so call this only with a fixture built with adScreen: true.
    /// </summary>
    static UIAdScreen Ad(GameFixture game) => (UIAdScreen)((SimulatedAdMediation)game.Hub.Ads).Presenter;

    [Fact]
    public void The_option_switches_persist_and_reach_the_sound_manager_at_once_and_at_the_next_start()
    {
        var game = new GameFixture().BootToLobby();
        var vm = game.Views;
        game.Click(vm.Top!, "Options");
        var options = Assert.IsType<UIOption>(vm.GetFrontView());
        // Both rows contain an object called "Switch", so the search is narrowed to a row first:
        // Row0 switches the music, Row1 the effects.
        var rows = UtilFind.GetObjectInChildren(options.GameObject, "Row0")!;
        game.Click(UtilFind.GetObjectInChildren(rows, "Switch")!);
        game.Click(UtilFind.GetObjectInChildren(UtilFind.GetObjectInChildren(options.GameObject, "Row1")!, "Switch")!);
        var user = AppManager.Instance.User;
        Assert.False(user.option.bgmEnable);
        Assert.False(user.option.sfxEnable);
        Assert.False(SoundManager.Instance.BgmEnable);
        Assert.False(SoundManager.Instance.IsBgmPlaying);
        Assert.False(SoundManager.Instance.SfxEnable);
        Assert.Equal(UtilLocal.Get(223), options.bgm.desc!.Text);

        // Spin control: a change saves and reports; showing the screen again changes nothing.
        game.Click(options.spinGyro!.GameObject);
        Assert.Equal(Option.SpinType.Gyro, user.option.spinType);
        // This count is a baseline taken after the change. Records without parameters are allowed
        // for by the null checks and count only by their name.
        int reports = game.Analytics.Records.Count(r => r.Name == "user_spintype" || (r.Parameters?.Values.Contains("Gyro") ?? false));
        vm.RemoveView(options);
        vm.PushView<UIOption>();
        Assert.Equal(reports, game.Analytics.Records.Count(r => r.Name == "user_spintype" || (r.Parameters?.Values.Contains("Gyro") ?? false)));

        // A second fixture on the same data folder stands for the next start. The option is read
        // through AppManager.Instance again, since user above still points at the record of the
        // first run.
        var next = new GameFixture(game.DataDirectory).Boot();
        Assert.False(AppManager.Instance.User.option.bgmEnable);
        Assert.False(SoundManager.Instance.BgmEnable);
        Assert.False(SoundManager.Instance.SfxEnable);
        Assert.Equal(Option.SpinType.Gyro, AppManager.Instance.User.option.spinType);
    }

    [Fact]
    public void The_profile_shows_the_records_rows()
    {
        var game = new GameFixture().BootToLobby();
        var user = AppManager.Instance.User;
        var h = user.history;
        (h.multi.rewardTotal, h.multi.win, h.multi.lose, h.multi.draw, h.multi.winStreak) = (12500, 3, 1, 4, 2);
        (h.multi.strikeCount, h.stage.strikeCount, h.multi.spareCount, h.stage.spareCount) = (5, 7, 1, 2);
        user.stagePlay.AddStar(1, 2);
        user.stagePlay.AddStar(2, 1);
        game.Click(game.Views.Top!, "Profile");
        var profile = Assert.IsType<UIProfile>(game.Views.GetFrontView());
        // The win rate leaves draws out: 3 wins and 1 loss make 4 games and 75.0%, whatever the 4
        // draws. Strikes and spares add up both modes, 5 + 7 = 12 and 1 + 2 = 3.
        Assert.Equal(new (string, string)[]
        {
            (UtilLocal.Get(69), UtilString.GetComma(12500L)),
            (UtilLocal.Get(70), UtilLocal.Get(75, 4L, 3L) + "(75.0%)"),
            (UtilLocal.Get(71), "2"),
            (UtilLocal.Get(72), "12"),
            (UtilLocal.Get(73), "3"),
            (UtilLocal.Get(74), "2"),
        }, profile.Records());
        Assert.Equal(user.info.UserName, profile.UserName!.Text);
        Assert.Equal("Lv." + user.info.Level, profile.Level!.Text);

        // Shown again, the rows are rebuilt, not added to.
        game.Views.RemoveView(profile);
        game.Views.PushView<UIProfile>();
        // The profile object is the same one as before, so rows left over from the first showing
        // would make this 12.
        Assert.Equal(6, profile.Records().Count);
    }

    /// <summary>
    /// No games at all must give 0.0 and not a division by zero. The 29 of 100 case catches lost
    /// precision: in floating point 0.29 * 100 falls just below 29, and cutting it off would show
    /// 28.9.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L, "0.0")]
    [InlineData(3L, 1L, "75.0")]
    [InlineData(29L, 71L, "29.0")]
    [InlineData(1L, 2L, "33.3")]
    public void The_win_rate_keeps_its_points(long win, long lose, string rate)
    {
        // Only the effect of building the fixture on the shared managers is wanted; no boot is
        // needed to format the text.
        _ = new GameFixture();
        Assert.EndsWith("(" + rate + "%)", UIProfile.WinRecord(win, lose));
    }

    [Fact]
    public void Escape_with_only_the_lobby_open_asks_to_quit_and_escape_again_cancels()
    {
        var game = new GameFixture().BootToLobby();
        var vm = game.Views;
        bool quit = false;
        // The handler replaces the real quit with a flag. It is static, so the finally block
        // clears it even when an assertion fails, or it would leak into later tests.
        AppManager.QuitHandler = () => quit = true;
        try
        {
            game.Host.TapKey(KeyCode.Escape);
            var box = Assert.IsType<UIMessageBox>(vm.GetFrontView());
            Assert.True(box.HasCancel);
            Assert.Equal(UtilLocal.Get(16), box.Message);
            // The second Escape goes to the box in front and counts as its cancel, so the flag
            // stays false.
            game.Host.TapKey(KeyCode.Escape);
            Assert.IsType<UILobby>(vm.GetFrontView());
            Assert.False(quit);
        }
        finally
        {
            AppManager.QuitHandler = null;
        }
    }

    [Fact]
    public void A_cloud_text_that_is_not_a_record_keeps_the_current_record()
    {
        var game = new GameFixture().BootToLobby();
        bool saved = false;
        // The save starts only in the login callback, and its own callback sets the flag. Loading
        // before that could miss the bad text.
        GooglePlayManager.Instance.Login(_ => GooglePlayManager.Instance.SaveGame("definitely not a record", TimeSpan.FromMinutes(1), _ => saved = true));
        Assert.True(game.Host.RunUntil(() => saved, 600));
        var user = AppManager.Instance.User;
        user.info.UserName = "Keeper";
        var options = game.Views.PushView<UIOption>()!;
        options.OnLoadClick();
        Assert.True(game.Host.RunUntil(() => game.Views.Common!.LastTextNotice == UtilLocal.Get(258), 600));
        // Comparing by reference shows that the record was not replaced at all, not even by an
        // equal copy.
        Assert.Same(user, AppManager.Instance.User);
        Assert.Equal("Keeper", AppManager.Instance.User.info.UserName);
        // The busy indicator must also be taken down when the load fails.
        Assert.False(game.Views.indicator!.ActiveSelf);
    }

    [Fact]
    public void The_lobby_checks_levels_and_the_100_pin_cooldown()
    {
        var game = new GameFixture().BootToLobby();
        var vm = game.Views;
        var lobby = vm.GetRegistered<UILobby>()!;
        var user = AppManager.Instance.User;
        int limit = user.eventPin100.GetLimitLevel();
        // The locked part of the test relies on a fresh player being below the limit.
        Assert.True(user.info.Level < limit);
        Assert.True(lobby.pin100LockRoot!.ActiveSelf);
        Assert.Equal("Lv " + limit, lobby.pin100Lock!.Text);
        game.Click(lobby, "Pin100");
        var box = Assert.IsType<UIMessageBox>(vm.GetFrontView());
        Assert.Equal(UtilLocal.Get(296), box.Message);
        vm.RemoveView(box);

        // Offline, the event ranking says so whatever the level.
        game.Host.Context.Application.InternetReachability = NetworkReachability.NotReachable;
        game.Click(lobby, "EventDay");
        Assert.Equal(UtilLocal.Get(220), vm.Common!.LastTextNotice);
        Assert.IsType<UILobby>(vm.GetFrontView());
        game.Host.Context.Application.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;

        // The daily reward opens its screen; a video period already used says so.
        game.Click(lobby, "Side0");
        Assert.IsType<UIEventDaily>(vm.GetFrontView());
        vm.RemoveView(vm.GetFrontView()!);

        // The level is set to exactly the limit, which is already enough to unlock.
        user.info.Level = limit;
        user.eventPin100.ResetLockTime();
        user.eventPin100.adShowCount = 1;
        // The lobby is closed and pushed again so that it is shown with the changed level and
        // cooldown. It is the same object, so the lobby variable stays valid.
        vm.RemoveAll();
        vm.PushView<UILobby>();
        game.Host.Step(2);
        Assert.False(lobby.pin100LockRoot.ActiveSelf);
        Assert.True(lobby.pin100LeftTimeRoot!.ActiveSelf);
        // With adShowCount at 1 the wait is shown without the offer to shorten it by a video, and
        // the click below gets only a notice.
        Assert.False(lobby.pin100LeftTimeAdsRoot!.ActiveSelf);
        game.Click(lobby, "Pin100");
        Assert.Equal(UtilLocal.Get(282), vm.Common.LastTextNotice);
    }
}
