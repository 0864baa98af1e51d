/*
 * Settles a finished versus match in the user's data, then plays the outcome on screen. SetResult
 * and its two forced variants pass through Begin to SaveStep, which changes gold, experience,
 * level and history, saves, and starts the coroutine CoShowStep. The coroutine leads to EndStep,
 * directly or after the level-up dialog closes, and EndStep shows the buttons and hands m_Win to
 * the game manager. ShowView clears m_Win, so the view has to be shown before the result is set. A
 * rematch first closes a live connection and goes on from its disconnect event.
 */
using System.Collections;
using System.Globalization;
using StrikeHaven.Engine;
using StrikeHaven.Services;
using StrikeHaven.Services.Online;

namespace StrikeHaven.Game.Versus;

/// <summary>
/// The event-day ranking as the versus result uses it: the current window id (-1 when it cannot
/// be read) and the submission of a score. Set by the ranking; without it the step does nothing.
/// </summary>
public interface IVersusEventDayRanking
{
    /// <summary>
    /// The id comes back through the callback, and SubmitEventDay treats a negative one as
    /// unreadable.
    /// </summary>
    void RequestTimeStamp(Action<long> answer);
    /// <summary>
    /// The score passed here is derived from the window's wins and losses, not from the bowling
    /// total of a match.
    /// </summary>
    void AddScore(string uniqueId, string userName, int level, string country, string image, long score);
}

/// <summary>
/// The versus result: settles the match at once (gold, experience, versus history, average,
/// level, event-day counters, save), then shows the outcome step by step and offers a rematch in
/// the same room or the way back to the room list.
/// </summary>
public class UIMultiResult : UIView
{
    public enum MatchResult { Win = 0, Lose = 1, Draw = 2 }

    /// <summary>
    /// Both instances exist from construction, but their fields stay null until BuildPanel fills
    /// them, hence the null checks in Fill and CoShowStep.
    /// </summary>
    public sealed class UIUserInfo
    {
        public Label? userName;
        public Image? userImage;
        public GameObject? win;
        public Label? score;
        public GameObject? feeEffect;
        public Image? flag;
    }

    /// <summary>The event-day ranking's side; null leaves the event-day step out.</summary>
    public static IVersusEventDayRanking? EventDayRanking { get; set; }

    public GameObject? totalFeeRoot;
    public Label? totalFee;
    public GameObject? draw;
    public readonly UIUserInfo me = new();
    public readonly UIUserInfo opponet = new();
    public GameObject? back;
    public GameObject? searchOpponet;
    public MultiTable? m_MultiTable;
    /// <summary>
    /// True from the first ShowView until RemoveView, so it means that the first show has already
    /// happened.
    /// </summary>
    public bool m_FirstShowView;
    public Image? icon;
    public bool m_Win;
    /// <summary>
    /// Marks a disconnect requested by the rematch button; OnDisconnected starts a new match if it
    /// is still set, and ShowView clears it.
    /// </summary>
    public bool m_IsForceDisconnect;
    public GameObject? addExpRoot;
    public Label? addExp;
    public Label? outcomeTitle;

    public MatchResult LastResult { get; private set; }
    /// <summary>
    /// Gold of a win including the bonus. It is 0 after a draw, although SaveStep then adds one fee
    /// to the balance.
    /// </summary>
    public long LastGold { get; private set; }
    public long LastExp { get; private set; }
    /// <summary>
    /// False from SaveStep until EndStep has brought the buttons back.
    /// </summary>
    public bool IsShowDone { get; private set; }

