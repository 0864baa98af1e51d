/*
 * Ends a stage game in two phases. SetResult calls SaveStep, which works out stars, adds gold,
 * experience and stars to the user and applies a level-up. Coroutines then display those amounts:
 * CoShowStep reveals title, score and rewards, and CoEndStep brings the buttons and runs the game
 * manager's result step. A level-up dialog, when registered, sits between the two and its closing
 * starts the second. The view is reused, so each result first hides and resets what the last one
 * showed. The buttons then restart, go on, leave, or play a video for extra gold.
 */
using System.Collections;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Screens;

/// <summary>
/// The screen that ends a stage game: turns the total into stars by the stage's goals, pays the
/// gold and experience they earn, raises the level, saves, shows it all in timed steps and offers
/// retry, next stage, the stage list and, for a first three stars, a video gold multiplier.
/// </summary>
public class UISingleStageResult : UIView, IStageResultScreen
{
    public const string AdTag = "stage_result_4x";
    public const int StarMax = 3;

    public Label? stageNum, meScore, successAdTitle, successAdPercent, rewardTotalExp, rewardTotalGold, utilStat, failGoal;
    public UIResultStar? resultStar;
    public GameObject? winTitle, loseTitle, scoreRoot, resultSuccess, resultFail, failButtonRoot, successButtonRoot,
        successRetryButton, successAdButton, nextButton, closeButton, utilRoot;
    public Transform? rewardTotalExpIcon, rewardTotalGoldIcon;
    public UIPlayStageGoal? stageGoal;

    public StageTable? m_StageTable;
    public BowlingScore? m_MeScore;
    /// <summary>
    /// Stars the user held for this stage before this result was added. CoEndStep compares it with
    /// StarMax to tell a first three-star result from a repeat.
    /// </summary>
    public int m_AlreadyGetStar;
    /// <summary>
    /// Set by SaveStep and read by both coroutines: 0 selects the losing layout, 1 to 3 the winning
    /// one.
    /// </summary>
    int m_Stars;

    /// <summary>The stars this result reached (tests read it).</summary>
    public int Stars => m_Stars;
    /// <summary>True once the end step has run the game manager's result step.</summary>
    public bool EndStepDone { get; private set; }

    public override void BuildLayout()
    {
        var rt = this.Rt().Fill();
        PlayScreenParts.ResultBackdrop(rt.Transform, -560, 1300, 1000);

        var titleBar = PlayScreenParts.TitleBar(rt.Transform, -250, 560);
        stageNum = UIKit.Bold(titleBar.Transform, "StageNum", "", 60);
        stageNum.Rt().Fill(30, 0, 30, 0);

        var close = UIKit.Button(rt.Transform, "CloseButton", UIKit.Blue, "X", 60, OnGotoLobby, "circle");
        close.Rt().At(1, 1, -100, -250, 120, 126);
        closeButton = close.GameObject;

        resultStar = PlayScreenParts.ResultStars(rt.Transform, -480, 320, 230);

        (winTitle, loseTitle) = PlayScreenParts.WinLoseTitles(rt.Transform, UtilLocal.Get(5311), UtilLocal.Get(5312), 100, -720, 140);

        var scorePanel = UIKit.Panel(rt.Transform, "ScoreRoot", UIKit.Card).At(0.5f, 1, 0, -900, 760, 190);
        scoreRoot = scorePanel.GameObject;
        UIKit.Text(scorePanel.Transform, "Caption", UtilLocal.Get(5018), 40, UIKit.InkSoft, true).Rt().At(0.5f, 1, 0, -40, 600, 56);
        meScore = UIKit.Bold(scorePanel.Transform, "MeScore", "0", 100, UIKit.Orange);
        meScore.Rt().At(0.5f, 0, 0, 68, 700, 120);

        BuildRewards(rt);
        BuildButtons(rt);

        // This gauge is never shown. It is built so that SaveStep can use its goal storage and
        // GetStar, which keeps star rules the same as on the play screen.
        var hidden = UIKit.Node(rt.Transform, "StageGoal").Strip(0, 200);
        stageGoal = hidden.GameObject.AddComponent<UIPlayStageGoal>();
        stageGoal.BuildLayout(1000, false);
        hidden.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }

