using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>
/// Shows the screens' backdrop only while a screen is open, so that during play nothing of the
/// UI covers the lane.
/// </summary>
public sealed class BackdropFollowsViews : Component
{
    public GameObject? backdrop;

    protected override void LateUpdate()
    {
        if (backdrop == null || backdrop.IsDestroyed || !UIViewManager.HasInstance)
            return;
        var vm = UIViewManager.Instance;
        // The play screens lie over the lane, so the lane must show through them.
        bool show = vm.GetCount() > 0 && vm.Find(typeof(UISingleStagePlay)) == null && vm.Find(typeof(UISinglePin100Play)) == null
            && vm.Find(typeof(UITwoPlayerPlay)) == null && vm.Find(typeof(UIMultiPlay)) == null;
        if (backdrop.ActiveSelf != show)
            backdrop.SetActive(show);
    }
}
