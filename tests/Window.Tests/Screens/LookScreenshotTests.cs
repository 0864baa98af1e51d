/*
 * Drives the game through its screens and saves what a real window draws, failing where chosen
 * pixels or rectangles are wrong. Each test makes a Window, which joins the renderer of the shared
 * fixture to a new game, then boots to the lobby and moves on by clicks, swipes or direct calls on
 * the controller. Window.Shot draws one more frame and returns the PNG's path, which the pixel
 * checks read back. The tests reach game state through static instances such as
 * AppManager.Instance, so they are used only after the Window has been made.
 */
using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Game.Tests.PlayScreens;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Window.Tests.Screens;

/// <summary>
/// The screens a new player meets, drawn in a real window in the longest languages, with a PNG of
/// each in a folder of its own per run (under STRIKEHAVEN_SCREENSHOTS, else the temp folder), and
/// pixel checks where a screen once showed a fault. Needs a display.
/// </summary>
[Collection(WindowCollection.Name)]
public class LookScreenshotTests
{
    /// <summary>
    /// The game is laid out at the window's own size, so a ScreenRect can be used directly as pixel
    /// coordinates in the PNG.
    /// </summary>
    const int W = WindowFixture.Width, H = WindowFixture.Height;
    readonly WindowFixture m_Fixture;

    public LookScreenshotTests(WindowFixture fixture) => m_Fixture = fixture;

    sealed class Window : IDisposable
    {
        public readonly RaylibHost Host;
        public readonly GameFixture Game;
        public readonly string Folder;

        public Window(WindowFixture fixture, string lang, string what)
        {
            var root = fixture.ShotFolder;
            // The time stamp only goes down to seconds, so the test's name and language also keep
            // the folders of one run apart.
            Folder = Path.Combine(root, what + "-" + DateTime.Now.ToString("yyyyMMdd-HHmmss") + "-" + lang);
            Directory.CreateDirectory(Folder);
            Host = fixture.Host;
            Game = new GameFixture(width: W, height: H);
            // Set here because the caller boots the game after the constructor returns, so the
            // boot already runs in this language.
            Game.Host.Context.Application.SystemLanguage = lang;
            // The game steps on its own host but draws through the window's renderer; Shot relies
            // on this, asking that renderer for the picture and then stepping the game.
            Game.Host.Renderer = Host.Renderer;
            // Text is measured by the renderer that draws it, so the layout fits the real glyph
            // widths of each language.
            UISystem.Ensure(Game.Host.Context).TextMeasurer = Host.Renderer.Measurer;
        }

        public string Shot(string name)
        {
            var path = Path.Combine(Folder, name + ".png");
            // The request must come before the step, because the frame drawn by that step is the
            // one saved.
            Host.Renderer.RequestScreenshot(path);
            Game.Host.Step(1);
            Assert.True(File.Exists(path), path);
            return path;
        }

        /// <summary>
        /// The host belongs to the fixture and serves the following tests, so it stays open.
        /// </summary>
        public void Dispose() { }
    }

