/*
 * Presents a finished 100-pin game and holds back the exits until the rewards are claimed.
 * BuildLayout creates the objects; SetResult then fills them for one game and starts CoReveal,
 * which brings the parts in over about 2.6 seconds. At its end ShowCheckButton picks the exit
 * buttons and ShowAds runs the end step, and a claim calls the same pair again. Both judge what is
 * unclaimed by the Interactable flags of the reward buttons. ShowView and RemoveView mark the
 * start and end of one showing through m_FirstShow.
 */
using System.Collections;
using System.Globalization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Pin100;

/// <summary>
/// The screen that ends a 100-pin game: the total against the three goals, stars, a claim button
/// per reached goal (gold at once, a box through the box-opening view), then the lobby button and
/// one more game for a video, or the cooldown clock once that video is used.
/// </summary>
public class UISinglePin100Result : UIView
{
    public const string RetryAdTag = "game_pin100_retry";
    /// <summary>
    /// Looked up among the registered views; whether it is found decides if a box can be claimed
    /// and if it holds back the exits.
    /// </summary>
    public const string BoxOpenView = "UIBoxOpen";

    /// <summary>One reward row: what it pays and its claim button.</summary>
    public sealed class UIReward
    {
        public GameObject? root;
        public Image? icon;
        public Label? itemName, count, goalScore;
        public Button? button;
        /// <summary>
        /// The red "!" badge: on while the reward is reached and unclaimed, off once it is claimed,
        /// despite its name.
        /// </summary>
        public GameObject? isReceive;
    }

    public Label? totalScore, pin100LeftTime;
    public UISinglePin100PlayGoal? goal;
    public readonly List<UIReward> rewards = new();
    public GameObject? winTitle, loseTitle, scoreRoot, successRoot, failRoot, buttonGotoLobby, buttonAds, buttonTryEnd;
    public UIResultStar? resultStar;
    public Animator? animator;

    /// <summary>
    /// m_FirstShow stays true from the first ShowView until RemoveView; m_StepEnd keeps ShowAds
    /// from running the end step twice within that span.
    /// </summary>
    public bool m_FirstShow, m_StepEnd;
    public int m_TotalScore;
    /// <summary>
    /// Paired by index with the rewards rows: entry i is shown by row i and paid by its button.
    /// </summary>
    public List<SinglePin100Table.Reward> m_RewardDatas = new();
    SinglePin100Table? m_Table;
    int m_Stars;

    /// <summary>The stars this result reached (tests read it).</summary>
    public int Stars => m_Stars;
    /// <summary>True once the end step has run the game manager's result step.</summary>
    public bool StepEnd => m_StepEnd;
    /// <summary>True once the reveal has shown its last step.</summary>
    public bool Revealed { get; private set; }

    public override void BuildLayout()
    {
        var rt = this.Rt().Fill();
        PlayScreenParts.ResultBackdrop(rt.Transform, -560, 1300, 1000);

        var titleBar = PlayScreenParts.TitleBar(rt.Transform, -250, 640);
        UIKit.Bold(titleBar.Transform, "Title", UtilLocal.Get(2601), 56).Rt().Fill(30, 0, 30, 0);

        resultStar = PlayScreenParts.ResultStars(rt.Transform, -470, 300, 210);

        (winTitle, loseTitle) = PlayScreenParts.WinLoseTitles(rt.Transform, UtilLocal.Get(6400), UtilLocal.Get(6401), 96, -690, 130);

        var scorePanel = UIKit.Panel(rt.Transform, "ScoreRoot", UIKit.Card).At(0.5f, 1, 0, -925, 960, 300);
        scoreRoot = scorePanel.GameObject;
        UIKit.Text(scorePanel.Transform, "Caption", UtilLocal.Get(5018), 40, UIKit.InkSoft, true).Rt().At(0.5f, 1, 0, -36, 600, 50);
        totalScore = UIKit.Bold(scorePanel.Transform, "TotalScore", "0", 96, UIKit.Orange);
        totalScore.Rt().At(0.5f, 1, 0, -104, 700, 110);
        var well = UIKit.Rect(scorePanel.Transform, "GaugeWell", UIKit.CardDark, "round");
        well.Rt().At(0.5f, 0, 0, 80, 900, 110);
        well.RaycastTarget = false;
        var goalRt = UIKit.Node(well.Transform, "UISinglePin100PlayGoal").Fill(0, 34, 0, 0);
        goal = goalRt.GameObject.AddComponent<UISinglePin100PlayGoal>();
        goal.BuildLayout(900, false);

        // The success and fail pills share one position and size, so CoReveal must bring in just
        // one of them.
        var success = UIKit.Rect(rt.Transform, "SuccessRoot", UIKit.Green, "pill");
        success.Rt().At(0.5f, 1, 0, -1120, 760, 72);
        success.RaycastTarget = false;
        UIKit.Bold(success.Transform, "Caption", UtilLocal.Get(6402), 40).Rt().Fill(20, 0, 20, 0);
        successRoot = success.GameObject;
        var fail = UIKit.Rect(rt.Transform, "FailRoot", UIKit.Grey, "pill");
        fail.Rt().At(0.5f, 1, 0, -1120, 760, 72);
        fail.RaycastTarget = false;
        UIKit.Bold(fail.Transform, "Caption", UtilLocal.Get(6403), 40).Rt().Fill(20, 0, 20, 0);
        failRoot = fail.GameObject;

        // Rows are appended, so a second BuildLayout would leave six rows instead of three.
        for (int i = 0; i < 3; i++)
            rewards.Add(BuildReward(rt, i));
        BuildButtons(rt);
        GameObject.SetActive(false);
    }

