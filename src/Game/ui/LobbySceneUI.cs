using StrikeHaven.Engine;

namespace StrikeHaven.Game;

/// <summary>
/// Builds the screens of the main scene: the canvas, every registered view, the bars, the toast
/// overlay, the loading overlay and the busy indicator.
/// </summary>
public static class LobbySceneUI
{
    /// <summary>The boot screen shown for the first second.</summary>
    public static void BuildSplash(Transform root) { }

    public static void Build(Transform root)
    {
        var vm = new GameObject("UIViewManager");
        vm.Transform.SetParent(root);
        var manager = vm.AddComponent<UIViewManager>();

        T AddView<T>() where T : UIView, new()
        {
            var go = new GameObject(typeof(T).Name);
            go.Transform.SetParent(vm.Transform);
            var view = go.AddComponent<T>();
            manager.Register(view);
            return view;
        }

        AddView<UILobby>();
        AddView<UIMessageBox>();
        AddView<UIMessageBoxNotice01>();
        AddView<UIEventDaily>();
        AddView<UIMoreGames>();
        AddView<UIMultiRooms>();

        GameObject Part(string name)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(vm.Transform);
            return go;
        }

        manager.m_Top = Part("UITop").AddComponent<UITop>();
        manager.m_Bottom = Part("UIBottom").AddComponent<UIBottom>();
        manager.m_Common = Part("UICommon").AddComponent<UICommon>();
        manager.m_Loading = Part("Loading");
        manager.m_Loading.SetActive(false);
        manager.indicator = Part("Indicator");
        manager.indicator.SetActive(false);
    }
}
