/*
 * Runs the wait between choosing a versus room and the start of play. BuildLayout makes the
 * widgets once, ShowView resets them, and MatchingStart stores the room and starts CoMatching,
 * which fills the panels and sets the reel turning. MatchEnd then charges the fee and hands over
 * to CoReveal, which ends by removing the view. The m_PayFee flag ties these steps together: it
 * marks the point after which cancelling is no longer offered. The reel is a component of its own,
 * holding a result item whose picture is filled in just before the stop.
 */
using System.Collections;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Versus;

/// <summary>
/// The matching screen: the room's title, the player and the stake, a reel of bot faces where the
/// opponent will be, and a cancel button. When the opponent is known it takes the fee once, stops
/// the reel on the opponent, counts the pot up and removes itself, which starts the match.
/// </summary>
public class UIMultiStart : UIView
{
    /// <summary>
    /// Pairs a title object with its room id, so that CoMatching can switch on the one that matches
    /// and switch off the rest.
    /// </summary>
    public sealed class UITitle
    {
        public GameObject? root;
        public int multiId;
    }

    /// <summary>
    /// The widgets of one player panel. They are null until BuildPanel has run, which is why later
    /// code checks each before use.
    /// </summary>
    public sealed class UIUserInfo
    {
        public Label? userName;
        public Image? userImage;
        public Image? flag;
        public Label? fee;
        public GameObject? feeEffect;
    }

    /// <summary>
    /// Time the reel is given to come to rest before the opponent's name and flag appear.
    /// </summary>
    public const float RevealStopSeconds = 2f;
    /// <summary>
    /// Time the result stays up. It has to outlast the one-second pot count in
    /// OnGoldCollisionStart; with the 2 s above, the view goes 4.5 s after MatchEnd.
    /// </summary>
    public const float RevealShowSeconds = 2.5f;

    public readonly List<UITitle> titles = new();
    public GameObject? totalFeeRoot;
    public Label? totalFee;
    public GameObject? back;
    public readonly UIUserInfo me = new();
    public readonly UIUserInfo opponet = new();
    public UISlotMachine01? slotMachine01;
    public MultiTable? m_MultiTable;
    /// <summary>
    /// False from MatchingStart until MatchEnd takes the fee. It blocks a second charge and keeps
    /// the cancel button hidden afterwards.
    /// </summary>
    public bool m_PayFee;
    /// <summary>
    /// Good for one click: OnCancelClick clears it, and RearmCancel sets it again.
    /// </summary>
    public Action? OnCancelMatching;
    /// <summary>
    /// True once ShowView has done its reset; ShowViewFirst sets it back to false.
    /// </summary>
    public bool m_IsFirst;
    RectTransform? m_TitleRoot;
    public string LastTrigger { get; private set; } = "";

