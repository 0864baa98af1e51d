using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Game.Tests.Versus;
using StrikeHaven.Game.Versus;
using StrikeHaven.Server;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Tests.Ranking;

/// <summary>
/// Games on one machine reach the ranking at their server address, as a desktop game does: the
/// first to find nobody there hosts the service, its store in that game's data folder.
/// </summary>
[Collection(MatchCollection.Name)]
public sealed class SharedRankingTests : IDisposable
{
    // The address on a free loopback port where nothing answers; this process hosts nothing until a test says which game does.
    readonly LocalServiceScope m_Address = new(canStart: false);
    readonly List<GameFixture> m_Games = new();
    OnlineServiceHost? m_Hosted;
    string? m_HostFolder;
    int m_Starts;

    /// <summary>What the program gives the versus side: a service in this process, its ranking in the hosting game's folder.</summary>
    void HostIn(GameFixture game)
    {
        m_HostFolder = game.DataDirectory;
        MultiConnection.StartLocalService = async url =>
        {
            m_Starts++;
            var options = new OnlineServiceOptions { Port = url.Port };
            options.Ranking.DataFolder = CloudDatabaseSystem.ServiceFolder(m_HostFolder);
            m_Hosted = await OnlineServiceHost.StartAsync(options);
        };
    }

    GameFixture Game()
    {
        var game = new GameFixture();
        game.Host.Context.AddSystem(new CloudDatabaseSystem(RankingConnection.AtServerAddress(game.DataDirectory, game.Hub.Queue)));
        game.BootToLobby();
        AppManager.Instance.User.info.Level = 21;
        m_Games.Add(game);
        return game;
    }

    /// <summary>Steps every game a frame at a time, in wall time too, until the condition (asked of <paramref name="game"/>) holds.</summary>
    bool RunUntil(GameFixture game, Func<bool> condition, double seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            game.Host.Context.MakeCurrent();
            if (condition())
                return true;
            if (DateTime.UtcNow > end)
                return false;
            foreach (var g in m_Games)
                g.Host.Step();
            Thread.Sleep(1);
        }
    }

    UIEventDayMulti Open(GameFixture game)
    {
        game.Host.Context.MakeCurrent();
        game.Views.PushView<UIEventDayMulti>();
        var view = game.Views.GetRegistered<UIEventDayMulti>()!;
        Assert.True(RunUntil(game, () => !game.Views.indicator!.ActiveSelf), "the screen kept waiting");
        return view;
    }

    static string Text(GameObject row, string name) => UtilFind.GetComponentInChildren<Label>(row, name)!.Text;

    [Fact]
    public async Task A_second_game_sees_the_entry_of_the_first_on_the_service_the_first_hosts()
    {
        var first = Game();
        var second = Game();
        HostIn(first);

        var view = Open(first);
        Assert.False(view.m_Failure!.ActiveSelf);
        Assert.Equal(1, m_Starts);
        var controller = AppManager.Instance.eventDayMultiRankingController!;
        var submitted = controller.AddScore(controller.OwnId, "Alice", 21, "th", "", EventDayMulti.GetScore(7, 1))!;
        Assert.True(RunUntil(first, () => submitted.IsCompleted));
        Assert.True((await submitted).Committed);
        string firstId = controller.OwnId;

        view = Open(second);
        Assert.False(view.m_Failure!.ActiveSelf);
        Assert.True(RunUntil(second, () => view.m_ScrollItems.Count == 1));
        Assert.Equal("Alice", Text(view.m_ScrollItems[0], "Name"));
        Assert.Equal(UtilLocal.Get(321, 7, 1), Text(view.m_ScrollItems[0], "Score"));
        // The second found the first's service: one start, one store, in the host's folder.
        Assert.Equal(1, m_Starts);
        Assert.NotEqual(firstId, AppManager.Instance.eventDayMultiRankingController!.OwnId);
        Assert.True(File.Exists(Path.Combine(CloudDatabaseSystem.ServiceFolder(first.DataDirectory), CloudDatabaseSystem.StoreFileName)));
        Assert.False(Directory.Exists(CloudDatabaseSystem.ServiceFolder(second.DataDirectory)));
        // Each install keeps its own credentials in its own folder.
        Assert.True(File.Exists(CloudDatabaseSystem.CredentialsPath(first.DataDirectory)));
        Assert.True(File.Exists(CloudDatabaseSystem.CredentialsPath(second.DataDirectory)));
        Assert.NotEqual(File.ReadAllText(CloudDatabaseSystem.CredentialsPath(first.DataDirectory)),
            File.ReadAllText(CloudDatabaseSystem.CredentialsPath(second.DataDirectory)));
    }

    [Fact]
    public async Task An_unreachable_service_shows_the_failure_and_its_retry_reaches_the_service_once_it_answers()
    {
        // Nothing answers and this process cannot host the service.
        var game = Game();
        var view = Open(game);
        Assert.True(view.m_Failure!.ActiveSelf);
        Assert.Equal(UtilLocal.Get(5611), Text(view.m_Failure, "Message"));
        var retry = UtilFind.GetComponentInChildren<Button>(view.m_Failure, "Retry")!;
        Assert.True(retry.GameObject.ActiveInHierarchy);
        Assert.Equal(UtilLocal.Get(5007), UIKit.Caption(retry)!.Text);
        Assert.Empty(view.m_ScrollItems);
        Assert.False(view.m_Reward!.GameObject.ActiveSelf);

        // Retried while still unreachable: the failure again, not a busy indicator for ever.
        game.Click(view, "Retry");
        Assert.True(RunUntil(game, () => !game.Views.indicator!.ActiveSelf && view.m_Failure.ActiveSelf));

        var options = new OnlineServiceOptions { Port = m_Address.Port };
        options.Ranking.DataFolder = Path.Combine(game.DataDirectory, "elsewhere");
        m_Hosted = await OnlineServiceHost.StartAsync(options);
        game.Click(view, "Retry");
        Assert.True(RunUntil(game, () => !game.Views.indicator!.ActiveSelf && !view.m_Failure.ActiveSelf));
        Assert.True(AppManager.Instance.eventDayMultiRankingController!.isInit);
        Assert.Equal("-", Text(view.m_Me!, "Ranking"));
    }

    public void Dispose()
    {
        foreach (var g in m_Games)
            if (g.Host.Context.GetSystem<CloudDatabaseSystem>()?.Database is IAsyncDisposable d)
                d.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        // The hosted store closes before its folder goes with the game.
        m_Hosted?.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(15));
        m_Address.Dispose();
        foreach (var g in m_Games)
            g.Dispose();
    }
}