    [WindowTheory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("th")]
    [InlineData("kr")]
    [InlineData("vn")]
    [InlineData("de")]
    public void The_lobby_side_screens_are_drawn(string lang)
    {
        using var w = new Window(m_Fixture, lang, "look-lobby");
        var game = w.Game;
        game.BootToLobby();
        game.Host.RunSeconds(1.5f);
        var vm = game.Views;
        w.Shot("lobby");
        game.Click(vm.GetRegistered<UILobby>()!, "Stage", 40);
        w.Shot("stage_list");
        game.Click(vm.GetRegistered<UIStageList>()!, "Back", 30);
        // At a stage with a reward badge, the "you are here" arrow sits above the badge.
        AppManager.Instance.User.stagePlay.AddStar(1, 3);
        // Stars on stages 1 and 2 put the player at stage 3; the list is then opened again to show
        // it.
        AppManager.Instance.User.stagePlay.AddStar(2, 3);
        game.Click(vm.GetRegistered<UILobby>()!, "Stage", 40);
        var list = vm.GetRegistered<UIStageList>()!;
        var at3 = list.FindStage(3)!;
        // Without an active badge at stage 3 there is nothing to overlap, and only the picture is
        // taken.
        if (at3.reward != null && at3.reward.ActiveSelf)
        {
            var badge = RectTransform.Of(at3.reward).ScreenRect;
            var arrow = RectTransform.Of(list.curPlayMark!).ScreenRect;
            // The limit is an area in pixels: an overlap of 10 by 0.05 passes as 0.5, one of 2 by
            // 2 fails as 4.
            Assert.True(arrow.Intersect(badge).Width * arrow.Intersect(badge).Height < 1, "the arrow covers the stage's reward badge");
        }
        w.Shot("stage_list_at_3");
        game.Click(list, "Back", 30);
        game.Click(vm.Top!, "Profile", 30);
        w.Shot("profile");
        game.Click(vm.GetRegistered<UIProfile>()!, "Close", 10);
        game.Click(vm.Top!, "Options", 30);
        w.Shot("options");
        game.Click(vm.GetRegistered<UIOption>()!, "Close", 10);
        var user = AppManager.Instance.User;
        // Thirty hours back falls on an earlier calendar day at whatever hour the test runs, so
        // the next reward can be claimed.
        user.eventDaily = new EventDaily { ReceiveTime = WallClock.Now.AddHours(-30), ReceiveCount = 1 };
        var daily = vm.PushView<UIEventDaily>()!;
        game.Host.RunSeconds(0.5f);
        w.Shot("daily");
        game.Click(daily, "Get", 30);
        game.Host.RunSeconds(2.5f);
        w.Shot("daily_claimed");
        vm.RemoveAll();
        vm.PushView<UILobby>();
        vm.Bottom!.SetCategory(UIBottom.Category.Shop);
        game.Host.RunSeconds(1f);
        w.Shot("shop");
        // Fills the inventory before the equipment category opens, with only the boxes whose Id
        // divides by 3: 6 is added, 7 is not.
        foreach (var row in TableManager.Instance.GetItems())
            if (row.IsBox == YesOrNo.Yes && row.Id % 3 == 0)
                user.inventory.AddItem(row.Id, row.Piece);
        vm.Bottom!.SetCategory(UIBottom.Category.Equip);
        game.Host.RunSeconds(1f);
        w.Shot("equipment");
    }

    [WindowTheory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("de")]
    public void The_stage_play_screens_are_drawn(string lang)
    {
        using var w = new Window(m_Fixture, lang, "look-play");
        var game = w.Game;
        game.BootToLobby();
        PlayScreensGame.AddScreens(game);
        AppManager.Instance.GameStart(GameType.Stage, 3);
        var controller = (SingleStageController)GameManager.Instance.FindController(typeof(SingleStageController))!;
        Assert.True(game.Host.RunUntil(() => controller.CurrentState == State.UserInput, 1200));
        game.Host.RunSeconds(0.3f);
        w.Shot("stage3_start");
        int[] knocks = { 7, 3, 10 };
        for (int i = 0; i < 3; i++)
        {
            // The state can read UserInput while the machine is still in transition, so both are
            // checked; a null m_Fsm counts as not in transition.
            Assert.True(game.Host.RunUntil(() => controller.CurrentState == State.UserInput && !(controller.m_Fsm?.IsInTransition ?? false), 1200));
            foreach (var pin in controller.Pins.Take(knocks[i]))
                pin.GameObject.SetActive(false);
            // No ball is thrown: with the pins switched off by hand, entering Rolling and calling
            // HitEnd ends the roll without depending on physics.
            controller.m_Fsm!.ChangeState(State.Rolling);
            controller.HitEnd();
            game.Host.RunSeconds(0.35f);
            var path = w.Shot("stage3_roll" + (i + 1));
            // The score bubble reads over the goal marks it passes: most of its pill is its own white.
            var marker = UtilFind.GetTransformInChildren(game.Views.GetRegistered<UISingleStagePlay>()!.GameObject, "CurValuePoint")!;
            // Nothing steps between the shot and this read, so the rectangle matches the saved
            // frame.
            var r = RectTransform.Of(marker.GameObject).ScreenRect;
            var png = StrikeHaven.Game.Tests.Art.TestPngReader.Read(File.ReadAllBytes(path));
            int white = 0, all = 0;
            for (int y = (int)r.Y + 2; y < (int)r.YMax - 2; y++)
                for (int x = (int)r.X + 2; x < (int)r.XMax - 2; x++)
                {
                    all++;
                    var c = png.GetPixel(x, y);
                    // Channels run from 0 to 1, so 0.85 is about 217 of 255 and slightly shaded
                    // white still counts.
                    if (c.R > 0.85f && c.G > 0.85f && c.B > 0.85f)
                        white++;
                }
            // A third leaves room for the bubble's text: of 900 pixels, 301 must be white. An
            // empty rectangle fails too, as 0 is not above 0.
            Assert.True(white > all / 3, $"the score bubble is covered ({white} of {all} pixels white)");
        }
    }

