/*
 * Tests the spinning reel without a window, by calling Advance with chosen frame times. Reel
 * builds a column of cells and initialises the selector; a test then calls run, advances, calls
 * stop and advances again until the reel rests. The checks look at the step, the speed and the
 * cell positions, and at the item that ends in the middle.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.Game.Tests.UI;

public class SelectorTests
{
    /// <summary>
    /// The text stands in for an item's appearance, so a test can tell which item's content a cell
    /// shows. copy accepts only another LookItem.
    /// </summary>
    sealed class LookItem : UISelectorNodeItem
    {
        public string look = "";
        public override void copy(UISelectorNodeItem item) => look = ((LookItem)item).look;
    }

    const float H = 100f;

    /// <summary>
    /// The settings are assigned before initialize is called. items sets the buffer count and may
    /// be smaller than cells.
    /// </summary>
    static UISelector Reel(int cells, int items, float a = 0.1f, float maxV = 1f, float threshold = 100f)
    {
        // The host is created for its effect alone, ahead of the first GameObject.
        new HeadlessHost();
        var root = new GameObject("Reel");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(100, cells * H);
        var reel = root.AddComponent<UISelector>();
        (reel.m_initA, reel.m_maxV, reel.m_decelerationThrashHold, reel.m_bufferCount) = (a, maxV, threshold, items);
        for (int i = 0; i < cells; i++)
        {
            var cell = new GameObject("Cell" + i);
            var rt = cell.AddComponent<RectTransform>();
            cell.Transform.SetParent(root.Transform, false);
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(100, H);
            reel.m_maskNodeList.Add(cell.AddComponent<UISelectorNode>());
        }
        int made = 0;
        // Each item made gets its own number, item0, item1 and so on, so none can be mistaken for
        // the item given to run.
        reel.initialize(() =>
        {
            var go = new GameObject("Item");
            go.AddComponent<RectTransform>();
            go.AddComponent<LookItem>().look = "item" + made++;
            return go;
        });
        return reel;
    }

    static float[] Ys(UISelector reel) => reel.Cells.Select(c => c.Transform.LocalPosition.Y).ToArray();

    /// <summary>
    /// The top cell stands at half the number of cells, rounded down, times the height: 5 / 2 and 4
    /// / 2 both give 2, so 200. An even column therefore reaches one cell less below the middle.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 200f, 100f, 0f, -100f, -200f })]
    [InlineData(4, new[] { 200f, 100f, 0f, -100f })]
    public void Cells_start_stacked_about_the_middle_in_reverse_scene_order(int cells, float[] ys)
    {
        var reel = Reel(cells, 5);
        Assert.Equal(ys, Ys(reel));
        Assert.Equal("Cell" + (cells - 1), reel.Cells.First().Name);
        Assert.False(reel.isRunning);
    }

    [Fact]
    public void The_reel_runs_before_it_is_initialised_and_few_items_are_shared_in_turn()
    {
        new HeadlessHost();
        // isRunning is true on a selector that was never initialised; initialize turns it off.
        Assert.True(new GameObject("r").AddComponent<UISelector>().isRunning);
        var reel = Reel(5, 2);
        // Two items for five cells: each was handed out in turn and rests in the last cell that took it.
        Assert.Equal(2, reel.Cells.Count(c => c.m_item != null && c.m_item.Transform.Parent == c.Transform));
        Assert.Equal(2, reel.nodeItemBuffer.nodeItems.Count);
    }

    /// <summary>
    /// Speed grows by acceleration times frame time: 3 frames of 100 * 0.1 give 30, or 25 when that
    /// is the top. At 500 a frame the top of 1000 is reached in the second frame and then held.
    /// </summary>
    [Theory]
    // acceleration, top speed, frame time, frames -> speed
    [InlineData(100f, 1000f, 0.1f, 3, 30f)]
    [InlineData(100f, 25f, 0.1f, 3, 25f)]
    [InlineData(500f, 1000f, 1f, 4, 1000f)]
    public void Acceleration_grows_the_speed_up_to_the_top(float a, float maxV, float dt, int frames, float speed)
    {
        var reel = Reel(5, 5, a, maxV);
        reel.run(new GameObject("sel").AddComponent<LookItem>(), null);
        for (int i = 0; i < frames; i++)
            reel.Advance(dt);
        Assert.Equal(UISelector.eStep.Acceleration, reel.Step);
        Assert.Equal(speed, reel.Speed, 3);
        AssertEvenlySpaced(reel);
    }

    [Fact]
    public void With_the_default_settings_the_deceleration_ends_in_its_first_frame()
    {
        // The defaults give a speed of 0.1 * 0.1 = 0.01 after one frame, far below the threshold
        // of 100, so nothing is left to slow down.
        var reel = Reel(5, 5);
        reel.run(new GameObject("sel").AddComponent<LookItem>(), null);
        reel.Advance(0.1f);
        reel.stop();
        reel.Advance(0.1f);
        Assert.Equal(UISelector.eStep.Select, reel.Step);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)]
    [InlineData(1.5f)]
    [InlineData(7f)]
    public void The_reel_comes_to_rest_with_exactly_one_cell_in_the_middle_however_long_the_frames(float dt)
    {
        var reel = Reel(5, 5, a: 1500f, maxV: 2500f, threshold: 150f);
        var select = new GameObject("sel").AddComponent<LookItem>();
        select.look = "opponent";
        int calls = 0;
        reel.run(select, () => calls++);
        // At least 1.5 seconds pass before the stop, in about 90 short frames or a single one of 7
        // seconds. At the top speed of 2500, such a frame covers up to 17500, or 35 times the 500
        // of the whole column.
        for (float t = 0; t < 1.5f; t += dt)
            reel.Advance(dt);
        reel.stop();
        // The limit of 2000 frames turns a reel that never rests into a failed assertion instead
        // of an endless loop.
        for (int i = 0; i < 2000 && reel.isRunning; i++)
            reel.Advance(dt);
        Assert.False(reel.isRunning);
        Assert.Equal(1, calls);
        var middle = reel.Cells.Where(c => Math.Abs(c.Transform.LocalPosition.Y) < 0.001f).ToArray();
        Assert.Single(middle);
        Assert.Same(reel.SelectedCell, middle[0]);
        // The made items are called "item" and a number, so this text can only come from the item
        // passed to run.
        Assert.Equal("opponent", ((LookItem)middle[0].m_item!).look);
        AssertEvenlySpaced(reel);
    }

    // The cells always form one column h apart inside the loop: nothing bunches up or leaves a gap.
    static void AssertEvenlySpaced(UISelector reel)
    {
        var ys = Ys(reel);
        for (int i = 1; i < ys.Length; i++)
            Assert.Equal(H, ys[i - 1] - ys[i], 2);
        // The lower bound is the resting place of the bottom cell in a column of five, so this
        // helper fits only reels of that size.
        Assert.InRange(ys[^1], -200f - 0.01f, 300f);
    }
}
