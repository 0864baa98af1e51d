using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Screens;

/// <summary>Creates and registers the stage play and result screens and puts the play notices beside the toast overlay.</summary>
public static class PlayScreensUI
{
    public static void Build(UIViewManager vm, RectTransform screensLayer, RectTransform effectsLayer)
    {
        T Add<T>() where T : UIView, new()
        {
            var rt = UIKit.Node(screensLayer.Transform, typeof(T).Name).Fill();
            var view = rt.GameObject.AddComponent<T>();
            view.BuildLayout();
            vm.Register(view);
            return view;
        }
        Add<UISingleStagePlay>();
        Add<UISingleStageResult>();
        Pin100Screens.Build(vm, screensLayer);
        Add<UITwoPlayerPlay>();
        Add<UITwoPlayerResult>();
        Add<UIEquipInGame>();
        // The toast overlay (UICommon) serves the play notices itself.
    }
}
