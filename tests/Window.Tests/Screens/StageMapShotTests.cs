using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Window.Tests.Screens;

/// <summary>
/// The stage map dragged hard to its top and to its bottom and let go: after it springs back, stage
/// tokens stand in view (not a screen of cloud), the fog's edge is soft and the locked rows beyond
/// show through it. Needs a display.
/// </summary>
[Collection(WindowCollection.Name)]
public class StageMapShotTests
{
    const int W = WindowFixture.Width, H = WindowFixture.Height;
    readonly WindowFixture m_Fixture;

    public StageMapShotTests(WindowFixture fixture) => m_Fixture = fixture;

    // cleared stages before the map opens
    [WindowTheory]
    [InlineData(0)]
    [InlineData(7)]
    public void The_map_springs_back_to_its_tokens_after_a_drag_past_either_end(int cleared)
    {
        using var game = new GameFixture(width: W, height: H);
        var shots = GameShots.Attach(m_Fixture, game.Host);
        game.BootToLobby();
        var user = AppManager.Instance.User;
        for (int s = 1; s <= cleared; s++)
            user.stagePlay.AddStar(s, 2);
        game.Click(game.Views.GetRegistered<UILobby>()!, "Stage", 40);
        var list = Assert.IsType<UIStageList>(game.Views.GetFrontView());
        var view = RectTransform.Of(list.ensureVisible!.GameObject).ScreenRect;

        // Pulled down far past the top (the content's top edge comes into view), then let go.
        for (int i = 0; i < 3; i++)
            game.Host.Swipe(new Vector2(W / 2f, 700), new Vector2(W / 2f, 140), 6);
        shots.Take($"map{cleared}_top_pulled");
        game.Host.RunSeconds(1.5f);
        var top = shots.Take($"map{cleared}_top");
        Assert.False(list.ensureVisible.IsDragging);
        AssertTokensInView(list, view, top, "top");

        // Pushed up far past the bottom, then let go.
        for (int i = 0; i < 3; i++)
            game.Host.Swipe(new Vector2(W / 2f, 140), new Vector2(W / 2f, 700), 6);
        game.Host.RunSeconds(1.5f);
        var bottom = shots.Take($"map{cleared}_bottom");
        AssertTokensInView(list, view, bottom, "bottom");
    }

    // Every token wholly inside the view is seen: the darkest of its disc stands clear of the plain
    // cloud (locked rows show dimmed through the fog, none is lost under solid cloud), and a few are in view.
    static void AssertTokensInView(UIStageList list, RectF view, Texture png, string where)
    {
        float cloud = Pixels.Luma((0.9f * 255, 0.94f * 255, 255));
        int seen = 0;
        foreach (var token in list.stages)
        {
            var r = RectTransform.Of(token.GameObject).ScreenRect;
            if (r.X < view.X || r.XMax > view.XMax || r.Y < view.Y || r.YMax > view.YMax)
                continue;
            float darkest = 255;
            for (int y = (int)(r.Y + r.Height * 0.25f); y < (int)(r.Y + r.Height * 0.75f); y += 2)
                for (int x = (int)(r.X + r.Width * 0.25f); x < (int)(r.X + r.Width * 0.75f); x += 2)
                    darkest = MathF.Min(darkest, Pixels.Luma(Pixels.Around(png, x, y)));
            Assert.True(darkest < cloud - 30, $"{where}: stage {token.stageNum} is lost in the cloud (darkest {darkest:F0}, cloud {cloud:F0})");
            seen++;
        }
        Assert.True(seen >= 3, $"{where}: only {seen} stage tokens stand in the map's view");
    }
}