    void BuildRewards(RectTransform rt)
    {
        // Tall enough that the "+N" of a reward's flight, which rises above its icon, clears the caption.
        var success = UIKit.Panel(rt.Transform, "ResultSuccess", UIKit.CardDark).At(0.5f, 1, 0, -1200, 760, 330);
        resultSuccess = success.GameObject;
        UIKit.Bold(success.Transform, "Caption", UtilLocal.Get(5319), 40, UIKit.Gold).Rt().At(0.5f, 1, 0, -40, 600, 56);
        (rewardTotalExpIcon, rewardTotalExp) = RewardRow(success, "Exp", -190, UIKit.Green, "EXP");
        (rewardTotalGoldIcon, rewardTotalGold) = RewardRow(success, "Gold", 190, UIKit.Gold, "G");
        // The gold bonus badge under the gold reward; it stays hidden unless CoShowStep finds a
        // bonus above zero.
        var util = UIKit.Rect(success.Transform, "UtilRoot", UIKit.Green, "pill");
        util.Rt().At(0.5f, 0, 190, 30, 170, 50);
        util.RaycastTarget = false;
        utilRoot = util.GameObject;
        utilStat = UIKit.Bold(util.Transform, "UtilStat", "", 32);
        utilStat.Rt().Fill();
        util.GameObject.SetActive(false);

        var fail = UIKit.Panel(rt.Transform, "ResultFail", UIKit.CardDark).At(0.5f, 1, 0, -1170, 760, 270);
        resultFail = fail.GameObject;
        UIKit.Bold(fail.Transform, "Caption", UtilLocal.Get(5307), 40, UIKit.Gold).Rt().At(0.5f, 1, 0, -40, 600, 56);
        UIKit.Bold(fail.Transform, "Star", "★", 80, new Color(1, 1, 1, 0.35f)).Rt().At(0.5f, 0.5f, -200, -20, 120, 120);
        failGoal = UIKit.Bold(fail.Transform, "FailGoal", "", 60);
        failGoal.Rt().At(0.5f, 0.5f, 60, -20, 460, 100);
    }

    /// <summary>
    /// The name gives the row's object names, and the glyph also selects the picture: EXP uses the
    /// icon_exp image, while any other glyph passes null and leaves just the glyph. The icon is
    /// returned because the reward flights start from its position.
    /// </summary>
    static (Transform icon, Label value) RewardRow(RectTransform panel, string name, float x, Color color, string glyph)
    {
        var holder = UIKit.Node(panel.Transform, name).At(0.5f, 0.5f, x, -45, 330, 100);
        var icon = UIKit.Icon(holder.Transform, name + "Icon", glyph, color, 90, glyph == "EXP" ? "icon_exp" : null);
        icon.Rt().At(0, 0.5f, 50, 0, 90, 90);
        var value = UIKit.Bold(holder.Transform, "RewardTotal" + name, "0", 64, color, TextAlign.MiddleLeft);
        value.Rt().At(0, 0.5f, 220, 0, 220, 90);
        return (icon.Transform, value);
    }

    void BuildButtons(RectTransform rt)
    {
        var fail = UIKit.Node(rt.Transform, "FailButtonRoot").Strip(0, 200, 200);
        failButtonRoot = fail.GameObject;
        UIKit.Button(fail.Transform, "RetryButton", UIKit.Orange, UtilLocal.Get(5007), 54, OnRetryClick).Rt().At(0.5f, 0.5f, -210, 0, 380, 150);
        UIKit.Button(fail.Transform, "LobbyButton", UIKit.Teal, UtilLocal.Get(5118), 54, OnGotoLobby).Rt().At(0.5f, 0.5f, 210, 0, 380, 150);

        var success = UIKit.Node(rt.Transform, "SuccessButtonRoot").Strip(0, 200, 200);
        successButtonRoot = success.GameObject;
        var retry = UIKit.Button(success.Transform, "SuccessRetryButton", UIKit.Orange, UtilLocal.Get(5007), 54, OnRetryClick);
        retry.Rt().At(0.5f, 0.5f, -210, 0, 380, 150);
        successRetryButton = retry.GameObject;
        // Shares the retry button's position and size, so only one of the two may be active at a
        // time. CoEndStep picks one and OnAdFinished swaps them once the video has paid.
        var ad = UIKit.Button(success.Transform, "SuccessAdButton", UIKit.Gold, "", 48, OnAdx2Click);
        ad.Rt().At(0.5f, 0.5f, -210, 0, 380, 150);
        successAdButton = ad.GameObject;
        var face = UtilFind.GetTransformInChildren(ad.GameObject, "Face")!;
        UIKit.Icon(face, "Video", "▶", UIKit.Red, 70).Rt().At(0, 0.5f, 56, 0, 70, 70);
        successAdTitle = UIKit.Bold(face, "SuccessAdTitle", "", 50);
        successAdTitle.Rt().Fill(100, 0, 90, 0);
        var badge = UIKit.Rect(face, "PercentBadge", UIKit.Red, "pill");
        badge.Rt().At(1, 1, -40, -6, 100, 56);
        badge.RaycastTarget = false;
        successAdPercent = UIKit.Bold(badge.Transform, "SuccessAdPercent", "", 34);
        successAdPercent.Rt().Fill();
        var next = UIKit.Button(success.Transform, "NextButton", UIKit.Green, UtilLocal.Get(5314), 54, OnNextStageClick);
        next.Rt().At(0.5f, 0.5f, 210, 0, 380, 150);
        nextButton = next.GameObject;
    }