    /// <summary>
    /// Must run before the other methods have any widgets to work on. The object is left inactive
    /// at the end, so nothing is seen until ShowView.
    /// </summary>
    public override void BuildLayout()
    {
        var rt = this.Rt().Fill();
        UIKit.Rect(rt.Transform, "Backdrop", UIKit.Backdrop).Rt().Fill();
        m_TitleRoot = UIKit.Node(rt.Transform, "Titles").At(0.5f, 1, 0, -300, 1000, 130);

        BuildPanel(me, rt, "Me", UIKit.Orange, 0.5f, 250, false);
        BuildPanel(opponet, rt, "Opponet", UIKit.Teal, 0.5f, -420, true);
        var vs = UIKit.Icon(rt.Transform, "VS", "VS", UIKit.Red, 150);
        vs.Rt().At(0.5f, 0.5f, 0, -80, 150, 150);

        var pot = UIKit.Panel(rt.Transform, "TotalFeeRoot", new Color(0.1f, 0.13f, 0.32f, 1f), true, "pill").At(0.5f, 1, 0, -430, 460, 130);
        UIKit.Icon(pot.Transform, "Coin", "●", UIKit.Gold, 80, "icon_gold").Rt().At(0, 0.5f, 70, 0, 80, 80);
        totalFee = UIKit.Bold(pot.Transform, "TotalFee", "0", 64, UIKit.Gold);
        totalFee.Rt().Fill(120, 6, 20, 6);
        totalFeeRoot = pot.GameObject;

        var cancel = UIKit.Button(rt.Transform, "Back", UIKit.Red, UtilLocal.Get(5514), 52, OnCancelClick);
        cancel.Rt().At(0.5f, 0, 0, 170, 420, 130);
        back = cancel.GameObject;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Both panels share this layout and differ only in the picture: the player gets an avatar, the
    /// opponent gets the reel. The reel's own BuildLayout must come before SelectImage is read,
    /// because that is where the image is created.
    /// </summary>
    void BuildPanel(UIUserInfo info, RectTransform rt, string name, Color accent, float ax, float y, bool isOpponet)
    {
        var card = UIKit.Panel(rt.Transform, name, UIKit.CardDark, true, "round").At(ax, 0.5f, 0, y, 900, 330);
        var band = UIKit.Rect(card.Transform, "Accent", accent, "round");
        band.Rt().Fill(0, 0, 620, 0);
        band.RaycastTarget = false;
        if (isOpponet)
        {
            var reelRt = UIKit.Node(card.Transform, "SlotMachine").At(0, 0.5f, 140, 0, 230, 290);
            // Clips the faces to the 230 by 290 window while they move through it.
            reelRt.GameObject.AddComponent<RectMask>();
            UIKit.Rect(reelRt.Transform, "Window", new Color(0, 0, 0, 0.35f), "round").Rt().Fill();
            slotMachine01 = reelRt.GameObject.AddComponent<UISlotMachine01>();
            slotMachine01.BuildLayout();
            info.userImage = slotMachine01.SelectImage;
        }
        else
        {
            var avatar = UIKit.Avatar(card.Transform, "UserImage", 230);
            // The picture sits inside a parent object, so the parent is what gets placed.
            avatar.Transform.Parent!.GameObject.Rt().At(0, 0.5f, 140, 0, 230, 230);
            info.userImage = avatar;
        }
        info.flag = UIKit.Flag(card.Transform, "Flag", 56);
        info.flag.Rt().At(0, 0.5f, 330, 70, 78, 56);
        info.userName = UIKit.Bold(card.Transform, "UserName", "", 60, UIKit.White, TextAlign.MiddleLeft);
        info.userName.Rt().At(0, 0.5f, 625, 70, 470, 90);
        var feeIcon = UIKit.Icon(card.Transform, "Coin", "●", UIKit.Gold, 64, "icon_gold");
        feeIcon.Rt().At(0, 0.5f, 330, -60, 64, 64);
        info.fee = UIKit.Bold(card.Transform, "Fee", "", 56, UIKit.Gold, TextAlign.MiddleLeft);
        info.fee.Rt().At(0, 0.5f, 560, -60, 400, 80);
        var effect = UIKit.Rect(card.Transform, "FeeEffect", UIKit.Gold, "round");
        effect.Rt().Fill(-10, -10, -10, -10);
        effect.RaycastTarget = false;
        // A gold rim behind the panel: the side the pot goes to.
        effect.Transform.SetAsFirstSibling();
        info.feeEffect = effect.GameObject;
        info.feeEffect.SetActive(false);
    }

    public override void InitView() { }

    /// <summary>
    /// Makes the next ShowView do its full reset instead of taking the idle branch.
    /// </summary>
    public override void ShowViewFirst() => m_IsFirst = false;

    /// <summary>
    /// Resets the screen on the first show only. A repeated show just reactivates the object, so a
    /// match in progress keeps its pot, fee effects and cancel button as they are.
    /// </summary>
    public override void ShowView()
    {
        GameObject.SetActive(true);
        if (m_IsFirst)
        {
            LastTrigger = "idle";
            return;
        }
        LastTrigger = "play";
        m_IsFirst = true;
        UIViewManager.Instance.Top?.GameObject.SetActive(true);
        me.feeEffect?.SetActive(false);
        opponet.feeEffect?.SetActive(false);
        if (totalFee != null)
            totalFee.Text = "0";
        totalFeeRoot?.SetActive(false);
        // Stays hidden until CoMatching brings it in after its short delay.
        back?.SetActive(false);
    }

    /// <summary>
    /// Hiding and removing only deactivate the object. Widgets and titles are reused for the next
    /// match, so anything that changes per match has to be reset in ShowView or CoMatching.
    /// </summary>
    public override void HideView() => GameObject.SetActive(false);
    public override void RemoveView() => GameObject.SetActive(false);

    /// <summary>
    /// Starts a fresh round for the room. Stopping the old coroutines matters: a CoReveal left over
    /// from an earlier match would otherwise remove the view during this one.
    /// </summary>
    public void MatchingStart(MultiTable room)
    {
        m_MultiTable = room;
        m_PayFee = false;
        StopAllCoroutines();
        StartCoroutine(CoMatching());
    }

    IEnumerator CoMatching()
    {
        var room = m_MultiTable!;
        BuildTitles();
        foreach (var t in titles)
            t.root?.SetActive(t.multiId == room.id);
        var user = AppManager.Instance.User;
        if (me.flag != null)
            UIKit.SetFlag(me.flag, user.info.Country);
        if (me.userName != null)
            me.userName.Text = user.info.UserName;
        if (me.userImage != null)
        {
            UIKit.SetAvatar(me.userImage, user.info.Image, user.info.UserName);
            if (!string.IsNullOrEmpty(user.info.Image))
                ResourceManager.Instance.RequestUserImage(me.userImage, user.info.Image);
        }
        if (me.fee != null)
            me.fee.Text = UtilString.GetComma(room.fee);
        // Hidden again for each match, since the widgets may still hold the previous opponent;
        // CoReveal fills and shows them.
        opponet.flag?.GameObject.SetActive(false);
        opponet.userName?.GameObject.SetActive(false);
        if (opponet.fee != null)
            opponet.fee.Text = UtilString.GetComma(room.fee);
        slotMachine01?.startSlotMachine();
        yield return new WaitForSeconds(0.4f);
        // The opponent may be found during the 0.4 s wait. The fee is then already paid, and the
        // button must not appear.
        if (!m_PayFee && back != null)
        {
            back.SetActive(true);
            PlayScreensFx.Pop(back, 0.6f, 0.25f);
        }
    }

    /// <summary>One title per room, made once the tables are loaded.</summary>
    void BuildTitles()
    {
        // If the tables gave no rooms, the list is still empty and the next match tries again.
        if (titles.Count > 0 || m_TitleRoot == null)
            return;
        foreach (var r in TableManager.Instance.GetMultiesAll())
        {
            var t = UIKit.Bold(m_TitleRoot.Transform, "Title" + r.id, UtilLocal.Get(r.groundName), 80, UIKit.Gold);
            t.Rt().Fill();
            titles.Add(new UITitle { root = t.GameObject, multiId = r.id });
        }
    }

    public void OnCancelClick()
    {
        back?.SetActive(false);
        // The callback is taken out and cleared before the call, so a second click does nothing,
        // and a RearmCancel made from inside the callback is not wiped out afterwards.
        var cancel = OnCancelMatching;
        OnCancelMatching = null;
        cancel?.Invoke();
    }

    /// <summary>A cancel the controller refused: the button works again.</summary>
    public void RearmCancel(Action onCancel)
    {
        OnCancelMatching = onCancel;
        // A refusal that arrives after the fee was taken leaves the button hidden.
        if (!m_PayFee)
            back?.SetActive(true);
    }

    /// <summary>
    /// Does nothing without a room or when the fee is already paid, so repeated calls charge once
    /// per MatchingStart. With 1000 gold and a fee of 100, the player is left with 900.
    /// </summary>
    public void MatchEnd(UserInfo opponetInfo)
    {
        if (m_PayFee || m_MultiTable == null)
            return;
        // Set before anything else, so that CoMatching, which may still be waiting, sees it. The
        // charge is also saved before the reveal starts and does not depend on the animation
        // finishing.
        m_PayFee = true;
        var app = AppManager.Instance;
        app.User.info.Gold -= m_MultiTable.fee;
        app.SaveLocalData();
        UIViewManager.Instance.Top?.SetUser(app.User, true);
        totalFeeRoot?.SetActive(true);
        PlayScreensFx.Pop(totalFeeRoot, 0.5f, 0.3f);
        back?.SetActive(false);
        StartCoroutine(CoReveal(opponetInfo));
    }

    /// <summary>
    /// Stops the reel, waits, then empties both fee labels as the pot starts to count, so the
    /// stakes seem to move into it.
    /// </summary>
    IEnumerator CoReveal(UserInfo info)
    {
        slotMachine01?.stopSlotMachine(info.Image);
        yield return new WaitForSeconds(RevealStopSeconds);
        if (me.fee != null)
            me.fee.Text = "0";
        if (opponet.fee != null)
            opponet.fee.Text = "0";
        me.feeEffect?.SetActive(true);
        opponet.feeEffect?.SetActive(true);
        if (opponet.flag != null)
        {
            UIKit.SetFlag(opponet.flag, info.Country);
            opponet.flag.GameObject.SetActive(true);
        }
        if (opponet.userName != null)
        {
            opponet.userName.Text = info.UserName;
            opponet.userName.GameObject.SetActive(true);
        }
        OnGoldCollisionStart();
        yield return new WaitForSeconds(RevealShowSeconds);
        UIViewManager.Instance.RemoveView(this);
    }

    public void OnGoldCollisionStart()
    {
        if (totalFee == null || m_MultiTable == null)
            return;
        var label = totalFee;
        // Both sides stake the same fee: a fee of 500 makes a pot of 1000.
        int pot = m_MultiTable.fee * 2;
        label.Transform.TweenKill();
        // Seven loops of 0.15 s take 1.05 s, about as long as the count below.
        label.Transform.TweenPunchPosition(new Vector3(0, 15, 0), 0.15f, 10, 1f).SetLoops(7);
        float shown = 0f;
        // The tween runs on a float and the label shows it with the fraction cut off, so 512.7
        // reads 512. The bounce easing makes the number fall back at times before it settles on
        // the pot.
        Tween.To(() => shown, v => { shown = v; label.Text = UtilString.GetComma((long)v); }, pot, 1f).SetEase(Ease.InOutBounce);
    }
}

/// <summary>A reel item: a player picture.</summary>
public class UIGameSelectorNodeItem : UISelectorNodeItem
{
    public Image? userImage;

