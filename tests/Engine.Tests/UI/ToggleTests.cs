/*
 * Tests when a Toggle changes state and when it reports that, alone and inside a ToggleGroup.
 * MakeToggle builds a tappable box with a check image and returns the toggle with a list that its
 * listener fills, so each test compares the whole history of events and not just the last state.
 * Toggles are switched both in code and by taps at screen positions, where the canvas centre is
 * (540, 960).
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Engine.Tests.UI;

public class ToggleTests
{
    /// <summary>
    /// Boxes are 200 wide and the group tests place them 300 apart, so a tap hits one toggle only.
    /// The listener is added after the graphic and group are set, so the list starts with the first
    /// change the test makes.
    /// </summary>
    static (Toggle Toggle, List<bool> Events) MakeToggle(Transform parent, string name, Vector2 position, ToggleGroup? group = null)
    {
        var rt = UIKit.Box(name, parent, position, new(200, 100));
        UIKit.Image(rt);
        var check = UIKit.Image(UIKit.Box(name + " check", rt.Transform, Vector2.Zero, new(50, 50)));
        var t = rt.GameObject.AddComponent<Toggle>();
        t.Graphic = check;
        t.Group = group;
        var events = new List<bool>();
        t.OnValueChanged.AddListener(events.Add);
        return (t, events);
    }

    [Fact]
    public void A_toggle_raises_its_event_only_on_a_real_change()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var (t, events) = MakeToggle(canvas.Transform, "t", Vector2.Zero);

        // A new toggle is off, so this assignment changes nothing and must stay silent.
        t.IsOn = false;
        Assert.Empty(events);
        t.IsOn = true;
        t.IsOn = true;
        Assert.Equal(new[] { true }, events);
        Assert.True(t.Graphic!.Enabled);

        // The quiet setter still has to update the check image; only the event is left out.
        t.SetIsOnWithoutNotify(false);
        Assert.False(t.IsOn);
        Assert.False(t.Graphic.Enabled);
        Assert.Single(events);

        host.Tap(540, 960);
        Assert.True(t.IsOn);
        host.Tap(540, 960);
        // The first true comes from code and the last two entries from the taps. The quiet switch
        // off left no entry.
        Assert.Equal(new[] { true, true, false }, events);
    }

    [Fact]
    public void In_a_group_turning_one_on_turns_the_other_off_and_the_last_one_on_cannot_be_clicked_off()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var (shop, shopEvents) = MakeToggle(canvas.Transform, "shop", new(-300, 0), group);
        var (lobby, lobbyEvents) = MakeToggle(canvas.Transform, "lobby", new(0, 0), group);
        var (equip, equipEvents) = MakeToggle(canvas.Transform, "equip", new(300, 0), group);

        lobby.IsOn = true;
        Assert.Equal(new[] { true }, lobbyEvents);

        host.Tap(540 - 300, 960);
        Assert.True(shop.IsOn);
        Assert.False(lobby.IsOn);
        Assert.Equal(new[] { true }, shopEvents);
        // The toggle that was pushed out reports its own change, without having been touched.
        Assert.Equal(new[] { true, false }, lobbyEvents);

        // Clicking the chosen tab again changes nothing and says nothing.
        host.Tap(540 - 300, 960);
        Assert.True(shop.IsOn);
        Assert.Equal(new[] { true }, shopEvents);

        // Nor does switching it off in code.
        shop.IsOn = false;
        Assert.True(shop.IsOn);
        Assert.Single(shopEvents);
        Assert.Empty(equipEvents);
        Assert.Same(shop, group.ActiveToggle());
    }

    [Fact]
    public void A_group_that_allows_switching_off_lets_the_last_toggle_go_and_can_clear_all_quietly()
    {
        var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = true;
        var (a, aEvents) = MakeToggle(canvas.Transform, "a", new(-300, 0), group);
        var (b, bEvents) = MakeToggle(canvas.Transform, "b", new(300, 0), group);

        a.IsOn = true;
        a.IsOn = false;
        Assert.Equal(new[] { true, false }, aEvents);
        Assert.False(group.AnyTogglesOn());

        b.IsOn = true;
        // Without callbacks the state changes but the list keeps its single true.
        group.SetAllTogglesOff(sendCallback: false);
        Assert.False(b.IsOn);
        Assert.Equal(new[] { true }, bEvents);

        // A group that refuses an empty choice can still be emptied on purpose.
        group.AllowSwitchOff = false;
        b.IsOn = true;
        group.SetAllTogglesOff();
        Assert.False(group.AnyTogglesOn());
        // Emptying the group must leave its rule as it was, so later clicks are still held to it.
        Assert.False(group.AllowSwitchOff);
        // Entries from b: on, on again after the quiet clearing, then off from the clearing that
        // does send callbacks.
        Assert.Equal(new[] { true, true, false }, bEvents);
    }
}
