using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.Game.Tests.Boot;

/// <summary>
/// One screen of the game built on its own, for tests of one widget: the packed tables and texts
/// loaded and the screens' canvas and view manager made as the main scene makes them, without booting
/// the game (no boot scene, services, record or managers). A widget that needs more is a job for <see cref="GameFixture"/>.
/// </summary>
public sealed class ScreenFixture : IDisposable
{
    readonly RectTransform m_Screens;
    readonly RectTransform m_Popups;
    readonly RectTransform m_Effects;

    public ScreenFixture(int width = 1080, int height = 1920, LocalManager.Language language = LocalManager.Language.en)
    {
        Host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        var context = Host.Context;
        context.MakeCurrent();
        GameLayers.Define();
        GameContent.Mount(context);
        TableManager.Instance.Init();
        LocalManager.Instance.AutoLanguage = false;
        LocalManager.Instance.CurLanguage = language;
        LocalManager.Instance.Init();

        var go = new GameObject("UIViewManager");
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        go.AddComponent<AutoReferenceResolutionMatch>();
        Views = go.AddComponent<UIViewManager>();
        Views.m_Canvas = canvas;
        m_Screens = UIKit.Node(canvas.Transform, "Screens").Fill();
        m_Popups = UIKit.Node(canvas.Transform, "Popups").Fill();
        m_Effects = UIKit.Node(canvas.Transform, "Effects").Fill();
    }

    public HeadlessHost Host { get; }
    public UIViewManager Views { get; }

    /// <summary>Builds a screen (or, with <paramref name="popup"/>, a dialog) and registers it with the view manager, hidden.</summary>
    public T View<T>(bool popup = false) where T : UIView, new()
    {
        var rt = UIKit.Node((popup ? m_Popups : m_Screens).Transform, typeof(T).Name).Fill();
        var view = rt.GameObject.AddComponent<T>();
        view.BuildLayout();
        Views.Register(view);
        view.InitView();
        view.HideView();
        return view;
    }

    /// <summary>Builds the effects layer's notices, banners and toasts.</summary>
    public UICommon Common()
    {
        var common = UIKit.Node(m_Effects.Transform, "UICommon").GameObject.AddComponent<UICommon>();
        common.BuildLayout();
        Views.m_Common = common;
        return common;
    }

    public void Dispose() => Host.Dispose();
}
