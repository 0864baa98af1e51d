using StrikeHaven.Engine;

namespace StrikeHaven.Game.Versus;

/// <summary>What both versus matches do with the back key and with a return from the background.</summary>
static class VersusInterrupts
{
    /// <summary>The back key mid-match: closes the view in front of the play screen, or asks whether to give the match up.</summary>
    public static void Back(UIMultiPlay? play, Action quit)
    {
        var vm = UIViewManager.Instance;
        if (vm.GetFrontView() != play)
        {
            vm.BackView();
            return;
        }
        vm.ShowMessageBox(UtilLocal.Get(199), UtilLocal.Get(53), quit, () => { });
    }

    /// <summary>Back from the background: too long away gives the match up; either way the player is told, in one box.</summary>
    public static void Returned(DateTime pausedAt, float maxSeconds, Action quit)
    {
        if ((WallClock.Now - pausedAt).TotalSeconds >= maxSeconds)
            quit();
        var vm = UIViewManager.Instance;
        if (vm.Find<UIMessageBox>() is { } open)
            vm.RemoveView(open);
        vm.ShowMessageBox(UtilLocal.Get(199), UtilLocal.Get(99), () => { });
    }
}
