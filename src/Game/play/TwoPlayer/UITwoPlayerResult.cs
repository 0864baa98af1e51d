/*
 * Ends a two-player game by revealing the two totals step by step and then telling the game
 * manager that the result is over. BuildLayout creates the parts and leaves the screen hidden;
 * ShowView turns it on and switches the top bar to its simple form. SetResult hides the pieces to
 * be revealed and starts CoReveal, which fills in the texts, pops the pieces in turn and finishes
 * with the end step. The buttons then lead to a restart or to the lobby, as does the back key
 * handling in Update.
 */
using System.Collections;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.TwoPlayer;

/// <summary>
/// The screen that ends a two-player game: both totals and the winner or a draw, revealed in
/// steps, with retry and lobby buttons. It grants and saves nothing.
/// </summary>
public class UITwoPlayerResult : UIView
{
    public const string Player1Win = "Player1 Win";
    public const string Player2Win = "Player2 Win";
    public const string DrawText = "Draw";

    public Label? result, player1Score, player2Score;
    public GameObject? mainFrame, tryResult, scoreBoard, tryBtn, backBtn;
    public GameObject? player1Crown, player2Crown;
    /// <summary>
    /// The running reveal, kept so that a new SetResult can stop it.
    /// </summary>
    Routine? m_Reveal;

    /// <summary>True once the reveal has run the game manager's result step.</summary>
    public bool EndStepDone { get; private set; }

