/*
 * Checks the lobby roulette: where the disc comes to rest, what the slot under the arrow pays and
 * how the double button behaves. Open can write one gold count into all table rows, which makes
 * the payment known whichever slot is picked. The wheel starts by itself once the view is pushed,
 * so SpinToResult just runs frames until the result is shown.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Game.Tests.Rewards;

public class RouletteTests
{
    /// <summary>
    /// Null leaves the table's own counts in place. A given count must be written before the push,
    /// which is when the wheel is made from the rows.
    /// </summary>
    static (GameFixture game, UILobbyRoulette view) Open(int? everySlot = null)
    {
        var game = new GameFixture().BootToLobby();
        if (everySlot is { } c)
            foreach (var row in TableManager.Instance.GetRoulettes())
                row.Count = c;
        var view = game.Views.GetRegistered<UILobbyRoulette>()!;
        game.Views.PushView(view);
        game.Host.Step(2);
        return (game, view);
    }

    /// <summary>
    /// The limit of 3600 frames makes a wheel that does not stop fail the test instead of hanging
    /// it.
    /// </summary>
    static void SpinToResult(GameFixture game, UIGameRoulette wheel) =>
        Assert.True(game.Host.RunUntil(() => wheel.IsResultShown, 60 * 60), "the wheel never stopped");

    [Fact]
    public void The_disc_rests_with_the_picked_slot_at_the_arrow_shifted_forward_by_at_most_0_617_of_a_slot()
    {
        var (game, view) = Open();
        var wheel = view.m_Roulette!;
        var pan = wheel.m_pan!;
        Assert.Equal(17, pan.m_items.Count);
        // Seventeen equal slots of about 21.18 degrees each.
        Assert.Equal(360f / 17, pan.m_itemAngle, 3);
        Assert.Equal(0f, pan.m_arrowAngle, 1);
        Assert.Equal(Enumerable.Range(1, 17), pan.m_items.Select(i => i.id));
        SpinToResult(game, wheel);
        Assert.Equal(UIRoulettePan.eStatus.Stop, pan.m_status);
        Assert.Equal(wheel.pickNum, pan.m_items[pan.StopIndex].id);
        float z = pan.Transform.LocalEulerAngles.Z;
        // Brings the slot's angle on the turned disc into 0 to 360. The remainder of a negative
        // number is negative in C#, hence the added turn: -10 becomes 350.
        float atArrow = ((pan.SlotAngle(pan.StopIndex) + z) % 360f + 360f) % 360f;
        // An angle a hair below zero comes out just under 360, for example 359.96; it is moved
        // back to -0.04 so that the range check accepts it.
        if (atArrow > 359.9f) atArrow -= 360f;
        // The upper end is 21.18 x 0.617, about 13.07 degrees, plus 0.05 for rounding.
        Assert.InRange(atArrow, -0.05f, pan.m_itemAngle * 0.617f + 0.05f);
        // Six whole turns at least before resting.
        Assert.True(pan.StopRotation >= 6 * 360f);
    }

    /// <summary>
    /// 10001 and 10000 stand on either side of the big win limit; 0 gives a wheel of bombs that
    /// pays nothing but still shows its result.
    /// </summary>
    [Theory]
    [InlineData(10001, true)]
    [InlineData(10000, false)]
    [InlineData(0, false)]
    public void The_stop_pays_the_slot_gold_and_only_more_than_10000_is_a_big_win(int count, bool bigWin)
    {
        var (game, view) = Open(count);
        var wheel = view.m_Roulette!;
        var slots = wheel.m_pan!.m_items.Cast<UIGameRoulettePanItem>().ToList();
        Assert.All(slots, s => Assert.Equal(count == 0, s.m_bomb!.ActiveSelf));
        Assert.All(slots, s => Assert.Equal(count != 0, s.m_count!.GameObject.ActiveSelf));
        long before = AppManager.Instance.User.info.Gold;
        SpinToResult(game, wheel);
        Assert.Equal(before + count, AppManager.Instance.User.info.Gold);
        Assert.Equal(bigWin, wheel.resultBigWin!.ActiveSelf);
        Assert.True(wheel.resultRoot!.ActiveSelf);
        Assert.True(wheel.buttonRoot!.ActiveSelf);
        Assert.Equal(UtilString.GetComma((long)count), wheel.resultGold!.Text);
    }

    [Fact]
    public void The_double_button_works_once_and_pays_the_slot_again_after_the_video()
    {
        var (game, view) = Open(300);
        var wheel = view.m_Roulette!;
        SpinToResult(game, wheel);
        var user = AppManager.Instance.User;
        // Taken after the stop has paid its own 300, so the difference below is the video's
        // payment alone.
        long before = user.info.Gold;
        Assert.True(game.Host.RunUntil(AdManager.Instance.IsRewardVideoLoaded, 600));
        game.Click(view, "X2");
        // The button is switched off by the click itself, not by the end of the video.
        Assert.False(wheel.buttonX2!.Interactable);
        Assert.True(game.Host.RunUntil(() => user.info.Gold != before, 1200));
        Assert.Equal(before + 300, user.info.Gold);
        game.Click(view, "X2");
        // Leaves time for a second payment to arrive, had the second click started one.
        game.Host.RunSeconds(3f);
        Assert.Equal(before + 300, user.info.Gold);

        // Exit removes the screen and its wheel; a new push makes a fresh wheel.
        game.Click(view, "Exit");
        Assert.False(game.Views.ActiveViewsContains(view));
        Assert.Null(view.m_Roulette);
        game.Views.PushView(view);
        game.Host.Step(2);
        Assert.NotNull(view.m_Roulette);
        Assert.NotSame(wheel, view.m_Roulette);
        Assert.True(view.m_Roulette!.buttonX2!.Interactable);
    }

    [Fact]
    public void Ids_of_the_wrong_count_are_not_assigned()
    {
        var (_, view) = Open();
        var pan = view.m_Roulette!.m_pan!;
        // Two ids cannot fill seventeen slots, so the call must leave the numbering 1 to 17 as it
        // was.
        pan.initialize(new[] { 5, 5 });
        Assert.Equal(Enumerable.Range(1, 17), pan.m_items.Select(i => i.id));
    }
}
