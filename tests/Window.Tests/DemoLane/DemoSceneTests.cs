/*
 * Checks the demo lane in two ways without a window. The rack tests look just at the list of spots
 * from DemoScene.RackPositions, where the first spot is the head pin and z grows towards the back.
 * The last test builds the whole scene in a HeadlessHost, steps it so the panel has a draw list,
 * then taps the button and follows the ball and the sound.
 */
using StrikeHaven.Engine;
using StrikeHaven.Samples.DemoLane;

namespace StrikeHaven.Window.Tests.DemoLane;

/// <summary>The demo lane without a window: its racks and its panel, which rolls the ball.</summary>
public class DemoSceneTests
{
    [Theory]
    [InlineData(10)]
    [InlineData(100)]
    public void RacksHaveDistinctSymmetricSpots(int pins)
    {
        var spots = DemoScene.RackPositions(pins);
        Assert.Equal(pins, spots.Count);
        Assert.Equal(DemoScene.HeadPin, spots[0]);
        // Rounding to a millimetre makes two spots that differ by float noise count as one, so a
        // doubled pin lowers the count.
        Assert.Equal(pins, spots.Select(p => (MathF.Round(p.X, 3), MathF.Round(p.Z, 3))).Distinct().Count());
        // Mirror images of every spot are spots too.
        foreach (var p in spots)
            Assert.Contains(spots, q => MathF.Abs(q.X + p.X) < 1e-3f && MathF.Abs(q.Z - p.Z) < 1e-3f);
        // Neighbours stand one pin spacing apart; the big rack's last row sits one row pitch behind the row before it.
        var nearest = spots.Min(p => spots.Where(q => q != p).Min(q => Vector3.Distance(p, q)));
        // With a spacing of 0.3048 the ten-pin rack gives 0.305 and the big rack 0.3048 * 0.866 =
        // 0.264.
        Assert.Equal(pins == 10 ? DemoScene.PinSpacing : DemoScene.PinSpacing * MathF.Cos(MathF.PI / 6), nearest, 3);
    }

    [Fact]
    public void TheTenPinRackIsTheRegulationTriangle()
    {
        var spots = DemoScene.RackPositions(10);
        Assert.Equal(4, spots.Select(p => MathF.Round(p.Z, 3)).Distinct().Count());
        // Four rows have three pitches between them: 20 + 3 * 0.264 = 20.792.
        Assert.Equal(20f + 3 * 0.3048f * MathF.Cos(MathF.PI / 6), spots.Max(p => p.Z), 3);
        // The back row of four has three gaps, so its outer pin stands 1.5 spacings, 0.457, from
        // the middle.
        Assert.Equal(1.5f * 0.3048f, spots.Max(p => p.X), 3);
    }

    [Fact]
    public void TheSceneRunsHeadlessAndThePanelButtonRollsTheBall()
    {
        var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = 540, ScreenHeight = 960 });
        DemoScene.Build(host.Context, new DemoSceneOptions { Language = "th" });
        host.Step(3);
        var ui = host.Context.GetSystem<DemoUISystem>()!;
        Assert.Contains(ui.DrawList.Commands, c => c.Kind == UIDrawKind.Text && c.Language == "th");
        Assert.Equal(ui.DrawList.Commands.Count(c => c.Kind == UIDrawKind.PushClip), ui.DrawList.Commands.Count(c => c.Kind == UIDrawKind.PopClip));
        var ball = GameObject.Find("Ball")!;
        float z0 = ball.Transform.Position.Z;
        var centre = ui.ButtonRect.Center;
        // The draw list counts y from the top and the tap from the bottom: a button at 900 is
        // tapped at 60.
        host.Tap(centre.X, 960 - centre.Y);
        Assert.Equal(1, ui.Clicks);
        host.Step(10);
        Assert.True(ball.Transform.Position.Z > z0 + 0.5f);
        Assert.Contains(host.Audio.OneShots, s => s.Clip == "se_rolling");
    }
}
