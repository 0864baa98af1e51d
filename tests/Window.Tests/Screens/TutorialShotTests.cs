/*
 * Walks the tutorial in a game sized like the shared window, using scripted touches, swipes and a
 * throw, and captures four pictures on the way. Each step starts from the tutorial state the one
 * before leaves, so their order matters. The state checks in between fail the test before a
 * picture of the wrong lesson is taken.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Game.Tests.Tutorial;
using T = StrikeHaven.Game.Play.TutorialMode.TutorialManager.State;

namespace StrikeHaven.Window.Tests.Screens;

/// <summary>
/// Draws the first lessons of stage 1 in a real window and saves PNGs to look at (see
/// WindowFixture.ShotFolder). Skipped without a display.
/// </summary>
[Collection(WindowCollection.Name)]
public class TutorialShotTests
{
    readonly WindowFixture m_Window;

    public TutorialShotTests(WindowFixture window) => m_Window = window;

    [WindowFact]
    public void The_lesson_bubbles_with_the_hand_over_the_lane_are_drawn_and_saved()
    {
        const int W = WindowFixture.Width, H = WindowFixture.Height;
        var game = new GameFixture(width: W, height: H);
        var shots = GameShots.Attach(m_Window, game.Host);
        game.Boot();
        var p = new TutorialPlayer(game);
        // A tap at (270, 320), held for two frames; two more follow the release so the game can
        // react before the next step.
        void Touch()
        {
            game.Host.Pointer.Press(W / 2, H / 3);
            game.Host.Step(2);
            game.Host.Pointer.Release(W / 2, H / 3);
            game.Host.Step(2);
        }

        p.WaitFor(T.PlayWelcome);
        game.Host.RunSeconds(0.5f);
        shots.Take("tutorial_welcome", game.Views.GetFrontView()!);
        Touch();
        Touch();
        Assert.Equal(T.PlayMoveXBallNotice, p.Tutorial.GetState());
        game.Host.RunSeconds(0.4f);
        shots.Take("tutorial_move_ball", game.Views.GetFrontView()!);
        Touch();
        // The finger stays down at x = 100, so both swipes form one drag: 270 to 100, then 350,
        // where it lifts.
        game.Host.Swipe(new Vector2(W / 2, 150), new Vector2(100, 150), 10, release: false);
        game.Host.Swipe(new Vector2(100, 150), new Vector2(350, 150), 10);
        Assert.Equal(T.PlayRollBallNotice, p.Tutorial.GetState());
        game.Host.RunSeconds(0.6f);
        shots.Take("tutorial_roll_ball", game.Views.GetFrontView()!);
        Touch();
        p.Throw();
        // After the throw, a time scale of zero marks the moment to picture; not reaching it
        // within the limit of 120 fails the test.
        Assert.True(game.Host.RunUntil(() => Time.TimeScale == 0f, 120));
        game.Host.Step(20);
        shots.Take("tutorial_spin", game.Views.GetFrontView()!);
    }
}
