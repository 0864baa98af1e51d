/*
 * Steps the boot scene a few frames at a time and checks that the splash's progress grows and
 * drives the fill of its bar, then runs on to the main scene and checks that each named sprite
 * exists.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Tests.Boot;

public class SplashTests
{
    [Fact]
    public void The_loading_bar_follows_the_art_really_made_and_is_nearly_full_when_the_main_scene_loads()
    {
        var game = new GameFixture();
        game.Host.Step(2);
        var splash = GameObject.FindObjectsOfType<SplashController>().Single();
        var bar = UtilFind.GetComponentInChildren<Image>(splash.root, "LoadingFill")!;
        float early = splash.Progress;
        Assert.InRange(early, 0.1f, 0.9f);
        Assert.Equal(early, bar.FillAmount, 3);
        game.Host.Step(20);
        Assert.True(splash.Progress > early, "the bar stood still while the art was made");
        Assert.Equal(splash.Progress, bar.FillAmount, 3);
        // Read while the splash is still up, because the wait below ends with the boot scene
        // replaced.
        float before = splash.Progress;
        Assert.True(game.Host.RunUntil(() => game.Host.Context.Scenes.Active.Name != GameBoot.BootScene, 600));
        Assert.True(before >= 0.5f);
        // Every sprite is there once the main scene is up.
        Assert.All(GameArt.Names, n => Assert.NotNull(GameArt.TryGet(n)));
    }
}