    public override void BuildLayout()
    {
        var rt = this.Rt().Fill();
        UIKit.Rect(rt.Transform, "Backdrop", UIKit.Backdrop).Rt().Fill();
        outcomeTitle = UIKit.Bold(rt.Transform, "Outcome", "", 110, UIKit.Gold);
        outcomeTitle.Rt().At(0.5f, 1, 0, -300, 1000, 160);
        icon = UIKit.Rect(rt.Transform, "Icon", UIKit.White);
        icon.Rt().At(0.5f, 1, 0, -470, 160, 160);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;

        // The cards are 460 wide with centres at -250 and 250, which leaves a gap of 40 between
        // them.
        BuildPanel(me, rt, "Me", UIKit.Orange, -250);
        BuildPanel(opponet, rt, "Opponet", UIKit.Teal, 250);
        var vs = UIKit.Icon(rt.Transform, "VS", "VS", UIKit.Red, 130);
        vs.Rt().At(0.5f, 0.5f, 0, 120, 130, 130);
        var drawMark = UIKit.Panel(rt.Transform, "Draw", UIKit.Purple, true, "pill").At(0.5f, 0.5f, 0, -210, 360, 110);
        UIKit.Bold(drawMark.Transform, "Label", UtilLocal.Get(5027), 64).Rt().Fill();
        draw = drawMark.GameObject;

        var pot = UIKit.Panel(rt.Transform, "TotalFeeRoot", new Color(0.1f, 0.13f, 0.32f, 1f), true, "pill").At(0.5f, 0.5f, 0, -380, 460, 130);
        UIKit.Icon(pot.Transform, "Coin", "●", UIKit.Gold, 80, "icon_gold").Rt().At(0, 0.5f, 70, 0, 80, 80);
        totalFee = UIKit.Bold(pot.Transform, "TotalFee", "0", 64, UIKit.Gold);
        totalFee.Rt().Fill(120, 6, 20, 6);
        totalFeeRoot = pot.GameObject;

        var exp = UIKit.Panel(rt.Transform, "AddExpRoot", UIKit.Green, true, "pill").At(0.5f, 0.5f, 0, -540, 400, 100);
        addExp = UIKit.Bold(exp.Transform, "AddExp", "", 54);
        addExp.Rt().Fill();
        addExpRoot = exp.GameObject;

        var again = UIKit.Button(rt.Transform, "SearchOpponet", UIKit.Orange, UtilLocal.Get(5006), 56, OnSerachOpponetClick);
        again.Rt().At(0.5f, 0, 230, 200, 420, 140);
        searchOpponet = again.GameObject;
        var lobby = UIKit.Button(rt.Transform, "Back", UIKit.Teal, UtilLocal.Get(5118), 56, OnCancelClick);
        lobby.Rt().At(0.5f, 0, -230, 200, 420, 140);
        back = lobby.GameObject;
        GameObject.SetActive(false);
    }

    static void BuildPanel(UIUserInfo info, RectTransform rt, string name, Color accent, float x)
    {
        var card = UIKit.Panel(rt.Transform, name, UIKit.CardDark, true, "round").At(0.5f, 0.5f, x, 120, 460, 560);
        var band = UIKit.Rect(card.Transform, "Accent", accent, "round");
        band.Rt().Fill(0, 380, 0, 0);
        band.RaycastTarget = false;
        var avatar = UIKit.Avatar(card.Transform, "UserImage", 200);
        // UIKit.Avatar returns the inner image, so the placement goes to its parent, which carries
        // the whole avatar.
        avatar.Transform.Parent!.GameObject.Rt().At(0.5f, 1, 0, -150, 200, 200);
        info.userImage = avatar;
        info.flag = UIKit.Flag(card.Transform, "Flag", 44);
        info.flag.Rt().At(0.5f, 1, 110, -230, 62, 44);
        info.userName = UIKit.Bold(card.Transform, "UserName", "", 48, UIKit.White);
        info.userName.Rt().At(0.5f, 0.5f, 0, -50, 420, 70);
        info.score = UIKit.Bold(card.Transform, "Score", "0", 110, UIKit.Gold);
        info.score.Rt().At(0.5f, 0, 0, 120, 420, 140);
        var winMark = UIKit.Panel(card.Transform, "Win", UIKit.Gold, true, "pill").At(0.5f, 1, 0, 10, 240, 80);
        UIKit.Bold(winMark.Transform, "Label", UtilLocal.Get(5025), 50).Rt().Fill();
        info.win = winMark.GameObject;
        var effect = UIKit.Rect(card.Transform, "FeeEffect", UIKit.Gold, "round");
        // Negative insets push the rectangle 12 units past the card on every side; that margin is
        // what shows as the rim.
        effect.Rt().Fill(-12, -12, -12, -12);
        effect.RaycastTarget = false;
        // A gold rim behind the panel: the side the pot goes to.
        effect.Transform.SetAsFirstSibling();
        info.feeEffect = effect.GameObject;
        info.win.SetActive(false);
        info.feeEffect.SetActive(false);
    }