    // ---- view ----

    public override void ShowViewFirst()
    {
        if (AppManager.HasInstance)
            UIViewManager.Instance.Top?.SetUser(AppManager.Instance.User, false);
    }

    public override void ShowView()
    {
        GameObject.SetActive(true);
        UIViewManager.Instance.Top?.SetActive(UITop.Show.Simple);
    }

    public override void HideView() => GameObject.SetActive(false);

    /// <summary>
    /// Undoes the simple top bar that ShowView asked for.
    /// </summary>
    public override void RemoveView() => UIViewManager.Instance.Top?.SetActive(UITop.Show.Detail);

    /// <summary>
    /// Adds the rewards on each call, so call it once per finished game. The stage row must be
    /// stored before SaveStep, which reads it without a null check.
    /// </summary>
    public void SetResult(BowlingScore score, StageTable stage)
    {
        m_StageTable = stage;
        if (stageNum != null)
            stageNum.Text = UtilLocal.Get(272) + " " + stage.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SaveStep(score);
    }

    // The stage's goals and frames: from the stage the controller still holds, else the loaded template.
    static (int g1, int g2, int g3, int frames) StageGoals(BowlingScore score)
    {
        // The controller's stage is preferred because it knows the planned frame count. The
        // fallback takes goals from the loaded template and counts the frames in the score card.
        if (GameManager.HasInstance && GameManager.Instance.FindController(typeof(SingleStageController)) is SingleStageController c && c.Stage is { } s)
            return (s.goalTotalScore, s.goalTotalScore2, s.goalTotalScore3, s.FrameCount);
        if (StageManager.HasInstance && StageManager.Instance.curStageData is { } d)
            return (d.goalTotalScore, d.goalTotalScore2, d.goalTotalScore3, score.Frames.Count);
        return (0, 0, 0, score.Frames.Count);
    }

    /// <summary>
    /// A fraction of the base gold, not a percentage: 0.25 means a quarter more.
    /// </summary>
    static float GoldUp(User user) => user.inventory.GetGoldUp();

