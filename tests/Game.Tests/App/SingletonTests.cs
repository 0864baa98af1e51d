/*
 * Checks the life of a SingletonComponent instance: found in the scene or created on demand, kept
 * across scene loads, replaced once destroyed, and separate for each running game. Host builds a
 * headless game, which becomes the current context, so Manager.Instance refers to the host made
 * last until MakeCurrent selects another. Scene loads and destructions are followed by host.Step,
 * which gives them a frame to take effect before the asserts.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.Game.Tests.App;

public class SingletonTests
{
    /// <summary>
    /// The name of this class matters: it appears in the created object's name and in both log
    /// lines.
    /// </summary>
    sealed class Manager : SingletonComponent<Manager>
    {
        public int Inits;
        public override void Init() => Inits++;
    }

    sealed class Lines : ILogSink
    {
        public readonly List<string> All = new();
        public void Write(LogLevel level, string message) => All.Add(message);
    }

    static HeadlessHost Host(Lines? log = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { Log = log ?? new Lines() });
        // The next scene holds no Manager, so one seen after the load must have survived it.
        host.Context.Scenes.Register("Next", _ => new GameObject("next-thing"));
        return host;
    }

    [Fact]
    public void An_instance_in_the_scene_is_found_and_kept_across_scene_loads()
    {
        var log = new Lines();
        var host = Host(log);
        var placed = new GameObject("managers").AddComponent<Manager>();
        Assert.Same(placed, Manager.Instance);
        Assert.Empty(log.All);

        SceneManager.LoadScene("Next");
        host.Step();
        Assert.False(placed.IsDestroyed);
        // Nothing in the test marks the object as persistent, so its survival comes from the
        // singleton itself.
        Assert.Same(placed, Manager.Instance);
    }

    [Fact]
    public void A_missing_instance_is_created_once_with_its_two_log_lines()
    {
        var log = new Lines();
        var host = Host(log);
        // Asked before Instance, because reading Instance would create the object; HasInstance
        // only reports.
        Assert.False(Manager.HasInstance);
        var made = Manager.Instance;
        Assert.Same(made, Manager.Instance);
        Assert.Equal("Manager", made.Name);
        // The filter lets other log output pass, while the text and order of these two lines are
        // fixed.
        Assert.Equal(new[]
        {
            "An instance of Manager is needed in the scene, but there is none.",
            "An instance of Manager singleton was created",
        }, log.All.Select(l => l.Trim()).Where(l => l.StartsWith("An instance")));

        SceneManager.LoadScene("Next");
        host.Step();
        Assert.False(made.IsDestroyed);
        Assert.True(Manager.HasInstance);
    }

    [Fact]
    public void Under_a_persistent_parent_the_instance_stays_where_it_is()
    {
        var host = Host();
        var root = new GameObject("root");
        root.AddComponent<DontDestroyObject>();
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var placed = child.AddComponent<Manager>();

        Assert.Same(placed, Manager.Instance);
        // The persistent root already carries the child through a load, so the instance must not
        // be moved out from under it.
        Assert.Same(root.Transform, placed.Transform.Parent);
        SceneManager.LoadScene("Next");
        host.Step();
        Assert.False(placed.IsDestroyed);
    }

    [Fact]
    public void Each_running_game_has_its_own_instance()
    {
        var first = Host();
        var a = Manager.Instance;
        var second = Host();
        var b = Manager.Instance;
        Assert.NotSame(a, b);

        // Going back to the first context must bring back its own instance, not create a third.
        first.Context.MakeCurrent();
        Assert.Same(a, Manager.Instance);
        second.Context.MakeCurrent();
        Assert.Same(b, Manager.Instance);
    }

    [Fact]
    public void A_destroyed_instance_is_replaced_on_the_next_call()
    {
        var host = Host();
        var a = Manager.Instance;
        GameObject.Destroy(a.GameObject);
        host.Step();
        var b = Manager.Instance;
        Assert.NotSame(a, b);
        Assert.False(b.IsDestroyed);
    }
}
