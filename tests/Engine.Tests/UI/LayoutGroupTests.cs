/*
 * Checks how vertical, horizontal and grid groups place their children and how a size fitter
 * adapts the container to them. The tests give a container a group, add cells whose own position
 * means nothing to the group, call Step, and compare rectangles in canvas units, where y is the
 * lower edge and counts up. Children are added and switched off between steps too, without any
 * call that asks for a new layout, so the next frame must notice by itself.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// Cells start in the middle of their parent at position zero, so any other place they end up
    /// in was given to them by the group.
    /// </summary>
    static RectTransform Cell(Transform parent, string name, float w, float h) =>
        UIKit.Rect(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(w, h));

    [Fact]
    public void A_vertical_list_stacks_cells_inside_its_padding_and_its_fitter_grows_with_each_new_cell()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        // The container is stretched across the top with its pivot at the top and no height of its
        // own. The fitter therefore makes it grow downwards while the top edge stays at 1920.
        var content = UIKit.Rect("content", canvas.Transform, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: the first cell starts 20 below the top, and 30 is
        // added under the last one.
        group.Padding = new RectPadding(10, 10, 20, 30);
        group.Spacing = 5;
        group.ChildAlignment = TextAlign.UpperCenter;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var a = Cell(content.Transform, "a", 300, 100);
        var b = Cell(content.Transform, "b", 500, 50);
        host.Step();

        Assert.Equal(20 + 100 + 5 + 50 + 30, content.Rect.Height, 3);
        // Top of the canvas is y 1920; the first cell starts below the top padding, centred across.
        Assert.Equal(new RectF(390, 1920 - 20 - 100, 300, 100), a.CanvasRect);
        // The second cell begins 125 below the top: padding 20, first cell 100, spacing 5.
        Assert.Equal(new RectF(290, 1920 - 125 - 50, 500, 50), b.CanvasRect);

        // A cell spawned later, and one switched off: the list follows in the next frame.
        var c = Cell(content.Transform, "c", 200, 200);
        a.GameObject.SetActive(false);
        host.Step();
        // The inactive cell gives up both its 100 and its spacing, so one gap remains between the
        // two others.
        Assert.Equal(20 + 50 + 5 + 200 + 30, content.Rect.Height, 3);
        Assert.Equal(1920 - 20 - 50 - 5 - 200, c.CanvasRect.Y, 3);
    }

    [Fact]
    public void Controlled_widths_fill_the_row_and_ignored_children_keep_their_place()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var list = UIKit.Box("list", canvas.Transform, Vector2.Zero, new(600, 600));
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ControlChildWidth = true;
        group.ControlChildHeight = true;
        group.Padding = new RectPadding(50, 50, 0, 0);
        var row = Cell(list.Transform, "row", 10, 10);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 120;
        var badge = Cell(list.Transform, "badge", 40, 40);
        badge.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        badge.AnchoredPosition = new Vector2(250, 250);
        host.Step();

        // The 10x10 the row was created with is overridden: its width is 600 less 50 on both
        // sides, and its height comes from the layout element.
        Assert.Equal(new RectF(240 + 50, 1260 - 120, 500, 120), row.CanvasRect);
        Assert.Equal(new RectF(540 + 250 - 20, 960 + 250 - 20, 40, 40), badge.CanvasRect);
    }

    [Fact]
    public void A_grid_fills_rows_left_to_right_and_a_horizontal_group_lines_cells_up()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var grid = UIKit.Rect("grid", canvas.Transform, new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(340, 0));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 80);
        g.Spacing = new Vector2(20, 10);
        grid.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 7).Select(i => Cell(grid.Transform, "c" + i, 1, 1)).ToArray();
        host.Step();

        // Three columns fit in 340 (100 + 20 + 100 + 20 + 100); seven cells make three rows.
        Assert.Equal(3 * 80 + 2 * 10, grid.Rect.Height, 3);
        // Index 4 is the second row's second cell: x is 100 + 20, and its top lies 80 + 10 below
        // the grid's top. The cells were created 1x1, so the size is the grid's CellSize.
        Assert.Equal(new RectF(120, 1920 - 90 - 80, 100, 80), cells[4].CanvasRect);
        Assert.Equal(new RectF(240, 1920 - 80, 100, 80), cells[2].CanvasRect);
        Assert.Equal(new RectF(0, 1920 - 180 - 80, 100, 80), cells[6].CanvasRect);

        var row = UIKit.Rect("row", canvas.Transform, new(0, 0), new(0, 0), new(0, 0), Vector2.Zero, new(0, 100));
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 10;
        h.ChildAlignment = TextAlign.MiddleLeft;
        row.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var x = Cell(row.Transform, "x", 50, 50);
        var y = Cell(row.Transform, "y", 70, 100);
        host.Step();
        // The fitted width is 50 + 10 + 70. Across the row, the smaller cell is centred in the
        // height of 100, which puts it at y 25.
        Assert.Equal(130, row.Rect.Width, 3);
        Assert.Equal(new RectF(0, 25, 50, 50), x.CanvasRect);
        Assert.Equal(new RectF(60, 0, 70, 100), y.CanvasRect);
    }
}
