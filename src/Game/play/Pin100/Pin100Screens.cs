using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Pin100;

/// <summary>Creates and registers the 100-pin play and result screens on the screens layer.</summary>
public static class Pin100Screens
{
    public static void Build(UIViewManager vm, RectTransform screensLayer)
    {
        void Add<T>() where T : UIView, new()
        {
            var rt = UIKit.Node(screensLayer.Transform, typeof(T).Name).Fill();
            var view = rt.GameObject.AddComponent<T>();
            view.BuildLayout();
            vm.Register(view);
        }
        Add<UISinglePin100Play>();
        Add<UISinglePin100Result>();
    }
}
