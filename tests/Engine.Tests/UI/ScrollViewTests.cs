/*
 * Drives a ScrollView from outside through a headless host: pointer input goes in, and cell
 * positions on screen, clicked names and the draw list come out. Each test builds its own Fixture,
 * whose constructor makes the host, canvas, view, content and buttons in that order and then takes
 * one step, so positions can be read at once. After moving the view in code, a test steps the host
 * again before it reads. With the list at its top, the centre of cell i is at y 1310 - 100 * i,
 * and the expected numbers build on that.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Engine.Tests.UI;

public class ScrollViewTests
{
    // A 600x800 window in the middle of the screen (x 240..840, y 560..1360, y up) over a list of
    // 20 cells of 100, each a button.
    sealed class Fixture
    {
        public readonly HeadlessHost Host = UIKit.Host();
        public readonly ScrollView Scroll;
        public readonly RectTransform Content;
        public readonly List<Button> Cells = new();
        /// <summary>
        /// Shared by all twenty buttons, so it tells which cells were clicked and in what order.
        /// </summary>
        public readonly List<string> Clicks = new();

        public Fixture(ScrollView.MovementKind movement = ScrollView.MovementKind.Elastic, bool inertia = true)
        {
            var canvas = UIKit.Canvas();
            var view = UIKit.Box("scroll", canvas.Transform, Vector2.Zero, new(600, 800));
            UIKit.Image(view, new Color(1, 1, 1, 0));
            Scroll = view.GameObject.AddComponent<ScrollView>();
            Scroll.MovementType = movement;
            Scroll.Inertia = inertia;
            // Stretched across the view's width and hung from its top edge by the pivot, so the
            // list grows downward. The height of 0 is only a start: the fitter below raises it to
            // 20 * 100 = 2000.
            Content = UIKit.Rect("content", view.Transform, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 0));
            var layout = Content.GameObject.AddComponent<VerticalLayoutGroup>();
            // The cells are created with width 0 and get the view's width from the layout.
            layout.ControlChildWidth = true;
            Content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
            Scroll.Content = Content;
            for (int i = 0; i < 20; i++)
            {
                var (b, _) = UIKit.Button("cell" + i, Content.Transform, Vector2.Zero, new(0, 100), Clicks);
                Cells.Add(b);
            }
            // The layout has to run once before any rectangle or screen position is read.
            Host.Step();
        }

        /// <summary>The screen y (up) of a cell's centre now.</summary>
        public float CellY(int i) => Cells[i].RectTransform.LocalToScreen(Cells[i].RectTransform.Rect.Center).Y;

        public UIDrawList Draw => UIKit.UI(Host).DrawList;
    }

    [Fact]
    public void Cells_outside_the_window_are_not_drawn_and_the_visible_ones_draw_inside_its_clip()
    {
        var f = new Fixture();
        Assert.Equal(2000, f.Content.Rect.Height, 2);
        var cmds = f.Draw.Commands;
        // The first push and the first pop enclose the view's cells only as long as nothing inside
        // the view opens a clip of its own.
        int push = cmds.ToList().FindIndex(c => c.Kind == UIDrawKind.PushClip);
        int pop = cmds.ToList().FindIndex(c => c.Kind == UIDrawKind.PopClip);
        Assert.True(push >= 0 && pop > push);
        Assert.Equal(new RectF(240, 560, 600, 800), cmds[push].Rect);
        // Eight cells fill the window; the rest are culled.
        var cells = cmds.Skip(push + 1).Take(pop - push - 1).ToList();
        // 800 of window over 100 a cell, with one draw command for each cell's image.
        Assert.Equal(8, cells.Count);
        Assert.All(cells, c => Assert.True(c.Rect.Y >= 560 && c.Rect.YMax <= 1360 + 0.01f));
    }

    [Fact]
    public void A_drag_past_the_threshold_scrolls_and_cancels_the_click_of_the_cell_it_began_on()
    {
        // Without inertia the content stops where the pointer let go, so the distance can be
        // compared exactly.
        var f = new Fixture(inertia: false);
        float y0 = f.CellY(2);
        // 60 px up over six frames, then release over the same cell.
        f.Host.Swipe(new Vector2(540, y0), new Vector2(540, y0 + 60), frames: 6);
        Assert.Empty(f.Clicks);
        Assert.Equal(y0 + 60, f.CellY(2), 0);

        // A wobble under the threshold still clicks.
        var p = new Vector2(540, f.CellY(5));
        // About 5.7 px in all, measured from where cell 5 sits after the first drag: 810 + 60 =
        // 870.
        f.Host.Swipe(p, p + new Vector2(4, 4), frames: 2);
        Assert.Equal(new[] { "cell5" }, f.Clicks);
    }

    [Fact]
    public void A_clamped_view_stops_at_its_edge_and_an_elastic_one_gives_way_and_springs_back()
    {
        var clamped = new Fixture(ScrollView.MovementKind.Clamped, inertia: false);
        float top = clamped.CellY(0);
        // A pull downward at the top of the list, where there is nothing left to show. The pointer
        // stays down, so this reads the edge during the drag and not after a spring back.
        clamped.Host.Swipe(new Vector2(540, top), new Vector2(540, top - 300), frames: 10, release: false);
        Assert.Equal(top, clamped.CellY(0), 1);

        var elastic = new Fixture(ScrollView.MovementKind.Elastic, inertia: false);
        elastic.Host.Swipe(new Vector2(540, top), new Vector2(540, top - 300), frames: 10, release: false);
        float pulled = top - elastic.CellY(0);
        // The content must follow visibly yet lag behind the 300 px the pointer travelled.
        Assert.InRange(pulled, 20, 299);
        elastic.Host.Pointer.Release();
        elastic.Host.RunSeconds(1f);
        Assert.Equal(top, elastic.CellY(0), 0);
        Assert.Equal(1f, elastic.Scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_flick_coasts_on_after_the_release_and_slows_to_a_stop()
    {
        var f = new Fixture(ScrollView.MovementKind.Clamped);
        float y = f.CellY(5);
        f.Host.Swipe(new Vector2(540, y), new Vector2(540, y + 300), frames: 5);
        float atRelease = f.CellY(5);
        // The content has kept up with the pointer for the full 300 px; the 1 px is tolerance.
        // That leaves 900 of the 1200 of travel for coasting.
        Assert.True(atRelease >= y + 299);
        f.Host.Step(10);
        float later = f.CellY(5);
        Assert.True(later > atRelease + 50, $"coasted from {atRelease} to {later}");
        f.Host.RunSeconds(5f);
        Assert.Equal(Vector2.Zero, f.Scroll.Velocity);
        float rest = f.CellY(5);
        f.Host.Step(10);
        // Compared without tolerance: once the velocity is zero, not even a tiny drift may remain.
        Assert.Equal(rest, f.CellY(5));
    }

    [Fact]
    public void Centring_on_a_child_brings_it_to_the_middle_as_far_as_the_edges_allow()
    {
        var f = new Fixture(ScrollView.MovementKind.Clamped);
        // The centre of cell 10 lies 1050 below the list's top, so the list moves 1050 - 400 =
        // 650, within its 0 to 1200 of travel.
        f.Scroll.CenterOn(f.Cells[10].RectTransform);
        f.Host.Step();
        Assert.Equal(960, f.CellY(10), 1);

        // The last cell cannot reach the middle: the content stops at its bottom edge.
        f.Scroll.CenterOn(f.Cells[19].RectTransform);
        f.Host.Step();
        // Cell 19 would need 1950 - 400 = 1550 of travel but gets 1200, so it rests on the
        // window's lower edge with its centre half a cell above it.
        Assert.Equal(560 + 50, f.CellY(19), 1);
        Assert.Equal(0f, f.Scroll.VerticalNormalizedPosition, 3);

        // Over time, in unscaled seconds: a frozen game still scrolls.
        f.Host.Context.Time.TimeScale = 0;
        f.Scroll.CenterOn(f.Cells[5].RectTransform, duration: 0.3f);
        f.Host.Step();
        // One step into the 0.3 seconds the cell must still be on its way; a jump straight to the
        // target would fail here.
        Assert.NotEqual(960, f.CellY(5), 0);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(960, f.CellY(5), 1);
    }

    [Fact]
    public void Normalized_position_and_the_wheel_move_the_content()
    {
        var f = new Fixture(ScrollView.MovementKind.Clamped);
        Assert.Equal(1f, f.Scroll.VerticalNormalizedPosition, 3);
        var changes = new List<Vector2>();
        f.Scroll.OnValueChanged.AddListener(changes.Add);

        f.Scroll.VerticalNormalizedPosition = 0.5f;
        f.Host.Step();
        // 1200 of travel: halfway is 600 down the list.
        Assert.Equal(1360 - 50 + 600, f.CellY(0), 1);
        Assert.NotEmpty(changes);

        // The pointer has to be over the view first, as the wheel goes to what lies under it.
        f.Host.Pointer.MoveTo(540, 960);
        f.Host.Pointer.Scroll(-1);
        f.Host.Step();
        // One notch of -1 moves 60 further down the list, from 600 to 660.
        Assert.Equal(1360 - 50 + 660, f.CellY(0), 1);
    }
}
