/*
 * Checks a new player's first session from end to end and two details of stage 1 by driving the
 * game through FirstSession. The long test uses a data folder of its own and reads the save back
 * from disk; the others measure the timing of the result screen and the layout of the play screen.
 * Time is counted in host steps of a sixtieth of a second, not by the wall clock.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;
using T = StrikeHaven.Game.Play.TutorialMode.TutorialManager.State;

namespace StrikeHaven.Game.Tests.Tutorial;

public class FirstSessionTests
{
    // the daily reward taken before the shop lesson, or shut by the back key unclaimed
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void From_a_fresh_record_the_tutorial_leads_to_an_equipped_new_item(bool claimDaily)
    {
        // A new folder for each case means that both start without a record and neither sees the
        // other's save.
        var folder = Path.Combine(Path.GetTempPath(), "sh-first-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var game = new GameFixture(dataDirectory: folder).Boot();
            var s = new FirstSession(game);
            var result = s.PlayStageOne();
            // Every roll was a strike, so the full three stars are due.
            Assert.Equal(3, result.Stars);
            var row = s.ToEquippedItem(claimDaily);

            Assert.Equal(T.TutorialEnd, s.User.tutorial.curState);
            // Reading the file shows that the equip was written, not just held in memory. The
            // piece count must equal the number in the item's table row.
            var saved = UserSaveFile.FromText(File.ReadAllText(UserSaveFile.GetLocalFileName()), out _);
            Assert.True(saved.inventory.IsEquip(row.Id), "the equipped item is saved");
            Assert.Equal(row.Piece, saved.inventory.GetItem(row.Id)!.Piece);
        }
        finally
        {
            // A file still held open must not fail the test or hide an earlier assertion, so a
            // failed delete is ignored.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Stage_ones_result_shows_score_clear_and_counted_rewards_before_the_box_notice()
    {
        var game = new GameFixture().Boot();
        var s = new FirstSession(game);
        var result = s.PlayToResult();
        var top = game.Views.Top!;
        // A value of -1 means not seen yet. The loop stops at the first frame with the notice in
        // front, or after 12 seconds of game time.
        float t = 0, success = -1, notice = -1;
        while (t < 12f && notice < 0)
        {
            game.Host.Step();
            t += 1f / 60f;
            if (success < 0 && result.resultSuccess!.ActiveSelf)
                success = t;
            if (game.Views.GetFrontView() is UIMessageBoxNotice01)
            {
                notice = t;
                Assert.False(top.IsCounting, "the rewards are still counting up under the notice");
                Assert.Equal(UtilString.GetComma(s.User.info.Gold), top.simpleGold!.Text);
            }
        }
        // A moment that never came is still -1 and fails here, before the difference is judged.
        Assert.True(success > 0 && notice > 0);
        Assert.True(result.winTitle!.ActiveSelf && result.scoreRoot!.ActiveSelf);
        // Rewards half a second after their panel, shown for 2 s, then the buttons for 1.5 s.
        Assert.InRange(notice - success, 3.9f, 4.3f);
        Assert.Equal(T.PlayEnd, s.Tutorial.GetState());
    }

    [Fact]
    public void Stage_ones_banners_goal_panel_and_frame_notice_stay_clear_of_the_lesson_bubble_and_the_player_strip()
    {
        var game = new GameFixture().Boot();
        var s = new FirstSession(game);
        // The lesson bubble has to be up before its rectangle is read.
        new TutorialPlayer(game).WaitFor(T.PlayWelcome);
        var vm = game.Views;
        var play = vm.GetRegistered<UISingleStagePlay>()!;
        // Screen rectangles are used because the pieces hang under different parents, whose local
        // coordinates can't be compared.
        RectF Rect(GameObject go) => RectTransform.Of(go).ScreenRect;
        var bubble = Rect(s.Tutorial.charNotice01!.GameObject);
        var strip = Rect(UtilFind.GetTransformInChildren(play.GameObject, "User")!.GameObject);
        var goal = Rect(play.goalNotice!.GameObject);
        var common = vm.Common!;
        var pieces = new (string Name, RectF Rect)[]
        {
            ("goal panel", goal),
            ("frame notice", Rect(common.FrameNotice.Root!)),
            ("pin count", Rect(common.FallDownPinCount.Root!)),
            ("spare", Rect(common.Spare!)),
            ("strike", Rect(common.Strike!)),
        };
        foreach (var (name, r) in pieces)
        {
            // The overlap is judged by its area in square pixels: 0.5 by 1 passes as a touching
            // edge, 2 by 3 fails.
            Assert.True(r.Intersect(bubble).Width * r.Intersect(bubble).Height < 1, name + " lies under the lesson bubble");
            Assert.True(r.Intersect(strip).Width * r.Intersect(strip).Height < 1, name + " lies on the player strip");
        }
        // Index 1 is the frame notice, so the order of the array above matters.
        var frame = pieces[1].Rect;
        Assert.True(frame.Intersect(goal).Width * frame.Intersect(goal).Height < 1, "the frame notice lies on the goal panel");
    }
}