    // ---- settling ----

    public void SetResult(BowlingScore meScore, BowlingScore opponetScore, UserInfo opponetInfo, MultiTable multiTable) =>
        Begin(meScore, opponetScore, opponetInfo, multiTable, false, false);

    /// <summary>
    /// Pays and records a full win whatever the totals say, while the own total still sets the
    /// experience.
    /// </summary>
    public void SetResultForceWin(BowlingScore meScore, BowlingScore opponetScore, UserInfo opponetInfo, MultiTable multiTable) =>
        Begin(meScore, opponetScore, opponetInfo, multiTable, true, false);

    /// <summary>
    /// Takes the loss branch even with the higher total: 180 against 150 still ends the win streak
    /// and earns defeatExp.
    /// </summary>
    public void SetResultForceLose(BowlingScore meScore, BowlingScore opponetScore, UserInfo opponetInfo, MultiTable multiTable) =>
        Begin(meScore, opponetScore, opponetInfo, multiTable, false, true);

    /// <summary>
    /// Keeps the table because the rematch and the way back read it long after settling. The
    /// rematch button stays hidden until EndStep, so no new match can be started from it while the
    /// outcome is playing.
    /// </summary>
    void Begin(BowlingScore meScore, BowlingScore opponetScore, UserInfo opponetInfo, MultiTable multiTable, bool forceWin, bool forceLose)
    {
        m_MultiTable = multiTable;
        if (icon != null)
            icon.Sprite = ResourceManager.Instance.GetSprite(multiTable.iconName);
        searchOpponet?.SetActive(false);
        SaveStep(meScore, opponetScore, opponetInfo, multiTable, forceWin, forceLose);
    }

    /// <summary>The outcome: a forced one, else the totals.</summary>
    public static MatchResult Outcome(int me, int opponet, bool forceWin, bool forceLose) =>
        forceWin ? MatchResult.Win : forceLose ? MatchResult.Lose : me > opponet ? MatchResult.Win : me < opponet ? MatchResult.Lose : MatchResult.Draw;

    /// <summary>Gold and experience of a win: the pot plus the equipped bonus, and experience by the own total.</summary>
    public static (long Gold, long Exp) WinGains(MultiTable table, float goldUp, int total)
    {
        int pot = 2 * table.fee;
        // The bonus is a fraction of the pot, rounded down. With a fee of 100 and goldUp of 0.25,
        // the pot is 200, the bonus 50 and the win pays 250.
        long bonus = (long)MathF.Floor(goldUp * pot);
        long exp = (long)MathF.Floor(table.rewardExp * total);
        return (pot + bonus, exp);
    }

