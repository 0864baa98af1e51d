/*
 * Shows the state of a two-player game by passing each call on to its parts: the players' cards,
 * the score board, the pin diagram and the view manager's shared notices. BuildLayout must run
 * first, as it creates the parts and leaves the screen hidden until ShowView. Init then prepares a
 * game by building the board's frame cells, resetting the pins and picking up the two timers.
 * After that the setters may come in any order; no score or turn is kept here, only the parts and
 * the running toast.
 */
using System.Collections;
using System.Globalization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.TwoPlayer;

/// <summary>
/// The heads-up display of a two-player game: both players' cards on top, the two-row score
/// board, the pin diagram, the turn toast and the quit and change-item buttons. It only shows
/// what the two-player controller tells it.
/// </summary>
public class UITwoPlayerPlay : UIView
{
    public const string EquipInGameView = "UIEquipInGame";
    /// <summary>
    /// Counted from the start of the pop, since the routine does not wait for that animation to
    /// end.
    /// </summary>
    public const float ToastTopSeconds = 2f;

    public UITwoPlayerTop? top;
    public UIMultiPlayScore? score;
    public UIPin? pin;
    public GameObject? toastTop;
    public GameObject? changeItemButton;
    public UIGameTimer? m_MeTimer, m_OpponetTimer;
    /// <summary>
    /// The running toast, kept so that the next one can stop it.
    /// </summary>
    Routine? m_Toast;

    /// <summary>The text of the turn toast.</summary>
    public Label? ToastMessage => UtilFind.GetComponentInChildren<Label>(toastTop, "Message");

    public override void BuildLayout()
    {
        var rt = this.Rt().Fill();

        var topRt = PlayScreenParts.BoardSlot(rt.Transform, "UITwoPlayerTop", 190, -40);
        top = topRt.GameObject.AddComponent<UITwoPlayerTop>();
        top.BuildLayout();

        // The 354 matches the rows the board builds: a head of 44, two rows of 148 and a gap of
        // 14. Change them together.
        var board = PlayScreenParts.BoardSlot(rt.Transform, "UIMultiPlayScore", 354, -250);
        score = board.GameObject.AddComponent<UIMultiPlayScore>();
        score.BuildLayout();

        var quit = UIKit.Button(rt.Transform, "QuitButton", UIKit.Red, "X", 60, OnCancelClick, "circle");
        quit.Rt().At(0, 1, 90, -700, 110, 116);
        var change = UIKit.Button(rt.Transform, "ChangeItemButton", UIKit.Teal, "●", 60, OnChangeItemClick, "circle");
        change.Rt().At(0, 1, 220, -700, 110, 116);
        changeItemButton = change.GameObject;

        pin = PlayScreenParts.PinDiagram(rt.Transform, -140, -740, takesPointer: false);

        var toast = UIKit.Panel(rt.Transform, "ToastTop", new Color(0.06f, 0.08f, 0.18f, 0.92f), true, "pill").At(0.5f, 1, 0, -930, 560, 120);
        toast.GetComponent<Image>()!.RaycastTarget = false;
        UIKit.Bold(toast.Transform, "Message", "", 60, UIKit.Gold).Rt().Fill(30, 6, 30, 6);
        toastTop = toast.GameObject;
        toastTop.SetActive(false);

        GameObject.SetActive(false);
    }

    public override void InitView() { }

    public override void ShowView()
    {
        UIViewManager.Instance.Top?.SetActive(UITop.Show.AllHide);
        GameObject.SetActive(true);
        toastTop?.SetActive(false);
        // The in-game equipment screen comes with the equipment screens; until then there is nothing to open.
        changeItemButton?.SetActive(UIViewManager.Instance.GetRegisteredByName(EquipInGameView) != null);
    }

    public override void HideView() => GameObject.SetActive(false);

