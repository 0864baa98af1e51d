/*
 * Tests button clicks, tinting, disabling and listener changes through simulated pointer input.
 * UIKit sets up the host, canvas and buttons, and each button gets a listener that writes its name
 * to a log. Tests step or tap the host so input reaches the UI, then look at that log, the image's
 * tint or the draw list. Taps at (540, 960) hit a button placed at the canvas centre.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Engine.Tests.UI;

public class ButtonTests
{
    // Buttons "a" at x -200 and "b" at x +200; "none" is empty canvas.
    [Theory]
    [InlineData("a", "a", "a")]
    [InlineData("a", "b", "")]
    [InlineData("b", "a", "")]
    [InlineData("none", "a", "")]
    [InlineData("a", "none", "")]
    [InlineData("b", "b", "b")]
    public void A_click_needs_the_press_and_the_release_over_the_same_button(string pressOn, string releaseOn, string clicked)
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var log = new List<string>();
        UIKit.Button("a", canvas.Transform, new(-200, 0), new(200, 200), log);
        UIKit.Button("b", canvas.Transform, new(200, 0), new(200, 200), log);
        host.Step();
        // The buttons reach 100 units from their centres, so 600 units off on the vertical axis
        // misses both.
        Vector2 Where(string n) => n switch { "a" => UIKit.At(-200, 0), "b" => UIKit.At(200, 0), _ => UIKit.At(0, 600) };

        // Release away from the press in a single frame's move, so no drag handler is involved.
        var from = Where(pressOn);
        var to = Where(releaseOn);
        host.Pointer.Press(from.X, from.Y);
        // Press and release each get their own step, so the button sees them in separate frames.
        host.Step();
        host.Pointer.Release(to.X, to.Y);
        host.Step();
        Assert.Equal(clicked, string.Join(",", log));
    }

    [Fact]
    public void A_pressed_button_is_tinted_and_drawn_smaller_but_still_releases_over_its_own_edge()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var (button, log) = UIKit.Button("b", canvas.Transform, Vector2.Zero, new(200, 100));
        var image = button.GetComponent<Image>()!;
        host.Step();

        // Press near the right edge: the drawn button shrinks away from the finger, the hit area does not.
        host.Pointer.Press(540 + 98, 960);
        host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, image.TransitionTint);
        var drawn = UIKit.UI(host).DrawList.Commands.Single(c => c.Kind == UIDrawKind.Sprite);
        Assert.Equal(190, drawn.Rect.Width, 2);
        Assert.Equal(540 - 95, drawn.Rect.X, 2);
        host.Pointer.Release(540 + 98, 960);
        host.Step();
        Assert.Single(log);
        Assert.False(button.IsPressed);
        Assert.Equal(Color.White, image.TransitionTint);
        // The drawn size returns to full width along with the tint.
        Assert.Equal(200, UIKit.UI(host).DrawList.Commands.Single(c => c.Kind == UIDrawKind.Sprite).Rect.Width, 2);
    }

    [Fact]
    public void A_button_that_is_not_interactable_looks_disabled_and_does_not_click_also_through_its_group()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var panel = UIKit.FullScreen("panel", canvas.Transform);
        var (button, log) = UIKit.Button("b", panel.Transform, Vector2.Zero, new(200, 100));
        var image = button.GetComponent<Image>()!;
        button.Interactable = false;
        host.Tap(540, 960);
        Assert.Empty(log);
        Assert.Equal(button.DisabledColor, image.TransitionTint);

        button.Interactable = true;
        // The group sits on the parent panel, so the button's own flag stays true while
        // IsInteractable reports false. A click needs both to allow it.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        host.Tap(540, 960);
        Assert.Empty(log);
        Assert.False(button.IsInteractable());

        group.Interactable = true;
        host.Tap(540, 960);
        // One entry after three taps: the two blocked ones were discarded, not held back until the
        // button was enabled.
        Assert.Single(log);
        Assert.Equal(Color.White, image.TransitionTint);
    }

    [Fact]
    public void A_button_hidden_before_its_first_frame_looks_normal_when_shown()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var (button, _) = UIKit.Button("b", canvas.Transform, Vector2.Zero, new(200, 100));
        var image = button.GetComponent<Image>()!;
        button.GameObject.SetActive(false);
        host.Step();
        button.GameObject.SetActive(true);
        // Checked before a step as well as after one, so a wrong tint lasting a single frame would
        // be caught.
        Assert.Equal(Color.White, image.TransitionTint);
        host.Step();
        Assert.Equal(Color.White, image.TransitionTint);
    }

    [Fact]
    public void Listeners_can_be_removed_all_at_once_and_replaced()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var (button, log) = UIKit.Button("b", canvas.Transform, Vector2.Zero, new(200, 100));
        int other = 0;
        // This also removes the logging listener that UIKit.Button added, which is why the log
        // stays empty while the new listener counts one click.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => other++);
        host.Tap(540, 960);
        Assert.Empty(log);
        Assert.Equal(1, other);
    }
}