    /// <summary>
    /// The order matters: goals go into the hidden gauge before stars are read from it, the old
    /// star count is read before the new one is added, and the user's data is changed before any
    /// animation shows it.
    /// </summary>
    void SaveStep(BowlingScore score)
    {
        m_MeScore = score;
        // Reset for a reused screen; CoEndStep sets it again at its end.
        EndStepDone = false;
        var row = m_StageTable!;
        int total = score.GetStageTotalScore();
        if (meScore != null)
            meScore.Text = UtilString.GetComma(total);
        // Everything that appears in timed steps starts hidden, including parts left visible by an
        // earlier result.
        foreach (var go in new[] { failButtonRoot, successButtonRoot, winTitle, loseTitle, resultSuccess, resultFail, scoreRoot, closeButton })
            PlayScreensFx.Hide(go);

        var (g1, g2, g3, frames) = StageGoals(score);
        // Init must precede SetGoal because it stores the goals and clears old marks. The maximum
        // is 30 points a frame, so 10 frames give 300.
        stageGoal!.Init(g1, g2, g3);
        stageGoal.SetGoal(total, frames * 30);
        stageGoal.GameObject.SetActive(false);
        stageGoal.SetReward(row.GetRewards());
        if (failGoal != null)
            failGoal.Text = string.Format(UtilLocal.Get(5315), UtilString.GetComma(g1));

        var user = AppManager.Instance.User;
        // Has to be read before AddStar below; afterwards a first three-star result could no
        // longer be told from a repeat.
        m_AlreadyGetStar = user.stagePlay.GetStar(row.id);
        m_Stars = stageGoal.GetStar(total);
        // The base amount depends on the stars of this game, not on stars already held.
        int baseGold = row.GetRewardTotalGold(m_Stars);
        // The bonus is rounded down and added to the base: 130 gold with a bonus of 0.25 gives 130
        // + floor(32.5) = 162.
        long gold = baseGold + (long)Math.Floor(GoldUp(user) * baseGold);
        long exp = row.GetRewardTotalExp(m_Stars);
        user.info.Gold += gold;
        user.info.Exp += exp;
        user.stagePlay.AddStar(row.id, m_Stars);

        // Below the first goal the method leaves here, before the level check and the save, and
        // passes zeros so that the reward step is skipped.
        if (total < g1)
        {
            // Nothing earned: what changed is written at the next save.
            StartCoroutine(CoShowStep(false, false, 0, 0));
            return;
        }
        bool levelUp = false;
        var tables = TableManager.Instance;
        int lv = user.info.Level;
        // A level with no table row skips the check and leaves experience as it is.
        if (tables.GetLevel(lv) is { } cur)
        {
            bool hasNext = tables.GetLevel(lv + 1) != null;
            // One result raises the level by one at most, and the surplus carries over: with a
            // need of 100, 130 experience becomes the next level with 30. Should the rest also
            // cover the next need, it waits for a later result. At the last level experience is
            // capped at the need.
            if (user.info.Exp >= cur.NeedExp)
            {
                if (hasNext)
                {
                    user.info.Exp -= cur.NeedExp;
                    user.info.Level = lv + 1;
                    levelUp = true;
                }
                else
                    user.info.Exp = cur.NeedExp;
            }
        }
        // The amounts are passed along for display; they are already in the user's data, so the
        // coroutine must not add them again.
        StartCoroutine(CoShowStep(exp > 0 || gold > 0, levelUp, gold, exp));
        AppManager.Instance.SaveLocalData();
    }

    /// <summary>
    /// Hides the opposite item first, so win and lose titles cannot stand together.
    /// </summary>
    static void PopIn(GameObject? go, GameObject? hide = null)
    {
        PlayScreensFx.Hide(hide);
        PlayScreensFx.Pop(go, 0.4f, 0.3f);
    }

    /// <summary>
    /// Shows the result in order. A win takes about 2.6 seconds up to the reward panel's pause and
    /// a loss about 2.1. Rewards and level-up follow, each only when there is something to show,
    /// and then CoEndStep takes over.
    /// </summary>
    IEnumerator CoShowStep(bool rewarded, bool levelUp, long gold, long exp)
    {
        // Stops the star display before a new run, as the same object may still hold the last
        // result.
        resultStar?.Stop();
        if (m_Stars > 0)
        {
            PlayScreensFx.Pop(GameObject, 0.9f, 0.25f);
            yield return new WaitForSeconds(0.5f);
            resultStar?.Play(m_Stars);
            yield return new WaitForSeconds(1f);
            PopIn(winTitle, loseTitle);
            PlaySound("se_win");
            yield return new WaitForSeconds(0.3f);
            PopIn(scoreRoot);
            yield return new WaitForSeconds(0.3f);
            PopIn(resultSuccess);
            yield return new WaitForSeconds(0.5f);
        }
        else
        {
            yield return new WaitForSeconds(1f);
            PopIn(loseTitle, winTitle);
            PlaySound("se_lose");
            yield return new WaitForSeconds(0.3f);
            PopIn(scoreRoot);
            yield return new WaitForSeconds(0.3f);
            PopIn(resultFail);
            yield return new WaitForSeconds(0.5f);
        }

        // Back to zero and no badge, so a result without rewards does not show the previous one's
        // numbers.
        utilRoot?.SetActive(false);
        if (rewardTotalExp != null) rewardTotalExp.Text = "0";
        if (rewardTotalGold != null) rewardTotalGold.Text = "0";
        if (rewarded)
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            if (rewardTotalExp != null) rewardTotalExp.Text = exp.ToString(inv);
            if (rewardTotalGold != null) rewardTotalGold.Text = gold.ToString(inv);
            // The gold figure above already includes this bonus; the badge merely tells the player
            // how large it was.
            float up = GoldUp(AppManager.Instance.User);
            if (up > 0)
            {
                utilRoot?.SetActive(true);
                if (utilStat != null)
                    utilStat.Text = "+ " + UIKit.PercentFloor(up).ToString(inv) + "%";
            }
            // The top bar may be absent, in which case the flights are skipped and the sequence
            // goes on. An amount of zero sends no flight.
            var top = UIViewManager.Instance.Top;
            if (exp > 0 && rewardTotalExpIcon != null)
                top?.ShowExpMove(exp, rewardTotalExpIcon.Position);
            if (gold > 0 && rewardTotalGoldIcon != null)
                top?.ShowGoldMove(gold, rewardTotalGoldIcon.Position);
            yield return new WaitForSeconds(2f);
        }

