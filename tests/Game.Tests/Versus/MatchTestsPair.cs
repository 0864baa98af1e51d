using System.Net;
using System.Net.Sockets;
using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Server;
using StrikeHaven.Services.Online;
using State = StrikeHaven.Game.Play.Common.BaseGameController.State;

namespace StrikeHaven.Game.Tests.Versus;

/// <summary>The versus tests change the process-wide service address, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MatchCollection
{
    public const string Name = "versus matches";
}

/// <summary>One booted game, in its own data folder, seen as a versus player.</summary>
public sealed class MatchPlayer
{
    public MatchPlayer(string name)
    {
        Folder = Path.Combine(Path.GetTempPath(), "sh-versus-" + name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Game = new GameFixture(dataDirectory: Folder).BootToLobby();
        Use(() =>
        {
            var user = AppManager.Instance.User;
            user.info.Level = 5;
            user.info.Gold = 5000;
            user.info.UserName = name;
            AppManager.Instance.SaveLocalData();
        });
    }

    public string Folder { get; }
    public GameFixture Game { get; }
    public HeadlessHost Host => Game.Host;

    public T Use<T>(Func<T> f)
    {
        Host.Context.MakeCurrent();
        return f();
    }

    public void Use(Action f)
    {
        Host.Context.MakeCurrent();
        f();
    }

    public MultiPin10Controller Online => Use(() => (MultiPin10Controller)GameManager.Instance.FindController(typeof(MultiPin10Controller))!);
    public MultiPin10BotController Bot => Use(() => (MultiPin10BotController)GameManager.Instance.FindController(typeof(MultiPin10BotController))!);
    public IOnlineClient? Client => Use(() => MultiClient.Instance.Client);
    public User User => Use(() => AppManager.Instance.User);
    public State State => Online.CurrentState;
    public UIMultiResult? Result => Use(() => UIViewManager.Instance.Find<UIMultiResult>());

    public void Start(int room = 1) => Use(() => AppManager.Instance.GameStart(GameType.MultiPin10, room));

    /// <summary>The record as it stands in the save file.</summary>
    public User Saved => Use(() => UserSaveFile.FromText(File.ReadAllText(UserSaveFile.GetLocalFileName()), out _));

    /// <summary>Throws when the own clock runs; true when it did.</summary>
    public bool ThrowIfAiming()
    {
        var c = Online;
        if (c.CurrentState != State.UserInput || !c.m_CheckTimer || c.m_Fsm!.IsInTransition)
            return false;
        Host.Swipe(new Vector2(540, 380), new Vector2(545, 800), 8);
        return true;
    }

    public void Dispose()
    {
        Use(() =>
        {
            if (MultiClient.HasInstance)
                MultiClient.Instance.Client?.Dispose();
        });
        try { Directory.Delete(Folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// The service address set to a free loopback port where nothing answers yet: the first game to
/// connect starts the service in this process, as a desktop game does.
/// </summary>
public sealed class LocalServiceScope : IDisposable
{
    OnlineServiceHost? m_Host;

    public LocalServiceScope(bool canStart = true)
    {
        Port = FreePort();
        MultiConnection.ResetLocalService();
        MultiConnection.ServerOverride = $"http://127.0.0.1:{Port}/";
        MultiConnection.StartLocalService = canStart ? StartAsync : null;
    }

    public int Port { get; }
    public int Starts { get; private set; }
    public OnlineServiceHost? Host => m_Host;

    async Task StartAsync(Uri url)
    {
        Starts++;
        m_Host = await OnlineServiceHost.StartAsync(new OnlineServiceOptions { Port = url.Port });
    }

    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        MultiConnection.ServerOverride = null;
        MultiConnection.StartLocalService = null;
        MultiConnection.ResetLocalService();
        m_Host?.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(15));
    }
}

public static class MatchDriver
{
    /// <summary>The player's own turn, aiming with the clock running and no state change under way.</summary>
    public static bool Aiming(MatchPlayer p) => p.State == State.UserInput && p.Online.m_CheckTimer && !p.Online.m_Fsm!.IsInTransition;

    /// <summary>Every mark and score of a board row, the total last, as drawn.</summary>
    public static List<string> Marks(UIMultiPlayScore.Score row) =>
        row.m_Frames.SelectMany(f => f.m_DetailScores.Select(l => l.Text).Append(f.m_Score?.Text ?? "")).Append(row.m_TotalScore?.Text ?? "").ToList();

    /// <summary>Steps the games in turn, a frame each, with a breath for the network, until the condition holds.</summary>
    public static bool RunUntil(Func<bool> condition, TimeSpan limit, Action? each, params MatchPlayer[] players) =>
        RunUntil(condition, limit, each, players.Select(p => new MatchPlayerView(p.Game)).ToArray());

    public static bool RunUntil(Func<bool> condition, TimeSpan limit, Action? each, params MatchPlayerView[] players)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            if (condition())
                return true;
            foreach (var p in players)
                p.Host.Step();
            each?.Invoke();
            Thread.Sleep(1);
        }
        return condition();
    }
}

/// <summary>A game the driver steps.</summary>
public sealed class MatchPlayerView
{
    public MatchPlayerView(GameFixture game) => Host = game.Host;
    public HeadlessHost Host { get; }
}
