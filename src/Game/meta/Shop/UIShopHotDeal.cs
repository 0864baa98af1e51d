/*
 * Runs the shop panel that trades a rewarded video for item pieces or for a box. Build creates the
 * children once, and OnEnable fills them from the user's eventHotDeal each time the panel is
 * switched on. GetClick checks that the reward can be handed over and that a video is loaded, then
 * Reward runs from the video's callback. Update refreshes the countdown and starts the closing
 * animation once the offer is no longer open. Both Update and Reward can close the panel, so they
 * share m_IsClosing to keep it from closing twice.
 */
using System.Collections;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.ShopTab;

/// <summary>The shop's hot-deal panel: an item's pieces (or a box) for a rewarded video while the offer is open.</summary>
public class UIShopHotDeal : Component
{
    public const float Height = 380;
    public UIShopItemCard? equipItem;
    public GameObject? box, getButton;
    public Label? getItemCount, leftTime;
    /// <summary>
    /// Set by whichever of Update or Reward closes the panel first, and cleared only in OnEnable.
    /// </summary>
    public bool m_IsClosing;

    public static UIShopHotDeal Build(Transform parent)
    {
        var rt = UIKit.Panel(parent, "HotDeal", new Color(1f, 0.93f, 0.8f)).At(0.5f, 1, 0, -200, 1000, Height);
        var deal = rt.GameObject.AddComponent<UIShopHotDeal>();
        var ribbon = UIKit.Panel(rt.Transform, "Ribbon", UIKit.Red, false, "ui_ribbon").At(0, 1, 250, -10, 440, 100);
        UIKit.Bold(ribbon.Transform, "Title", UtilLocal.Get(6610), 50).Rt().Fill(20, 10, 20, 10);
        var timer = UIKit.Panel(rt.Transform, "LeftTime", new Color(0.08f, 0.1f, 0.25f, 0.85f), false, "pill").At(1, 1, -180, -60, 300, 70);
        UIKit.Icon(timer.Transform, "Clock", "◷", UIKit.White, 50, "icon_clock").Rt().At(0, 0.5f, 34, 0, 50, 50);
        deal.leftTime = UIKit.Bold(timer.Transform, "Time", "00:00:00", 40);
        deal.leftTime.Rt().Fill(60, 0, 10, 0);
        deal.equipItem = UIShopItemCard.Build(rt.Transform, "Card", 190, 230);
        deal.equipItem.Rt().At(0, 0.5f, 160, -30, 190, 230);
        var boxPic = UIKit.Rect(rt.Transform, "Box", UIKit.White, "icon_box_04");
        boxPic.PreserveAspect = true;
        boxPic.RaycastTarget = false;
        boxPic.Rt().At(0, 0.5f, 160, -30, 220, 220);
        deal.box = boxPic.GameObject;
        deal.getItemCount = UIKit.Bold(rt.Transform, "Count", "", 64, UIKit.Orange, TextAlign.MiddleLeft);
        deal.getItemCount.Rt().At(0, 0.5f, 420, -30, 200, 100);
        // The caption is empty because the icon and the text are added to the button's Face child
        // below, side by side.
        var get = UIKit.Button(rt.Transform, "Get", UIKit.Orange, "", 46, deal.GetClick);
        get.Rt().At(1, 0.5f, -190, -50, 320, 130);
        var face = UtilFind.GetTransformInChildren(get.GameObject, "Face")!;
        UIKit.Icon(face, "Video", "▶", UIKit.Red, 70, "icon_video").Rt().At(0, 0.5f, 55, 0, 70, 70);
        UIKit.Bold(face, "Text", UtilLocal.Get(6611), 46).Rt().Fill(100, 0, 16, 0);
        deal.getButton = get.GameObject;
        return deal;
    }

