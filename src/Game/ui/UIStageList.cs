/*
 * Builds a scrolling map of stages and keeps it in step with the player's progress. BuildLayout
 * makes the frame, fog and header; InitView adds the tokens, since their number comes from the
 * stage table, and wires their clicks; ShowView then refreshes the tokens, sizes map and fog to
 * the current row and scrolls to a token. A click on a token either claims a waiting bonus through
 * Claim or starts the stage. The plus button opens a dialog whose three offers add play points,
 * and each purchase ends in AfterGain, which saves and refreshes the numbers.
 */
using System.Collections;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>
/// The stage map: tokens three to a row with stars, the current stage's marker, locks, one-time
/// bonus badges and the fog over the rows beyond; buys play points and starts stages.
/// </summary>
public class UIStageList : UIView
{
    /// <summary>
    /// Distance between row centres. RowCentre, the links and FogY derive from it, so tokens, road
    /// and fog stay aligned when it changes. The Soon pill's offset and the 335 in ContentHeight
    /// are separate numbers and need a look at the same time.
    /// </summary>
    public const float RowStep = 340f;
    /// <summary>How thick the fog is over the locked rows, and how tall its soft lower edge.</summary>
    public const float FogAlpha = 0.66f, FogEdge = 300f;
    public readonly List<UIStageItem> stages = new();
    public RectTransform? content, fog;
    public GameObject? curPlayMark, scrollParent;
    public ScrollView? ensureVisible;
    public Label? playPoint;
    UIStageItem? m_Centred;

    /// <summary>The token the map was last centred on (tests read it).</summary>
    public UIStageItem? CentredOn => m_Centred;