    /// <summary>
    /// Applies the whole result before any animation, so the show works from settled data and
    /// leaving it early does not undo the gains. Calling this twice for one match would pay and
    /// count it twice.
    /// </summary>
    public void SaveStep(BowlingScore meScore, BowlingScore opponetScore, UserInfo opponetInfo, MultiTable multiTable, bool forceWin, bool forceLose)
    {
        addExpRoot?.SetActive(false);
        var app = AppManager.Instance;
        var user = app.User;
        var h = user.history.multi;
        var result = Outcome(meScore.TotalScore, opponetScore.TotalScore, forceWin, forceLose);
        long gold = 0, exp = 0;
        m_Win = false;
        switch (result)
        {
            case MatchResult.Win:
                (gold, exp) = WinGains(multiTable, user.inventory.GetGoldUp(), meScore.TotalScore);
                user.info.Gold += gold;
                user.info.Exp += exp;
                h.win++;
                h.winStreak++;
                h.rewardTotal += gold;
                m_Win = true;
                break;
            case MatchResult.Lose:
                // A loss earns a fixed amount from the table, independent of the score, and leaves
                // gold untouched here.
                exp = multiTable.defeatExp;
                user.info.Exp += exp;
                h.lose++;
                h.winStreak = 0;
                break;
            default:
                // A draw adds one fee, half the pot, and no experience. The local gold stays 0, so
                // the show plays no gold gain for it.
                user.info.Gold += multiTable.fee;
                h.draw++;
                h.winStreak = 0;
                break;
        }
        // The newest total weighs as much as everything before it: an average of 120 and a total
        // of 150 give 135. The weight of older matches halves each time.
        h.averageScore = (h.averageScore + meScore.TotalScore) / 2;
        bool levelUp = false;
        var tables = TableManager.Instance;
        // Reaching NeedExp exactly is enough. At most one level is gained per match; a remainder
        // that would cover the next level too waits for the next settling.
        if (tables.GetLevel(user.info.Level) is { } cur && user.info.Exp >= cur.NeedExp)
        {
            if (tables.GetLevel(user.info.Level + 1) != null)
            {
                // The surplus carries over: 530 experience with a NeedExp of 500 leaves 30 on the
                // new level.
                user.info.Exp -= cur.NeedExp;
                user.info.Level += 1;
                levelUp = true;
            }
            else
            {
                // Without a row for the next level the experience is capped at NeedExp, so it
                // cannot grow past a full bar.
                user.info.Exp = cur.NeedExp;
            }
        }
        // The static EventDayRanking takes precedence and null falls back to the app's own
        // controller; the step is skipped when both are null. The counting happens inside the
        // callback, so the code below must not rely on it.
        if (multiTable.multiType == MultiType.EventDay && (EventDayRanking ?? AppManager.Instance.eventDayMultiRankingController) is { } ranking)
        {
            var captured = result;
            ranking.RequestTimeStamp(windowId => SubmitEventDay(user, ranking, windowId, captured));
        }
        app.SaveLocalData();
        LastResult = result;
        LastGold = gold;
        LastExp = exp;
        IsShowDone = false;
        // Ends a show still running from an earlier result, which would otherwise reach EndStep
        // alongside the new one.
        StopAllCoroutines();
        StartCoroutine(CoShowStep(meScore, opponetInfo, opponetScore, multiTable, levelUp, result, exp, gold));
    }

    /// <summary>The event-day counters for the window, then the ranking entry; an unknown window (-1) counts nothing.</summary>
    public static void SubmitEventDay(User user, IVersusEventDayRanking ranking, long windowId, MatchResult result)
    {
        if (windowId < 0)
            return;
        var e = user.eventDayMulti;
        // A different window id starts the counters afresh. This must come before counting, or the
        // current match would be added to the old window and then wiped.
        if (windowId != e.timeStamp)
            e.Reset(windowId);
        if (result == MatchResult.Win)
            e.win++;
        else if (result == MatchResult.Lose)
            e.lose++;
        // The entry is computed from the window's running counters. A draw changes neither of them
        // but still submits the score.
        long score = EventDayMulti.GetScore(e.win, e.lose);
        ranking.AddScore(user.uniqueId, user.info.UserName, user.info.Level, user.info.Country, user.info.Image, score);
    }