    UIReward BuildReward(RectTransform rt, int i)
    {
        var r = new UIReward();
        // Centres the cards at x = -320, 0 and 320; with a width of 296 that leaves gaps of 24.
        var card = UIKit.Panel(rt.Transform, "Reward" + (i + 1), UIKit.Card).At(0.5f, 1, (i - 1) * 320, -1370, 296, 420);
        r.root = card.GameObject;
        var head = UIKit.Rect(card.Transform, "Head", UIKit.CardDark, "round");
        head.Rt().Strip(1, 70);
        head.RaycastTarget = false;
        UIKit.Bold(head.Transform, "Star", "★", 40, UIKit.Gold).Rt().At(0, 0.5f, 56, 0, 60, 60);
        r.goalScore = UIKit.Bold(head.Transform, "GoalScore", "0", 40, UIKit.White);
        r.goalScore.Rt().Fill(70, 0, 20, 0);
        r.icon = UIKit.Rect(card.Transform, "Icon", UIKit.White, null);
        r.icon.Rt().At(0.5f, 1, 0, -150, 130, 130);
        r.icon.PreserveAspect = true;
        r.icon.RaycastTarget = false;
        r.itemName = UIKit.Text(card.Transform, "ItemName", "", 32, UIKit.Ink, true);
        r.itemName.Rt().At(0.5f, 1, 0, -242, 270, 44);
        r.count = UIKit.Bold(card.Transform, "Count", "", 40, UIKit.Gold);
        r.count.Rt().At(0.5f, 1, 0, -288, 270, 50);
        int index = i;
        r.button = UIKit.Button(card.Transform, "RewardButton", UIKit.Green, UtilLocal.Get(6404), 40, () => OnRewardClick(index));
        r.button.Rt().At(0.5f, 0, 0, 62, 240, 100);
        var (dot, mark) = UIKit.Badge(r.button.Transform, "IsReceive", 4, 4, UIKit.Red, 48);
        mark.Text = "!";
        r.isReceive = dot;
        return r;
    }

