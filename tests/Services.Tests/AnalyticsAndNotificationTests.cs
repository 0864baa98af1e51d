/*
 * Checks the services that keep their state in local files, plus the in-memory analytics and the
 * logging install attribution. The file tests write through one object and then read the raw file
 * or open a second object on the same path, which stands for a restart. Nothing is saved or closed
 * explicitly in between, so each call has to reach the disk by itself. Temporary folders keep the
 * tests apart.
 */
using System.Text.Json.Nodes;
using StrikeHaven.Engine;

namespace StrikeHaven.Services.Tests;

public class AnalyticsAndNotificationTests
{
    [Fact]
    public void Every_report_is_one_json_object_per_line_with_a_time_stamp()
    {
        using var folder = new TempFolder();
        // The clock reads 09:30 at nine hours ahead of UTC, so the first stamp is expected as
        // 00:30 with a Z. The later two-second advance must show in the second stamp.
        var clock = new FakeWallClock(new DateTime(2026, 3, 1, 9, 30, 0), TimeSpan.FromHours(9));
        var analytics = new JsonLinesAnalytics(folder.File(JsonLinesAnalytics.FileName), clock);

        analytics.LogEvent("multi_result", new Dictionary<string, object> { ["score_me_opponet"] = "012:152-120" });
        clock.Advance(TimeSpan.FromSeconds(2));
        analytics.LogEvent(AnalyticsNames.EventLevelUp, new Dictionary<string, object> { [AnalyticsNames.ParameterLevel] = 7, ["ratio"] = 0.5 });
        analytics.LogEvent("100pin_start");
        analytics.SetUserProperty("user_gold", "001000");
        analytics.SetCurrentScreen("UILobby", "UILobby");

        // Read while the writer is still in use, so every line must already be written out. Five
        // calls give five lines, in call order.
        var lines = File.ReadAllLines(analytics.Path);
        Assert.Equal(5, lines.Length);
        var objects = lines.Select(l => JsonNode.Parse(l)!.AsObject()).ToArray();
        Assert.Equal("2026-03-01T00:30:00.000Z", (string?)objects[0]["time"]);
        Assert.Equal("2026-03-01T00:30:02.000Z", (string?)objects[1]["time"]);
        Assert.Equal(new[] { "event", "event", "event", "user_property", "screen" }, objects.Select(o => (string?)o["kind"]));
        Assert.Equal("012:152-120", (string?)objects[0]["params"]!["score_me_opponet"]);
        Assert.Equal(7, (int)objects[1]["params"]![AnalyticsNames.ParameterLevel]!);
        Assert.Equal(0.5, (double)objects[1]["params"]!["ratio"]!);
        // An event logged without parameters still carries an empty object, so a reader needs no
        // special case for it.
        Assert.Empty(objects[2]["params"]!.AsObject());
        // The value stays text; as a number it would lose its leading zeros.
        Assert.Equal("001000", (string?)objects[3]["value"]);
        Assert.Equal("UILobby", (string?)objects[4]["class"]);
    }

    [Fact]
    public void The_file_is_appended_across_runs()
    {
        using var folder = new TempFolder();
        var path = folder.File(JsonLinesAnalytics.FileName);
        // Two separate writers on one path act as two runs; the second must add to the first one's
        // line and not replace it.
        new JsonLinesAnalytics(path).LogEvent("a");
        new JsonLinesAnalytics(path).LogEvent("b");
        Assert.Equal(new[] { "a", "b" }, File.ReadAllLines(path).Select(l => (string?)JsonNode.Parse(l)!["name"]));
    }

    [Fact]
    public void The_memory_analytics_answers_what_was_reported()
    {
        var analytics = new MemoryAnalytics();
        analytics.SetUserProperty("user_level", "001");
        analytics.SetUserProperty("user_level", "002");
        analytics.SetCurrentScreen("UIShop", "UIShop");
        analytics.LogEvent("reward_video", new Dictionary<string, object> { ["tag"] = "shop_gold" });
        // Setting the same property again replaces its value, so only the later one is answered.
        Assert.Equal("002", analytics.UserProperty("user_level"));
        Assert.Equal("UIShop", analytics.CurrentScreen);
        Assert.Equal("shop_gold", Assert.Single(analytics.Events).Parameters["tag"]);
    }

