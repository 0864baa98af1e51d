/*
 * Boots the game to the lobby and checks two things there: how GameManager finds controllers,
 * switches maps and chooses what follows a result, and how CameraController moves in its lobby,
 * pin and ball-following views. The camera tests call Init(null) first to end the lobby sway,
 * since they compare positions that the sway would shift.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Game.Tests.Play;

public class GameManagerAndCameraTests
{
    [Fact]
    public void The_main_scene_holds_one_controller_of_each_class_found_by_exact_class()
    {
        new GameFixture().BootToLobby();
        var gm = GameManager.Instance;
        foreach (var t in new[] { typeof(SingleTwoPlayerController), typeof(SinglePin100Controller), typeof(SingleStageController), typeof(MultiPin10Controller), typeof(MultiPin10BotController) })
            Assert.IsType(t, gm.FindController(t));
        // A lookup by the base class finds nothing although derived controllers exist, so callers
        // must pass the concrete type.
        Assert.Null(gm.FindController(typeof(BaseGameController)));
        Assert.All(gm.m_GameControllers, c => Assert.False(c.GameObject.ActiveSelf));
        gm.SetActiveMapInfo(MapInfo.Pin100);
        // Activating one map switches the other off, so two lane sets are never shown together
        // here.
        Assert.Equal(new[] { false, true }, gm.m_MapInfos.Select(m => m.ActiveSelf));
    }

    [Fact]
    public void After_a_game_the_review_prompt_opens_once_and_the_next_result_shows_the_notices_instead()
    {
        new GameFixture().BootToLobby();
        var user = AppManager.Instance.User;
        user.info.Level = 10;
        var vm = UIViewManager.Instance;
        GameManager.Instance.GameResultEnd(true);
        Assert.IsType<UIMessageBox>(vm.GetFrontView());
        Assert.True(user.history.showReview);
        // The prompt is removed before the second call, so a message box found in front afterwards
        // could not be the old one.
        vm.RemoveView(vm.GetFrontView()!);
        int count = vm.GetCount();
        GameManager.Instance.GameResultEnd(true);
        Assert.IsNotType<UIMessageBox>(vm.GetFrontView());
        // The second result may open one notice or none, hence an upper limit instead of an exact
        // count.
        Assert.True(vm.GetCount() <= count + 1);
    }

    [Fact]
    public void The_lobby_camera_sways_by_a_tenth_along_x_and_stops_when_the_lobby_is_left()
    {
        var game = new GameFixture().BootToLobby();
        var cam = GameObject.FindObjectOfType<CameraController>()!;
        Assert.Equal(CameraController.States.Lobby, cam.CurrentState);
        // The sway starts half a unit to the right of the original position and runs from there
        // towards smaller x, so the start is also the highest x reached.
        float start = cam.OriginalPosition.X + 0.5f;
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 600; i++)
        {
            game.Host.Step(1);
            min = MathF.Min(min, cam.Transform.Position.X);
            max = MathF.Max(max, cam.Transform.Position.X);
        }
        // The lower limit proves that the 600 frames cover nearly a full sweep, and the upper one
        // leaves room for float rounding.
        Assert.InRange(max - min, 0.09f, 0.1001f);
        Assert.InRange(max, start - 0.001f, start + 0.001f);
        cam.Init(null);
        var pose = cam.Transform.Position;
        game.Host.Step(120);
        Assert.Equal(pose, cam.Transform.Position);
        Assert.Equal(cam.OriginalPosition, pose);
    }

    /// <summary>
    /// A ball left of centre or exactly on it sends the camera right, and a ball to the right sends
    /// it left. The zero row fixes which side the tie falls on.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, 0.3f)]
    [InlineData(0f, 0.3f)]
    [InlineData(0.2f, -0.3f)]
    public void The_pin_view_rises_and_moves_away_from_the_ball_side(float ballX, float side)
    {
        new GameFixture().BootToLobby();
        var cam = GameObject.FindObjectOfType<CameraController>()!;
        cam.Init(null);
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(ballX, 0.1f, 19.5f);
        var before = cam.Transform.Position;
        cam.HitPin(target.Transform);
        Assert.Equal(before + new Vector3(side, 0.7f, 0), cam.Transform.Position);
        // The view aims at a fixed point on the centre line, whatever the ball's x. A dot product
        // above 0.9999 allows an error of about 0.8 degrees.
        var look = Vector3.Normalize(new Vector3(0, 0.1f, 21f) - cam.Transform.Position);
        Assert.True(Vector3.Dot(look, cam.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void Following_the_ball_keeps_the_camera_on_the_centre_line_a_metre_behind_it()
    {
        var game = new GameFixture().BootToLobby();
        var cam = GameObject.FindObjectOfType<CameraController>()!;
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(0.3f, 0.11f, 10f);
        cam.Init(null);
        cam.Shot(target.Transform);
        game.Host.Step(120);
        // From a target at (0.3, 0.11, 10) the camera settles at x 0, 0.3 above and 1 behind: (0,
        // 0.41, 9). The 120 frames give it time to get there.
        var p = cam.Transform.Position;
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(0.41f, p.Y, 2);
        Assert.Equal(9f, p.Z, 2);
    }
}