    public override void BuildLayout()
    {
        var rt = this.Rt().Fill();
        UIKit.Rect(rt.Transform, "Backdrop", new Color(0.1f, 0.3f, 0.45f)).Rt().Fill();
        var view = UIKit.Node(rt.Transform, "Scroll").Fill(0, 230, 0, 420);
        view.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        ensureVisible = view.GameObject.AddComponent<ScrollView>();
        ensureVisible.Vertical = true;
        ensureVisible.Horizontal = false;
        content = UIKit.Node(view.Transform, "Content");
        // The content hangs from its top edge, but its tokens, roads and fog are anchored to its
        // bottom, so a new height set by ShowView leaves their distance from the bottom unchanged.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1335);
        ensureVisible.Content = content;
        scrollParent = content.GameObject;

        // Grass field with a winding lane the tokens sit on.
        var field = UIKit.Rect(content.Transform, "Field", new Color(0.2f, 0.55f, 0.42f));
        field.Rt().Fill();
        field.RaycastTarget = false;
        fog = UIKit.Node(content.Transform, "Fog");
        // Anchor and pivot at the bottom make AnchoredPosition.Y the height of the fog's lower
        // edge above the map's bottom, which is the number FogY returns.
        fog.AnchorMin = new Vector2(0, 0);
        fog.AnchorMax = new Vector2(1, 0);
        fog.Pivot = new Vector2(0.5f, 0);
        fog.SizeDelta = new Vector2(200, 6000);
        // A mist, not a wall: it thickens over a soft edge and the locked rows show through it, so
        // the top of the map is never a screen of plain cloud.
        var cloud = new Color(0.9f, 0.94f, 1f);
        var edge = UIKit.Rect(fog.Transform, "Edge", new Color(cloud.R, cloud.G, cloud.B, FogAlpha), "fade");
        edge.Rt().Strip(0, FogEdge, -40);
        edge.Rt().OffsetMin = new Vector2(-100, edge.Rt().OffsetMin.Y);
        edge.Rt().OffsetMax = new Vector2(100, edge.Rt().OffsetMax.Y);
        edge.RaycastTarget = false;
        // A few faint puffs along the edge keep it a cloud bank rather than a band.
        for (int i = 0; i < 7; i++)
        {
            float size = i % 2 == 0 ? 260 : 200;
            var puff = UIKit.Rect(fog.Transform, "Puff" + i, new Color(cloud.R, cloud.G, cloud.B, 0.15f), "circle");
            puff.Rt().At(i / 6f, 0, 0, FogEdge - 70 + (i % 3) * 30, size, size);
            puff.RaycastTarget = false;
        }
        var fogBody = UIKit.Rect(fog.Transform, "Body", new Color(cloud.R, cloud.G, cloud.B, FogAlpha));
        // The edge strip is 300 tall and shifted down by 40, so it ends at 260, and the body
        // starts there. Both are translucent, so an overlap would show as a denser band.
        fogBody.Rt().Fill(-100, FogEdge - 40, -100, 0);
        fogBody.RaycastTarget = false;
        // "Soon" stands in the gap between the first two rows under the fog, on a pill of its own.
        var soon = UIKit.Rect(fog.Transform, "SoonPill", new Color(0.3f, 0.36f, 0.55f, 0.75f), "pill");
        // With row 2 current the fog starts at 1020 and the pill stands at 1230, midway between
        // row 3 at 1060 and row 4 at 1400.
        soon.Rt().At(0.5f, 0, 0, 210, 360, 84);
        soon.RaycastTarget = false;
        var soonText = UIKit.Bold(soon.Transform, "Soon", UtilLocal.Get(5119), 50);
        soonText.Rt().Fill(24, 0, 24, 0);

        var mark = UIKit.Rect(content.Transform, "CurPlayMark", new Color(0, 0, 0, 0));
        mark.RaycastTarget = false;
        mark.Rt().At(0.5f, 1, 0, 70, 120, 110);
        var arrow = UIKit.Icon(mark.Transform, "Arrow", "▼", UIKit.Orange, 100);
        arrow.Rt().At(0.5f, 0.5f, 0, 0, 100, 100);
        if (arrow.Sprite != null && arrow.Sprite.Name != "circle")
            arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        // The bobbing moves the arrow inside the mark, so UpdateAll can reparent and place the
        // mark without disturbing the loop.
        arrow.Transform.TweenLocalMoveY(24, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        curPlayMark = mark.GameObject;
        curPlayMark.SetActive(false);

        // Header: back, title and the play points with their plus button.
        var header = UIKit.Panel(rt.Transform, "Header", UIKit.CardDark).Strip(1, 170, -240);
        header.OffsetMin = new Vector2(30, header.OffsetMin.Y);
        header.OffsetMax = new Vector2(-30, header.OffsetMax.Y);
        var back = UIKit.Button(header.Transform, "Back", UIKit.Blue, "‹", 80, OnCloseClick, "circle");
        back.Rt().At(0, 0.5f, 80, 4, 120, 126);
        UIKit.Bold(header.Transform, "Title", UtilLocal.Get(5100), 64).Rt().At(0.5f, 0.5f, -110, 0, 360, 110);
        var pp = UIKit.Panel(header.Transform, "PlayPoint", new Color(0.08f, 0.1f, 0.25f), false, "pill").At(1, 0.5f, -230, 0, 380, 110);
        var heart = UIKit.Icon(pp.Transform, "Heart", "♥", UIKit.Pink, 90);
        heart.Rt().At(0, 0.5f, 50, 0, 90, 90);
        playPoint = UIKit.Bold(pp.Transform, "Value", "0/0", 48);
        playPoint.Rt().Fill(90, 0, 90, 0);
        var plus = UIKit.Button(pp.Transform, "Plus", UIKit.Green, "+", 60, OnPlayPointClick, "circle");
        plus.Rt().At(1, 0.5f, -50, 4, 90, 96);
    }

    /// <summary>
    /// Height of a row's centre above the map's bottom, with rows counted from 1: row 1 is at 380,
    /// row 2 at 720.
    /// </summary>
    static float RowCentre(int row) => row * RowStep + 40f;

    // The tokens follow the stage table, which is loaded after the scene is built.
    void BuildTokens()
    {
        // Tokens are built once; a later InitView keeps them and only wires the clicks again.
        if (stages.Count > 0 || content == null)
            return;
        // Without a table manager, or with fewer than three stages, one full row is still built.
        int n = Math.Max(3, TableManager.HasInstance ? TableManager.Instance.GetMaxStage() : 3);
        // Rounds up to whole rows: 10 stages give 12 tokens, 9 give 9. UpdateAll stops at the real
        // stage count, so the padding tokens keep the locked look from Create.
        int count = (n + 2) / 3 * 3;
        for (int r = 0; r < (count + 2) / 3 + 2; r++)
        {
            var road = UIKit.Rect(content.Transform, "Road" + r, new Color(0.95f, 0.85f, 0.6f, 0.55f), "pill");
            road.Rt().At(0.5f, 0, 0, RowCentre(r + 1), 760, 70);
            road.RaycastTarget = false;
            var link = UIKit.Rect(content.Transform, "Link" + r, new Color(0.95f, 0.85f, 0.6f, 0.55f), "pill");
            // The link joins a row to the one above it at the side where the row ends: right for
            // even r, left for odd, with its centre half a step up.
            link.Rt().At(r % 2 == 0 ? 0.78f : 0.22f, 0, 0, RowCentre(r + 1) + RowStep / 2, 70, RowStep);
            link.RaycastTarget = false;
        }
        for (int i = 1; i <= count; i++)
        {
            var token = UIStageItem.Create(content.Transform, i);
            int row = (i - 1) / 3, col = (i - 1) % 3;
            // Rows run alternately left to right and right to left, so the lane winds: stages 1 to
            // 3 sit at 0.22, 0.50 and 0.78, and stage 4 stands right above stage 3 at 0.78.
            float fx = row % 2 == 0 ? 0.22f + col * 0.28f : 0.78f - col * 0.28f;
            token.Rt().At(fx, 0, 0, RowCentre(row + 1), 230, 230);
            stages.Add(token);
        }
        // Later siblings draw on top. The tokens were just added after the fog, so the fog and
        // then the marker are moved to the end again.
        fog?.Transform.SetAsLastSibling();
        curPlayMark?.Transform.SetAsLastSibling();
    }

    public override void InitView()
    {
        BuildTokens();
        foreach (var token in stages)
        {
            if (token.button == null)
                continue;
            // Old listeners go first, or a second InitView would make one click fire twice.
            token.button.OnClick.RemoveAllListeners();
            int num = token.stageNum;
            token.button.OnClick.AddListener(() => OnStageClick(num));
        }
    }

    public override void ShowView()
    {
        GameObject.SetActive(true);
        UpdatePlayPoint();
        // This is the current stage's token, or the last token when no stage is current, as after
        // the final one is cleared. Null means that no tokens were built.
        var t = UpdateAll();
        if (t == null)
            return;
        int n = TableManager.Instance.GetMaxStage();
        // Row of a stage, counted from 1: stage 3 gives 5 / 3 = 1, stage 4 gives 6 / 3 = 2.
        int row = (t.stageNum + 2) / 3;
        int lastRow = (n + 2) / 3;
        if (fog != null)
            fog.AnchoredPosition = new Vector2(fog.AnchoredPosition.X, FogY(row, lastRow));
        if (content != null)
            content.SizeDelta = new Vector2(content.SizeDelta.X, ContentHeight(row, n));
        // The map must have its new height before it is centred, because the scroll position
        // depends on it. The view opens on the stage played last; a value outside 1 to n falls
        // back to the current stage.
        var last = AppManager.Instance.User.stagePlay.lastPlayStage;
        if (last >= 1 && last <= n)
        {
            var token = stages.Find(s => s.stageNum == last);
            if (token != null)
                Centre(token);
        }
        else
        {
            Centre(t);
        }
    }

    /// <summary>Where the fog starts above the current row: 200 higher on the last row.</summary>
    public static float FogY(int row, int lastRow) => row < lastRow ? row * RowStep + 340 : row * RowStep + 540;

    /// <summary>
    /// The map grows with the current row, so the player can scroll only a little way past it. Row
    /// 2 of 30 stages gives 2 * 335 + 1335 = 2005, under the cap of 11 * 1000 + 200 = 11200. The
    /// cap is 1200 even with no stages, so it stays above the lower bound of 300, as Clamp
    /// requires.
    /// </summary>
    public static float ContentHeight(int row, int stageCount) =>
        Math.Clamp(row * 335f + 1335f, 300f, (stageCount + 1 + 2) / 3 * 1000f + 200f);

    void Centre(UIStageItem token)
    {
        m_Centred = token;
        ensureVisible?.CenterOn(token.Rt());
    }

    public override void HideView() => GameObject.SetActive(false);

    public void OnCloseClick() => UIViewManager.Instance.RemoveView(this);

    public void UpdatePlayPoint()
    {
        if (playPoint != null)
            playPoint.Text = AppManager.Instance.User.stagePlay.playPoint + "/" + (int)TableManager.Instance.GetCommon(CommonId.StagePlayPointMax);
    }

    /// <summary>
    /// Redraws the tokens of the real stages from the player's progress. Stages below p are
    /// cleared, p is current and later ones are locked. Tokens are reused, so each branch sets
    /// discs, lock and button outright rather than relying on their earlier look.
    /// </summary>
    public UIStageItem? UpdateAll()
    {
        var user = AppManager.Instance.User;
        var tables = TableManager.Instance;
        int p = user.stagePlay.GetPlayStage();
        curPlayMark?.SetActive(false);
        UIStageItem? current = null;
        int max = tables.GetMaxStage();
        for (int i = 0; i < stages.Count && i < max; i++)
        {
            var token = stages[i];
            // A stage without a row is a stage without bonus.
            var row = tables.GetStage(token.stageNum);
            token.reward?.SetActive(false);
            token.ShowStar(0);
            if (token.stageNum < p)
            {
                token.normal?.SetActive(false);
                token.complete?.SetActive(true);
                token.locked?.SetActive(false);
                if (token.button != null) token.button.Interactable = true;
                token.ShowStar(user.stagePlay.GetStar(token.stageNum));
            }
            else if (token.stageNum == p)
            {
                token.normal?.SetActive(true);
                token.complete?.SetActive(false);
                token.normalLock?.SetActive(false);
                token.locked?.SetActive(false);
                // This early switch is what the marker's placement reads below; the bonus block
                // after the branches has the last word on the badge.
                if (row != null && row.rewardItem != ItemType.No)
                    token.reward?.SetActive(true);
                if (curPlayMark != null)
                {
                    curPlayMark.Transform.SetParent(token.Transform, false);
                    curPlayMark.Transform.SetAsFirstSibling();
                    curPlayMark.Transform.SetAsLastSibling();
                    // A stage with a reward badge on top gets the arrow at its side, pointing at it.
                    bool badge = token.reward != null && token.reward.ActiveSelf;
                    if (badge)
                        curPlayMark.Rt().At(0, 0.5f, -60, 0, 120, 110);
                    else
                        curPlayMark.Rt().At(0.5f, 1, 0, 60, 120, 110);
                    // When the arrow stands at the left side, a quarter turn about Z swings it
                    // from pointing down to pointing right, towards the token.
                    curPlayMark.Transform.LocalRotation = badge ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) : Quaternion.Identity;
                    curPlayMark.SetActive(true);
                }
                if (token.button != null) token.button.Interactable = true;
                current = token;
            }
            else
            {
                token.normal?.SetActive(true);
                token.normalLock?.SetActive(false);
                token.complete?.SetActive(false);
                token.locked?.SetActive(true);
                if (token.button != null) token.button.Interactable = false;
            }
            // The bonus badge is independent of the three states: a pending bonus shows on locked,
            // current and cleared tokens alike, but only a cleared one gets the notice that it can
            // be collected.
            if (row != null && user.stagePlay.IsBonusReward(row.id))
            {
                token.reward?.SetActive(true);
                token.rewardGold?.SetActive(row.rewardItem == ItemType.Gold);
                token.rewardPlayPoint?.SetActive(row.rewardItem == ItemType.Heart);
                token.rewardBox?.SetActive(row.rewardItem == ItemType.Box);
                if (row.rewardItem == ItemType.Gold && token.rewardGoldValue != null)
                    token.rewardGoldValue.Text = UtilString.GetComma(row.count);
                if (row.rewardItem == ItemType.Heart && token.rewardPlayPointValue != null)
                    token.rewardPlayPointValue.Text = row.count.ToString();
                if (row.rewardItem == ItemType.Box && token.rewardBoxIcon != null && tables.GetItemBox(row.link_Id) is { } box)
                {
                    var sprite = ResourceManager.Instance.GetSprite(box.iconName);
                    if (sprite.Name != "blank")
                        token.rewardBoxIcon.Sprite = sprite;
                }
                token.rewardReceiveNotice?.SetActive(token.stageNum < p);
            }
            else
            {
                token.reward?.SetActive(false);
                token.rewardReceiveNotice?.SetActive(false);
            }
        }
        return current ?? (stages.Count > 0 ? stages[^1] : null);
    }