    public void Init(int frameCount)
    {
        score?.Init(frameCount);
        score?.SetActive(true);
        InitPins();
        // The timers belong to the players' cards. Until they are fetched here both fields are
        // null and ShowTimer does nothing.
        m_MeTimer = top?.me.timer;
        m_OpponetTimer = top?.opponet.timer;
        ShowTimer(false);
    }

    public void InitPins() => pin?.Init(UIPin.PinType.HitZone);

    public void SetMe(UserInfo info)
    {
        top?.SetMe(info);
        score?.SetMe(info);
    }

    public void SetOpponet(UserInfo info)
    {
        top?.SetOpponet(info);
        score?.SetOpponet(info);
    }

    public void SetMeScore(BowlingScore card) => score?.SetMeScore(card);
    public void SetOpponetScore(BowlingScore card) => score?.SetOpponetScore(card);

    /// <summary>
    /// The board ignores a number outside its frames, but the notice is shown for whatever number
    /// comes in.
    /// </summary>
    public void SetCurFrame(int n)
    {
        score?.SetCurFrame(n);
        UIViewManager.Instance.Common?.ShowFrameNotice(n.ToString(CultureInfo.InvariantCulture));
    }

    public void SetTurnMe(int frame)
    {
        score?.SetMeTurn(frame);
        top?.me.turn?.SetActive(true);
        top?.opponet.turn?.SetActive(false);
    }

    public void SetTurnOpponet(int frame)
    {
        score?.SetOpponetTurn(frame);
        top?.me.turn?.SetActive(false);
        top?.opponet.turn?.SetActive(true);
    }

    /// <summary>
    /// At most one clock is visible: the defaults show the own one, (true, false) the opponent's,
    /// and allShow false hides both whatever isMe says.
    /// </summary>
    public void ShowTimer(bool allShow = true, bool isMe = true)
    {
        m_MeTimer?.GameObject.SetActive(allShow && isMe);
        m_OpponetTimer?.GameObject.SetActive(allShow && !isMe);
    }

    public void SetScoreActive(bool active) => score?.SetActive(active);

    /// <summary>
    /// The numbers are the pins still standing. The knocked-down count is not worked out from them,
    /// so the caller must keep the two in step.
    /// </summary>
    public void SetPins(IReadOnlyList<int> numbers, int knockDownCount)
    {
        pin?.SetRemainPins(numbers);
        UIViewManager.Instance.Common?.ShowKnockDownPIns(knockDownCount);
    }

    public void ShowToastTop(string message)
    {
        var vm = UIViewManager.Instance;
        // An older toast still waiting would hide the new one early: with a second message after
        // 1.5 seconds, it would vanish 0.5 seconds later.
        m_Toast?.Stop();
        // The view manager runs the routine, not this view, and HideView does not stop it.
        m_Toast = vm.StartCoroutine(CoShowToastTop(message));
    }

    IEnumerator CoShowToastTop(string message)
    {
        if (toastTop == null)
            yield break;
        // The text is set before the pop, so the previous message does not flash up.
        if (ToastMessage is { } label)
            label.Text = message;
        PlayScreensFx.Pop(toastTop, 0.6f, 0.25f);
        yield return new WaitForSeconds(ToastTopSeconds);
        PlayScreensFx.Hide(toastTop);
    }

    // ---- buttons ----

    public void OnCancelClick() =>
        UIViewManager.Instance.ShowMessageBox(UtilLocal.Get(199), UtilLocal.Get(53), OnQuitButtonOk, () => { });

    // Leaving the game takes the play screen off the stack and the box closes itself: the lobby is left alone.
    static void OnQuitButtonOk()
    {
        UIViewManager.Instance.PushView<UILobby>();
        if (AppManager.HasInstance)
            AppManager.Instance.GotoLobby();
    }

    /// <summary>
    /// Looks the screen up again on the click, because ShowView decided the button's visibility
    /// only once. With nothing registered the click does nothing.
    /// </summary>
    public void OnChangeItemClick()
    {
        var vm = UIViewManager.Instance;
        if (vm.GetRegisteredByName(EquipInGameView) is { } equip)
            vm.PushView(equip);
    }
}