    /// <summary>
    /// Plays in timed stages: names and pot, 2.5 seconds later the outcome, 3 seconds after that
    /// the gains, and 2 more seconds if a level was gained. The user data is already settled, so
    /// this code reads it and must not add to it again.
    /// </summary>
    IEnumerator CoShowStep(BowlingScore meScore, UserInfo opponetInfo, BowlingScore opponetScore, MultiTable table, bool levelUp, MatchResult result, long exp, long gold)
    {
        var user = AppManager.Instance.User;
        draw?.SetActive(false);
        me.win?.SetActive(false);
        opponet.win?.SetActive(false);
        if (outcomeTitle != null)
            outcomeTitle.Text = "";
        // The label shows the bare pot of two fees without the equipped bonus, so it can be lower
        // than the gold actually won.
        long pot = 2L * table.fee;
        if (totalFee != null)
            totalFee.Text = UtilString.GetComma(pot);
        Fill(me, user.info, meScore.TotalScore);
        Fill(opponet, opponetInfo, opponetScore.TotalScore);
        yield return new WaitForSeconds(2.5f);

        if (totalFee != null)
        {
            var label = totalFee;
            label.Transform.TweenKill();
            label.Transform.TweenPunchPosition(new Vector3(0, 15, 0), 0.15f, 10, 1f).SetLoops(7);
            // The getter and setter share this variable, so the tween reads back what it last
            // wrote while the label runs from the pot down to 0 within one second.
            float shown = pot;
            Tween.To(() => shown, v => { shown = v; label.Text = UtilString.GetComma((long)v); }, 0f, 1f).SetEase(Ease.InOutBounce);
        }
        switch (result)
        {
            case MatchResult.Win:
                PlayScreensFx.Pop(me.win, 0.4f, 0.3f);
                opponet.win?.SetActive(false);
                me.feeEffect?.SetActive(true);
                SoundManager.Instance.PlayOneShot("se_win");
                if (outcomeTitle != null) outcomeTitle.Text = UtilLocal.Get(5510);
                break;
            case MatchResult.Lose:
                me.win?.SetActive(false);
                PlayScreensFx.Pop(opponet.win, 0.4f, 0.3f);
                opponet.feeEffect?.SetActive(true);
                SoundManager.Instance.PlayOneShot("se_lose");
                if (outcomeTitle != null) outcomeTitle.Text = UtilLocal.Get(5511);
                break;
            default:
                me.win?.SetActive(false);
                opponet.win?.SetActive(false);
                PlayScreensFx.Pop(draw, 0.4f, 0.3f);
                me.feeEffect?.SetActive(true);
                opponet.feeEffect?.SetActive(true);
                if (outcomeTitle != null) outcomeTitle.Text = UtilLocal.Get(5512);
                break;
        }
        if (outcomeTitle != null)
            PlayScreensFx.Pop(outcomeTitle.GameObject, 0.5f, 0.3f);
        yield return new WaitForSeconds(3f);

        var vm = UIViewManager.Instance;
        // Experience is 0 after a draw, and the badge that SaveStep hid then stays hidden.
        if (exp > 0 && addExpRoot != null)
        {
            if (addExp != null)
                addExp.Text = "Exp +" + exp.ToString(CultureInfo.InvariantCulture);
            PlayScreensFx.Pop(addExpRoot, 0.5f, 0.3f);
        }
        // The top bar receives the settled balance at this point, so the new gold and level do not
        // give the outcome away earlier.
        vm.Top?.SetUser(user, true);
        if (gold > 0)
            vm.Top?.SetGoldUp();
        if (GooglePlayManager.Instance.IsAuth)
        {
            var board = EngineContext.Current.GetSystem<ServiceHub>()?.Settings.LeaderboardVersusWins ?? "";
            // Reports the running total of wins, already raised by SaveStep, and does so after
            // losses and draws as well.
            GooglePlayManager.Instance.ReportScore(board, user.history.multi.win);
        }
        if (levelUp)
        {
            vm.Common?.ShowLevelUp();
            yield return new WaitForSeconds(2f);
            if (vm.GetRegisteredByName("UILevelUpReward") is { } dialog)
            {
                // With the dialog open the coroutine stops here, and OnLevelUpClose calls EndStep
                // in its place. If no such dialog is registered, the flow falls through to EndStep
                // below.
                vm.PushView(dialog, null, OnLevelUpClose);
                yield break;
            }
        }
        EndStep();
    }

    static void Fill(UIUserInfo panel, UserInfo info, int total)
    {
        if (panel.userName != null)
            panel.userName.Text = info.UserName;
        if (panel.score != null)
            panel.score.Text = total.ToString(CultureInfo.InvariantCulture);
        if (panel.userImage != null)
        {
            // Sets an avatar from the image and name at once, then requests the user's picture if
            // there is one; an empty image skips the request.
            UIKit.SetAvatar(panel.userImage, info.Image, info.UserName);
            if (!string.IsNullOrEmpty(info.Image))
                ResourceManager.Instance.RequestUserImage(panel.userImage, info.Image);
        }
        if (panel.flag != null)
            UIKit.SetFlag(panel.flag, info.Country);
    }

    public void OnLevelUpClose(Dictionary<string, object?>? message) => EndStep();

    /// <summary>
    /// Closes the show on both paths. The buttons come back and IsShowDone is set before the game
    /// manager is told the result, so whatever it triggers finds the view finished.
    /// </summary>
    public void EndStep()
    {
        searchOpponet?.SetActive(true);
        back?.SetActive(true);
        IsShowDone = true;
        GameManager.Instance.GameResultEnd(m_Win);
    }

