/*
 * Builds the UI object trees in code: BuildSplash makes the boot screen, and Build makes
 * everything used after it. Both hang their canvases under the root they are given, with sort
 * orders 0 for the splash, 10 for the main UI and 100 for the service screens. Build creates the
 * UIViewManager first, then the layers, and then fills them with views, bars and overlays that it
 * registers with or assigns to the manager. Last, it connects the service screens to the
 * ServiceHub, if there is one.
 */
using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.UI;

/// <summary>
/// Builds the screens of the main scene: the canvas, every registered view, the bars, the toast
/// overlay, the loading overlay and the busy indicator, and the service stand-in screens.
/// </summary>
public static class LobbySceneUI
{
    /// <summary>The boot screen shown for the first second.</summary>
    public static void BuildSplash(Transform root)
    {
        var canvas = MakeCanvas(root, "SplashCanvas", 0);
        UIKit.Rect(canvas.Transform, "Backdrop", UIKit.Backdrop).Rt().Fill();
        // Our lane under the title, the ball rolling down it as the game loads.
        var lane = UIKit.Rect(canvas.Transform, "Lane", UIKit.White);
        lane.Sprite = SplashArt.Lane();
        // Anchored to the bottom centre and raised by 960, half of its height of 1920, so the
        // lane's lower edge meets the bottom of the screen.
        lane.Rt().At(0.5f, 0, 0, 960, 1080, 1920);
        lane.RaycastTarget = false;
        var title = UIKit.Bold(canvas.Transform, "Title", "STRIKE HAVEN", 120, UIKit.Gold);
        title.Rt().At(0.5f, 1, 0, -260, 1000, 170);
        UIKit.Text(canvas.Transform, "Tagline", "BOWLING", 48, new Color(1, 1, 1, 0.75f), true).Rt().At(0.5f, 1, 0, -365, 600, 60);
        // The first player's ball, as it rolls on the lane.
        var ball = UIKit.Rect(canvas.Transform, "Ball", UIKit.White);
        ball.Sprite = GameArt.ItemIcon("Icon_Ball_01", "Ball", 0);
        ball.RaycastTarget = false;
        ball.Rt().At(0.5f, 0, 0, 380, 150, 150);
        // One full turn per second, repeated without end; linear easing keeps the speed constant,
        // where another curve would make the ball slow down at each turn.
        ball.Transform.TweenLocalRotate(new Vector3(0, 0, -360), 1f, false).SetLoops(-1).SetEase(Ease.Linear);
        var bar = UIKit.Gauge(canvas.Transform, "Loading", UIKit.Gold, 760, 44);
        // Gauge returns the fill, so the whole bar is placed through the fill's parent; moving the
        // fill itself would shift it within its track.
        bar.Transform.Parent!.GameObject.Rt().At(0.5f, 0, 0, 170, 760, 44);
        bar.GameObject.Name = "LoadingFill";
        UIKit.Bold(canvas.Transform, "LoadingValue", "0%", 40, UIKit.White).Rt().At(0.5f, 0, 0, 110, 400, 56);
    }