    [Fact]
    public void Scheduled_notifications_survive_a_restart_and_cancelling_is_kept_too()
    {
        using var folder = new TempFolder();
        var path = folder.File(FileLocalNotifications.FileName);
        var at = new DateTime(2026, 3, 1, 18, 37, 0, DateTimeKind.Local);

        var first = new FileLocalNotifications(path);
        int a = first.NewId(), b = first.NewId();
        first.Schedule(new LocalNotification(a, "Hot deal", "A deal is waiting", at, "icon_bowling", "app_icon"));
        // Leaves out both icons, so the file also has to hold a notification without them.
        first.Schedule(new LocalNotification(b, "Daily", "Come back", at.AddHours(1)));
        Assert.NotEqual(a, b);

        var second = new FileLocalNotifications(path);
        Assert.Equal(new[] { a, b }, second.Scheduled.Select(n => n.Id));
        // Compares the notification read back as a whole, not only its id.
        Assert.Equal(first.Scheduled[0], second.Scheduled[0]);
        // Ids read from the file count as taken; a reused one would make two notifications
        // indistinguishable after a restart.
        Assert.DoesNotContain(second.NewId(), new[] { a, b });

        second.CancelAll();
        // A third object reads the file again, which shows that the cancelling was written and not
        // only applied in memory.
        Assert.Empty(new FileLocalNotifications(path).Scheduled);
    }

    /// <summary>
    /// Broken content must neither throw nor block later use: the first Schedule overwrites it, and
    /// a fresh reader then finds just that one entry.
    /// </summary>
    [Fact]
    public void An_unreadable_notifications_file_starts_empty_and_is_replaced()
    {
        using var folder = new TempFolder();
        var path = folder.File(FileLocalNotifications.FileName);
        File.WriteAllText(path, "{ not json");
        var n = new FileLocalNotifications(path);
        Assert.Empty(n.Scheduled);
        n.Schedule(new LocalNotification(n.NewId(), "t", "b", DateTime.Now.AddHours(1)));
        Assert.Single(new FileLocalNotifications(path).Scheduled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_start_reports_whether_it_came_from_a_notification(bool fromNotification)
    {
        using var folder = new TempFolder();
        // Every environment lookup answers null, so variables set on the machine running the test
        // cannot change the result.
        var hub = ServiceHub.CreateDesktop(new ServiceSettings(),
            new DesktopServiceOptions { DataFolder = folder.Path, FromNotification = fromNotification, GetEnvironment = _ => null });
        Assert.Equal(fromNotification, hub.Notifications.OpenedFromNotification);
        hub.Dispose();
    }

    [Fact]
    public void Install_attribution_logs_its_start_without_the_key()
    {
        var log = new MemoryLogSink();
        using var folder = new TempFolder();
        // Attribution is given no log of its own; its lines reach the sink through the host built
        // here, which is why the host is kept alive until the last assertion.
        var host = new HeadlessHost(new HeadlessOptions { DataDirectory = folder.Path, Log = log });
        var settings = ServiceSettings.FromJson("""{"services":{"installAttributionKey":"SECRETKEY123"}}""");
        var attribution = new LoggingInstallAttribution();
        attribution.Start("com.strikehaven.bowling", settings.InstallAttributionKey, "SplashController");
        // Starting twice must not log a second start: the check below accepts only one line with
        // the application id.
        attribution.Start("com.strikehaven.bowling", settings.InstallAttributionKey);
        Assert.True(attribution.IsStarted);
        Assert.Single(log.Lines, l => l.Message.Contains("com.strikehaven.bowling"));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("SECRETKEY123"));
        GC.KeepAlive(host);
    }
}