    public UIStageItem? FindStage(int num) => stages.Find(s => s.stageNum == num) ?? (stages.Count > 0 ? stages[0] : null);

    public void OnStageClick(int stageNum)
    {
        var user = AppManager.Instance.User;
        var row = TableManager.Instance.GetStage(stageNum);
        // A waiting bonus on a cleared stage takes the click instead of starting the stage.
        if (row != null && user.stagePlay.IsBonusReward(stageNum) && stageNum < user.stagePlay.GetPlayStage())
        {
            StartCoroutine(CoClaim(row));
            return;
        }
        if (row == null || string.IsNullOrEmpty(row.stageResource))
        {
            UIViewManager.Instance.Common?.ShowTextNotice(SingleStageController.NoContentText);
            return;
        }
        AppManager.Instance.GameStart(GameType.Stage, stageNum);
    }

    IEnumerator CoClaim(StageTable row)
    {
        Claim(row);
        yield return null;
    }

    /// <summary>Claims a cleared stage's one-time bonus.</summary>
    public void Claim(StageTable row)
    {
        var app = AppManager.Instance;
        var vm = UIViewManager.Instance;
        if (row.rewardItem == ItemType.Box)
        {
            // The bonus counts as claimed only once the box can really be opened.
            var open = vm.GetRegisteredByName("UIBoxOpen");
            if (open == null)
            {
                vm.Common?.ShowTextNotice(UtilLocal.Get(6000));
                return;
            }
            app.User.stagePlay.AddReceiveEventReward(row.id);
            UpdateAll();
            vm.PushView(open, new Dictionary<string, object?> { ["box_id"] = row.link_Id });
            return;
        }
        // The claim is recorded before UpdateAll runs, so that the badge is redrawn from the new
        // state.
        app.User.stagePlay.AddReceiveEventReward(row.id);
        UpdateAll();
        if (row.rewardItem == ItemType.Gold)
        {
            app.User.info.Gold += row.count;
            app.SaveLocalData();
            // The balance is already raised and saved; the flying coins are only show. When they
            // arrive, UITop reads the user again and counts up to the new sum.
            vm.Top?.ShowGoldMove(row.count, FindStage(row.id)!.Transform.Position);
        }
        else if (row.rewardItem == ItemType.Heart)
        {
            app.User.stagePlay.playPoint += row.count;
            app.SaveLocalData();
            UpdatePlayPoint();
        }
    }