        if (levelUp)
        {
            yield return new WaitForSeconds(0.3f);
            UIViewManager.Instance.Common?.ShowLevelUp();
            yield return new WaitForSeconds(2f);
            // The level-up reward dialog comes with the rewards screens; without it the result goes on.
            if (UIViewManager.Instance.GetRegisteredByName("UILevelUpReward") is { } dialog)
            {
                // The dialog's close callback starts the end step, so the coroutine stops here;
                // going on would run that step twice.
                UIViewManager.Instance.PushView(dialog, null, OnLevelUpClose);
                yield break;
            }
        }
        StartCoroutine(CoEndStep());
    }

    void OnLevelUpClose(Dictionary<string, object?> _)
    {
        // Skips the end step if this screen was hidden or removed while the dialog was open.
        if (GameObject.ActiveInHierarchy)
            StartCoroutine(CoEndStep());
    }

    /// <summary>The three-star video's multiplier, whole.</summary>
    public static int AdMultiplier() => (int)Math.Truncate(TableManager.Instance.GetCommon(CommonId.StagePlayResultAd));

    /// <summary>
    /// Shows the buttons first, then reports the result. The stage row is read at the start and
    /// used for all later reports.
    /// </summary>
    IEnumerator CoEndStep()
    {
        var row = m_StageTable!;
        var user = AppManager.Instance.User;
        if (m_Stars == 0)
            PopIn(failButtonRoot);
        else
        {
            PopIn(successButtonRoot);
            nextButton?.SetActive(true);
            // The video is offered only when three stars are reached and were not held before; a
            // repeat of three stars gets neither this button nor retry.
            if (m_Stars == StarMax && m_AlreadyGetStar != StarMax)
            {
                int mul = AdMultiplier();
                successAdButton?.SetActive(true);
                // Uses the base gold for three stars without the user's gold bonus, the same sum
                // OnAdFinished pays: a multiplier of 4 and 100 gold show 400. The cast to long
                // comes before the multiplication to avoid int overflow.
                if (successAdTitle != null)
                    successAdTitle.Text = UtilString.GetComma((long)mul * row.GetRewardTotalGold(StarMax));
                if (successAdPercent != null)
                    successAdPercent.Text = "x" + mul.ToString(System.Globalization.CultureInfo.InvariantCulture);
                successRetryButton?.SetActive(false);
            }
            else
            {
                successAdButton?.SetActive(false);
                // Retry is offered while there are stars left to gain, so after one or two stars.
                successRetryButton?.SetActive(m_Stars < StarMax);
            }
            UtilAnalytics.UserPropertyStage(user.stagePlay.GetPlayStage());
        }
        PopIn(closeButton);
        yield return new WaitForSeconds(1.5f);
        // Whatever the result step opens next waits for the top bar to finish counting the rewards up.
        var top = UIViewManager.Instance.Top;
        // Waits frame by frame for at most 3 seconds, so a top bar that keeps counting cannot hold
        // up the result step. With no top bar there is no wait.
        for (float waited = 0; top != null && top.IsCounting && waited < 3f; waited += Time.DeltaTime)
            yield return null;

        // Receives true for any star. The flag below is set only after this call returns, so a
        // reader of EndStepDone can count on the step having run.
        GameManager.Instance.GameResultEnd(m_Stars > 0);
        EndStepDone = true;
        if (m_Stars == 0)
            UtilAnalytics.StageFail(row.id);
        else
            UtilAnalytics.StageComplete(row.id, m_Stars);
        FacebookManager.LogLevelAchieved(row.id, m_Stars);
        // The result step may have opened another view on top; the tutorial moves on only if this
        // screen is still in front.
        if (UIViewManager.Instance.GetFrontView() == this && TutorialManager.HasInstance && TutorialManager.Instance.IsPlay())
            TutorialManager.Instance.ChangeState(TutorialManager.State.PlayGotoLobby);
    }

    static void PlaySound(string clip)
    {
        if (SoundManager.HasInstance)
            SoundManager.Instance.PlayOneShot(clip);
    }

    // ---- buttons ----

    public void OnRetryClick() => BuyPlayPointAndGo(0);

    public void OnNextStageClick()
    {
        // The last stage has no successor, so it shows a notice and stays on this screen.
        if (m_StageTable != null && m_StageTable.id < TableManager.Instance.GetMaxStage())
            BuyPlayPointAndGo(1);
        else
            UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(306));
    }

    /// <summary>
    /// Takes 0 for retry and 1 for the next stage; other values do nothing. No play point is spent
    /// in this method.
    /// </summary>
    public void BuyPlayPointAndGo(int kind)
    {
        var vm = UIViewManager.Instance;
        if (kind == 0)
        {
            // The views are removed before the restart so that this result does not stay over the
            // new game.
            vm.RemoveAll();
            GameManager.Instance.GameRestart();
        }
        else if (kind == 1 && m_StageTable != null)
        {
            int next = m_StageTable.id + 1;
            // The finished game is destroyed before the next stage is started; after stage 7 that
            // is stage 8.
            GameManager.Instance.GameDestroy();
            GameManager.Instance.GameStart(GameType.Stage, next);
        }
    }

    public void OnGotoLobby()
    {
        // A running tutorial is told that play has ended before the views go.
        if (TutorialManager.HasInstance && TutorialManager.Instance.IsPlay())
            TutorialManager.Instance.ChangeState(TutorialManager.State.PlayEnd);
        var vm = UIViewManager.Instance;
        // Clears the stack before the stage list is pushed; the other way round the list would be
        // removed too.
        vm.RemoveAll();
        vm.Bottom?.SetCategory(UIBottom.Category.Lobby);
        vm.PushView<UIStageList>();
        AppManager.Instance.GotoLobby();
    }

    public void OnAdx2Click()
    {
        // With no video loaded, the error is shown and the button stays for another try.
        var ads = AdManager.Instance;
        if (!ads.IsRewardVideoLoaded())
        {
            ads.ShowRewardVideoError();
            return;
        }
        // Hidden before the video starts so it cannot be pressed twice; OnAdFinished shows it
        // again if the video was not completed.
        successAdButton?.SetActive(false);
        ads.ShowRewardVideo(OnAdFinished, AdTag);
    }

    void OnAdFinished(bool completed)
    {
        var vm = UIViewManager.Instance;
        if (!completed)
        {
            vm.Common?.ShowTextNotice(UtilLocal.Get(21));
            successAdButton?.SetActive(true);
            return;
        }
        // Comes on top of the gold SaveStep already added. A missing stage row counts as zero
        // gold.
        long gold = (long)AdMultiplier() * (m_StageTable?.GetRewardTotalGold(StarMax) ?? 0);
        AppManager.Instance.User.info.Gold += gold;
        AppManager.Instance.SaveLocalData();
        // The hidden button still supplies the position from which the gold flies to the top bar.
        if (successAdButton != null)
            vm.Top?.ShowGoldMove(gold, successAdButton.Transform.Position);
        // Retry takes the place the video button has left, so the row again has two buttons.
        successRetryButton?.SetActive(true);
    }

    // ---- back key ----

    protected override void Update() => PlayScreenParts.ResultBackKey(this, OnBackOk);

    static void OnBackOk() => SingleStageController.QuitToLobby();
}
