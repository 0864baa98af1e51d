/*
 * Plays the event ranking through to saved pictures, once with a working service and once with an
 * address where nothing answers. In the good case each language gets its own RankingGame, which is
 * seeded, booted with the window's renderer and opened twice: the first opening creates the
 * player's id, and the second shows the standing and reward seeded under it. In the bad case the
 * game runs until the failure panel shows. Both then capture one frame and count pixels of the
 * expected colours inside the rects of the labels and buttons.
 */
using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Game.Tests.Ranking;
using StrikeHaven.Game.Tests.Versus;
using StrikeHaven.Services;

namespace StrikeHaven.Window.Tests.Screens;

/// <summary>
/// Draws the event ranking, opened from the lobby's event button over 20 scripted entrants on
/// the in-game service, in English, Japanese and Thai, and saves PNGs to look at (folder:
/// see WindowFixture.ShotFolder).
/// </summary>
[Collection(WindowCollection.Name)]
public class EventDayMultiShotTests
{
    const int W = WindowFixture.Width, H = WindowFixture.Height;
    readonly WindowFixture m_Window;

    public EventDayMultiShotTests(WindowFixture window) => m_Window = window;

    [WindowFact]
    public void The_ranking_is_drawn_in_three_languages()
    {
        foreach (var lang in new[] { "en", "ja", "th" })
            Shoot(m_Window.Host, m_Window.ShotFolder, lang);
    }

    [WindowFact]
    public void A_ranking_that_cannot_be_reached_says_so_with_a_retry()
    {
        // A free loopback port where nothing answers, and this process hosts nothing there.
        using var address = new LocalServiceScope(canStart: false);
        foreach (var lang in new[] { "en", "ru", "th" })
        {
            var game = new GameFixture(width: W, height: H);
            try
            {
                // The renderer, the text measurer and the language are set before the boot, so the
                // first views are already laid out in the right font and tongue.
                game.Host.Renderer = m_Window.Renderer;
                UISystem.Ensure(game.Host.Context).TextMeasurer = m_Window.Renderer.Measurer;
                game.Host.Context.Application.SystemLanguage = lang;
                // The database system is added before the boot, so the game finds this connection
                // to the dead address when the ranking is opened.
                game.Host.Context.AddSystem(new CloudDatabaseSystem(RankingConnection.AtServerAddress(game.DataDirectory, game.Hub.Queue)));
                game.BootToLobby();
                AppManager.Instance.User.info.Level = 21;
                var view = game.Views.PushView<UIEventDayMulti>()!;
                // The deadline is in real time, as the connection fails at its own pace and not by
                // game steps. The loop goes on while the busy indicator is up or the failure is
                // still hidden, and the assert after it tells a timeout from success.
                var until = DateTime.UtcNow.AddSeconds(20);
                while ((game.Views.indicator!.ActiveSelf || !view.m_Failure!.ActiveSelf) && DateTime.UtcNow < until)
                {
                    game.Host.Step();
                    // Gives the connection's work on other threads a moment to run between steps.
                    Thread.Sleep(1);
                }
                Assert.True(view.m_Failure!.ActiveSelf, "no failure shown");
                game.Host.RunSeconds(0.5f);

                Texture? shot = null;
                // The capture and the screenshot are both requested before the single step, so the
                // checked pixels and the saved PNG come from the same frame.
                m_Window.Renderer.RequestCapture(t => shot = t);
                var path = Path.Combine(m_Window.ShotFolder, "event_ranking_unreachable_" + lang + ".png");
                m_Window.Renderer.RequestScreenshot(path);
                game.Host.Step(1);
                Assert.True(File.Exists(path), path);
                // The message is drawn in dark ink on the board, the retry is a button of its own colour.
                var message = RectTransform.Of(UtilFind.GetComponentInChildren<Label>(view.m_Failure, "Message")!.GameObject).ScreenRect;
                Assert.True(Pixels.CountDark(shot!, message, 90) > 40, lang + ": the failure's message is not drawn");
                var retry = RectTransform.Of(UtilFind.GetComponentInChildren<Button>(view.m_Failure, "Retry")!.GameObject).ScreenRect;
                // Teal must fill over 30% of the button, leaving room for its caption and corners:
                // for 200 x 60 that is more than 3600 pixels.
                Assert.True(CountNear(shot!, retry, UIKit.Teal, 30) > retry.Width * retry.Height * 0.3f, lang + ": the retry button is not drawn");
                Assert.Empty(view.m_ScrollItems);
            }
            finally
            {
                // Closes the connection before the game that owns its queue. The wait ends after
                // five seconds, so a connection that does not close cannot hang the run.
                if (game.Host.Context.GetSystem<CloudDatabaseSystem>()?.Database is IAsyncDisposable d)
                    d.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
                game.Dispose();
            }
        }
    }

    /// <summary>
    /// Blocks until the task ends and throws its own exception, where Task.Wait would wrap it in an
    /// AggregateException.
    /// </summary>
    static void Wait(Task task) => task.GetAwaiter().GetResult();