    public void OnPlayPointClick() => BuyPlayPointAndGo(-1);

    /// <summary>
    /// Opens the offer dialog with one handler for each way to pay: gold alone, a video alone, or
    /// gold plus a video. Nothing is bought until one of them runs.
    /// </summary>
    public void BuyPlayPointAndGo(int stage)
    {
        var vm = UIViewManager.Instance;
        var dialog = vm.PushView<UIMessageBoxStage01>();
        dialog?.Create(UtilLocal.Get(242, UtilLocal.Get(273)), OnType1Gold, () => { }, OnType1Ads, OnType2Ads);
    }

    static int Common(CommonId id) => (int)TableManager.Instance.GetCommon(id);

    /// <summary>
    /// Reached when gold is short. The first callback leads to the shop: it drops the open views,
    /// switches the bottom bar's category and goes to the lobby. The second does nothing.
    /// </summary>
    static void BuyGoldBox()
    {
        UIViewManager.Instance.ShowGoldMessageBox(() =>
        {
            UIViewManager.Instance.RemoveAll();
            UIViewManager.Instance.Bottom?.SetCategory(UIBottom.Category.Shop);
            AppManager.Instance.GotoLobby();
        }, () => { });
    }

    /// <summary>
    /// Call this after changing the balances: it saves them, then updates the top bar and this
    /// map's header. After the offer paid by video alone the gold is unchanged, and SetGold then
    /// just rewrites its text.
    /// </summary>
    void AfterGain()
    {
        var app = AppManager.Instance;
        app.SaveLocalData();
        UIViewManager.Instance.Top?.SetGold(app.User.info.Gold, true);
        UpdatePlayPoint();
        UIViewManager.Instance.Top?.SetStagePlayPoint(app.User.stagePlay.playPoint, true);
    }

