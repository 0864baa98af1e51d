using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Game.Tests.Pin100;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Window.Tests.Screens;

/// <summary>
/// Draws a 100-pin game's play screen and its result screen in a real window and saves PNGs to
/// look at (see WindowFixture.ShotFolder). Skipped without a display.
/// </summary>
[Collection(WindowCollection.Name)]
public class Pin100ShotTests
{
    readonly WindowFixture m_Window;

    public Pin100ShotTests(WindowFixture window) => m_Window = window;

    [WindowFact]
    public void The_play_and_result_screens_are_drawn_and_saved()
    {
        const int W = WindowFixture.Width, H = WindowFixture.Height;
        GameShots shots = null!;
        var g = new Pin100Game(start: false, width: W, height: H, beforeBoot: f =>
        {
            shots = GameShots.Attach(m_Window, f.Host);
        });

        g.Start();
        g.Host.RunSeconds(0.5f);
        shots.Take("pin100_play_start", g.Views.GetFrontView()!);

        g.Roll(38);
        g.WaitFor(State.UserInput);
        g.Roll(25);
        g.WaitFor(State.UserInput);
        // After the frame toast, before two seconds of aiming hide the board.
        g.Host.RunSeconds(1.2f);
        shots.Take("pin100_play_frame2", g.Views.GetFrontView()!);

        var result = g.PlayToResult(60, 12);
        g.Host.RunSeconds(2f);
        shots.Take("pin100_result_claim", result);
        result.OnRewardClick(0);
        while (g.Views.GetFrontView() is { } front && front != result)
            g.Views.RemoveView(front);
        g.Host.RunSeconds(0.6f);
        shots.Take("pin100_result_end", result.rewards[0].button!);
    }
}
