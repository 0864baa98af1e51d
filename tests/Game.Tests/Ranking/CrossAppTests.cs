/*
 * Tests the cross-promotion list: fetching it, showing the other games, caching their icons, and
 * opening a tapped game or its store page. A FakeFileHost serves a JSON list and its icons and
 * goes with Settings into a GameFixture; Show then opens the UIMoreGames screen and waits for it
 * to fill. Engine state hangs on a current context, so tests that start several runs or a bare
 * host call EngineContext.ClearCurrent when done with one. The later theories need no screen and
 * check the address rules of CrossAppManager directly.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game.Tests.Boot;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Tests.Ranking;

public class CrossAppTests
{
    public const string ListId = "list-0001";
    public const string Own = "com.strikehaven.bowling";

    /// <summary>
    /// Builds a list with four normal entries of which two can be shown: the game's own package is
    /// left out, and the ghost's icon is not served by Host. The raw string keeps \n as two
    /// characters, which JSON then reads as a line break in the description.
    /// </summary>
    public static string List(int ver, string mainPackage = "com.example.golf") => $$"""
        {"ver": {{ver}}, "extra": 1,
         "mainData": {"package": "{{mainPackage}}", "title": "Golf Days", "desc": "Putt your way\nacross twelve islands.", "icon": "icon-main"},
         "normalDatas": [
           {"package": "com.example.darts", "title": "Dart Night", "icon": "icon-darts", "newUpdate": true},
           {"package": "{{Own}}", "title": "Strike Haven", "icon": "icon-own"},
           {"package": "com.example.pool", "title": "Pool Hall", "icon": "icon-pool"},
           {"package": "com.example.ghost", "title": "No Icon", "icon": "icon-missing"}
         ]}
        """;

    /// <summary>
    /// Plays the device's launcher in memory. Launch throws for a package that is not installed, so
    /// a wrong launch fails instead of passing unseen.
    /// </summary>
    sealed class Launcher : ICrossAppLauncher
    {
        public HashSet<string> Installed { get; } = new();
        public List<string> Launched { get; } = new();
        public bool IsInstalled(string packageName) => Installed.Contains(packageName);
        public void Launch(string packageName)
        {
            if (!Installed.Contains(packageName))
                throw new InvalidOperationException("not installed");
            Launched.Add(packageName);
        }
    }

    public static ServiceSettings Settings(string host = "files.test")
    {
        var s = new ServiceSettings();
        s.CrossPromotion.Host = host;
        s.CrossPromotion.InfoFieldId = ListId;
        s.CrossPromotion.StorePageUrl = "https://store.test/apps/details?id=";
        return s;
    }

    /// <summary>
    /// Serves the list and four icons. Nothing is stored under icon-missing, so that icon does not
    /// arrive and its entry stays hidden.
    /// </summary>
    public static FakeFileHost Host(int ver = 3)
    {
        var host = new FakeFileHost();
        host.Text(ListId, List(ver));
        host.Icon("icon-main", 240, 120, 40);
        host.Icon("icon-darts", 200, 40, 60);
        host.Icon("icon-own", 40, 40, 40);
        host.Icon("icon-pool", 30, 140, 90);
        return host;
    }

    /// <summary>
    /// Opens the screen and waits until exactly two items are visible, so it suits lists with two
    /// usable entries. Any other count runs into the limit and fails the test.
    /// </summary>
    public static UIMoreGames Show(GameFixture game)
    {
        UIViewManager.Instance.PushView<UIMoreGames>();
        var view = (UIMoreGames)UIViewManager.Instance.GetFrontView()!;
        Assert.True(game.Host.RunUntil(() => Shown(view).Count() == 2, 600), "the list did not fill");
        game.Host.Step(5);
        return view;
    }

    /// <summary>
    /// The false argument leaves inactive objects out, so hidden rows do not count as shown.
    /// </summary>
    static IEnumerable<UINormalData> Shown(UIMoreGames view) =>
        view.pController!.listParent!.GameObject.GetComponentsInChildren<UINormalData>(false);

    static RecordingUrlOpener Urls(GameFixture game) => (RecordingUrlOpener)game.Host.Context.Application.UrlOpener;

    [Fact]
    public void TheListIsFetchedOnceAndShowsEveryOtherGameWhoseIconArrives()
    {
        var files = Host();
        var game = new GameFixture(settings: Settings(), http: files).BootToLobby();
        var view = Show(game);
        var c = view.pController!;
        Assert.True(c.mainRoot!.ActiveInHierarchy);
        Assert.False(c.noNetwork!.ActiveSelf);
        Assert.Equal("Golf Days", c.mainTitle!.Text);
        Assert.NotNull(c.mainIcon!.Sprite);
        var items = Shown(view).ToList();
        // Our own game is never listed; the game without an icon stays hidden.
        Assert.Equal(new[] { "com.example.darts", "com.example.pool" }, items.Select(i => i.package));
        Assert.True(items[0].newUpdate!.ActiveSelf);
        Assert.False(items[1].newUpdate!.ActiveSelf);
        Assert.All(items, i => { Assert.True(i.download!.ActiveSelf); Assert.False(i.installed!.ActiveSelf); });
        // The own entry is dropped before its icon is asked for, not merely hidden afterwards.
        Assert.Equal(0, files.RequestsFor("icon-own"));
        Assert.Contains(game.Analytics.Events, e => e.Name == "cross_app_Requestsuccess");
        Assert.True(File.Exists(Path.Combine(game.DataDirectory, "icon-pool.png")));

        // Hide and show again: the list comes from memory, the icons from the cache.
        UIViewManager.Instance.RemoveView(view);
        game.Host.Step(3);
        Assert.Empty(Shown(view));
        // Counts are noted before the second showing, because the list may already have been
        // fetched during start-up; what matters is that they do not grow.
        int listRequests = files.RequestsFor(ListId), iconRequests = files.RequestsFor("icon-pool");
        Show(game);
        Assert.Equal(listRequests, files.RequestsFor(ListId));
        Assert.Equal(iconRequests, files.RequestsFor("icon-pool"));
        Assert.Equal(1, files.RequestsFor("icon-pool"));
    }

    [Fact]
    public void AFailedListShowsTheNoticeAndALaterShowingFillsIt()
    {
        var files = new FakeFileHost();
        var game = new GameFixture(settings: Settings(), http: files).BootToLobby();
        UIViewManager.Instance.PushView<UIMoreGames>();
        var view = (UIMoreGames)UIViewManager.Instance.GetFrontView()!;
        Assert.True(game.Host.RunUntil(() => view.pController!.noNetwork!.ActiveSelf, 600));
        Assert.False(view.pController!.mainRoot!.ActiveSelf);
        Assert.Contains(game.Analytics.Events, e => e.Name == "cross_app_Requestfail");

        UIViewManager.Instance.RemoveView(view);
        // The running game keeps using the host it was given, so the files are copied into that
        // one rather than passing in a new host; the next showing then finds them.
        var good = Host();
        foreach (var (k, v) in good.Files)
            files.Files[k] = v;
        Show(game);
        Assert.False(view.pController!.noNetwork!.ActiveSelf);
    }

    [Fact]
    public void ARaisedVersionDownloadsEveryIconAgainAndTheStoredVersionOnlyRises()
    {
        var files = Host(ver: 3);
        // Each run keeps its preferences in the data folder, as the desktop game does.
        static GameFixture Run(string dir, FakeFileHost files)
        {
            // The preference store is replaced before BootToLobby, so start-up already sees the
            // versions kept by the run before.
            var g = new GameFixture(dir, settings: Settings(), http: files);
            g.Host.Context.Prefs = new FilePrefsStore(Path.Combine(dir, "prefs.json"));
            return g.BootToLobby();
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "sh-crossapp-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = Run(dataDir, files);
            Show(first);
            // The version is kept for the list and also under an icon's own key, which lets an
            // icon be judged out of date by itself.
            Assert.Equal(3, PlayerPrefs.GetInt(CrossAppManager.VersionSaveKey));
            Assert.Equal(3, PlayerPrefs.GetInt(CrossAppManager.VerstionIconPrefix + "icon-darts"));
            Assert.Equal(1, files.RequestsFor("icon-darts"));
            // The current context is cleared so that the next run starts as a new process would,
            // from what the data folder holds.
            EngineContext.ClearCurrent();

            // Same version, next run: the cached icons are used.
            var second = Run(dataDir, files);
            Show(second);
            Assert.Equal(1, files.RequestsFor("icon-darts"));
            EngineContext.ClearCurrent();

            // From version 3 to 4 the cached icons no longer count: darts and main go from one
            // request to two, and pool's own stamp rises to 4.
            files.Text(ListId, List(4));
            var third = Run(dataDir, files);
            Show(third);
            Assert.Equal(2, files.RequestsFor("icon-darts"));
            Assert.Equal(2, files.RequestsFor("icon-main"));
            Assert.Equal(4, PlayerPrefs.GetInt(CrossAppManager.VerstionIconPrefix + "icon-pool"));
            Assert.Equal(4, PlayerPrefs.GetInt(CrossAppManager.VersionSaveKey));
            EngineContext.ClearCurrent();

            // A list with a lower version, 2, is still shown, but the stored version stays at 4.
            files.Text(ListId, List(2));
            var fourth = Run(dataDir, files);
            Show(fourth);
            Assert.Equal(4, PlayerPrefs.GetInt(CrossAppManager.VersionSaveKey));
            EngineContext.ClearCurrent();
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void TapsLaunchInstalledGamesAndSendTheOthersToTheStore()
    {
        var files = Host();
        // Own is listed but not installed, which sends its tap to the store page; a featured game
        // that is not listed opens nothing, as the last case shows.
        files.Text(ListId, List(3, mainPackage: Own));
        var game = new GameFixture(settings: Settings(), http: files).BootToLobby();
        var launcher = new Launcher();
        launcher.Installed.Add("com.example.pool");
        CrossAppManager.instance.launcher = launcher;
        // The list read during start-up knew no launcher: read it again, as the next run would.
        CrossAppManager.instance.m_recvSuccess = false;
        var view = Show(game);
        var c = view.pController!;
        var urls = Urls(game);

        // The featured game is this one: its store page.
        game.Click(c.mainBtn!.GameObject);
        Assert.Equal("https://store.test/apps/details?id=" + Own, urls.Opened.Last());

        var pool = Shown(view).Single(i => i.package == "com.example.pool");
        Assert.True(pool.installed!.ActiveSelf);
        game.Click(pool.GameObject);
        Assert.Equal(new[] { "com.example.pool" }, launcher.Launched);
        // The tag records the path taken: ClickNI for the game launched here, ClickNG further down
        // for one sent to the store.
        Assert.Contains(game.Analytics.Events, e => e.Name == "cross_app" && (string)e.Parameters["tag"] == "ClickNI_com.example.pool");

        // Installed after the list was read: still the store until the next run.
        launcher.Installed.Add("com.example.darts");
        int opened = urls.Opened.Count;
        c.OnNormalClick("com.example.darts");
        Assert.Equal(opened + 1, urls.Opened.Count);
        Assert.Equal("https://store.test/apps/details?id=com.example.darts", urls.Opened.Last());
        Assert.Single(launcher.Launched);
        Assert.Contains(game.Analytics.Events, e => e.Name == "cross_app" && (string)e.Parameters["tag"] == "ClickNG_com.example.darts");

        // A featured game that is neither listed nor installed: nothing opens, not launched.
        opened = urls.Opened.Count;
        // Calls the handler directly, as no button carries this package. The tap is still recorded
        // although nothing opens.
        c.OnMainClick("com.example.unlisted");
        Assert.Equal(opened, urls.Opened.Count);
        Assert.Contains(game.Analytics.Events, e => e.Name == "cross_app" && (string)e.Parameters["tag"] == "ClickMG_com.example.unlisted");
    }

    /// <summary>
    /// A file id serves both as a file name in the data folder and as part of an address, so a path
    /// separator, a query, a space, a colon or no text at all makes it unusable. For a refused id
    /// both ImagePath and FileAddress give null.
    /// </summary>
    [Theory]
    [InlineData("../save", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("", false)]
    [InlineData("x?id=y", false)]
    [InlineData("a b", false)]
    [InlineData("C:", false)]
    [InlineData("cULOHTXYmoL76OCfzSZcsy1SrQ6r6dzND", true)]
    [InlineData("icon_main-2", true)]
    public void OnlyPlainFileIdsNameFilesOrAddresses(string id, bool usable)
    {
        var host = new HeadlessHost(new HeadlessOptions());
        host.Context.AddSystem(ServiceHub.CreateForTests(host.Context.Application.PersistentDataPath, Settings()));
        Assert.Equal(usable, CrossAppManager.IsValidFileId(id));
        Assert.Equal(usable, CrossAppManager.ImagePath(id) != null);
        Assert.Equal(usable, CrossAppManager.FileAddress(id) != null);
        if (usable)
        {
            // An accepted id must put the image directly in the data folder, not in a subfolder.
            Assert.Equal(host.Context.Application.PersistentDataPath, Path.GetDirectoryName(CrossAppManager.ImagePath(id)));
            Assert.Equal("https://files.test/uc?export=download&id=" + id, CrossAppManager.FileAddress(id));
        }
        EngineContext.ClearCurrent();
    }

    /// <summary>
    /// The host setting goes into the download prefix, so it must be a bare name. A path, a query,
    /// a user part or a space gives an empty prefix, and so does an empty host.
    /// </summary>
    [Theory]
    [InlineData("files.test", true)]
    [InlineData("", false)]
    [InlineData("evil.test/redirect?to=", false)]
    [InlineData("user@evil.test", false)]
    [InlineData("a b", false)]
    public void OnlyAPlainHostNameIsDownloadedFrom(string host, bool usable)
    {
        var h = new HeadlessHost(new HeadlessOptions());
        h.Context.AddSystem(ServiceHub.CreateForTests(h.Context.Application.PersistentDataPath, Settings(host)));
        Assert.Equal(usable, CrossAppManager.UrlPrefix.Length > 0);
        EngineContext.ClearCurrent();
    }

    /// <summary>
    /// The package is escaped before it is added, so com.a&amp;x=1 becomes com.a%26x%3D1 and stays
    /// one parameter. Of these prefixes just the https one gives an address; the others give null,
    /// and StartStore then opens nothing.
    /// </summary>
    [Theory]
    [InlineData("https://store.test/apps/details?id=", "com.a&x=1", "https://store.test/apps/details?id=com.a%26x%3D1")]
    [InlineData("market://details?id=", "com.a", null)]
    [InlineData("javascript:alert(1)//", "com.a", null)]
    [InlineData("file:///etc/", "passwd", null)]
    [InlineData("", "com.a", null)]
    public void StorePagesOpenOnlyOverHttp(string prefix, string package, string? expected)
    {
        var h = new HeadlessHost(new HeadlessOptions());
        var s = Settings();
        s.CrossPromotion.StorePageUrl = prefix;
        h.Context.AddSystem(ServiceHub.CreateForTests(h.Context.Application.PersistentDataPath, s));
        Assert.Equal(expected, CrossAppManager.StorePageAddress(package));
        CrossAppManager.instance.StartStore(package);
        Assert.Equal(expected == null ? 0 : 1, ((RecordingUrlOpener)h.Context.Application.UrlOpener).Opened.Count);
        EngineContext.ClearCurrent();
    }
}