    void OnType1Gold()
    {
        var user = AppManager.Instance.User;
        int price = Common(CommonId.StagePlayPointType1Price);
        if (user.info.Gold < price)
        {
            BuyGoldBox();
            return;
        }
        user.info.Gold -= price;
        user.stagePlay.playPoint += Common(CommonId.StagePlayPointType1Count);
        AfterGain();
        UtilAnalytics.UseGold("ppoint_shop" + price);
    }

    void OnType1Ads()
    {
        if (!AdManager.Instance.IsRewardVideoLoaded())
        {
            AdManager.Instance.ShowRewardVideoError();
            return;
        }
        // Points are added only in the callback and only when ok is true; otherwise the player
        // gets a notice and no points.
        AdManager.Instance.ShowRewardVideo(ok =>
        {
            if (!ok)
            {
                UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(21));
                return;
            }
            AppManager.Instance.User.stagePlay.playPoint += Common(CommonId.StagePlayPointType1Count);
            AfterGain();
        }, "lobby_stage_fill_type1");
    }

    /// <summary>
    /// This offer costs both gold and a video. Gold is checked before the video, so that a player
    /// who cannot pay does not watch one in vain, and it is taken only after the video has
    /// succeeded.
    /// </summary>
    void OnType2Ads()
    {
        int price = Common(CommonId.StagePlayPointType2Price);
        if (AppManager.Instance.User.info.Gold < price)
        {
            BuyGoldBox();
            return;
        }
        if (!AdManager.Instance.IsRewardVideoLoaded())
        {
            AdManager.Instance.ShowRewardVideoError();
            return;
        }
        AdManager.Instance.ShowRewardVideo(ok =>
        {
            if (!ok)
            {
                UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(21));
                return;
            }
            var user = AppManager.Instance.User;
            // The price is checked again: the gold may have changed while the video played.
            if (user.info.Gold < price)
            {
                BuyGoldBox();
                return;
            }
            user.info.Gold -= price;
            user.stagePlay.playPoint += Common(CommonId.StagePlayPointType2Count);
            AfterGain();
            UtilAnalytics.UseGold("ppoint_shop" + price);
        }, "lobby_stage_fill_type2");
    }
}
