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
        // A box opened before: the shop shows its day sale too.
        user.history.openBoxCount = 1;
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

            // Where the letters really stand, outline included, on the screen.
            var ink = Ink(label, widest, lines.Length * lineH);
            if (Backdrop(label) is { } back)
            {
                var b = back.Rt().ScreenRect;
                // A caption on a pill-sized button keeps off the face's round ends; any text keeps off its panel's rim.
                bool button = back.GameObject.GetComponent<Button>() != null || back.Transform.Parent?.GameObject.GetComponent<Button>() != null;
                float margin = 4 + (button && b.Height <= 110 ? MathF.Min(16, 0.15f * b.Height) : 0);
                if (ink.X < b.X + margin - 1 || ink.XMax > b.XMax - margin + 1)
                    faults.Add($"{where}: reaches the edge of {back.Name} ({ink.X:0}..{ink.XMax:0} on {b.X:0}..{b.XMax:0}, margin {margin:0})");
            }
            // Badges and pills drawn over the text (icons are placed by hand and checked in the shots).
            foreach (var cover in DrawnAfter(label.Transform, root).Where(i => i.Sprite?.Name is "pill" or "round" or "round_small"))
            {
                var c = cover.Rt().ScreenRect;
                var o = c.Intersect(ink);
                // A veil over the whole text tints it; a badge over part of it hides letters.
                bool veil = c.X <= ink.X && c.XMax >= ink.XMax && c.Y <= ink.Y && c.YMax >= ink.YMax;
                if (!veil && o.Width > 4 && o.Height > 4)
                    faults.Add($"{where}: {cover.Name} lies over it ({o.Width:0}x{o.Height:0})");
            }
        }
        return measured;
    }

    /// <summary>The text's own rectangle on the screen: its lines placed by the label's alignment, grown by the outline.</summary>
    static RectF Ink(Label label, float width, float height)
    {
        var r = label.RectTransform.ScreenRect;
        float k = label.RectTransform.Rect.Width > 0 ? r.Width / label.RectTransform.Rect.Width : 1;
        float w = width * k, h = MathF.Min(height * k, r.Height);
        float x = label.Align switch
        {
            TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft => r.X,
            TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => r.XMax - w,
            _ => r.X + (r.Width - w) / 2,
        };
        float y = label.Align switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => r.Y,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => r.YMax - h,
            _ => r.Y + (r.Height - h) / 2,
        };
        float o = label.OutlineColor.A > 0.01f ? label.OutlineWidth * k : 0;
        return new RectF(x - o, y, w + 2 * o, h);
    }

    static bool Shown(Image i) => i.GameObject.ActiveInHierarchy && i.Sprite != null && i.Color.A > 0.5f;

    /// <summary>The nearest drawn panel under the text: an ancestor, or an earlier sibling of one, that holds the text's middle.</summary>
    static Image? Backdrop(Label label)
    {
        var mid = label.RectTransform.ScreenRect.Center;
        // A frame is only a rim: the panel is what lies inside it.
        bool Holds(Image i)
        {
            var r = i.Rt().ScreenRect;
            return !i.Sprite!.Name.StartsWith("frame") && r.X <= mid.X && mid.X <= r.XMax && r.Y <= mid.Y && mid.Y <= r.YMax;
        }
        for (var t = label.Transform; t.Parent != null; t = t.Parent)
        {
            var parent = t.Parent;
            int index = parent.Children.ToList().IndexOf(t);
            for (int i = index - 1; i >= 0; i--)
                if (parent.Children[i].GameObject.GetComponent<Image>() is { } img && Shown(img) && Holds(img))
                    return img;
            if (parent.GameObject.GetComponent<Image>() is { } own && Shown(own) && Holds(own))
                return own;
        }
        return null;
    }

    /// <summary>Pictures drawn after the text within the same screen: later siblings of it and of its ancestors, and all under them.</summary>
    static IEnumerable<Image> DrawnAfter(Transform label, Transform root)
    {
        for (var t = label; t != root && t.Parent != null; t = t.Parent)
        {
            var siblings = t.Parent.Children.ToList();
            foreach (var later in siblings.Skip(siblings.IndexOf(t) + 1))
                foreach (var d in Descendants(later))
                    if (d.GameObject.GetComponent<Image>() is { } img && Shown(img))
                        yield return img;
        }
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