    static Canvas MakeCanvas(Transform parent, string name, int sortOrder)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        // Looks up the Canvas on its own object and does nothing without one, so the canvas is
        // added first. A 1080 by 2400 window has a ratio of 0.45 and matches width, while 1080 by
        // 1920 has 0.56 and matches height.
        go.AddComponent<AutoReferenceResolutionMatch>();
        return canvas;
    }

    public static void Build(Transform root)
    {
        var canvas = MakeCanvas(root, "UIViewManager", 10);
        var vm = canvas.GameObject.AddComponent<UIViewManager>();
        vm.m_Canvas = canvas;

        // Behind the column, on wide windows: the backdrop colour with soft light at the sides.
        var surround = UIKit.Rect(canvas.Transform, "Surround", UIKit.Backdrop);
        // Sits directly on the canvas and not in a layer, because ColumnFit would keep it from
        // reaching the sides of a wide window.
        surround.Rt().Fill();
        surround.RaycastTarget = false;
        canvas.GameObject.AddComponent<BackdropFollowsViews>().backdrop = surround.GameObject;
        RectTransform Layer(string name)
        {
            var layer = UIKit.Node(canvas.Transform, name).Fill();
            // Limits the layer's width to 0.75 of its parent's height: a parent of 1920 by 1080
            // gives a column 810 wide with 555 left free on each side.
            layer.GameObject.AddComponent<ColumnFit>();
            return layer;
        }
        // Creation order sets the stacking: bars lie over screens, popups over bars and effects
        // over popups.
        var screens = Layer("Screens");
        var bars = Layer("Bars");
        var popups = Layer("Popups");
        var effects = Layer("Effects");

        // The object is named after the view's type, and the layout is built before Register, so
        // the manager receives a view whose children exist.
        T AddView<T>(RectTransform layer) where T : UIView, new()
        {
            var rt = UIKit.Node(layer.Transform, typeof(T).Name).Fill();
            var view = rt.GameObject.AddComponent<T>();
            view.BuildLayout();
            vm.Register(view);
            return view;
        }

        AddView<UILobby>(screens);
        AddView<UIStageList>(screens);
        AddView<UIEventDayMulti>(screens);
        AddView<UIEventDaily>(popups);
        AddView<UIMoreGames>(popups);
        AddView<UIProfile>(popups).RenderOption = UIView.ViewRenderOption.Transparent;
        AddView<UIOption>(popups).RenderOption = UIView.ViewRenderOption.Transparent;
        AddView<UIMessageBoxStage01>(popups);
        AddView<UIMessageBoxNotice01>(popups);
        AddView<UIMessageBox>(popups);
        AddView<UIIntro>(screens);
        AddView<UIShop>(screens);
        AddView<UIShopCheckBox>(popups);
        AddView<UIMessageBoxDaySale>(popups);
        AddView<UIAdsGold>(popups);
        AddView<UILevelUpReward>(popups);
        AddView<UILobbyRoulette>(screens);
        AddView<UIEquip>(screens);
        AddView<UIBoxOpen>(popups);
        AddView<UIMessageBoxEquip01>(popups);
        AddView<UIMessageBoxEquip02>(popups);
        AddView<UIMessageBoxEquip03>(popups);

        // The bars and UICommon do not go through AddView; the manager gets them through its own
        // fields instead of Register.
        var top = UIKit.Node(bars.Transform, "UITop").GameObject.AddComponent<UITop>();
        top.BuildLayout();
        vm.m_Top = top;
        var bottom = UIKit.Node(bars.Transform, "UIBottom").GameObject.AddComponent<UIBottom>();
        bottom.BuildLayout();
        vm.m_Bottom = bottom;
        var common = UIKit.Node(effects.Transform, "UICommon").GameObject.AddComponent<UICommon>();
        common.BuildLayout();
        vm.m_Common = common;
        PlayScreensUI.Build(vm, screens, effects);
        VersusScreens.Build(vm, screens, popups);

        // Added to the effects layer after PlayScreensUI has put its own parts there, then hidden
        // once its layout is built.
        var cheat = UIKit.Node(effects.Transform, "UICheat").Fill().GameObject.AddComponent<UICheat>();
        cheat.BuildLayout();
        cheat.GameObject.SetActive(false);

        // Both overlays are children of the canvas itself, so they fill the whole window and not
        // just the column. The indicator comes second and so lies over the loading screen.
        vm.m_Loading = BuildLoading(canvas.Transform);
        vm.indicator = BuildIndicator(canvas.Transform);

        // The service stand-ins draw over everything, as the real services' own screens would.
        var services = MakeCanvas(root, "ServiceCanvas", 100);
        var ad = UIKit.Node(services.Transform, "UIAdScreen").Fill().GameObject.AddComponent<UIAdScreen>();
        ad.BuildLayout();
        var social = UIKit.Node(services.Transform, "UISocialSignIn").Fill().GameObject.AddComponent<UISocialSignIn>();
        social.BuildLayout();
        var pages = UIKit.Node(services.Transform, "UIGameServicesPage").Fill().GameObject.AddComponent<UIGameServicesPage>();
        pages.BuildLayout();
        // Without a hub the three service screens still exist but stay unconnected. The type
        // checks below connect the ad and sign-in screens only to the simulated and local
        // services.
        if (EngineContext.Current.GetSystem<ServiceHub>() is { } hub)
        {
            if (hub.Ads is SimulatedAdMediation sim)
                sim.Presenter = ad;
            if (hub.Social is LocalSocialNetwork local)
            {
                // The profile has to be read before the dialog is replaced below; afterwards the
                // configured dialog can no longer be reached through local.Dialog.
                if (local.Dialog is ConfiguredSignInDialog configured)
                    social.Profile = configured.Profile;
                local.Dialog = social;
            }
            pages.Attach(hub.GameServices);
        }
    }

    static GameObject BuildLoading(Transform parent)
    {
        var rt = UIKit.Node(parent, "Loading").Fill();
        UIKit.Rect(rt.Transform, "Backdrop", UIKit.Backdrop).Rt().Fill();
        UIKit.Bold(rt.Transform, "Title", "STRIKE HAVEN", 110, UIKit.Gold).Rt().At(0.5f, 0.5f, 0, 120, 1000, 200);
        UIKit.Text(rt.Transform, "Text", UtilLocal.Get(5015), 48, UIKit.White, true).Rt().At(0.5f, 0.5f, 0, -150, 800, 80);
        var dots = UIKit.Node(rt.Transform, "Dots").At(0.5f, 0.5f, 0, -260, 300, 60);
        for (int i = 0; i < 3; i++)
        {
            var d = UIKit.Rect(dots.Transform, "Dot" + i, UIKit.Orange, "circle");
            d.Rt().At(0.5f, 0.5f, (i - 1) * 90, 0, 50, 50);
            // Delays of 0, 0.15 and 0.3 seconds turn the three equal pulses into a wave. Unscaled
            // time keeps it moving even when the game's time scale is zero.
            d.Transform.TweenScale(0.4f, 0.45f).SetLoops(-1, LoopType.Yoyo).SetDelay(i * 0.15f).SetEase(Ease.InOutSine).SetUnscaled();
        }
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    static GameObject BuildIndicator(Transform parent)
    {
        var rt = UIKit.Node(parent, "Indicator").Fill();
        UIKit.Rect(rt.Transform, "Dim", new Color(0, 0, 0, 0.45f)).Rt().Fill();
        var spinner = UIKit.Node(rt.Transform, "Spinner").At(0.5f, 0.5f, 0, 0, 200, 200);
        for (int i = 0; i < 8; i++)
        {
            // Eight dots at steps of 45 degrees on a circle of radius 80, with opacity rising from
            // 0.3 to 0.93, so that the turning can be seen.
            float a = i * MathF.PI / 4;
            var d = UIKit.Rect(spinner.Transform, "Dot" + i, new Color(1, 1, 1, 0.3f + i * 0.09f), "circle");
            d.Rt().At(0.5f, 0.5f, MathF.Cos(a) * 80, MathF.Sin(a) * 80, 36, 36);
            d.RaycastTarget = false;
        }
        spinner.Transform.TweenLocalRotate(new Vector3(0, 0, -360), 1f, false).SetLoops(-1).SetEase(Ease.Linear).SetUnscaled();
        // Returned inactive, like the loading screen, so it stays hidden until it is activated
        // through the manager's field.
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }
}
