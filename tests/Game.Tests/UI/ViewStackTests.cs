/*
 * Pins down how UIViewManager stacks views: which hooks run on push, removal, reordering and the
 * back key, and in what order. The recording views append each hook call to the static s_Log, and
 * Fixture registers one instance of each view class under a fresh host. A test pushes views,
 * clears the log, performs one operation and then compares the log, the stack or the count of
 * front changes. Clearing just before the operation matters, because the pushes write to the same
 * log.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.Game.Tests.UI;

public class ViewStackTests
{
    /// <summary>
    /// Shared by the views of a test because they have no link to the test instance. xUnit builds a
    /// new test class instance for each case, so the constructor below starts each one with an
    /// empty list.
    /// </summary>
    static List<string> s_Log = new();

    abstract class Recording : UIView
    {
        /// <summary>
        /// Lets a test act from inside a removal. It runs after the note is written, while the
        /// manager is still in the middle of its own work, and this is how the re-entrant cases of
        /// RemoveAll are produced.
        /// </summary>
        public Action? OnRemove;
        public Action? OnShow = null;
        /// <summary>
        /// GetType gives the concrete class, so the shared base writes entries such as
        /// Shop.HideView.
        /// </summary>
        void Note(string hook) => s_Log.Add(GetType().Name + "." + hook);
        public override void InitView() => Note("InitView");
        public override void ShowViewFirst() => Note("ShowViewFirst");
        public override void ShowView() { Note("ShowView"); OnShow?.Invoke(); }
        public override void HideView() => Note("HideView");
        public override void HideTransparentView() => Note("HideTransparentView");
        public override void RemoveView() { Note("RemoveView"); OnRemove?.Invoke(); }
    }

    sealed class Lobby : Recording { }
    sealed class Shop : Recording { }
    /// <summary>
    /// The transparent option is what makes the view below receive HideTransparentView instead of
    /// HideView when this one is pushed.
    /// </summary>
    sealed class Dialog : Recording { public Dialog() => m_ViewRenderOption = ViewRenderOption.Transparent; }
    /// <summary>
    /// Transparent like Dialog, but with the back button turned off, so BackView must leave it in
    /// place.
    /// </summary>
    sealed class Sticky : Recording { public Sticky() { m_ViewRenderOption = ViewRenderOption.Transparent; m_IsBackButton = false; } }

    sealed class Fixture
    {
        public readonly HeadlessHost Host = new();
        public readonly UIViewManager M;
        public readonly Lobby Lobby;
        public readonly Shop Shop;
        public readonly Dialog Dialog;
        public readonly Sticky Sticky;
        public int FrontChanges;

        public Fixture()
        {
            // The Host field initializer has already run when this body starts, so the manager is
            // fetched with the new host in place.
            M = UIViewManager.Instance;
            var root = new GameObject("views");
            // Creates the object, attaches the view and registers it. The order of the calls below
            // is the order in which Init visits the views, which the Init test spells out.
            T Add<T>() where T : UIView, new()
            {
                var go = new GameObject(typeof(T).Name);
                go.Transform.SetParent(root.Transform);
                var v = go.AddComponent<T>();
                M.Register(v);
                return v;
            }
            Lobby = Add<Lobby>();
            Shop = Add<Shop>();
            Dialog = Add<Dialog>();
            Sticky = Add<Sticky>();
            M.Init();
            M.OnFrontViewChanged = () => FrontChanges++;
            // Drops the InitView and HideView notes that Init has just caused, so tests start from
            // a clean log.
            s_Log.Clear();
        }

        /// <summary>
        /// Bottom of the stack first, front view last.
        /// </summary>
        public string[] Stack => M.ActiveViews.Select(v => v.GetType().Name).ToArray();
    }

    public ViewStackTests() => s_Log = new List<string>();

    [Theory]
    [InlineData("Dialog", "Lobby.HideTransparentView", "Lobby.ShowView")]
    [InlineData("Shop", "Lobby.HideView", "Lobby.ShowView")]
    public void The_view_under_a_push_is_dimmed_or_hidden_and_shown_again(string pushed, string onPush, string onRemove)
    {
        var f = new Fixture();
        f.M.PushView<Lobby>();
        s_Log.Clear();
        var v = f.M.PushView(f.M.GetRegistered(pushed == "Dialog" ? typeof(Dialog) : typeof(Shop)))!;
        Assert.Equal(new[] { onPush, pushed + ".ShowViewFirst", pushed + ".ShowView" }, s_Log);
        s_Log.Clear();
        f.M.RemoveView(v);
        Assert.Equal(new[] { pushed + ".HideView", pushed + ".RemoveView", onRemove }, s_Log);
    }

    [Fact]
    public void Init_initialises_and_hides_every_registered_view()
    {
        var f = new Fixture();
        s_Log.Clear();
        f.M.Init();
        // The fixture has called Init once already, so this also shows that a second call runs
        // both hooks again for each view, one view at a time in registration order.
        Assert.Equal(new[] { "Lobby.InitView", "Lobby.HideView", "Shop.InitView", "Shop.HideView", "Dialog.InitView", "Dialog.HideView", "Sticky.InitView", "Sticky.HideView" }, s_Log);
    }

    [Fact]
    public void Return_callback_gets_the_output_before_the_views_own_hook_and_the_uncovered_view()
    {
        var f = new Fixture();
        f.M.PushView<Lobby>();
        var d = f.M.PushView<Dialog>(new() { ["box_id"] = 3 }, outMsg => s_Log.Add("callback:" + outMsg["change"]))!;
        Assert.Equal(3, d.InMessage!["box_id"]);
        d.OutMessage["change"] = true;
        s_Log.Clear();
        f.M.RemoveView(d);
        // The callback runs between the two hooks of the removed view, so the caller has its
        // answer before RemoveView and before the lobby is shown again. RetCallback is cleared
        // afterwards.
        Assert.Equal(new[] { "Dialog.HideView", "callback:True", "Dialog.RemoveView", "Lobby.ShowView" }, s_Log);
        Assert.Null(d.RetCallback);
    }

    [Fact]
    public void Pushing_an_open_view_again_adds_an_entry_and_removal_takes_the_lower_first()
    {
        var f = new Fixture();
        f.M.PushView<Lobby>();
        f.M.PushView<Shop>();
        f.M.PushView<Dialog>();
        f.M.PushView<Shop>();
        Assert.Equal(new[] { "Lobby", "Shop", "Dialog", "Shop" }, f.Stack);
        // Shop sits at positions 1 and 3 of the stack, and one instance serves both entries.
        // Removal takes position 1, so Shop stays in front.
        f.M.RemoveView(f.Shop);
        Assert.Equal(new[] { "Lobby", "Dialog", "Shop" }, f.Stack);
    }

    [Fact]
    public void Remove_all_walks_front_to_bottom_and_keeps_views_pushed_by_hooks()
    {
        var f = new Fixture();
        f.M.PushView<Lobby>();
        f.M.PushView<Shop>();
        f.M.PushView<Dialog>();
        f.FrontChanges = 0;
        s_Log.Clear();
        f.M.RemoveAll();
        // One front change for each removed view, counting the last one, which leaves the stack
        // empty.
        Assert.Equal(3, f.FrontChanges);
        // Each lower view is shown as it is uncovered and then hidden and removed in its turn;
        // RemoveAll does not skip the intermediate ShowView.
        Assert.Equal(new[] { "Dialog.HideView", "Dialog.RemoveView", "Shop.ShowView", "Shop.HideView", "Shop.RemoveView", "Lobby.ShowView", "Lobby.HideView", "Lobby.RemoveView" }, s_Log);
        Assert.Empty(f.Stack);

        // A hook that pushes during RemoveAll: the new view survives, nothing is removed twice.
        f.M.PushView<Lobby>();
        f.M.PushView<Dialog>();
        // The hook clears itself first so that it pushes only once. Lobby is still removed after
        // it, while Sticky, which was not on the stack when RemoveAll began, stays.
        f.Dialog.OnRemove = () => { f.Dialog.OnRemove = null; f.M.PushView<Sticky>(); };
        f.M.RemoveAll();
        Assert.Equal(new[] { "Sticky" }, f.Stack);

        // A hook that removes a lower view during RemoveAll.
        f.M.RemoveAll();
        f.M.PushView<Lobby>();
        f.M.PushView<Shop>();
        f.M.PushView<Dialog>();
        // Lobby leaves the stack from within the removal of Dialog, with Shop still between them,
        // so RemoveAll must cope with a view that has gone before its turn.
        f.Dialog.OnRemove = () => { f.Dialog.OnRemove = null; f.M.RemoveView(f.Lobby); };
        s_Log.Clear();
        f.M.RemoveAll();
        Assert.Empty(f.Stack);
        Assert.Single(s_Log, l => l == "Lobby.RemoveView");
    }

    [Fact]
    public void Set_front_hides_the_view_under_an_opaque_one_without_the_front_event()
    {
        var f = new Fixture();
        f.M.PushView<Lobby>();
        f.M.PushView<Shop>();
        f.FrontChanges = 0;
        s_Log.Clear();
        f.M.SetFront(f.Shop);
        // Shop is in front already, yet both hooks run again: SetFront reapplies visibility even
        // when the order does not change.
        Assert.Equal(new[] { "Lobby.HideView", "Shop.ShowView" }, s_Log);
        Assert.Equal(0, f.FrontChanges);
        Assert.Equal(new[] { "Lobby", "Shop" }, f.Stack);
        s_Log.Clear();
        f.M.SetFront(f.Lobby);
        Assert.Equal(new[] { "Shop.HideView", "Lobby.ShowView" }, s_Log);
        Assert.Equal(new[] { "Shop", "Lobby" }, f.Stack);
    }

    [Fact]
    public void Back_key_closes_the_front_view_only_when_allowed()
    {
        var f = new Fixture();
        f.M.PushView<Lobby>();
        // With a single view on the stack the back key does nothing, which keeps the last screen
        // open.
        Assert.False(f.M.BackView());
        f.M.PushView<Sticky>();
        Assert.False(f.M.BackView());
        Assert.Equal(2, f.M.GetCount());
        f.M.RemoveView(f.Sticky);
        f.M.PushView<Dialog>();
        Assert.True(f.M.BackView());
        Assert.Equal(new[] { "Lobby" }, f.Stack);
    }

    [Fact]
    public void Unregistered_classes_push_nothing_and_destroyed_views_drop_out()
    {
        var f = new Fixture();
        Assert.Null(f.M.PushView(typeof(UIView)));
        f.M.PushView<Lobby>();
        f.M.PushView<Shop>();
        // Destroys the object without going through RemoveView, so the manager has to notice the
        // loss itself; after the next push the entry is gone.
        GameObject.DestroyImmediate(f.Shop.GameObject);
        f.M.PushView<Dialog>();
        Assert.Equal(new[] { "Lobby", "Dialog" }, f.Stack);
    }
}