    /// <summary>
    /// Opens a service for one language and disposes of it even when an assert fails, so the next
    /// language starts with a fresh one.
    /// </summary>
    static void Shoot(RaylibHost window, string folder, string lang)
    {
        var r = RankingGame.OpenAsync().GetAwaiter().GetResult();
        try
        {
            Shoot(window, folder, lang, r);
        }
        finally
        {
            r.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    static void Shoot(RaylibHost window, string folder, string lang, RankingGame r)
    {
        var entrants = RankingGame.Entrants();
        Wait(r.SeedWindowAsync(entrants));
        var game = r.Boot(width: W, height: H, beforeBoot: g =>
        {
            g.Host.Renderer = window.Renderer;
            UISystem.Ensure(g.Host.Context).TextMeasurer = window.Renderer.Measurer;
            g.Host.Context.Application.SystemLanguage = lang;
        });
        var user = AppManager.Instance.User;
        // The name is written in the script of the language under test, so the player's row shows
        // those glyphs as well.
        user.info.UserName = lang == "ja" ? "ハヤテ" : lang == "th" ? "สมศักดิ์" : "Haven Bowler";
        user.info.Country = lang == "ja" ? "jp" : lang == "th" ? "th" : "us";
        user.info.Image = "bot_07";

        // The first opening registers this install; then its own result and a reward of the last window.
        game.Click(game.Views.GetRegistered<UILobby>()!, "EventDay");
        var view = Assert.IsType<UIEventDayMulti>(game.Views.GetFrontView());
        // Answers arrive over several steps, so this waits until all 20 rows are there and the
        // busy indicator has gone.
        Assert.True(r.RunUntil(() => view.m_ScrollItems.Count == 20 && !game.Views.indicator!.ActiveSelf));
        // The id is read after the first opening, because that is what registers the install.
        var controller = AppManager.Instance.eventDayMultiRankingController!;
        // Takes over the seventh entry instead of adding one, so the list keeps its 20 rows and
        // the player's rank is 7, as checked below.
        entrants[6] = RankingGame.Entry(controller.OwnId, user.info.UserName, 21, user.info.Country, "bot_07", EventDayMulti.GetScore(24, 2));
        Wait(r.SeedWindowAsync(entrants));
        var last = RankingGame.Entrants(5);
        last[2] = RankingGame.Entry(controller.OwnId, user.info.UserName, 20, user.info.Country, "bot_07", EventDayMulti.GetScore(28, 0));
        // The player also has a place in the window before, which is what makes the reward button
        // appear.
        Wait(r.SeedBackupAsync(last, RankingGame.Opened.AddHours(-12)));
        // The view is closed and opened again so that it loads the newly seeded standings.
        game.Views.RemoveView(view);
        game.Click(game.Views.GetRegistered<UILobby>()!, "EventDay");
        Assert.True(r.RunUntil(() => view.m_ScrollItems.Count == 20 && !game.Views.indicator!.ActiveSelf));
        Assert.True(view.m_Reward!.GameObject.ActiveSelf);
        Assert.Equal("7", UtilFind.GetComponentInChildren<Label>(view.m_Me!, "Ranking")!.Text);
        game.Host.RunSeconds(0.5f);

        Texture? shot = null;
        window.Renderer.RequestCapture(t => shot = t);
        var path = Path.Combine(folder, "event_ranking_" + lang + ".png");
        window.Renderer.RequestScreenshot(path);
        game.Host.Step(1);
        Assert.True(File.Exists(path), path);
        Assert.NotNull(shot);

        // The top three's ranks are drawn in the top colour, the fourth's in the other one.
        Assert.True(CountNear(shot!, view.m_ScrollItems[0], UIEventDayMulti.ColorTopRanker) > 20);
        Assert.True(CountNear(shot!, view.m_ScrollItems[2], UIEventDayMulti.ColorTopRanker) > 20);
        // The third row against the fourth is the border between the two colours, so an error of
        // one place shows up here.
        Assert.Equal(0, CountNear(shot!, view.m_ScrollItems[3], UIEventDayMulti.ColorTopRanker));
        // The own row is pinned below the list in its own colour.
        var me = RectTransform.Of(view.m_Me!).ScreenRect;
        // Samples the row's background at 62% of its width and 8 pixels below its top edge. The
        // colour expected is about 237 green and 179 blue with full red, each within 40.
        Assert.True(Near(Pixels.At(shot!, (int)(me.X + me.Width * 0.62f), (int)(me.Y + 8)), new Color(1f, 0.93f, 0.7f), 40));

        if (lang == "en")
        {
            game.Click(view, "Reward");
            // The claim is answered by the service, so the game runs on until the start button
            // shows before the second picture is taken.
            Assert.True(r.RunUntil(() => view.startGame!.GameObject.ActiveSelf));
            game.Host.RunSeconds(1.5f);
            var claimed = Path.Combine(folder, "event_ranking_claimed_en.png");
            window.Renderer.RequestScreenshot(claimed);
            game.Host.Step(1);
            Assert.True(File.Exists(claimed));
        }
    }

    /// <summary>
    /// Compares channel by channel, scaling the colour from 0..1 to 0..255, with the limit
    /// included: for 0.5 and a tolerance of 24, values from 104 to 151 match.
    /// </summary>
    static bool Near((int R, int G, int B) p, Color c, int tolerance)
        => Math.Abs(p.R - c.R * 255) <= tolerance && Math.Abs(p.G - c.G * 255) <= tolerance && Math.Abs(p.B - c.B * 255) <= tolerance;

    // Pixels of a colour inside a row's rank label.
    static int CountNear(Texture t, GameObject row, Color c) =>
        CountNear(t, RectTransform.Of(UtilFind.GetComponentInChildren<Label>(row, "Ranking")!.GameObject).ScreenRect, c, 24);

    /// <summary>
    /// Scans the rect from its truncated corner up to its real far edge, so partly covered pixels
    /// count too: x 10.6 with width 5 reads columns 10 to 15. The rect is taken to lie inside the
    /// picture, and an empty one gives 0.
    /// </summary>
    static int CountNear(Texture t, RectF rect, Color c, int tolerance)
    {
        int n = 0;
        for (int y = (int)rect.Y; y < rect.Y + rect.Height; y++)
            for (int x = (int)rect.X; x < rect.X + rect.Width; x++)
                if (Near(Pixels.At(t, x, y), c, tolerance))
                    n++;
        return n;
    }
}
