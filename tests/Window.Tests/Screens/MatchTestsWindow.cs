/*
 * Plays one versus match from the lobby's room list to the result screen, with the player's game
 * drawn in the window and a second client, the Forger, playing the opponent through a local
 * service. The steps build on each other: each wait brings the match to the state that the next
 * shot or action needs. The local functions share the game, the forger and the list of shots. Once
 * the forger exists, Run and RunUntil pump it as the game steps, whereas Shot and the host's own
 * RunSeconds do not.
 */
using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Game.Tests.Versus;
using StrikeHaven.Services.Online;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Window.Tests.Screens;

/// <summary>
/// The versus screens drawn in a real window against a scripted opponent on the service, saved as
/// PNGs to look at (see WindowFixture.ShotFolder). Needs a display.
/// </summary>
[Collection(WindowCollection.Name)]
public class MatchTestsWindow
{
    readonly WindowFixture m_Fixture;

    public MatchTestsWindow(WindowFixture fixture) => m_Fixture = fixture;

    [WindowFact]
    public void Room_list_matching_reel_match_and_result_are_drawn()
    {
        const int W = WindowFixture.Width, H = WindowFixture.Height;
        var folder = m_Fixture.ShotFolder;
        Directory.CreateDirectory(folder);
        // Disposed when the method ends, which is after the finally block has closed both clients.
        using var service = new LocalServiceScope();
        var window = m_Fixture.Host;
        // Eight hex digits of a new Guid give each run its own save folder, so no earlier progress
        // is loaded and the finally block can delete it whole.
        var dataDir = Path.Combine(Path.GetTempPath(), "sh-versus-window-" + Guid.NewGuid().ToString("N")[..8]);
        var game = new GameFixture(dataDirectory: dataDir, width: W, height: H);
        // The renderer and its measurer are set before the boot, so that texts are measured by the
        // same renderer that draws them.
        game.Host.Renderer = window.Renderer;
        UISystem.Ensure(game.Host.Context).TextMeasurer = window.Renderer.Measurer;
        game.BootToLobby();
        var user = AppManager.Instance.User;
        user.info.Level = 12;
        user.info.Gold = 25000;
        user.info.UserName = "Robin";
        user.info.Country = "de";
        var vm = game.Views;
        vm.Top?.SetUser(user, false);
        // The helpers below capture this variable, not its present null, so their pumping begins
        // as soon as the opponent is assigned.
        Forger? forger = null;
        var shots = new List<string>();
        void Shot(string name)
        {
            var path = Path.Combine(folder, name + ".png");
            // The request is only carried out by a drawn frame, hence the single step before the
            // file is looked for.
            window.Renderer.RequestScreenshot(path);
            game.Host.Step(1);
            Assert.True(File.Exists(path), path);
            shots.Add(path);
        }
        void Run(float seconds)
        {
            // Sixty steps count as a second: Run(4.5f) makes 270 steps, with one pump after each.
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                game.Host.Step();
                forger?.Pump();
            }
        }
        bool RunUntil(Func<bool> c, float seconds = 30) => MatchDriver.RunUntil(c, TimeSpan.FromSeconds(seconds), () => forger?.Pump(), new MatchPlayerView(game));
        try
        {
            game.Click(vm.GetRegistered<UILobby>()!, "Versus", 40);
            var rooms = Assert.IsType<UIMultiRooms>(vm.GetFrontView());
            game.Host.RunSeconds(1f);
            Shot("versus_rooms");

            var carousel = rooms.m_ScrollView!.m_Carousel!;
            // The current index is not enough: the cell must also be active and stand between 0.45
            // and 0.55, close to the middle. First throws if no cell meets all three.
            var centre = carousel.Cells.First(c => c.Index == carousel.CurrentIndex && c.GameObject.ActiveSelf && MathF.Abs(c.Position - 0.5f) < 0.05f);
            game.Click(UtilFind.GetComponentInChildren<Button>(centre.GameObject, "PlayButton")!.GameObject, 40);
            var controller = (MultiPin10Controller)GameManager.Instance.Current!;
            // The state and the room are both awaited, so the player is already in the room when
            // the opponent joins it. No forger exists yet, so nothing is pumped here.
            Assert.True(RunUntil(() => controller.CurrentState == State.Matching && MultiClient.Instance.Client?.InRoom == true), "no search; in " + controller.CurrentState);
            game.Host.RunSeconds(0.8f);
            Shot("versus_matching");

            forger = new Forger(service.Port);
            forger.ConnectAndJoin(controller.Table!.id);
            forger.Info("Kaito", "jp", "bot_07", 14);
            Assert.True(RunUntil(() => vm.Find<UIMultiStart>()?.m_PayFee == true), "no opponent shown");
            Run(2.6f);
            Shot("versus_found");
            forger.Event(1);
            Assert.True(RunUntil(() => controller.CurrentState == State.UserInput && controller.m_CheckTimer), "no own turn; in " + controller.CurrentState);
            Run(1.0f);
            Shot("versus_my_turn");

            // The player's turn: real throws until its frame is over.
            Assert.True(RunUntil(() =>
            {
                // The swipe sits inside the condition, so it is repeated whenever the player may
                // throw again, and a frame may take more than one throw. The transition check
                // keeps a swipe from landing during a change of state.
                if (controller.CurrentState == State.UserInput && controller.m_CheckTimer && !controller.m_Fsm!.IsInTransition)
                    game.Host.Swipe(new Vector2(270, 190), new Vector2(272, 400), 8);
                return controller.CurrentState == State.OpponetTurnWaiting;
            }, 60), "the turn never passed; in " + controller.CurrentState);

            // The opponent's ball, made and moved on its device, rolls here as a replica.
            var ball = forger.Client.Instantiate("Ball/Ball_01", new Vector3(0, 0.12f, 0), Quaternion.Identity);
            forger.Client.RaiseEvent(3, null, EventReceivers.All, true);
            forger.Client.RaiseEvent(11, new Dictionary<string, int> { ["EI"] = 3 }, EventReceivers.Others, false);
            var start = DateTime.UtcNow;
            Assert.True(RunUntil(() =>
            {
                // The pose follows the wall clock, not the step count. At 1.2 seconds the ball is
                // at z 7.2 and x about 0.28, turned by 9.6 radians.
                float t = (float)(DateTime.UtcNow - start).TotalSeconds;
                ball.SetPose(new Vector3(0.3f * MathF.Sin(t), 0.12f, t * 6f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, t * 8f));
                return t > 1.2f;
            }, 5));
            Shot("versus_opponent_rolling");

            // The opponent leaves once both fees are in: a win by forfeit, and the result screen.
            forger.Client.Destroy(ball);
            forger.Client.LeaveRoom();
            Assert.True(RunUntil(() => vm.Find<UIMultiResult>() != null, 30), "no result");
            Run(4.5f);
            Shot("versus_result");
            // Finding the view only proves that it was opened; this waits until its sequence has
            // run out.
            Assert.True(RunUntil(() => vm.Find<UIMultiResult>()!.IsShowDone, 30), "the result did not end");
            Run(0.5f);
            // A message box may or may not cover the result, so it is cancelled only when it is in
            // front.
            if (vm.GetFrontView() is UIMessageBox box)
                game.Click(box, "Cancel", 20);
            Shot("versus_result_end");
            // A frame of one flat colour compresses to very little, so the size is a rough sign
            // that something was drawn.
            Assert.All(shots, s => Assert.True(new FileInfo(s).Length > 10_000, s));
        }
        finally
        {
            // Either client may still be null if an assertion failed early.
            forger?.Dispose();
            MultiClient.Instance.Client?.Dispose();
            // A folder that is still in use or missing must not replace the test's own outcome
            // with an IOException.
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
