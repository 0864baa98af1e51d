using StrikeHaven.Engine;
using StrikeHaven.Engine.Raylib;
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Window.Tests.Screens;

/// <summary>
/// Every text on the screens a player meets, in each of the fifteen languages, measured with the
/// game's own fonts: it must fit its box without shrinking under a readable size.
/// </summary>
public class TextFitTests
{
    /// <summary>The smallest size best fit may shrink a text to, in canvas units of the 1080-wide column.</summary>
    public const float SizeFloor = 22f;

    static readonly FontLibrary s_Fonts = new();

    public static IEnumerable<object[]> Languages => FontLibrary.Languages.Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_fits_its_box_above_the_size_floor(string lang)
    {
        var game = new GameFixture();
        game.Host.Context.Application.SystemLanguage = lang;
        var measurer = new FontTextMeasurer(s_Fonts);
        UISystem.Ensure(game.Host.Context).TextMeasurer = measurer;
        game.BootToLobby();
        var vm = game.Views;
        var faults = new List<string>();
        int measured = 0;
        var user = AppManager.Instance.User;
        foreach (var row in TableManager.Instance.GetItems())
            if (row.IsBox == YesOrNo.Yes && row.Id % 2 == 0)
                user.inventory.AddItem(row.Id, row.Piece - 1);

        void Check(string screen)
        {
            game.Host.Step(3);
            foreach (var root in new Component?[] { vm.GetFrontView(), vm.Top, vm.Bottom })
                if (root != null && root.GameObject.ActiveInHierarchy)
                    measured += CheckUnder(root.Transform, screen, measurer, faults);
        }
        void Screen<T>(Action<T>? fill = null) where T : UIView
        {
            var v = vm.PushView<T>()!;
            fill?.Invoke(v);
            game.Host.RunSeconds(0.6f);
            Check(typeof(T).Name);
            if (vm.ActiveViewsContains(v))
                vm.RemoveView(v);
        }

        Check("UILobby");
        Screen<UIStageList>();
        Screen<UIProfile>();
        Screen<UIOption>();
        user.eventDaily = new EventDaily { ReceiveTime = WallClock.Now.AddHours(-30), ReceiveCount = 1 };
        Screen<UIEventDaily>();
        foreach (var c in new[] { UIBottom.Category.Shop, UIBottom.Category.Equip })
        {
            vm.Bottom!.SetCategory(c);
            game.Host.RunSeconds(0.6f);
            Check(c.ToString());
            if (vm.GetFrontView() is UIEquip equip)
                foreach (var tab in equip.Transform.Children.SelectMany(Descendants).Where(t => t.Name.StartsWith("Tab")))
                {
                    if (tab.GameObject.GetComponent<Button>() is not { } b)
                        continue;
                    game.Click(tab.GameObject, 20);
                    Check("UIEquip " + tab.Name);
                }
        }
        vm.Bottom!.SetCategory(UIBottom.Category.Lobby);
        user.inventory.AddItem(2, 5);
        Screen<UIMessageBoxEquip01>(v => v.Create(UtilLocal.Get(152), user.inventory.GetItem(2)!, () => { }, () => { }));

        // A stage game: its play screen, every banner, then the result with all its parts shown.
        StrikeHaven.Game.Tests.PlayScreens.PlayScreensGame.AddScreens(game);
        AppManager.Instance.GameStart(GameType.Stage, 3);
        var controller = (SingleStageController)GameManager.Instance.FindController(typeof(SingleStageController))!;
        Assert.True(game.Host.RunUntil(() => controller.CurrentState == BaseGameController.State.UserInput, 1200));
        Check("UISingleStagePlay");
        var common = vm.Common!;
        foreach (var banner in new[] { common.Spare, common.Strike, common.Double, common.Turkey, common.Bagger, common.PerfectGame,
                     common.FrameNotice.Root, common.FallDownPinCount.Root, common.BonusNotice.Root, common.LevelUp.Root })
        {
            banner!.SetActive(true);
            game.Host.Step(2);
            measured += CheckUnder(banner.Transform, "UICommon", measurer, faults);
            banner.SetActive(false);
        }
        var result = vm.PushView<UISingleStageResult>()!;
        foreach (var part in new[] { result.winTitle, result.loseTitle, result.scoreRoot, result.resultSuccess, result.resultFail,
                     result.failButtonRoot, result.successButtonRoot, result.closeButton })
            part?.SetActive(true);
        game.Host.Step(3);
        measured += CheckUnder(result.Transform, "UISingleStageResult", measurer, faults);

        // The tutorial's bubble with each of its texts.
        var bubble = TutorialManager.Instance.charNotice01!;
        foreach (int id in new[] { 173, 174, 175, 176, 177, 180, 181, 184, 185, 299, 303, 305 })
        {
            bubble.ShowView(UtilLocal.Get(id), true);
            game.Host.Step(2);
            measured += CheckUnder(bubble.Transform, "tutorial " + id, measurer, faults);
        }
        bubble.HideView();

        Assert.True(measured > 250, "only " + measured + " texts were measured");
        Assert.True(faults.Count == 0, lang + ": " + faults.Count + " texts do not fit:\n" + string.Join("\n", faults.Distinct()));
    }

    static IEnumerable<Transform> Descendants(Transform t) => new[] { t }.Concat(t.Children.SelectMany(Descendants));

    static int CheckUnder(Transform root, string screen, ITextMeasurer m, List<string> faults)
    {
        int measured = 0;
        foreach (var t in Descendants(root))
        {
            if (!t.GameObject.ActiveInHierarchy || t.GameObject.GetComponent<Label>() is not { } label || label.Text.Trim().Length == 0)
                continue;
            if (label.FittedFontSize <= 0)
                continue;
            var rect = label.RectTransform.Rect;
            if (rect.Width < 1 || rect.Height < 1)
                continue;
            measured++;
            float size = label.FittedFontSize;
            float floor = Math.Min(SizeFloor, label.FontSize);
            string where = $"{screen}/{Path(label.Transform, root)} \"{label.Text.Replace("\n", "\\n")}\"";
            if (size < floor - 0.5f)
                faults.Add($"{where}: shrunk to {size:0} (floor {floor:0})");
            var lines = label.LaidOutText.Split('\n');
            float lineH = m.Measure("Ag", size, label.Language, label.Bold).Y * label.LineSpacing;
            float widest = lines.Max(l => m.Measure(l, size, label.Language, label.Bold).X);
            if (widest > rect.Width + 1 || lines.Length * lineH > rect.Height * 1.04f + 2)
                faults.Add($"{where}: {widest:0}x{lines.Length * lineH:0} in a {rect.Width:0}x{rect.Height:0} box");
        }
        return measured;
    }

    static string Path(Transform t, Transform root)
    {
        var names = new List<string>();
        for (var p = t; p != null && p != root; p = p.Parent)
            names.Add(p.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
