using StrikeHaven.Engine;

namespace StrikeHaven.Game.Versus;

/// <summary>Builds and registers the versus screens: room list, matching, play and result.</summary>
public static class VersusScreens
{
    public static void Build(UIViewManager vm, RectTransform screensLayer, RectTransform popupsLayer)
    {
        T Add<T>(RectTransform layer) where T : UIView, new()
        {
            var rt = UIKit.Node(layer.Transform, typeof(T).Name).Fill();
            var view = rt.GameObject.AddComponent<T>();
            view.BuildLayout();
            vm.Register(view);
            return view;
        }
        Add<UIMultiRooms>(screensLayer);
        Add<UIMultiPlay>(screensLayer);
        Add<UIMultiResult>(screensLayer);
        // After the play screen in the same layer, so it lies over it; the top bar shows above it.
        Add<UIMultiStart>(screensLayer);
    }
}