    public override void BuildLayout()
    {
        var rt = this.Rt().Fill();
        PlayScreenParts.ResultBackdrop(rt.Transform, -620, 1300, 1100);

        var main = UIKit.Node(rt.Transform, "MainFrame").Fill();
        mainFrame = main.GameObject;
        var titleBar = PlayScreenParts.TitleBar(main.Transform, -250, 620);
        UIKit.Icon(titleBar.Transform, "Icon", "2P", UIKit.Teal, 96).Rt().At(0, 0.5f, 60, 0, 96, 96);
        UIKit.Bold(titleBar.Transform, "Title", UtilLocal.Get(5102), 56).Rt().Fill(110, 0, 30, 0);

        // The outcome on a ribbon, fixed texts as they stand.
        var ribbon = UIKit.Node(main.Transform, "TryResult").At(0.5f, 1, 0, -500, 940, 200);
        tryResult = ribbon.GameObject;
        // Falls back to the plain pill shape when the ribbon art is not there.
        var band = UIKit.Rect(ribbon.Transform, "Ribbon", UIKit.Red, UIKit.Art("ui_ribbon") != null ? "ui_ribbon" : "pill");
        band.Rt().Fill();
        band.RaycastTarget = false;
        UIKit.Icon(ribbon.Transform, "Trophy", "", UIKit.Gold, 150, "icon_trophy").Rt().At(0.5f, 1, 0, 40, 150, 150);
        result = UIKit.Bold(ribbon.Transform, "Result", "", 96, UIKit.Gold);
        result.Rt().Fill(60, 10, 60, 30);

        var board = UIKit.Panel(main.Transform, "ScoreBoard", UIKit.Card).At(0.5f, 1, 0, -920, 880, 520);
        scoreBoard = board.GameObject;
        UIKit.Text(board.Transform, "Caption", UtilLocal.Get(5018), 44, UIKit.InkSoft, true).Rt().At(0.5f, 1, 0, -50, 700, 60);
        (player1Score, player1Crown) = PlayerRow(board, "Player1", SingleTwoPlayerController.Player1Name, UIKit.Orange, -180);
        (player2Score, player2Crown) = PlayerRow(board, "Player2", SingleTwoPlayerController.Player2Name, UIKit.Teal, -370);

        // The buttons are 400 wide and their positions 440 apart, which leaves a gap of 40.
        var buttons = UIKit.Node(main.Transform, "Buttons").Strip(0, 200, 460);
        var retry = UIKit.Button(buttons.Transform, "TryButton", UIKit.Orange, UtilLocal.Get(5007), 54, OnRetryOrNextStageClick);
        retry.Rt().At(0.5f, 0.5f, -220, 0, 400, 150);
        tryBtn = retry.GameObject;
        var back = UIKit.Button(buttons.Transform, "BackButton", UIKit.Teal, UtilLocal.Get(5118), 54, OnGotoLobby);
        back.Rt().At(0.5f, 0.5f, 220, 0, 400, 150);
        backBtn = back.GameObject;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one player's row and hands back only what the reveal changes later: the score label
    /// and the crown, which starts hidden. The rows are 160 tall and placed 190 apart, at -180 and
    /// -370, so 30 stays free between them; a taller row needs a larger step.
    /// </summary>
    static (Label score, GameObject crown) PlayerRow(RectTransform board, string name, string player, Color accent, float y)
    {
        var row = UIKit.Rect(board.Transform, name, UIKit.White, "round");
        row.Rt().At(0.5f, 1, 0, y, 800, 160);
        row.RaycastTarget = false;
        var tag = UIKit.Rect(row.Transform, "Tag", accent, "round");
        tag.Rt().At(0, 0.5f, 200, 0, 380, 136);
        tag.RaycastTarget = false;
        var avatar = UIKit.Avatar(tag.Transform, "UserImage", 104);
        avatar.Transform.Parent!.GameObject.Rt().At(0, 0.5f, 66, 0, 104, 104);
        UIKit.SetAvatar(avatar, "", player);
        UIKit.Bold(tag.Transform, "UserName", player, 46, UIKit.White, TextAlign.MiddleLeft).Rt().At(0, 0.5f, 250, 0, 240, 70);
        var score = UIKit.Bold(row.Transform, "Score", "0", 100, UIKit.Orange);
        score.Rt().At(1, 0.5f, -190, 0, 340, 130);
        var crown = UIKit.Icon(row.Transform, "Crown", "", UIKit.Gold, 96, "icon_crown");
        crown.Rt().At(0, 1, 40, 10, 96, 96);
        crown.Transform.LocalRotation = QuaternionUtil.Euler(0, 0, 20);
        crown.GameObject.SetActive(false);
        return (score, crown.GameObject);
    }

    // ---- view ----

    public override void ShowView()
    {
        GameObject.SetActive(true);
        var top = UIViewManager.Instance.Top;
        top?.SetActive(UITop.Show.Simple);
        if (AppManager.HasInstance)
            top?.SetUser(AppManager.Instance.User);
    }

    public override void HideView() => GameObject.SetActive(false);

    /// <summary>
    /// Undoes the simple top bar set by ShowView. HideView does not, so a screen that is only
    /// hidden leaves the bar simple.
    /// </summary>
    public override void RemoveView() => UIViewManager.Instance.Top?.SetActive(UITop.Show.Detail);

    /// <summary>The outcome line for two totals.</summary>
    public static string Outcome(int player1, int player2) =>
        player1 > player2 ? Player1Win : player2 > player1 ? Player2Win : DrawText;

    /// <summary>
    /// Can be called again for a new result: the flag, the pieces and any running reveal are reset
    /// before the new one starts. Only the two totals are read from the score cards, once, so later
    /// changes to the cards do not show.
    /// </summary>
    public void SetResult(BowlingScore player1, BowlingScore player2)
    {
        EndStepDone = false;
        // Both crowns are hidden here because the reveal only ever shows one, and none on a draw;
        // the last winner's crown would otherwise stay. The main frame is left out, since the
        // reveal brings it in first.
        foreach (var go in new[] { tryResult, scoreBoard, tryBtn, backBtn, player1Crown, player2Crown })
            PlayScreensFx.Hide(go);
        // Without this an earlier reveal would go on popping pieces and call the game manager's
        // end step a second time.
        m_Reveal?.Stop();
        m_Reveal = StartCoroutine(CoReveal(player1.TotalScore, player2.TotalScore));
    }

    /// <summary>
    /// The waits add up from the start: ribbon at 0.5 seconds, score board and crown at 0.8,
    /// buttons at 1.1 and the end step at 1.6.
    /// </summary>
    IEnumerator CoReveal(int total1, int total2)
    {
        // An animation attached to the main frame takes the place of the standard pop.
        if (mainFrame != null && mainFrame.GetComponent<TweenAnimation>() is { } anim)
        {
            anim.Restart();
            anim.PlayForward();
        }
        else
        {
            PlayScreensFx.Pop(mainFrame, 0.85f, 0.3f);
        }
        yield return new WaitForSeconds(0.5f);

        // The texts are filled in while the ribbon and the board are still hidden, so both appear
        // with their final values.
        if (player1Score != null)
            player1Score.Text = UtilString.GetComma(total1);
        if (player2Score != null)
            player2Score.Text = UtilString.GetComma(total2);
        if (result != null)
            result.Text = Outcome(total1, total2);
        PlayScreensFx.Pop(tryResult);
        yield return new WaitForSeconds(0.3f);

        PlayScreensFx.Pop(scoreBoard, 0.6f);
        // Uses the same comparison as Outcome, and the two must agree: 120 against 150 gives
        // "Player2 Win" and the second crown, 120 against 120 gives "Draw" and no crown.
        if (total1 > total2)
            PlayScreensFx.Pop(player1Crown, 2f, 0.3f);
        else if (total2 > total1)
            PlayScreensFx.Pop(player2Crown, 2f, 0.3f);
        yield return new WaitForSeconds(0.3f);

        PlayScreensFx.Pop(tryBtn, 0.6f);
        PlayScreensFx.Pop(backBtn, 0.6f);
        yield return new WaitForSeconds(0.5f);

        // Set just before the manager is called, so code run by that call already sees it as true.
        // It is also set when there is no game manager.
        EndStepDone = true;
        if (GameManager.HasInstance)
            GameManager.Instance.GameResultEnd(false);
    }

    // ---- buttons ----

    public void OnGotoLobby() => BaseGameController.GotoLobby();

    /// <summary>
    /// Takes this screen off the view manager before the game restarts. Unlike the reveal, it needs
    /// a game manager to exist.
    /// </summary>
    public void OnRetryOrNextStageClick()
    {
        UIViewManager.Instance.RemoveView(this);
        GameManager.Instance.GameRestart();
    }

    // ---- back key ----

    protected override void Update() => PlayScreenParts.ResultBackKey(this, BaseGameController.GotoLobby);
}