    /// <summary>
    /// The video button and the cooldown panel occupy the same spot to the right of the lobby
    /// button, so ShowCheckButton turns one off when it brings in the other.
    /// </summary>
    void BuildButtons(RectTransform rt)
    {
        var row = UIKit.Node(rt.Transform, "Buttons").Strip(0, 170, 110);
        var lobby = UIKit.Button(row.Transform, "ButtonGotoLobby", UIKit.Teal, UtilLocal.Get(5118), 54, OnGotoLobby);
        lobby.Rt().At(0.5f, 0.5f, -230, 0, 400, 150);
        buttonGotoLobby = lobby.GameObject;

        var ads = UIKit.Button(row.Transform, "ButtonAds", UIKit.Orange, "", 48, OnRetryClick);
        ads.Rt().At(0.5f, 0.5f, 230, 0, 440, 150);
        // The video button is made with an empty caption, and its icon and label go under the
        // child named "Face". The lookup must find that child, as nothing handles a null here.
        var face = UtilFind.GetTransformInChildren(ads.GameObject, "Face")!;
        UIKit.Icon(face, "Video", "▶", UIKit.Red, 70).Rt().At(0, 0.5f, 60, 0, 70, 70);
        UIKit.Bold(face, "Label", UtilLocal.Get(6405), 46).Rt().Fill(104, 0, 20, 0);
        buttonAds = ads.GameObject;

        var tryEnd = UIKit.Panel(row.Transform, "ButtonTryEnd", UIKit.Grey, false).At(0.5f, 0.5f, 230, 0, 440, 150);
        UIKit.Icon(tryEnd.Transform, "Clock", "⏰", UIKit.White, 64, "icon_clock").Rt().At(0, 0.5f, 60, 0, 70, 70);
        UIKit.Bold(tryEnd.Transform, "Caption", UtilLocal.Get(6406), 32).Rt().At(0.5f, 1, 40, -36, 320, 44);
        pin100LeftTime = UIKit.Bold(tryEnd.Transform, "Pin100LeftTime", "00:00:00", 52);
        pin100LeftTime.Rt().At(0.5f, 0, 40, 46, 320, 64);
        buttonTryEnd = tryEnd.GameObject;
    }

    // ---- view ----

    public override void InitView() { }

    /// <summary>
    /// Also runs when the view returns after being hidden. The last call then refreshes the exit
    /// buttons, and does nothing while the reveal is still running.
    /// </summary>
    public override void ShowView()
    {
        GameObject.SetActive(true);
        var top = UIViewManager.Instance.Top;
        top?.SetActive(UITop.Show.Simple);
        if (AppManager.HasInstance)
            top?.SetUser(AppManager.Instance.User);
        // Only a first show reopens the end step. A later one, with no RemoveView between, leaves
        // m_StepEnd alone and sends the animator its "hold" trigger.
        if (!m_FirstShow)
        {
            m_FirstShow = true;
            m_StepEnd = false;
        }
        else
        {
            animator?.SetTrigger("hold");
        }
        ShowCheckButton();
    }

    /// <summary>
    /// Leaves m_FirstShow set, so the next ShowView counts as a return to the same result.
    /// </summary>
    public override void HideView()
    {
        animator?.Stop();
        GameObject.SetActive(false);
    }

    public override void RemoveView()
    {
        m_FirstShow = false;
        UIViewManager.Instance.Top?.SetActive(UITop.Show.Detail);
    }

    /// <summary>
    /// Tests the highest goal first, so the goals must rise from goal1 to goal3. With goals of 100,
    /// 150 and 200, a total of 160 fails the first test, passes the second and gives 2 stars;
    /// reaching a goal exactly counts.
    /// </summary>
    public static int StarsFor(int total, SinglePin100Table table) =>
        total >= table.goal3 ? 3 : total >= table.goal2 ? 2 : total >= table.goal1 ? 1 : 0;

    /// <summary>
    /// Call once per finished game: it makes the button of every reached reward claimable again,
    /// whatever was claimed before.
    /// </summary>
    public void SetResult(int total, SinglePin100Table table)
    {
        foreach (var go in new[] { buttonAds, buttonGotoLobby, buttonTryEnd, winTitle, loseTitle, scoreRoot, successRoot, failRoot })
            PlayScreensFx.Hide(go);
        m_Table = table;
        m_TotalScore = total;
        m_RewardDatas = table.GetRewards();
        Revealed = false;
        if (totalScore != null)
            totalScore.Text = total.ToString(CultureInfo.InvariantCulture);

        // Stops at the shorter of the two lists, so a table with fewer rewards than rows cannot
        // index past its end.
        for (int i = 0; i < rewards.Count && i < m_RewardDatas.Count; i++)
        {
            var row = rewards[i];
            var data = m_RewardDatas[i];
            FillReward(row, data);
            if (row.root != null)
            {
                row.root.SetActive(true);
                var t = row.root.Transform;
                // Ends a turn left over from an earlier result, which would otherwise compete with
                // the new one for the same rotation.
                t.TweenKill();
                // At 90 degrees the card is edge-on and so out of sight. The cards start turning
                // after 1.0, 1.2 and 1.4 seconds, from left to right.
                t.LocalEulerAngles = new Vector3(0, 90, 0);
                t.TweenLocalRotate(Vector3.Zero, 1.5f).SetEase(Ease.InOutBack).SetDelay(1.0f + 0.2f * i);
            }
            if (row.button != null)
            {
                // A for loop shares one i among its lambdas. Without this copy, three rows would
                // all pass 3 and OnRewardClick would return at its range check.
                int index = i;
                // BuildReward has already added a listener; keeping it would run OnRewardClick
                // twice per tap.
                row.button.OnClick.RemoveAllListeners();
                row.button.OnClick.AddListener(() => OnRewardClick(index));
                // This flag is the record that a reward is still open: OnRewardClick and
                // AnyClaimLeft read it, and a claim clears it.
                row.button.Interactable = total >= data.goal;
            }
            row.isReceive?.SetActive(total >= data.goal);
            goal?.Init(table);
            goal?.Set(total, table);
        }
        m_Stars = StarsFor(total, table);
        // A reveal still running for an earlier result would otherwise set Revealed too soon for
        // this one.
        StopAllCoroutines();
        StartCoroutine(CoReveal(m_Stars));
    }

