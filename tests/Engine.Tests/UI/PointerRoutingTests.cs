/*
 * Checks which object receives a press when UI elements overlap, and when the UI claims the
 * pointer. Buttons write their names into a shared log when clicked, and the log is never cleared,
 * so each assertion on it covers the presses made so far. A first Step lays the tree out before
 * any input. Later changes to order, filters or active state are followed directly by a Tap, which
 * must already respect them. Pointer positions count y from the bottom, unlike ScreenRect and the
 * draw commands.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Engine.Tests.UI;

public class PointerRoutingTests
{
    [Fact]
    public void Of_overlapping_siblings_the_later_one_takes_the_press_until_the_order_changes()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var log = new List<string>();
        var (a, _) = UIKit.Button("a", canvas.Transform, Vector2.Zero, new(300, 300), log);
        UIKit.Button("b", canvas.Transform, new(100, 0), new(300, 300), log);
        host.Step();

        // Button a covers x offsets -150..150 and b covers -50..250, so 50 lies in both, while 200
        // further down lies only in b.
        host.Tap(UIKit.At(50, 0).X, UIKit.At(50, 0).Y);
        Assert.Equal(new[] { "b" }, log);

        a.Transform.SetAsLastSibling();
        host.Tap(UIKit.At(50, 0).X, UIKit.At(50, 0).Y);
        Assert.Equal(new[] { "b", "a" }, log);

        // Outside the overlap each gets its own presses.
        host.Tap(UIKit.At(200, 0).X, UIKit.At(200, 0).Y);
        Assert.Equal(new[] { "b", "a", "b" }, log);
    }

    [Fact]
    public void A_canvas_of_higher_sort_order_is_hit_first_whatever_the_creation_order()
    {
        var host = UIKit.Host();
        var log = new List<string>();
        var top = UIKit.Canvas("top", sortOrder: 10);
        var bottom = UIKit.Canvas("bottom", sortOrder: 0);
        UIKit.Button("on top", top.Transform, Vector2.Zero, new(200, 200), log);
        UIKit.Button("below", bottom.Transform, Vector2.Zero, new(400, 400), log);
        host.Step();

        var p = UIKit.At(0, 0);
        host.Tap(p.X, p.Y);
        // An offset of 150 is beyond the upper button's half width of 100 but within the lower
        // one's 200. A higher canvas takes nothing where it has no graphic.
        host.Tap(UIKit.At(150, 0).X, UIKit.At(150, 0).Y);
        Assert.Equal(new[] { "on top", "below" }, log);

        // Changing the order at runtime puts this canvas below the one at 0, so the same point now
        // belongs to the other button.
        top.SortOrder = -1;
        host.Tap(p.X, p.Y);
        Assert.Equal("below", log[^1]);
    }

    [Fact]
    public void A_transparent_views_blocker_takes_presses_meant_for_the_bars_on_a_canvas_below()
    {
        var host = UIKit.Host();
        var log = new List<string>();
        var bars = UIKit.Canvas("bars", sortOrder: 10);
        var popups = UIKit.Canvas("popups", sortOrder: 20);
        var bar = UIKit.Rect("bottom bar", bars.Transform, new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 180));
        UIKit.Button("shop tab", bar.Transform, Vector2.Zero, new(300, 150), log);

        var dialog = UIKit.FullScreen("dialog", popups.Transform);
        // The blocker is created before the ok button, so the button is the later sibling and is
        // hit first where the two overlap.
        var blocker = UIKit.Image(UIKit.FullScreen("blocker", dialog.Transform), new Color(0, 0, 0, 0));
        UIKit.Button("ok", dialog.Transform, Vector2.Zero, new(300, 120), log);
        host.Step();

        var ui = UIKit.UI(host);
        var tab = new Vector2(540, 90);
        // Press and release are sent in separate frames, instead of through Tap, so that the UI
        // can be asked about the pointer while it is still down.
        host.Pointer.Press(tab.X, tab.Y);
        host.Step();
        Assert.True(ui.IsPointerOverUI());
        Assert.Same(blocker.GameObject, ui.PointerOverObject);
        host.Pointer.Release(tab.X, tab.Y);
        host.Step();
        Assert.Empty(log);

        // The dialog's own button still works; the clear blocker draws nothing.
        host.Tap(540, 960);
        Assert.Equal(new[] { "ok" }, log);
        Assert.DoesNotContain(ui.DrawList.Commands, c => c.Kind == UIDrawKind.Sprite && c.Color.A == 0);

        // The dialog closed: the bar answers again.
        dialog.GameObject.SetActive(false);
        host.Tap(tab.X, tab.Y);
        Assert.Equal(new[] { "ok", "shop tab" }, log);
    }

    [Fact]
    public void Groups_that_do_not_block_raycasts_and_graphics_that_are_no_targets_let_presses_through()
    {
        var host = UIKit.Host();
        var log = new List<string>();
        var canvas = UIKit.Canvas();
        UIKit.Button("under", canvas.Transform, Vector2.Zero, new(400, 400), log);
        var overlay = UIKit.FullScreen("overlay", canvas.Transform);
        var shade = UIKit.Image(overlay, new Color(0, 0, 0, 0.5f));
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        // The overlay covers the button and its image is a raycast target, so only this flag lets
        // the first tap through.
        group.BlocksRaycasts = false;
        host.Step();

        host.Tap(540, 960);
        Assert.Equal(new[] { "under" }, log);

        group.BlocksRaycasts = true;
        host.Tap(540, 960);
        // The count is still one: the shade took this tap and has no click handler above it.
        Assert.Single(log);

        // The group blocks raycasts again, but without a target graphic there is nothing in the
        // overlay to hit.
        shade.RaycastTarget = false;
        host.Tap(540, 960);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_label_on_a_button_passes_its_press_to_the_button_and_a_raycast_filter_can_veto_hits()
    {
        var host = UIKit.Host();
        var log = new List<string>();
        var canvas = UIKit.Canvas();
        var (button, _) = UIKit.Button("button", canvas.Transform, Vector2.Zero, new(400, 200), log);
        var caption = UIKit.FullScreen("caption", button.Transform);
        var label = caption.GameObject.AddComponent<Label>();
        label.Text = "Play";
        label.RaycastTarget = true;
        host.Step();

        host.Tap(540, 960);
        Assert.Equal(new[] { "button" }, log);
        // The raycast returns the caption, the topmost graphic, while the click goes to the button
        // above it in the tree. Code that compares hit objects must expect the child.
        Assert.Same(caption.GameObject, UIKit.UI(host).Raycast(new Vector2(540, 960)));

        // The filter sits on the button, yet it also rejects hits on the caption inside it, so the
        // raycast finds nothing at all.
        var filter = button.GameObject.AddComponent<Veto>();
        host.Tap(540, 960);
        Assert.Single(log);
        Assert.Null(UIKit.UI(host).Raycast(new Vector2(540, 960)));
        // A disabled filter is no longer asked, although it is still attached.
        filter.Enabled = false;
        host.Tap(540, 960);
        Assert.Equal(2, log.Count);
    }

    /// <summary>
    /// Rejects every point, so whether a hit gets through depends only on the component's Enabled
    /// flag.
    /// </summary>
    sealed class Veto : Component, ICanvasRaycastFilter
    {
        public bool IsRaycastLocationValid(Vector2 screenPoint) => false;
    }

    [Fact]
    public void Pointer_over_ui_holds_for_a_press_that_began_on_ui_until_after_its_release()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        // The button is centred 800 below the middle, at y 160, and reaches up to 260. The point
        // at y 1500 is therefore free of UI.
        UIKit.Button("button", canvas.Transform, new(0, -800), new(400, 200));
        host.Step();
        var ui = UIKit.UI(host);

        host.Pointer.MoveTo(540, 1500);
        host.Step();
        Assert.False(ui.IsPointerOverUI());

        host.Pointer.Press(540, 160);
        host.Step();
        Assert.True(ui.IsPointerOverUI());
        // Dragged off the button onto the lane: still the button's press.
        host.Pointer.MoveTo(540, 1500);
        host.Step();
        Assert.True(ui.IsPointerOverUI());
        host.Pointer.Release(540, 1500);
        host.Step();
        // The frame that handles the release still counts as UI, so game code reacting to the
        // release does not take it for its own. The claim ends one frame later.
        Assert.True(ui.IsPointerOverUI());
        host.Step();
        Assert.False(ui.IsPointerOverUI());

        // A press on the lane is the game's, even when it later crosses the button.
        host.Pointer.Press(540, 1500);
        host.Step();
        Assert.False(ui.IsPointerOverUI());
    }

    [Fact]
    public void A_mask_keeps_hidden_children_from_taking_presses()
    {
        var host = UIKit.Host();
        var log = new List<string>();
        var canvas = UIKit.Canvas();
        var window = UIKit.Box("window", canvas.Transform, Vector2.Zero, new(400, 400));
        window.GameObject.AddComponent<RectMask>();
        UIKit.Button("inside", window.Transform, Vector2.Zero, new(100, 100), log);
        // This button starts 450 above the window's centre, while the window ends at 200. It is
        // active and a valid target, so only the mask can keep the second tap from it.
        UIKit.Button("outside", window.Transform, new(0, 500), new(100, 100), log);
        host.Step();

        host.Tap(540, 960);
        host.Tap(540, 960 + 500);
        Assert.Equal(new[] { "inside" }, log);
    }
}
