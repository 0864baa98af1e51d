/*
 * Checks the list of draw commands that the UI produces in a frame: sprites, texts and clip pushes
 * and pops. The tests build a small tree of canvases, images, labels and masks, call Step, and
 * read the commands from the host's UI. The list reflects the last frame, so after a change to the
 * tree another Step comes before the next read. Rectangles in the commands are in pixels with y
 * counted from the top, while the components are set up in canvas units with y up, so several
 * expected values are scaled or flipped.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Reads the current list on each call, so the result belongs to the latest Step. Clip and text
    /// commands are left out, which lets Single and Empty speak of images alone.
    /// </summary>
    static UIDrawCommand[] Sprites(HeadlessHost host) =>
        UIKit.UI(host).DrawList.Commands.Where(c => c.Kind == UIDrawKind.Sprite).ToArray();

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_into_the_tint()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var outer = UIKit.FullScreen("outer", canvas.Transform);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UIKit.FullScreen("inner", outer.Transform);
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.4f;
        UIKit.Image(UIKit.Box("image", inner.Transform, Vector2.Zero, new(100, 100)), new Color(1, 0, 0, 0.5f));
        host.Step();
        // The image's own 0.5 times the inner 0.4 times the outer 0.5 gives 0.1. The alpha goes
        // only into A: red stays 1 and is not premultiplied.
        Assert.Equal(0.1f, Sprites(host).Single().Color.A, 5);
        Assert.Equal(1f, Sprites(host).Single().Color.R);

        // Ignoring the parent groups drops the outer 0.5 from the product, leaving 0.5 * 0.4 =
        // 0.2.
        innerGroup.IgnoreParentGroups = true;
        host.Step();
        Assert.Equal(0.2f, Sprites(host).Single().Color.A, 5);

        // A group at zero hides its subtree from the drawing (but not from the pointer).
        innerGroup.Alpha = 0;
        host.Step();
        Assert.Empty(Sprites(host));
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_tree_order_and_inactive_objects_not_at_all()
    {
        var host = UIKit.Host();
        // The canvases are created in the order 30, 0, 10, so a list drawn in creation order would
        // fail.
        var popups = UIKit.Canvas("popups", sortOrder: 30);
        var views = UIKit.Canvas("views", sortOrder: 0);
        var bars = UIKit.Canvas("bars", sortOrder: 10);
        // Maps each sprite back to its name, because a draw command is identified here only by the
        // sprite it carries.
        var names = new Dictionary<Sprite, string>();
        Sprite Named(string n) { var s = new Sprite(n, new Texture(n, 2, 2)); names[s] = n; return s; }
        void Add(Canvas c, string n) => UIKit.Image(UIKit.Box(n, c.Transform, Vector2.Zero, new(10, 10))).Sprite = Named(n);
        Add(popups, "popup");
        Add(views, "lobby");
        Add(views, "stage list");
        Add(bars, "top bar");
        var hidden = UIKit.Box("hidden", views.Transform, Vector2.Zero, new(10, 10));
        UIKit.Image(hidden).Sprite = Named("hidden");
        hidden.GameObject.SetActive(false);

        // A nested canvas that overrides the sorting leaves its parent's tree.
        var toast = UIKit.Box("toast", views.Transform, Vector2.Zero, new(10, 10));
        var toastCanvas = toast.GameObject.AddComponent<Canvas>();
        toastCanvas.OverrideSorting = true;
        // Its parent canvas has order 0, yet 40 must place it after the popup at 30.
        toastCanvas.SortOrder = 40;
        UIKit.Image(UIKit.Box("toast image", toast.Transform, Vector2.Zero, new(10, 10))).Sprite = Named("toast");
        host.Step();

        var order = Sprites(host).Select(c => names[c.Sprite!]).ToArray();
        Assert.Equal(new[] { "lobby", "stage list", "top bar", "popup", "toast" }, order);
    }

    [Fact]
    public void Labels_carry_pixel_sizes_and_their_lines_broken_at_the_rectangle_width()
    {
        var host = UIKit.Host(540, 960);
        var canvas = UIKit.Canvas();
        var rt = UIKit.Box("label", canvas.Transform, Vector2.Zero, new(400, 300));
        var label = rt.GameObject.AddComponent<Label>();
        // The estimate makes each letter 0.55 of the size wide: 22 units at 40, so 18 fit in 400.
        label.Text = "aaaa bbbb cccc dddd eeee";
        label.FontSize = 40;
        label.Bold = false;
        label.OutlineWidth = 2;
        label.ShadowOffset = new Vector2(4, -4);
        label.Language = "kr";
        host.Step();

        var text = UIKit.UI(host).DrawList.Commands.Single(c => c.Kind == UIDrawKind.Text);
        // Three words with their spaces are 14 letters, or 308 units. A fourth would make 19
        // letters and 418 units, over the 400 available, so the line breaks before it.
        Assert.Equal("aaaa bbbb cccc\ndddd eeee", text.Text);
        // The screen is half the reference size, so 40 units become 20 pixels, and the outline of
        // 2 becomes 1.
        Assert.Equal(20f, text.FontSize, 4);
        Assert.Equal(1f, text.OutlineWidth, 4);
        // The offset is halved like the sizes, and its y changes sign because the commands count y
        // downwards.
        Assert.Equal(new Vector2(2, 2), text.ShadowOffset);
        Assert.Equal("kr", text.Language);
        Assert.Equal(new RectF(170, 405, 200, 150), text.Rect);
        // The preferred height counts the two wrapped lines at 1.2 times the font size, 48 units
        // each. The preferred width is that of all 24 characters on a single line, so it exceeds
        // the rectangle.
        Assert.Equal(2 * 48f, label.PreferredHeight, 3);
        Assert.Equal(24 * 22f, label.PreferredWidth, 3);
    }

    [Fact]
    public void Best_fit_shrinks_the_text_until_it_fits()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var rt = UIKit.Box("label", canvas.Transform, Vector2.Zero, new(300, 60));
        var label = rt.GameObject.AddComponent<Label>();
        label.Text = "1,234,567,890";
        label.FontSize = 50;
        label.Wrap = false;
        label.BestFit = true;
        label.MinFontSize = 10;
        host.Step();
        // 13 characters at 0.55 of the size must fit 300: at most 41.
        Assert.Equal(41f, label.FittedFontSize, 3);
        var text = UIKit.UI(host).DrawList.Commands.Single(c => c.Kind == UIDrawKind.Text);
        Assert.Equal(41f, text.FontSize, 3);

        label.Text = "12";
        host.Step();
        // The fit starts again from FontSize for the new text, so an earlier shrink does not
        // stick. FontSize is also the upper limit: "12" would have room in width for far more than
        // 50.
        Assert.Equal(50f, label.FittedFontSize, 3);
    }

    [Fact]
    public void A_rotated_image_carries_its_rotation_and_pivot_and_filled_images_their_fill()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var rt = UIKit.Rect("wheel", canvas.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0f), Vector2.Zero, new(200, 100));
        rt.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var image = UIKit.Image(rt);
        image.Mode = ImageDrawMode.FilledRadial;
        // A fill above one is limited to 1 in the command, as checked below.
        image.FillAmount = 1.7f;
        host.Step();

        var c = Sprites(host).Single();
        // Turning counter-clockwise in the y-up world is turning anticlockwise on screen: -30 clockwise.
        Assert.Equal(-30f, c.Rotation, 3);
        // The pivot is given from the top in the command, so the bottom centre (0.5, 0) turns into
        // (0.5, 1).
        Assert.Equal(new Vector2(0.5f, 1f), c.Pivot);
        // The pivot (the bottom centre) stays on the canvas centre.
        Assert.Equal(540, c.Rect.X + c.Pivot.X * c.Rect.Width, 3);
        Assert.Equal(960, c.Rect.Y + c.Pivot.Y * c.Rect.Height, 3);
        // The rectangle is the unrotated one; the turn is carried only by Rotation and Pivot.
        Assert.Equal(200, c.Rect.Width, 3);
        Assert.Equal(1f, c.FillAmount);
        Assert.Equal(ImageDrawMode.FilledRadial, c.Mode);

        // A fill of zero leaves nothing to draw, so the command is dropped altogether.
        image.FillAmount = 0;
        host.Step();
        Assert.Empty(Sprites(host));
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_about_the_pivot()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var rt = UIKit.Box("icon", canvas.Transform, Vector2.Zero, new(200, 100));
        var image = UIKit.Image(rt);
        image.Sprite = new Sprite("square", new Texture("square", 64, 64));
        image.PreserveAspect = true;
        host.Step();
        // The height limits the square to 100x100, and the spare 100 px of width is split evenly
        // because the pivot is in the middle: 540 - 50 = 490.
        Assert.Equal(new RectF(490, 910, 100, 100), Sprites(host).Single().Rect);
    }

    [Fact]
    public void Nested_masks_push_the_intersection_of_their_clips_and_pop_in_order()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var outer = UIKit.Box("outer", canvas.Transform, Vector2.Zero, new(400, 400));
        outer.GameObject.AddComponent<RectMask>();
        var inner = UIKit.Box("inner", outer.Transform, new(200, 0), new(400, 100));
        inner.GameObject.AddComponent<RectMask>();
        // The image spans x 715..765, across the outer window's right edge at 740. It still gets a
        // command, and the clip cuts it.
        UIKit.Image(UIKit.Box("image", inner.Transform, Vector2.Zero, new(50, 50)));
        host.Step();

        var kinds = UIKit.UI(host).DrawList.Commands.Select(c => c.Kind).ToArray();
        Assert.Equal(new[] { UIDrawKind.PushClip, UIDrawKind.PushClip, UIDrawKind.Sprite, UIDrawKind.PopClip, UIDrawKind.PopClip }, kinds);
        var clips = UIKit.UI(host).DrawList.Commands.Where(c => c.Kind == UIDrawKind.PushClip).Select(c => c.Rect).ToArray();
        Assert.Equal(new RectF(340, 760, 400, 400), clips[0]);
        // The inner window spans x 540..940 but the outer one ends at 740.
        Assert.Equal(new RectF(540, 910, 200, 100), clips[1]);
    }
}
