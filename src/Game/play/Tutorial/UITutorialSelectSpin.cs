using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.TutorialMode;

/// <summary>The tutorial's spin-control choice: spin by dragging the finger or by turning the device.</summary>
public class UITutorialSelectSpin : Component
{
    public void OnSpinTouchClick() => Choose(Option.SpinType.Touch);

    public void OnSpinGyroClick() => Choose(Option.SpinType.Gyro);

    static void Choose(Option.SpinType type)
    {
        if (AppManager.HasInstance)
        {
            AppManager.Instance.User.option.spinType = type;
            AppManager.Instance.SaveLocalData();
        }
        TutorialManager.Instance.ChangeState(TutorialManager.State.PlaySpinBall);
    }
}
