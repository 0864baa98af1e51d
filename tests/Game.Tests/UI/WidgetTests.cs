/*
 * Covers the small rules of the interface widgets: rounding, reward particle counts, canvas
 * scaling, press filtering, gold counting, localised labels, toggles and the bowling banners. The
 * pure functions are checked with values on both sides of a step. The rest run in a booted game or
 * screen fixture, where a test changes a value, advances frames or seconds and reads what the
 * widget shows. Those waits are part of the tests, since most of the visible results come only
 * after the host has run.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Game.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// 0.29f and 0.57f are stored slightly below their decimal values, so plain truncation of the
    /// exact product would give 28 and 56. Rounding to nearest is not the answer either: 0.155 must
    /// give 15, not 16.
    /// </summary>
    [Theory]
    [InlineData(0.29f, 29)]
    [InlineData(0.155f, 15)]
    [InlineData(0.57f, 57)]
    [InlineData(0.1f, 10)]
    [InlineData(0f, 0)]
    public void Percent_of_a_stored_fraction_loses_no_point(float fraction, long percent) =>
        Assert.Equal(percent, UIKit.PercentFloor(fraction));

    /// <summary>
    /// The pairs 49 and 50, 499 and 500 sit on either side of a step. Since 50 gives 10 coins and
    /// 499 gives 15, another step lies between them.
    /// </summary>
    [Theory]
    [InlineData(49, 5)]
    [InlineData(50, 10)]
    [InlineData(499, 15)]
    [InlineData(500, 20)]
    public void Gold_rewards_fly_more_coins_as_they_grow(long gold, int coins) => Assert.Equal(coins, UITop.GoldParticles(gold));

    /// <summary>
    /// 24 and 25 bracket one step; a further one lies above 25 and no higher than 50.
    /// </summary>
    [Theory]
    [InlineData(24, 3)]
    [InlineData(25, 5)]
    [InlineData(50, 10)]
    public void Experience_rewards_fly_more_sparks_as_they_grow(long exp, int sparks) => Assert.Equal(sparks, UITop.ExpParticles(exp));

    [Theory]
    [InlineData(0.6f, 0.2f)]   // particles die long before they could arrive
    [InlineData(3f, 0.05f)]    // they arrive
    public void A_flight_always_ends_in_one_arrival(float lifetime, float homingDelay)
    {
        var game = new GameFixture(width: 540, height: 960).BootToLobby();
        var top = game.Views.Top!;
        var fx = top.goldMoveEffect!;
        // Both components get the same value, which leaves no spread in how long the particles
        // live and makes each row a definite case.
        fx.m_ParticleSystem!.StartLifetime = new Vector2(lifetime, lifetime);
        fx.homingDelay = homingDelay;
        int arrivals = 0;
        fx.arrival.AddListener(() => arrivals++);
        // The record is raised before the effect starts, and the last check compares the bar with
        // that record, not with the amount passed to ShowGoldMove.
        AppManager.Instance.User.info.Gold += 250;
        top.ShowGoldMove(250, new Vector3(270, 200, 0));
        // The effect switches its own object off when the flight is over, with or without
        // particles reaching the target. Exactly one arrival must have been raised by then,
        // because listeners rely on it to go on.
        Assert.True(game.Host.RunUntil(() => !fx.GameObject.ActiveSelf, 600));
        Assert.Equal(1, arrivals);
        // The bar counted up to the new gold.
        game.Host.RunSeconds(1.2f);
        Assert.Equal(UtilString.GetComma(AppManager.Instance.User.info.Gold), top.GoldText);
    }

    [Fact]
    public void The_canvas_matches_width_on_tall_screens_and_height_otherwise()
    {
        // The result depends on width divided by height: 0.4 and 0.5 give 0, while 540 by 960 is
        // 0.5625 and gives 1, so the switch lies between 0.5 and 0.5625.
        Assert.Equal(0f, AutoReferenceResolutionMatch.MatchFor(500, 1000));
        Assert.Equal(0f, AutoReferenceResolutionMatch.MatchFor(400, 1000));
        Assert.Equal(1f, AutoReferenceResolutionMatch.MatchFor(540, 960));
        Assert.Equal(1f, AutoReferenceResolutionMatch.MatchFor(1920, 1080));
    }

    [Fact]
    public void Inactive_objects_let_presses_through()
    {
        new HeadlessHost();
        var go = new GameObject("Blocker");
        // The filter answers from the active state of its own object, and the position passed in
        // plays no part in these two checks.
        var filter = go.AddComponent<IgnoreUiRaycastWhenInactive>();
        Assert.True(filter.IsRaycastLocationValid(Vector2.Zero));
        go.SetActive(false);
        Assert.False(filter.IsRaycastLocationValid(Vector2.Zero));
    }

    [Fact]
    public void A_gold_count_up_to_the_shown_value_changes_nothing()
    {
        var game = new GameFixture().BootToLobby();
        var top = game.Views.Top!;
        long shown = top.ShownGold;
        top.SetGold(shown, true);
        // The icon's tween is the visible sign of a count-up, so it must not start when the target
        // equals the shown value, even though animation was requested.
        Assert.False(top.goldIcon!.IsTweening());
        top.SetGold(shown + 1000, true);
        Assert.True(top.goldIcon!.IsTweening());
        // Long enough for the count to finish; the text is only compared at its end value.
        game.Host.RunSeconds(1.2f);
        Assert.Equal(UtilString.GetComma(shown + 1000), top.GoldText);
    }

    [Fact]
    public void Localised_labels_follow_the_language_and_toggles_switch_their_objects()
    {
        using var game = new ScreenFixture();
        var go = new GameObject("Label");
        var label = go.AddComponent<Label>();
        var local = go.AddComponent<UILocalText>();
        local.m_Id = 14;
        game.Host.Step(2);
        Assert.Equal(UtilLocal.Get(14), label.Text);
        var before = LocalManager.Instance.CurLanguage;
        // Picks whichever of the two languages is not current, so the label has to change from
        // either starting point. The setting is put back after the check because it lives in a
        // shared manager.
        LocalManager.Instance.CurLanguage = before == LocalManager.Language.kr ? LocalManager.Language.en : LocalManager.Language.kr;
        game.Host.Step(2);
        Assert.Equal(LocalManager.Instance.GetText(14), label.Text);
        LocalManager.Instance.CurLanguage = before;

        var t = new GameObject("Toggle");
        var toggle = t.AddComponent<Toggle>();
        var objects = t.AddComponent<UIToggledObjects>();
        var on = new GameObject("On");
        var off = new GameObject("Off");
        objects.active.Add(on);
        objects.deactive.Add(off);
        // Both lists are filled before the toggle changes, and no frame is stepped before the
        // checks: the objects switch within the assignment itself.
        toggle.IsOn = true;
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        toggle.IsOn = false;
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
    }

    [Theory]
    [InlineData(BowlingScore.KnockDown.Spare, "Spare", null)]
    [InlineData(BowlingScore.KnockDown.Turkey, "Turkey", null)]
    [InlineData(BowlingScore.KnockDown.Bagger5, "Bagger", "5")]
    [InlineData(BowlingScore.KnockDown.PerfectGame, "PerfectGame", "300")]
    public void Each_roll_kind_has_its_banner(BowlingScore.KnockDown kind, string banner, string? count)
    {
        using var game = new ScreenFixture();
        game.Common();
        // BannerFor only looks up the banner and its count text, where null means that the kind
        // has no count; ShowKnockDown is what makes it visible.
        var (root, text) = game.Views.Common!.BannerFor(kind, 300);
        Assert.Equal(banner, root!.Name);
        Assert.Equal(count, text);
        game.Views.Common.ShowKnockDown(kind, 10, 300);
        game.Host.Step(2);
        Assert.True(root.ActiveSelf);
        // The banner hides itself; 1.6 seconds is the upper bound this test sets.
        game.Host.RunSeconds(1.6f);
        Assert.False(root.ActiveSelf);
    }

    [Fact]
    public void The_pin_toast_shows_for_knocked_pins_only()
    {
        using var game = new ScreenFixture();
        var common = game.Common();
        // Zero pins is a valid call that must leave the toast hidden, so the frames are stepped to
        // give a wrong toast time to appear.
        common.ShowKnockDownPIns(0);
        game.Host.Step(2);
        Assert.False(common.FallDownPinCount.Root!.ActiveSelf);
        common.ShowKnockDownPIns(7);
        game.Host.Step(2);
        Assert.True(common.FallDownPinCount.Root.ActiveSelf);
        Assert.Equal("x7", common.FallDownPinCount.PinCount!.Text);
    }
}