    [WindowTheory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(24)]
    [InlineData(31)]
    public void A_stage_with_obstacles_mid_roll_shows_the_ball_and_a_styled_obstacle(int stage)
    {
        using var w = new Window(m_Fixture, "en", "look-obstacles-" + stage);
        var game = w.Game;
        game.BootToLobby();
        PlayScreensGame.AddScreens(game);
        AppManager.Instance.GameStart(GameType.Stage, stage);
        var controller = (SingleStageController)GameManager.Instance.FindController(typeof(SingleStageController))!;
        Assert.True(game.Host.RunUntil(() => controller.CurrentState == State.UserInput, 1200));
        game.Host.RunSeconds(0.4f);
        w.Shot("start");
        var relays = GameObject.FindObjectsOfType<ObstacleHitRelay>();
        Assert.NotEmpty(relays);
        // One textured obstacle is enough; a missing renderer or material counts as untextured.
        Assert.Contains(relays, h => h.GameObject.GetComponent<MeshRenderer>()?.SharedMaterial?.MainTexture != null);

        // The first drag keeps the button held and the second starts where it stopped, so the game
        // sees one gesture: back, then forward and released.
        game.Host.Swipe(new Vector2(W / 2, H * 0.32f), new Vector2(W / 2, H * 0.18f), 8, release: false);
        game.Host.Swipe(new Vector2(W / 2, H * 0.18f), new Vector2(W / 2, H * 0.75f), 4);
        Assert.True(game.Host.RunUntil(() => controller.CurrentState == State.Rolling, 120), "the swipe did not throw");
        game.Host.RunSeconds(1.1f);
        var path = w.Shot("rolling");

        // The ball is on screen, in its own blue, not behind anything.
        var ball = controller.Ball!;
        var cam = Camera.Main!;
        var p = cam.WorldToScreenPoint(ball.Transform.Position);
        // Z must be positive because a point behind the camera can also project to coordinates
        // inside the picture.
        Assert.True(p.Z > 0 && p.X > 0 && p.X < W && p.Y > 0 && p.Y < H, "the ball left the picture");
        var png = StrikeHaven.Game.Tests.Art.TestPngReader.Read(File.ReadAllBytes(path));
        int blue = 0;
        // Looks at the ball's column and its mirror image, so either horizontal direction of the
        // picture passes. Screen points count Y from the bottom and PNG rows from the top, hence H
        // - p.Y: a Y of 200 in a height of 1000 gives rows 794 to 806.
        foreach (var x0 in new[] { (int)p.X, W - 1 - (int)p.X })
            for (int y = (int)(H - p.Y) - 6; y <= (int)(H - p.Y) + 6; y++)
                for (int x = x0 - 6; x <= x0 + 6; x++)
                {
                    // The ball's centre is on screen, but the square around it may reach past an
                    // edge.
                    if (x < 0 || y < 0 || x >= png.Width || y >= png.Height)
                        continue;
                    var c = png.GetPixel(x, y);
                    // Grey and white fail the margin over red: (0.3, 0.5, 0.6) counts, (0.5, 0.5,
                    // 0.6) does not.
                    if (c.B > c.R + 0.15f && c.B > c.G)
                        blue++;
                }
        // Two squares of 13 by 13 give at most 338 hits, so 21 are enough even when the ball is
        // small or partly shaded.
        Assert.True(blue > 20, "the ball's colour is not where the ball is (" + blue + " blue pixels)");
    }
}
