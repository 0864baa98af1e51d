/*
 * Shows the event-day ranking and decides whether the player may claim the closed window's gold or
 * start a match. ShowView clears the screen and begins a chain of answers: the database start if
 * needed, then OnUpdateScore for the list, then OnUpdateScoreBackup, which picks the button. Each
 * step checks m_Showing through IsCurrent, so hiding or reopening the view drops answers of an
 * earlier showing. A claim runs from OnRewardClick or FinishPendingClaim into Claim, guarded by
 * claimTimeStamp and rewardTimeStamp in the user's saved record. BuildLayout and InitView must
 * come first, since they create the labels and the row pool.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Ranking;

/// <summary>
/// The event-day ranking: the current window's top twenty with the player's own row pinned
/// below, the reward tiers, the window's close time in local time, and either the claim of the
/// closed window's reward or the start of an event-day match.
/// </summary>
public class UIEventDayMulti : UIView
{
    public static readonly Color ColorTopRanker = new(0.9647059f, 0.8078431f, 0.3215686f, 1f);
    public static readonly Color ColorSubRanker = new(0.6666667f, 0.6627451f, 0.6627451f, 1f);
    public const int EventRoomId = 100;
    const float RowHeight = 122;

    /// <summary>One reward tier row: its ranks and its gold.</summary>
    public sealed class Reward
    {
        public Label? Ranking;
        public Label? Count;
    }

    /// <summary>
    /// Makes a row without a parent for the pool; OnUpdateScore attaches it to the scroll content
    /// when it is used.
    /// </summary>
    public Func<GameObject>? m_AllItemTemplate;
    public GameObject? m_Me;
    public Button? m_Reward;
    public Label? m_RewardDesc;
    public Button? startGame;
    public Label? m_RankingResetTime;
    public GameObject? m_ScrollRoot;
    /// <summary>
    /// Paired by index with the reward table: chip i shows table row i.
    /// </summary>
    public readonly List<Reward> m_Rewards = new();
    public PoolContainer? m_ItemPool;
    /// <summary>
    /// The rows currently taken from the pool. A spawned row has to be added here, or ClearRows
    /// cannot give it back.
    /// </summary>
    public readonly List<GameObject> m_ScrollItems = new();
    public EventDayMultiRankingController? eventDayMultiRankingController;
    public Label? fee;
    /// <summary>
    /// The row for EventRoomId, read again at each showing. While it is null the start button does
    /// nothing.
    /// </summary>
    public MultiTable? m_MultiTable;

    /// <summary>Shown when the ranking could not be read: a message and a retry button.</summary>
    public GameObject? m_Failure;

    // Each showing has its number; an answer that arrives for an earlier one is dropped.
    int m_Showing;

    /// <summary>
    /// A null result is not kept, so a view opened before AppManager exists looks again at the next
    /// access.
    /// </summary>
    EventDayMultiRankingController? Controller
        => eventDayMultiRankingController ??= AppManager.HasInstance ? AppManager.Instance.eventDayMultiRankingController : null;

    /// <summary>
    /// Empty when there is no controller or no id; OnUpdateScore checks for that before matching
    /// rows.
    /// </summary>
    string OwnId => Controller?.OwnId ?? "";

    // ---- layout ----

    public override void BuildLayout()
    {
        var rt = this.Rt().Fill();
        UIKit.Rect(rt.Transform, "Backdrop", UIKit.Backdrop, "ui_background").Rt().Fill();

        var header = UIKit.Panel(rt.Transform, "Header", UIKit.CardDark).Strip(1, 170, -240);
        header.OffsetMin = new Vector2(30, header.OffsetMin.Y);
        header.OffsetMax = new Vector2(-30, header.OffsetMax.Y);
        var back = UIKit.Button(header.Transform, "Back", UIKit.Blue, "‹", 80, OnCancelClick, "circle");
        back.Rt().At(0, 0.5f, 80, 4, 120, 126);
        var trophy = UIKit.Icon(header.Transform, "Trophy", "★", UIKit.Gold, 96, "icon_trophy");
        trophy.Rt().At(0, 0.5f, 205, 0, 96, 96);
        var title = UIKit.Bold(header.Transform, "Title", UtilLocal.Get(5104), 58, null, TextAlign.MiddleLeft);
        title.Rt().At(0, 0.5f, 570, 22, 580, 80);
        var clock = UIKit.Icon(header.Transform, "Clock", "◷", UIKit.White, 44, "icon_clock");
        clock.Rt().At(0, 0.5f, 305, -42, 44, 44);
        m_RankingResetTime = UIKit.Text(header.Transform, "ResetTime", "", 36, new Color(0.8f, 0.87f, 1f), false, TextAlign.MiddleLeft);
        m_RankingResetTime.Rt().At(0, 0.5f, 585, -42, 520, 50);

        BuildRewards(rt);

        // The list, on a cream panel.
        var board = UIKit.Panel(rt.Transform, "Board", UIKit.Card, true, "ui_panel").Fill(30, 600, 30, 655);
        var list = UIKit.Node(board.Transform, "List").Fill(24, 24, 24, 24);
        list.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        var scroll = list.GameObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        var content = UIKit.Node(list.Transform, "ScrollRoot");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // Only a starting height; the fitter below replaces it with the height of the rows. Twenty
        // rows need 20 × 122 + 19 × 10 = 2630 units, and the top pivot makes the content grow
        // downwards.
        content.SizeDelta = new Vector2(0, RowHeight);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        layout.ControlChildWidth = true;
        layout.ChildAlignment = TextAlign.UpperCenter;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;
        m_ScrollRoot = content.GameObject;
        m_AllItemTemplate = () => BuildRow(null, false);

        var failure = UIKit.Node(board.Transform, "Failure").Fill(40, 120, 40, 120);
        m_Failure = failure.GameObject;
        var warn = UIKit.Icon(failure.Transform, "Icon", "!", UIKit.Red, 150);
        warn.Rt().At(0.5f, 0.5f, 0, 150, 150, 150);
        var msg = UIKit.Text(failure.Transform, "Message", UtilLocal.Get(5611), 46, UIKit.Ink);
        msg.Rt().At(0.5f, 0.5f, 0, -10, 800, 120);
        var retry = UIKit.Button(failure.Transform, "Retry", UIKit.Teal, UtilLocal.Get(5007), 46, OnRetryClick);
        retry.Rt().At(0.5f, 0.5f, 0, -160, 380, 120);
        m_Failure.SetActive(false);

        // The player's own row, pinned under the list.
        var me = BuildRow(rt.Transform, true);
        me.Rt().Fill(30, 420, 30, 0);
        // Moving the top anchor to the bottom edge makes OffsetMax.Y count from there, so the row
        // spans 420 to 580, just under the board that begins at 600.
        me.Rt().AnchorMax = new Vector2(1, 0);
        me.Rt().OffsetMax = new Vector2(-30, 580);
        m_Me = me;

        // The claim (with its description) or the start button.
        m_RewardDesc = UIKit.Bold(rt.Transform, "RewardDesc", "", 38, UIKit.Gold);
        m_RewardDesc.Rt().At(0.5f, 0, -180, 340, 600, 110);
        m_Reward = UIKit.Button(rt.Transform, "Reward", UIKit.Green, UtilLocal.Get(5608), 50, OnRewardClick);
        m_Reward.Rt().At(0.5f, 0, 270, 340, 400, 140);
        startGame = UIKit.Button(rt.Transform, "StartGame", UIKit.Orange, UtilLocal.Get(5609), 52, OnStartGameClick);
        startGame.Rt().At(0.5f, 0, 0, 340, 620, 150);
        var caption = UIKit.Caption(startGame);
        caption?.Rt().Fill(40, 50, 40, 10);
        var feeRow = UIKit.Node(startGame.Transform, "Fee").At(0.5f, 0, 0, 42, 300, 50);
        var coin = UIKit.Icon(feeRow.Transform, "Coin", "●", UIKit.Gold, 44, "icon_gold");
        coin.Rt().At(0, 0.5f, 40, 0, 44, 44);
        fee = UIKit.Bold(feeRow.Transform, "Value", "", 38, null, TextAlign.MiddleLeft);
        fee.Rt().Fill(74, 0, 0, 0);
        // All three stay hidden until the answers tell which applies, so neither a claim nor a
        // start is offered too early.
        m_Reward.GameObject.SetActive(false);
        m_RewardDesc.GameObject.SetActive(false);
        startGame.GameObject.SetActive(false);
    }

    void BuildRewards(RectTransform rt)
    {
        var panel = UIKit.Panel(rt.Transform, "Rewards", new Color(0.12f, 0.17f, 0.38f)).Strip(1, 215, -425);
        panel.OffsetMin = new Vector2(30, panel.OffsetMin.Y);
        panel.OffsetMax = new Vector2(-30, panel.OffsetMax.Y);
        UIKit.Bold(panel.Transform, "Title", UtilLocal.Get(5606), 34, UIKit.Gold).Rt().Strip(1, 46, -28);
        // ShowView fills as many chips as there are both chips and table rows: further table rows
        // are not shown, and spare chips keep empty texts.
        const int tiers = 6;
        for (int i = 0; i < tiers; i++)
        {
            var chip = UIKit.Panel(panel.Transform, "Tier" + i, i < 3 ? new Color(0.3f, 0.24f, 0.12f) : new Color(0.2f, 0.27f, 0.52f), false);
            // Puts each chip in the middle of one of six equal columns: the first at 0.5 / 6,
            // about 0.083, the last at 5.5 / 6, about 0.917.
            chip.AnchorMin = chip.AnchorMax = new Vector2((i + 0.5f) / tiers, 0);
            chip.Pivot = new Vector2(0.5f, 0);
            chip.SizeDelta = new Vector2(150, 128);
            chip.AnchoredPosition = new Vector2(0, 12);
            var rank = UIKit.Bold(chip.Transform, "Ranking", "", 32, i < 3 ? ColorTopRanker : UIKit.White);
            rank.Rt().Strip(1, 50, -8);
            var coin = UIKit.Icon(chip.Transform, "Coin", "●", UIKit.Gold, 46, "icon_gold");
            coin.Rt().At(0.5f, 0, 0, 60, 42, 42);
            var count = UIKit.Bold(chip.Transform, "Count", "", 30);
            count.Rt().Strip(0, 40, 6);
            m_Rewards.Add(new Reward { Ranking = rank, Count = count });
        }
    }

    /// <summary>A ranking row: rank, picture, flag, level, name and wins / losses (children found by name).</summary>
    static GameObject BuildRow(Transform? parent, bool own)
    {
        // The child names given below are the contract with Fill, SetText and SetMe, which look
        // children up by name and skip missing ones. A renamed child would stop updating without
        // an error.
        var row = new GameObject(own ? "Me" : "RankingRow");
        if (parent != null)
            row.Transform.SetParent(parent, false);
        row.AddComponent<RectTransform>();
        row.Rt().SizeDelta = new Vector2(960, RowHeight);
        var bg = row.AddComponent<Image>();
        bg.Sprite = UIKit.Art(own ? "ui_panel" : "ui_card");
        bg.Mode = ImageDrawMode.Sliced;
        bg.Color = own ? new Color(1f, 0.93f, 0.7f) : UIKit.White;
        bg.RaycastTarget = false;
        row.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        // The own row's content sits 8 higher to leave room for the small caption under its rank.
        float y = own ? 8 : 0;
        var rank = UIKit.Bold(row.Transform, "Ranking", "-", 56, ColorSubRanker);
        rank.Rt().At(0, 0.5f, 80, y, 130, 90);
        var pic = UIKit.Avatar(row.Transform, "Avatar", 100);
        // The returned image is the inner picture, so its parent is what gets placed. The picture
        // is then renamed to UserImage, the name Fill looks for.
        pic.GameObject.Transform.Parent!.GameObject.Rt().At(0, 0.5f, 205, y, 100, 100);
        pic.GameObject.Name = "UserImage";
        var flag = UIKit.Flag(row.Transform, "Flag", 52);
        flag.Rt().At(0, 0.5f, 250, y - 36, 52, 35);
        var lvBack = UIKit.Rect(row.Transform, "LevelBack", UIKit.Blue, "badge_dot");
        lvBack.Rt().At(0, 0.5f, 340, y, 110, 52);
        lvBack.RaycastTarget = false;
        var lv = UIKit.Bold(lvBack.Transform, "Level", "-", 30);
        lv.Rt().Fill();
        var name = UIKit.Text(row.Transform, "Name", "-", 42, UIKit.Ink, true, TextAlign.MiddleLeft);
        name.Rt().At(0, 0.5f, 580, y, 320, 70);
        var score = UIKit.Text(row.Transform, "Score", "-", 38, UIKit.Ink, false, TextAlign.MiddleRight);
        score.Rt().At(1, 0.5f, -150, y, 240, 70);
        var date = UIKit.Text(row.Transform, "Date", "", 24, UIKit.InkSoft, false, TextAlign.MiddleRight);
        date.Rt().At(1, 0.5f, -150, y - 45, 240, 30);
        if (own)
        {
            var tag = UIKit.Text(row.Transform, "MyRank", UtilLocal.Get(5604), 26, UIKit.InkSoft, true);
            tag.Rt().At(0, 0.5f, 80, y - 50, 150, 34);
        }
        return row;
    }

    // ---- the view ----

    public override void InitView()
        => m_ItemPool ??= PoolContainer.CreatePool("Ranking", GameObject, m_AllItemTemplate ?? (() => BuildRow(null, false)), Transform, 30);

    public override void ShowView()
    {
        // The view must be active before the requests go out, since IsCurrent refuses answers for
        // an inactive view.
        GameObject.SetActive(true);
        // Raised before any request and captured by the callbacks. If showing 1 still waits when a
        // retry makes it 2, the late answer compares 1 with 2 and is dropped.
        int showing = ++m_Showing;
        if (m_RankingResetTime != null) m_RankingResetTime.Text = "";
        m_Reward?.GameObject.SetActive(false);
        m_RewardDesc?.GameObject.SetActive(false);
        startGame?.GameObject.SetActive(false);
        m_Failure?.SetActive(false);
        ClearRows();
        // Removes the previous showing's own row, so old values are not seen while the new ones
        // load.
        SetMe(null, 0);
        UIViewManager.Instance.ShowIndicator();

        var controller = Controller;
        if (controller == null)
            ShowFailure();
        else if (controller.isInit)
            controller.RequestScore((ok, scores, id) => { if (IsCurrent(showing)) OnUpdateScore(ok, scores, id); });
        else
            controller.InitCloudDatabase(ok => { if (IsCurrent(showing)) OnCloudDatabaseInit(ok); });

        // Tiers and fee come from the local tables, so they are filled in without waiting for the
        // service.
        var rewards = TableManager.Instance.GetRankingRewards();
        for (int i = 0; i < m_Rewards.Count && i < rewards.Count; i++)
        {
            var row = rewards[i];
            // A tier of one rank uses a text with one number, while a tier such as 4 to 10 uses
            // the text with both ends.
            if (m_Rewards[i].Ranking != null)
                m_Rewards[i].Ranking!.Text = row.RankMin == row.RankMax ? UtilLocal.Get(5610, row.RankMin) : UtilLocal.Get(5607, row.RankMin, row.RankMax);
            if (m_Rewards[i].Count != null)
                m_Rewards[i].Count!.Text = UtilString.GetComma(row.RewardCount);
        }
        m_MultiTable = TableManager.Instance.GetMulti(EventRoomId);
        if (m_MultiTable != null && fee != null)
            fee.Text = UtilString.GetComma(m_MultiTable.fee);
    }

    public override void HideView()
    {
        // Answers still on their way belong to this showing, not to the next.
        m_Showing++;
        // The dropped answers no longer reach OnUpdateScoreBackup, which ends the indicator in a
        // normal run, so it is stopped here.
        UIViewManager.Instance.StopIndicator();
        GameObject.SetActive(false);
    }

    /// <summary>
    /// The number rejects answers from earlier showings; the other two tests keep callbacks from
    /// touching a destroyed or hidden view.
    /// </summary>
    bool IsCurrent(int showing) => showing == m_Showing && !IsDestroyed && GameObject.ActiveSelf;

    void ShowFailure()
    {
        // The chain ends here without reaching OnUpdateScoreBackup, so the indicator has to be
        // stopped at this point.
        UIViewManager.Instance.StopIndicator();
        m_Failure?.SetActive(true);
    }

    /// <summary>
    /// Runs the whole showing again under a new number, including the database start if that has
    /// not succeeded yet.
    /// </summary>
    public void OnRetryClick() => ShowView();

    // ---- answers ----

    public void OnCloudDatabaseInit(bool success)
    {
        if (!success)
        {
            ShowFailure();
            // The closed window's rank is unknown here, so no claim can be offered, but a match
            // can still be started.
            startGame?.GameObject.SetActive(true);
            return;
        }
        // The caller has already checked the showing, so the current number is the right one to
        // hand to the next answer.
        int showing = m_Showing;
        Controller!.RequestScore((ok, scores, id) => { if (IsCurrent(showing)) OnUpdateScore(ok, scores, id); });
    }

    public void OnUpdateScore(bool success, List<EventDayMultiRankingController.UserScore>? scores, long windowId)
    {
        var user = AppManager.Instance.User;
        var controller = Controller!;
        string ownId = OwnId;
        ClearRows();
        if (success && scores != null)
        {
            bool listed = false;
            foreach (var entry in scores)
            {
                var row = m_ItemPool?.Spawn();
                // Without a pool or a scroll root no row can be placed, so the listing stops, but
                // the steps after the loop still run.
                if (row == null || m_ScrollRoot == null)
                    break;
                row.Transform.SetParent(m_ScrollRoot.Transform, false);
                // A pooled row may still hold its earlier place among the children. Moving it to
                // the end keeps the rows in the order of scores.
                row.Transform.SetAsLastSibling();
                row.Transform.LocalScale = Vector3.One;
                m_ScrollItems.Add(row);
                Fill(row, entry, entry.ranking);
                // The length test keeps an entry with an empty id from being taken for a player
                // whose own id is not known.
                if (entry.id == ownId && ownId.Length > 0)
                {
                    SetMe(entry, entry.ranking);
                    listed = true;
                }
            }
            var dm = user.eventDayMulti;
            // The saved record stands in for a missing entry only if it belongs to the window
            // shown and has at least one match. The count test also protects the access to the
            // last entry below.
            if (!listed && scores.Count > 0 && dm.timeStamp == windowId && (dm.win > 0 || dm.lose > 0))
            {
                long own = EventDayMulti.GetScore(dm.win, dm.lose);
                var last = scores[^1];
                // Estimates the place from the score gap to the last entry. With the last at rank
                // 20 and 900000 points, an own 650000 gives 20 + 2 + 1 = 23. An own 1200000 gives
                // 20 - 3 + 1 = 18, which the next step raises to 21.
                long rank = last.ranking + (last.score - own) / 100000 + 1;
                // A score that would place inside the list is not in it (its submission never landed): below the last.
                rank = Math.Max(rank, last.ranking + 1);
                SetMe(new EventDayMultiRankingController.UserScore
                {
                    id = ownId, name = user.info.UserName, lv = user.info.Level, country = user.info.Country, url = user.info.Image, score = own,
                }, rank);
            }
            var t = controller.GetCloseTime().ToLocalTime();
            if (m_RankingResetTime != null)
                m_RankingResetTime.Text = UtilLocal.Get(206, string.Format("{0:00}:{1:00}:{2:00}", t.Hour, t.Minute, t.Second));
        }
        else
        {
            // Only the message appears here; the indicator keeps running because the backup
            // request below still follows.
            m_Failure?.SetActive(true);
        }
        // Sent after a failed list as well, because its answer decides between the claim and the
        // start button.
        int showing = m_Showing;
        controller.RequestScoresBackup(ownId, (ok, rank) => { if (IsCurrent(showing)) OnUpdateScoreBackup(ok, rank); });
    }

    public void OnUpdateScoreBackup(bool success, long rank)
    {
        // The last answer of the chain, so waiting ends here whether it succeeded or not.
        UIViewManager.Instance.StopIndicator();
        var rewards = TableManager.Instance.GetRankingRewards();
        // At least 10, and further if a tier reaches deeper: a largest RankMax of 50 gives 50. The
        // count test is needed because Max throws on an empty sequence.
        long depth = Math.Max(10, rewards.Count == 0 ? 0 : rewards.Max(r => (long)r.RankMax));
        // The record remembers the window it was paid for, so a claim lost on the way cannot pay twice.
        bool paid = Controller != null && AppManager.Instance.User.eventDayMulti.rewardTimeStamp == Controller.BackupTimeStamp;
        // The value -1 means no rank and needs its own test, since it would pass the comparison
        // with depth. With a depth of 50, rank 37 can be claimed, while rank 51 leads to the start
        // button.
        bool claim = success && rank != -1 && rank <= depth && !paid;
        if (claim && m_RewardDesc != null)
            m_RewardDesc.Text = UtilLocal.Get(211, rank);
        m_Reward?.GameObject.SetActive(claim);
        m_RewardDesc?.GameObject.SetActive(claim);
        startGame?.GameObject.SetActive(!claim);
        // With no claim to press, one left open by an earlier run may still be due.
        // FinishPendingClaim checks the stamps itself and usually returns at once.
        if (!claim)
            FinishPendingClaim();
    }

    // ---- rows ----

    void ClearRows()
    {
        foreach (var row in m_ScrollItems)
            row.GetComponent<PoolObject>()?.Despawn();
        // Emptied together with the despawning, so a row already back in the pool is not returned
        // a second time.
        m_ScrollItems.Clear();
    }

    /// <summary>
    /// Used for list rows and the own row alike. The rank is a separate argument because the entry
    /// OnUpdateScore builds from the saved record has no ranking set.
    /// </summary>
    void Fill(GameObject row, EventDayMultiRankingController.UserScore entry, long rank)
    {
        var r = UtilFind.GetComponentInChildren<Label>(row, "Ranking");
        if (r != null)
        {
            r.Text = rank.ToString();
            // Ranks 1 to 3 get the highlight. The other colour is set explicitly too, since a
            // reused row may still carry the highlight.
            r.Color = rank < 4 ? ColorTopRanker : ColorSubRanker;
        }
        SetText(row, "Name", entry.name);
        SetText(row, "Score", ScoreText(entry.score));
        SetText(row, "Level", "Lv." + entry.lv);
        if (UtilFind.GetComponentInChildren<Image>(row, "Flag") is { } flag)
            UIKit.SetFlag(flag, entry.country);
        if (UtilFind.GetComponentInChildren<Image>(row, "UserImage") is { } pic)
        {
            // The avatar is set first from address and name; only a web address then also starts a
            // picture request for the same image.
            UIKit.SetAvatar(pic, entry.url, entry.name);
            if (Services.PictureDownloader.IsWebAddress(entry.url))
                ResourceManager.Instance.RequestUserImage(pic, entry.url);
        }
    }

    public static string ScoreText(long score)
    {
        // The score holds wins and losses in one number; this overload takes it apart again, the
        // reverse of the call in OnUpdateScore.
        EventDayMulti.GetScore(score, out var win, out var lose);
        return UtilLocal.Get(321, win, lose);
    }

    static void SetText(GameObject row, string name, string text)
    {
        // A row without a label of that name is left as it is.
        if (UtilFind.GetComponentInChildren<Label>(row, name) is { } l)
            l.Text = text;
    }

    /// <summary>The own row: the entry and its rank, or dashes without one.</summary>
    public void SetMe(EventDayMultiRankingController.UserScore? userScore, long rank)
    {
        if (m_Me == null)
            return;
        bool has = userScore != null;
        // Flag, level badge and avatar have no dash form, so they are hidden without an entry and
        // shown again with one.
        UtilFind.GetComponentInChildren<Image>(m_Me, "Flag")?.GameObject.SetActive(has);
        UtilFind.GetComponentInChildren<Image>(m_Me, "LevelBack")?.GameObject.SetActive(has);
        UtilFind.GetComponentInChildren<Image>(m_Me, "Avatar")?.GameObject.SetActive(has);
        if (userScore == null)
        {
            foreach (var name in new[] { "Ranking", "Level", "Name", "Score", "Date" })
                SetText(m_Me, name, "-");
            // An earlier entry in the first three may have left the highlight colour on the rank.
            if (UtilFind.GetComponentInChildren<Label>(m_Me, "Ranking") is { } dash)
                dash.Color = ColorSubRanker;
            return;
        }
        Fill(m_Me, userScore, rank);
        // Clears the dash that an earlier call without an entry put here; Fill does not touch this
        // label.
        SetText(m_Me, "Date", "");
    }

    // ---- buttons ----

    public void OnRewardClick()
    {
        var controller = Controller;
        if (controller == null)
            return;
        long rank = controller.GetRewardRanking(OwnId);
        var row = RewardRow(rank);
        // No gold tier covers the rank, so nothing is hidden, stored or sent.
        if (row == null)
            return;
        // Hidden before the request goes out, so a second press cannot start another claim while
        // the answer is pending.
        m_Reward?.GameObject.SetActive(false);
        m_RewardDesc?.GameObject.SetActive(false);
        // Remembered before asking, so a claim the service marked is paid even if the game stops before its save.
        var app = AppManager.Instance;
        // Claim pays only if the answer's window equals this stamp, so it has to be set before
        // Claim is called.
        app.User.eventDayMulti.claimTimeStamp = controller.BackupTimeStamp;
        app.SaveLocalData();
        Claim(row, m_Reward?.Transform.Position ?? Vector3.Zero);
    }

    /// <summary>
    /// Both ends of a tier count: 4 to 10 covers ranks 4 and 10, but not 11. Other reward types are
    /// passed over because Claim pays into the gold balance only, and null means there is nothing
    /// to pay.
    /// </summary>
    static RankingRewardTable? RewardRow(long rank) => TableManager.Instance.GetRankingRewards()
        .FirstOrDefault(r => r.RankMin <= rank && rank <= r.RankMax && r.RewardType == ItemType.Gold);

    void Claim(RankingRewardTable row, Vector3 from)
    {
        // Guards only the start button below. The payment does not depend on it, so closing the
        // view while the answer is on its way does not lose the gold.
        int showing = m_Showing;
        Controller!.ReceiveReward(OwnId, (marked, windowId) =>
        {
            var app = AppManager.Instance;
            var dm = app.User.eventDayMulti;
            // Paid only for the window this install set out to claim, once the service holds its mark, and never twice.
            if (marked && dm.claimTimeStamp == windowId && dm.rewardTimeStamp != windowId)
            {
                // Gold, paid stamp and cleared claim change together before the single save, so
                // the stored record does not show the gold without the mark that blocks a second
                // payment.
                app.User.info.Gold += row.RewardCount;
                dm.rewardTimeStamp = windowId;
                dm.claimTimeStamp = 0;
                app.SaveLocalData();
                UIViewManager.Instance.Top?.ShowGoldMove(row.RewardCount, from);
            }
            // The start button returns whether or not the claim was paid, because OnRewardClick
            // has already hidden the claim.
            if (IsCurrent(showing))
                startGame?.GameObject.SetActive(true);
        });
    }

    /// <summary>A claim sent in an earlier run that never reached its payment: finished now, without a press.</summary>
    void FinishPendingClaim()
    {
        var controller = Controller;
        var dm = AppManager.Instance.User.eventDayMulti;
        // A stamp of 0 means nothing is pending. Otherwise it must name the closed window the
        // controller holds now and must not be paid yet; a claim for an older window is left
        // alone.
        if (controller == null || dm.claimTimeStamp == 0 || dm.claimTimeStamp != controller.BackupTimeStamp || dm.rewardTimeStamp == dm.claimTimeStamp)
            return;
        // The gold flies from the own row, since no reward button was pressed. Claim repeats the
        // stamp checks when the answer arrives.
        if (RewardRow(controller.GetRewardRanking(OwnId)) is { } row)
            Claim(row, m_Me?.Transform.Position ?? Vector3.Zero);
    }

    public void OnStartGameClick()
    {
        if (m_MultiTable == null)
            return;
        var vm = UIViewManager.Instance;
        // The balance is only compared with the fee here, not reduced; a balance equal to the fee
        // is enough.
        if (AppManager.Instance.User.info.Gold >= m_MultiTable.fee)
        {
            // The event room plays a versus match: until the versus mode exists, it is coming soon.
            if (vm.GetRegisteredByName("UIMultiRooms") == null)
                vm.Common?.ShowTextNotice(UtilLocal.Get(6000));
            else
                AppManager.Instance.GameStart(GameType.MultiPin10, EventRoomId);
            return;
        }
        // With too little gold the player gets a message box, and its first action closes the open
        // views and switches the bottom bar to the shop.
        vm.ShowGoldMessageBox(() =>
        {
            vm.RemoveAll();
            vm.Bottom?.SetCategory(UIBottom.Category.Shop);
        }, null);
    }

    public void OnCancelClick() => UIViewManager.Instance.RemoveView(this);
}
