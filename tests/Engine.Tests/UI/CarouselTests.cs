/*
 * Drives a carousel through simulated taps, swipes and direct ScrollTo calls, and checks where it
 * comes to rest and what it reports. Fixture builds the strip, hands the carousel a factory for
 * its cards, and records selection and position events in two lists that the tests read after
 * letting time run. Positions count in items, and one item is 250 px of the strip. A selection is
 * expected only for scrolls started with pressed: true, so the tests tell presses from drags and
 * plain scrolls by whether Selected stays empty.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Engine.Tests.UI;

public class CarouselTests
{
    sealed class Card : CarouselCell
    {
        public readonly List<int> Contents = new();
        public override void UpdateContent(int index) => Contents.Add(index);
    }

    // A 1000-wide strip over five looped items, four cell intervals across; a press on a card
    // scrolls it to the centre as a press, like a room list does.
    sealed class Fixture
    {
        public readonly HeadlessHost Host = UIKit.Host();
        public readonly Carousel Carousel;
        public readonly List<int> Selected = new();
        public readonly List<float> Positions = new();

        public Fixture(bool loop = true)
        {
            var canvas = UIKit.Canvas();
            var strip = UIKit.Box("strip", canvas.Transform, Vector2.Zero, new(1000, 300));
            // The image is clear but can still be hit, so a press in the 50 px gap between two
            // cards lands on the strip.
            UIKit.Image(strip, new Color(1, 1, 1, 0));
            strip.GameObject.AddComponent<RectMask>();
            Carousel = strip.GameObject.AddComponent<Carousel>();
            Carousel.CellInterval = 0.25f;
            Carousel.Loop = loop;
            Carousel.CellFactory = () =>
            {
                var go = new GameObject("card");
                var rt = go.AddComponent<RectTransform>();
                rt.SizeDelta = new Vector2(200, 250);
                UIKit.Image(rt);
                var card = go.AddComponent<Card>();
                // The index is read from the card at click time, not captured when the card is
                // made, so a cell that has been given another item scrolls to the one it shows
                // now.
                go.AddComponent<Button>().OnClick.AddListener(() => Carousel.ScrollTo(card.Index, 0.4f, pressed: true));
                return go;
            };
            Carousel.DataCount = 5;
            Carousel.OnSelectionChanged.AddListener(Selected.Add);
            Carousel.OnPositionChanged.AddListener(Positions.Add);
            Host.Step();
        }

        /// <summary>
        /// Cell positions run from 0 at the left edge to 1 at the right. The strict comparison
        /// leaves out cells centred exactly on an edge, and Single throws if no cell, or more than
        /// one, shows the item.
        /// </summary>
        public Card CardShowing(int index) => Carousel.Cells.Select(c => (Card)c).Single(c => c.Index == index && c.GameObject.ActiveSelf && MathF.Abs(c.Position - 0.5f) < 0.5f);
    }

    [Fact]
    public void Cells_show_the_items_around_the_position_wrapped_around_the_loop()
    {
        var f = new Fixture();
        // A cell stands at 0.5 + 0.25 per item from the centre, so two steps left of item 0 is
        // item 3 at 0. Sorting by position keeps the order of the Cells collection out of the
        // test.
        var shown = f.Carousel.Cells.Where(c => c.GameObject.ActiveSelf).OrderBy(c => c.Position).Select(c => (c.Index, c.Position)).ToArray();
        Assert.Equal(new[] { (3, 0f), (4, 0.25f), (0, 0.5f), (1, 0.75f), (2, 1f) }, shown);
        // The centred item stands in the middle of the strip.
        Assert.Equal(540, f.CardShowing(0).RectTransform.LocalToScreen(Vector2.Zero).X, 1);
    }

    [Fact]
    public void A_press_on_a_card_reports_it_once_when_its_scroll_comes_to_rest()
    {
        var f = new Fixture();
        // One interval right of the centre is 250 px, which is where item 1 stands.
        f.Host.Tap(540 + 250, 960);
        Assert.Empty(f.Selected);
        f.Host.RunSeconds(0.2f);
        Assert.Empty(f.Selected);
        Assert.InRange(f.Carousel.Position, 0.01f, 0.99f);

        f.Host.RunSeconds(0.4f);
        Assert.Equal(new[] { 1 }, f.Selected);
        Assert.Equal(1f, f.Carousel.Position, 4);
        // The extra second shows that resting on the item does not report it again.
        f.Host.RunSeconds(1f);
        Assert.Single(f.Selected);
    }

    [Fact]
    public void A_drag_snaps_to_the_nearest_card_without_reporting_it_and_so_does_a_scroll_not_started_by_a_press()
    {
        var f = new Fixture();
        // 300 px left is 1.2 items: the card under the finger is not clicked.
        f.Host.Swipe(new Vector2(540, 960), new Vector2(240, 960), frames: 20);
        f.Host.RunSeconds(3f);
        Assert.False(f.Carousel.IsScrolling);
        Assert.Equal(MathF.Round(f.Carousel.Position), f.Carousel.Position, 4);
        // The drag alone reaches 1.2, which rounds to 1; the upper bound leaves room for travel
        // after the release.
        Assert.InRange(f.Carousel.Position, 1f, 4f);
        Assert.Empty(f.Selected);

        f.Carousel.ScrollTo(3, 0.5f);
        f.Host.RunSeconds(1f);
        Assert.Equal(3, f.Carousel.CurrentIndex);
        Assert.Empty(f.Selected);
    }

    [Fact]
    public void Scrolling_to_an_item_takes_the_short_way_round_the_loop_in_unscaled_time()
    {
        var f = new Fixture();
        // With game time stopped, the scroll can only finish if it runs on unscaled time.
        f.Host.Context.Time.TimeScale = 0;
        f.Carousel.ScrollTo(4, 0.5f, pressed: true);
        f.Host.RunSeconds(1f);
        Assert.Equal(new[] { 4 }, f.Selected);
        // From 0 to 4 of five items is one step back, not four forward.
        Assert.All(f.Positions.SkipLast(1), p => Assert.InRange(p, -1.0001f, 0f));
        Assert.Equal(4, f.Carousel.CurrentIndex);
    }

    [Fact]
    public void Without_a_loop_the_position_stays_within_the_items_and_the_ends_show_no_cells_beyond()
    {
        var f = new Fixture(loop: false);
        var shown = f.Carousel.Cells.Where(c => c.GameObject.ActiveSelf).Select(c => c.Index).OrderBy(i => i).ToArray();
        // Item 0 is centred, so items 1 and 2 fill the right half up to position 1, and the two
        // places on the left have no active cell.
        Assert.Equal(new[] { 0, 1, 2 }, shown);
        // Dragging right by 460 px pulls 1.84 items before the first one, and the strip must come
        // back to 0.
        f.Host.Swipe(new Vector2(540, 960), new Vector2(1000, 960), frames: 10);
        f.Host.RunSeconds(2f);
        Assert.Equal(0f, f.Carousel.Position, 4);
        // Index 9 is past the end, so the scroll is limited to the last item and reports 4, not
        // the number asked for.
        f.Carousel.ScrollTo(9, 0.1f, pressed: true);
        f.Host.RunSeconds(0.5f);
        Assert.Equal(new[] { 4 }, f.Selected);
    }
}
