using System.Text.Json.Nodes;
using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Game.Ranking;
using StrikeHaven.Game.Versus;
using StrikeHaven.Services;

namespace StrikeHaven.RankingClaimHost;

/// <summary>
/// Boots the game headless on a data folder with its ranking at a service address, as the
/// program does, opens the ranking screen and reports the record's gold on stdout
/// ("gold N" before the screen, "after N M" once it settled: gold and the paid window).
/// With "claim" it presses the reward and, once the service answered the claim, prints
/// "committed" and freezes before the game can save, waiting to be killed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[2] is not ("claim" or "open"))
        {
            Console.Error.WriteLine("usage: RankingClaimHost DATA_DIR SERVER_URL claim|open");
            return 2;
        }
        var (dataFolder, server, claim) = (args[0], args[1], args[2] == "claim");
        MultiConnection.ServerOverride = server;
        MultiConnection.StartLocalService = null;

        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = dataFolder, Log = new ConsoleLogSink { MinimumLevel = LogLevel.Warning } });
        var hub = ServiceHub.CreateForTests(Path.Combine(dataFolder, "services"));
        var database = RankingConnection.AtServerAddress(dataFolder, hub.Queue);
        host.Context.AddSystem(new CloudDatabaseSystem(claim ? new FreezeAfterClaim(database) : database));
        GameBoot.Start(host.Context, hub);
        if (!host.RunUntil(() => AppManager.HasInstance && host.Context.Scenes.Active.Name != GameBoot.BootScene, 600))
            return Fail("the main scene did not load");
        host.Step(30);
        var app = AppManager.Instance;
        var vm = UIViewManager.Instance;
        if (app.CurrentState != AppManager.State.Lobby || vm.GetFrontView() is not UILobby)
        {
            TutorialManager.Instance.ChangeState(TutorialManager.State.TutorialEnd);
            vm.RemoveAll();
            vm.PushView<UILobby>();
            app.GotoLobby();
            host.Step(30);
        }
        while (vm.GetCount() > 1 && vm.GetFrontView() is not UILobby)
            vm.RemoveView(vm.GetFrontView()!);
        Console.WriteLine("gold " + app.User.info.Gold);

        vm.PushView<UIEventDayMulti>();
        var view = vm.GetRegistered<UIEventDayMulti>()!;
        if (!RunUntil(host, () => !vm.indicator!.ActiveSelf && app.eventDayMultiRankingController!.BackupTimeStamp > 0, 30))
            return Fail("the ranking screen did not load");
        if (claim)
        {
            if (view.m_Reward?.GameObject.ActiveSelf != true)
                return Fail("no reward offered");
            view.OnRewardClick();
            RunUntil(host, () => false, 30);
            return Fail("the claim was not answered");
        }
        // A claim left pending is finished by the showing itself; give it time to land.
        var dm = app.User.eventDayMulti;
        RunUntil(host, () => dm.claimTimeStamp == 0 || dm.rewardTimeStamp == dm.claimTimeStamp, 10);
        RunUntil(host, () => false, 1);
        Console.WriteLine($"after {app.User.info.Gold} {dm.rewardTimeStamp}");
        host.Quit();
        return 0;
    }

    static bool RunUntil(HeadlessHost host, Func<bool> condition, double seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end)
                return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    static int Fail(string why)
    {
        Console.Error.WriteLine("claimhost: " + why);
        return 1;
    }
}

/// <summary>The game's database, frozen right after the service answered a claim: the game never gets to pay or save.</summary>
sealed class FreezeAfterClaim(ICloudDatabase inner) : ICloudDatabase
{
    public Task<CloudDatabaseStatus> CheckAndFixDependenciesAsync() => inner.CheckAndFixDependenciesAsync();
    public string? InstallId => inner.InstallId;
    DatabaseReference? m_Root;
    public DatabaseReference RootReference => m_Root ??= new DatabaseReference(this, "");
    public Task<DataSnapshot> GetValueAsync(string path) => inner.GetValueAsync(path);
    public Task SetValueAsync(string path, JsonNode? value) => inner.SetValueAsync(path, value);
    public Task SetRawJsonValueAsync(string path, string json) => inner.SetRawJsonValueAsync(path, json);
    public Task RemoveValueAsync(string path) => inner.RemoveValueAsync(path);
    public Task<TransactionResult> RunTransactionAsync(string path, Func<JsonNode?, TransactionOutcome> body, int maxAttempts = 25)
        => inner.RunTransactionAsync(path, body, maxAttempts);

    public async Task<RewardClaimResult> ClaimRewardAsync()
    {
        var answer = await inner.ClaimRewardAsync();
        Console.WriteLine("committed " + answer.Claimed);
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return answer;
    }
}