    /// <summary>
    /// Any type other than Box is shown as gold, matching how OnRewardClick pays it, so a new
    /// reward type needs a branch in both methods.
    /// </summary>
    static void FillReward(UIReward row, SinglePin100Table.Reward data)
    {
        if (row.goalScore != null)
            row.goalScore.Text = data.goal.ToString(CultureInfo.InvariantCulture);
        var resources = ResourceManager.HasInstance ? ResourceManager.Instance : null;
        if (data.rewardType == ItemType.Box)
        {
            // A box id with no table entry gives a blank name and leaves the icon as it was, but
            // the count still reads "x 1".
            var box = TableManager.Instance.GetItemBox(data.rewardId);
            if (row.icon != null && resources != null && box != null)
                row.icon.Sprite = resources.GetSprite(box.iconName);
            if (row.itemName != null)
                row.itemName.Text = box != null ? UtilLocal.Get(box.boxName) : "";
            if (row.count != null)
                row.count.Text = "x 1";
        }
        else
        {
            if (row.icon != null && resources != null)
                row.icon.Sprite = resources.GetSprite("Icon_Gold");
            if (row.itemName != null)
                row.itemName.Text = UtilLocal.Get(6);
            if (row.count != null)
                row.count.Text = UtilString.GetComma(data.rewardCount);
        }
    }

    static void Replay(GameObject? go)
    {
        PlayScreensFx.Pop(go, 0.4f, 0.3f);
    }

    /// <summary>
    /// Steps fall at about 0.5 s for the stars, 1.5 s for the title and sound, 1.8 s for the score,
    /// 2.1 s for the pill and 2.6 s for the buttons. One star is enough for the winning set.
    /// </summary>
    IEnumerator CoReveal(int stars)
    {
        resultStar?.Stop();
        PlayScreensFx.Pop(GameObject, 0.9f, 0.25f);
        yield return new WaitForSeconds(0.5f);
        resultStar?.Play(stars);
        yield return new WaitForSeconds(1f);
        Replay(stars >= 1 ? winTitle : loseTitle);
        if (SoundManager.HasInstance)
            SoundManager.Instance.PlayOneShot(stars >= 1 ? "se_win" : "se_lose");
        yield return new WaitForSeconds(0.3f);
        Replay(scoreRoot);
        yield return new WaitForSeconds(0.3f);
        Replay(stars >= 1 ? successRoot : failRoot);
        yield return new WaitForSeconds(0.5f);
        // Must come before ShowCheckButton, which returns at once while this is false.
        Revealed = true;
        ShowCheckButton();
        ShowAds();
    }

    static bool CanOpenBox => UIViewManager.Instance.GetRegisteredByName(BoxOpenView) != null;

    // A box reward waits on its button while the box-opening view is missing from this build;
    // it must not keep the player from leaving.
    bool Blocks(int i) =>
        rewards[i].button is { Interactable: true } && (i >= m_RewardDatas.Count || m_RewardDatas[i].rewardType != ItemType.Box || CanOpenBox);

    bool AnyClaimLeft()
    {
        for (int i = 0; i < rewards.Count; i++)
            if (Blocks(i))
                return true;
        return false;
    }