    /// <summary>
    /// Copies the sprite and colour, not the Image reference, so each item keeps its own widget. An
    /// item of another type, or one without a picture, gets only the base copy.
    /// </summary>
    public override void copy(UISelectorNodeItem item)
    {
        base.copy(item);
        if (userImage != null && item is UIGameSelectorNodeItem other && other.userImage != null)
        {
            userImage.Sprite = other.userImage.Sprite;
            userImage.Color = other.userImage.Color;
        }
    }
}

/// <summary>The slot-machine reel of bot faces that runs until the opponent is known.</summary>
public class UISlotMachine01 : Component
{
    public UISelector? m_selector;
    public GameObject? m_changeButton;
    public Func<GameObject>? m_nodeItemTemplate;
    public UIGameSelectorNodeItem? m_selectorNodeItem;
    Image? m_SelectImage;

    /// <summary>Where the opponent's picture lands when the reel stops (the select item's picture).</summary>
    public Image? SelectImage => m_SelectImage;

    /// <summary>
    /// Sets up the selector and its three cells first, then passes the item template to initialize.
    /// </summary>
    public void BuildLayout()
    {
        var rt = this.Rt();
        const float cellH = 230;
        var reelRt = UIKit.Node(rt.Transform, "Selector").Fill();
        m_selector = reelRt.GameObject.AddComponent<UISelector>();
        m_selector.m_bufferCount = 6;
        m_selector.m_maxV = 60f;
        m_selector.m_initA = 3f;
        m_selector.m_constantStepTime = 0.6f;
        m_selector.m_decelerationThrashHold = 300f;
        for (int i = 0; i < 3; i++)
        {
            var cell = UIKit.Node(reelRt.Transform, "Cell" + i).At(0.5f, 0.5f, 0, 0, 220, cellH);
            m_selector.m_maskNodeList.Add(cell.GameObject.AddComponent<UISelectorNode>());
        }
        // Used twice: by the selector for its items, and by startSlotMachine for the result item,
        // so both look alike.
        m_nodeItemTemplate = () =>
        {
            var go = new GameObject("NodeItem");
            go.AddComponent<RectTransform>().SizeDelta = new Vector2(210, 210);
            var item = go.AddComponent<UIGameSelectorNodeItem>();
            var pic = UIKit.Avatar(go.Transform, "UserImage", 210);
            pic.Transform.Parent!.GameObject.Rt().At(0.5f, 0.5f, 0, 0, 210, 210);
            item.userImage = pic;
            return go;
        };
        m_selector.initialize(m_nodeItemTemplate);
        // An inactive holder gives SelectImage a value before the first run, as the panel reads it
        // straight after this method.
        var holder = UIKit.Node(rt.Transform, "SelectImageHolder").At(0.5f, 0.5f, 0, 0, 1, 1);
        holder.GameObject.SetActive(false);
        m_SelectImage = UIKit.Avatar(holder.Transform, "UserImage", 210);
    }