    // ---- buttons ----

    void PushRoomList(UIViewManager vm)
    {
        // Every type other than Normal goes back to the event-day view, provided one is
        // registered; otherwise the normal room list opens.
        if (m_MultiTable != null && m_MultiTable.multiType != MultiType.Normal && vm.GetRegisteredByName("UIEventDayMulti") is { } eventDay)
            vm.PushView(eventDay);
        else
            vm.PushView<UIMultiRooms>();
    }

    public void OnCancelClick()
    {
        var vm = UIViewManager.Instance;
        // The stack is emptied first and the lobby pushed before the room list, so that the lobby
        // lies beneath it.
        vm.RemoveAll();
        vm.PushView<UILobby>();
        PushRoomList(vm);
        AppManager.Instance.GotoLobby();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape))
            return;
        var vm = UIViewManager.Instance;
        // With another view in front, Escape closes that one; the question about leaving is asked
        // when the result itself is frontmost.
        if (vm.GetFrontView() != this)
        {
            vm.BackView();
            return;
        }
        vm.ShowMessageBox(UtilLocal.Get(199), UtilLocal.Get(76), () =>
        {
            vm.RemoveAll();
            vm.PushView<UILobby>();
            AppManager.Instance.GotoLobby();
            PushRoomList(vm);
        }, () => { });
    }

    public void OnSerachOpponetClick()
    {
        var app = AppManager.Instance;
        var vm = UIViewManager.Instance;
        var table = m_MultiTable;
        if (table == null)
            return;
        // Checked against the settled balance. Gold equal to the fee is enough: with a fee of 500,
        // 499 opens the gold box and 500 goes on.
        if (app.User.info.Gold < table.fee)
        {
            vm.ShowGoldMessageBox(() =>
            {
                vm.RemoveAll();
                vm.Bottom?.SetCategory(UIBottom.Category.Shop);
                app.GotoLobby();
            }, () => { });
            return;
        }
        if (MultiClient.HasInstance && MultiClient.Instance.IsConnected)
        {
            m_IsForceDisconnect = true;
            // Subscribing before the call ensures the event is caught even if it is raised during
            // Disconnect. The new match then starts from OnDisconnected, not from here.
            MultiClient.Instance.Disconnected += OnDisconnected;
            MultiClient.Instance.Disconnect();
            return;
        }
        Rematch(table.id);
    }

    public void OnDisconnected(DisconnectCause cause)
    {
        // Unsubscribes before anything else, so a later disconnect, such as one in the next match,
        // does not start another rematch through this handler.
        MultiClient.Instance.Disconnected -= OnDisconnected;
        if (m_IsForceDisconnect && m_MultiTable != null)
            Rematch(m_MultiTable.id);
    }

    /// <summary>
    /// The old views and the old game are torn down before the new game starts with the same table
    /// id.
    /// </summary>
    static void Rematch(int id)
    {
        UIViewManager.Instance.RemoveAll();
        GameManager.Instance.GameDestroy();
        GameManager.Instance.GameStart(GameType.MultiPin10, id);
    }

    // ---- view ----

    public override void ShowView()
    {
        me.feeEffect?.SetActive(false);
        opponet.feeEffect?.SetActive(false);
        GameObject.SetActive(true);
        // The back button is hidden on the first show alone. When the view returns from behind
        // another one, the button keeps the state EndStep gave it.
        if (!m_FirstShowView)
        {
            back?.SetActive(false);
            m_FirstShowView = true;
        }
        var vm = UIViewManager.Instance;
        vm.Top?.SetActive(UITop.Show.Simple);
        vm.Top?.SetUser(AppManager.Instance.User, false);
        // Cleared on every show; SaveStep sets it again for a win, and EndStep passes it on.
        m_Win = false;
        m_IsForceDisconnect = false;
    }

    public override void HideView() => GameObject.SetActive(false);

    public override void RemoveView()
    {
        // Makes the next ShowView count as a first one, which hides the back button for the next
        // match.
        m_FirstShowView = false;
        UIViewManager.Instance.Top?.SetActive(UITop.Show.Detail);
        GameObject.SetActive(false);
    }
}