    public void ShowCheckButton()
    {
        if (!Revealed)
            return;
        // One open claim keeps the lobby, video and cooldown controls off together, so the player
        // claims before leaving.
        if (AnyClaimLeft())
        {
            buttonGotoLobby?.SetActive(false);
            buttonAds?.SetActive(false);
            buttonTryEnd?.SetActive(false);
            return;
        }
        bool leftAd = AppManager.Instance.User.eventPin100.IsLeftAd();
        Replay(buttonGotoLobby);
        if (leftAd)
        {
            Replay(buttonAds);
            buttonTryEnd?.SetActive(false);
        }
        else
        {
            Replay(buttonTryEnd);
            buttonAds?.SetActive(false);
        }
    }

    /// <summary>The end step, once no reward is left to claim: the game manager's review prompt or notices, at most once.</summary>
    public void ShowAds()
    {
        // Does not wait for Revealed: a last claim made during the reveal runs the step at once,
        // and the call at the end of CoReveal then returns here.
        if (AnyClaimLeft() || m_StepEnd)
            return;
        // Set before the call, so that a ShowAds reached from inside it returns.
        m_StepEnd = true;
        GameManager.Instance.GameResultEnd(false);
    }

    // ---- buttons ----

    public void OnRewardClick(int i)
    {
        // Rejects an index that has no row or no reward data.
        if (i < 0 || i >= rewards.Count || i >= m_RewardDatas.Count)
            return;
        var row = rewards[i];
        if (row.button is not { Interactable: true })
            return;
        var data = m_RewardDatas[i];
        var app = AppManager.Instance;
        var vm = UIViewManager.Instance;
        if (data.rewardType == ItemType.Box)
        {
            var open = vm.GetRegisteredByName(BoxOpenView);
            if (open == null)
            {
                // The same as the stage list's box bonus: nothing is spent until the box can really be opened.
                vm.Common?.ShowTextNotice(UtilLocal.Get(6000));
                return;
            }
            // Cleared before the view is pushed, so a second tap cannot open the same box again.
            row.button.Interactable = false;
            row.isReceive?.SetActive(false);
            // The exits are looked at again from the callback, not right after the push.
            vm.PushView(open, new Dictionary<string, object?> { ["box_id"] = data.rewardId, ["link_equip"] = false }, _ =>
            {
                ShowCheckButton();
                ShowAds();
            });
            return;
        }
        // Closed before paying, so a repeated call stops at the Interactable test and the gold is
        // added once. The new balance is saved before the top bar shows it.
        row.button.Interactable = false;
        row.isReceive?.SetActive(false);
        app.User.info.Gold += data.rewardCount;
        app.SaveLocalData();
        vm.Top?.SetGold(app.User.info.Gold, true);
        ShowCheckButton();
        ShowAds();
    }

    public void OnGotoLobby() => SinglePin100Controller.GotoLobby();

    public void OnRetryClick()
    {
        var app = AppManager.Instance;
        var pin = app.User.eventPin100;
        // Checked again at the tap, as the allowance may have changed since ShowCheckButton chose
        // this button.
        if (!pin.IsLeftAd())
        {
            UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(282));
            return;
        }
        var ads = AdManager.Instance;
        if (!ads.IsRewardVideoLoaded())
        {
            ads.ShowRewardVideoError();
            return;
        }
        ads.ShowRewardVideo(OnRetryVideo, RetryAdTag);
    }

    void OnRetryVideo(bool completed)
    {
        // A video that was not completed costs nothing: the count rises, is saved and the game
        // restarts only past this point.
        if (!completed)
        {
            UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(21));
            return;
        }
        var app = AppManager.Instance;
        app.User.eventPin100.adShowCount++;
        app.SaveLocalData();
        GameManager.Instance.GameRestart();
        UIViewManager.Instance.RemoveView(this);
    }

    // ---- cooldown clock and back key ----

    protected override void Update()
    {
        UpdateLeftTime();
        PlayScreenParts.ResultBackKey(this, SinglePin100Controller.GotoLobby);
    }

    void UpdateLeftTime()
    {
        // Skips the work unless the cooldown panel is on screen.
        if (pin100LeftTime == null || !pin100LeftTime.GameObject.ActiveInHierarchy || !AppManager.HasInstance)
            return;
        var left = AppManager.Instance.User.eventPin100.GetLeftTime();
        // Hours come from the whole span, so 1 day, 2 hours, 5 minutes and 9 seconds reads
        // 26:05:09. Zero or negative spans are not written.
        if (left.TotalSeconds > 0)
            pin100LeftTime.Text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds);
    }
}