    protected override void OnEnable()
    {
        // The same panel object is switched on again for later offers, so the flag of the last
        // close has to go first or Update would never close this one.
        m_IsClosing = false;
        if (!AppManager.HasInstance)
            return;
        var user = AppManager.Instance.User;
        var hot = user.eventHotDeal;
        // An item id of -1 marks the box offer, here as well as in GetClick and Reward.
        bool showBox = hot.getItemId == -1;
        if (!showBox)
        {
            var row = TableManager.Instance.GetItem(hot.getItemId);
            // An item the user doesn't hold yet counts as 0 pieces.
            int own = user.inventory.GetItem(hot.getItemId)?.Piece ?? 0;
            // The offer must fit into what is still missing. With 50 pieces needed, 45 owned and
            // 10 offered, 5 < 10 and the box is shown; with 40 owned, 10 < 10 is false and the
            // item stays.
            if (row != null && row.Piece - own < hot.getItemCount)
            {
                // Completed meanwhile: the offer turns into a box.
                showBox = true;
                // Written back to the user's deal, because GetClick and Reward decide by this id
                // and must agree with what is shown.
                hot.getItemId = -1;
            }
            else if (row != null)
            {
                equipItem?.SetItem(row, own);
                if (getItemCount != null) getItemCount.Text = "x " + hot.getItemCount;
            }
        }
        box?.SetActive(showBox);
        equipItem?.GameObject.SetActive(!showBox);
        getItemCount?.GameObject.SetActive(!showBox);
        // A closing tween may still be shrinking the panel, so it is stopped before the scale
        // restarts from zero.
        Transform.TweenKill();
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(1f, 1f).SetEase(Ease.OutBack);
        getButton?.SetActive(true);
    }

    protected override void Update()
    {
        if (!AppManager.HasInstance)
            return;
        var hot = AppManager.Instance.User.eventHotDeal;
        if (hot.GetState() == EventHotDeal.State.Open)
        {
            if (leftTime != null) leftTime.Text = hot.GetLeftTimeEndTimeString();
        }
        else if (!m_IsClosing)
        {
            // Set before the coroutine starts, since Update runs again on the next frame and would
            // start another.
            m_IsClosing = true;
            StartCoroutine(CoClose());
        }
    }

    IEnumerator CoClose()
    {
        Transform.TweenKill();
        Transform.TweenScale(0f, 1f).SetEase(Ease.OutBack);
        // The wait lasts as long as the tween, so the panel is switched off only after it has
        // shrunk.
        yield return new WaitForSeconds(1f);
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Both checks come before the video, so nobody watches one for a reward that can't be given.
    /// </summary>
    public void GetClick()
    {
        var vm = UIViewManager.Instance;
        if (AppManager.Instance.User.eventHotDeal.getItemId == -1 && vm.GetRegisteredByName(UIShop.BoxOpenView) == null)
        {
            // The box offer stays until there is a view to open it with.
            vm.Common?.ShowTextNotice(UtilLocal.Get(6000));
            return;
        }
        var ads = AdManager.Instance;
        if (!ads.IsRewardVideoLoaded())
        {
            ads.ShowRewardVideoError();
            return;
        }
        // Hidden while the video runs so a second tap can't request another; a failed video brings
        // it back.
        getButton?.SetActive(false);
        ads.ShowRewardVideo(ok =>
        {
            if (!ok)
            {
                getButton?.SetActive(true);
                return;
            }
            Reward();
        }, "hot_deal");
    }

    void Reward()
    {
        var app = AppManager.Instance;
        var hot = app.User.eventHotDeal;
        var vm = UIViewManager.Instance;
        // The box branch hands the opening to the box view and hides the panel at once, without
        // the shrinking animation.
        if (hot.getItemId == -1)
        {
            if (vm.GetRegisteredByName(UIShop.BoxOpenView) is { } open)
                vm.PushView(open, new Dictionary<string, object?> { ["box_id"] = 4 });
            hot.Reset();
            // The box view saved before the reset: the taken offer must not come back after a crash.
            app.SaveLocalData();
            // If Update has already begun closing, its coroutine switches the panel off.
            if (!m_IsClosing)
                GameObject.SetActive(false);
            m_IsClosing = true;
            return;
        }
        var row = TableManager.Instance.GetItem(hot.getItemId);
        if (row == null)
            return;
        app.User.inventory.AddItem(row.Id, hot.getItemCount);
        app.SaveLocalData();
        var icon = ResourceManager.Instance.GetSprite(row.IconName);
        // The flying icon is skipped when the sprite is the "blank" one. The amount is read from
        // the deal, so this must stay ahead of Reset.
        if (equipItem != null && icon.Name != "blank")
            vm.Bottom?.ShowItemMove(hot.getItemCount, equipItem.Transform.Position, icon);
        hot.Reset();
        app.SaveLocalData();
        // The offer may have run out during the video, in which case Update is already closing the
        // panel and only the grant was left to do.
        if (!m_IsClosing)
        {
            m_IsClosing = true;
            StartCoroutine(CoClose());
        }
    }
}