    public void startSlotMachine()
    {
        if (m_selector == null || m_nodeItemTemplate == null)
            return;
        // Names already dealt are handed to each pick, so the picker can tell which faces are
        // taken. A null sprite adds no name.
        var used = new List<string>();
        foreach (var item in m_selector.nodeItemBuffer.nodeItems)
        {
            if (item is not UIGameSelectorNodeItem g || g.userImage == null)
                continue;
            var sprite = ResourceManager.Instance.GetRandomBot(used);
            g.userImage.Sprite = sprite;
            g.userImage.Color = UIKit.White;
            if (sprite != null)
                used.Add(sprite.Name);
        }
        m_changeButton?.SetActive(false);
        // The result item is made inactive with the default picture and given to the selector at
        // the start; stopSlotMachine fills in the real face later.
        var go = m_nodeItemTemplate();
        go.Name = "selectNodeItem";
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.SetActive(false);
        m_selectorNodeItem = go.GetComponent<UIGameSelectorNodeItem>();
        if (m_selectorNodeItem?.userImage != null)
        {
            m_selectorNodeItem.userImage.Sprite = ResourceManager.Instance.GetSpriteUserDefault();
            m_selectorNodeItem.userImage.Color = UIKit.White;
            m_SelectImage = m_selectorNodeItem.userImage;
        }
        // The callback is empty because CoReveal goes by its own fixed wait, not by the reel's
        // end.
        if (m_selectorNodeItem != null)
            m_selector.run(m_selectorNodeItem, () => { });
    }

    /// <summary>
    /// The picture is set before the stop is requested, so the reel slows down with the opponent's
    /// face already in the result item. An empty url skips the image request.
    /// </summary>
    public void stopSlotMachine(string imageUrl)
    {
        if (m_selectorNodeItem?.userImage is { } pic)
        {
            UIKit.SetAvatar(pic, imageUrl, "");
            if (!string.IsNullOrEmpty(imageUrl))
                ResourceManager.Instance.RequestUserImage(pic, imageUrl);
        }
        m_selector?.stop();
    }
}
