/*
 * Shows the daily rewards and hands out the one that can be claimed now. BuildLayout creates the
 * cells and three buttons, and ShowView sets them all from the user's eventDaily, so it is also
 * the way back to a correct screen after a claim or a failed video. Both claim buttons lead to
 * Receive, which calls Grant to change and save the user's data before anything is animated. A box
 * then goes to the box view, while other rewards play CoReceive on their cell.
 */
using System.Collections;
using System.Globalization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta;

/// <summary>The daily reward calendar: seven day cells, the day claimable now, taken plainly or doubled by a video.</summary>
public class UIEventDaily : UIDialog
{
    /// <summary>The video's multiplier of a gold day.</summary>
    public const int DailyAd = 2;
    public const string AdTag = "event_daily";

    /// <summary>
    /// Index 0 holds day 1, so day numbers are always the index plus one.
    /// </summary>
    public List<UIEventDailyItem> items = new();
    public GameObject? getBtn, getAd2Btn, closeBtn;
    public Label? getAd2Text;

    public override void BuildLayout()
    {
        var card = BuildFrame(1000, 1170);
        Ribbon(card, UIKit.Teal).Text = UtilLocal.Get(6800);
        var sub = UIKit.Text(card.Transform, "Message", UtilLocal.Get(6801), 40, UIKit.InkSoft, true);
        sub.Rt().At(0.5f, 1, 0, -190, 900, 70);
        const float w = 215, h = 300, gap = 20;
        for (int i = 0; i < EventDaily.DayMax; i++)
        {
            // Four cells go in the first row and the rest in a second row of three.
            int row = i < 4 ? 0 : 1, inRow = row == 0 ? 4 : 3, col = row == 0 ? i : i - 4;
            // Centres each row on the card's width of 1000. Four cells take 4 * 215 + 3 * 20 =
            // 920, leaving 40 on each side; three take 685, leaving 157.5. The value is the cell's
            // left edge, and half the width is added when it is placed.
            float x = (1000 - (inRow * w + (inRow - 1) * gap)) / 2 + col * (w + gap);
            var cell = UIEventDailyItem.Build(card.Transform, "Day" + (i + 1), w, h);
            cell.Rt().At(0, 1, x + w / 2, -260 - row * (h + 40) - h / 2, w, h);
            items.Add(cell);
        }

        var take = UIKit.Button(card.Transform, "Get", UIKit.Green, UtilLocal.Get(6802), 50, OnGetClick);
        take.Rt().At(0.5f, 0, 0, 120, 400, 140);
        getBtn = take.GameObject;
        var ad = UIKit.Button(card.Transform, "GetAd2", UIKit.Orange, "", 50, OnGetAd2Click);
        ad.Rt().At(0.5f, 0, 220, 120, 400, 140);
        var face = UtilFind.GetTransformInChildren(ad.GameObject, "Face")!;
        UIKit.Icon(face, "Video", "▶", UIKit.Red, 70).Rt().At(0, 0.5f, 55, 0, 70, 70);
        UIKit.Icon(face, "Coin", "G", UIKit.Gold, 64).Rt().At(0, 0.5f, 130, 0, 64, 64);
        getAd2Text = UIKit.Bold(face, "Amount", "0", 50, null, TextAlign.MiddleLeft);
        getAd2Text.Rt().Fill(170, 0, 10, 0);
        getAd2Btn = ad.GameObject;
        // Once the day is taken, closing is the one thing left: a full button where the others were.
        var close = UIKit.Button(card.Transform, "Close", UIKit.Teal, UtilLocal.Get(14), 50, OnCancelClick);
        close.Rt().At(0.5f, 0, 0, 120, 400, 140);
        closeBtn = close.GameObject;
    }

    static EventDaily Daily => AppManager.Instance.User.eventDaily;

    public override void ShowView()
    {
        Open();
        var daily = Daily;
        var table = daily.GetTable();
        for (int i = 0; i < items.Count; i++)
        {
            // A missing or shorter table hides the cells it has no day for.
            bool has = table != null && i < table.Count;
            items[i].GameObject.SetActive(has);
            if (has)
                items[i].Fill(table![i], i + 1, daily.ReceiveCount >= i + 1, daily.IsAvailableReceive(i + 1));
        }
        // Null means there is nothing to claim now, and then only the close button is shown.
        var day = daily.GetCanReceiveDay();
        bool gold = day is { RewardType: ItemType.Gold };
        getBtn?.SetActive(day != null);
        closeBtn?.SetActive(day == null);
        getAd2Btn?.SetActive(gold);
        // Beside the video button at 220, the plain one moves to -220; both are 400 wide, which
        // leaves a gap of 40. Alone it sits in the middle.
        if (getBtn != null)
            getBtn.Rt().AnchoredPosition = new Vector2(gold ? -220 : 0, 120);
        // The cast comes before the multiplication so the product is a long, as in Grant. A day of
        // 500 shows 1000.
        if (gold && getAd2Text != null)
            getAd2Text.Text = ((long)day!.Count * DailyAd).ToString(CultureInfo.InvariantCulture);
    }

    public void OnCancelClick() => UIViewManager.Instance.RemoveView(this);

    public void OnGetClick()
    {
        var day = Daily.GetCanReceiveDay();
        // CanHand is asked before the buttons are hidden, so a refused box day leaves them usable.
        if (day == null || !CanHand(day))
            return;
        HideButtons();
        Receive(day, false);
    }

    public void OnGetAd2Click()
    {
        var ads = AdManager.Instance;
        if (!ads.IsRewardVideoLoaded())
        {
            ads.ShowRewardVideoError();
            return;
        }
        HideButtons();
        ads.ShowRewardVideo(ok =>
        {
            if (!ok)
            {
                // Brings back the buttons hidden before the video, with the day still unclaimed.
                ShowView();
                UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(21));
                return;
            }
            // The day is read again because the video takes time and the claimable day may have
            // changed meanwhile.
            if (Daily.GetCanReceiveDay() is { } day)
                Receive(day, true);
        }, AdTag);
    }

    void HideButtons()
    {
        getBtn?.SetActive(false);
        getAd2Btn?.SetActive(false);
    }

    // A box day needs the box-opening screen; until it exists the day stays waiting rather than being lost.
    static bool CanHand(EventDailyTable.Day day)
    {
        // Only box days depend on a registered view; the other reward types pass straight through.
        if (day.RewardType != ItemType.Box || UIViewManager.Instance.GetRegisteredByName(UISinglePin100Result.BoxOpenView) != null)
            return true;
        UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(6000));
        return false;
    }

    /// <summary>Grants the day, records the claim and saves; returns the amount granted.</summary>
    public static long Grant(User user, EventDailyTable.Day day, bool doubled)
    {
        long amount = 0;
        switch (day.RewardType)
        {
            case ItemType.Item:
                user.inventory.AddItem(day.Link_Id, day.Count);
                amount = day.Count;
                break;
            case ItemType.Gold:
                // Gold is the only reward that doubles; an item day grants its plain count
                // whatever the flag says.
                amount = (long)day.Count * (doubled ? DailyAd : 1);
                user.info.Gold += amount;
                break;
            case ItemType.Box:
                // Nothing is added to the user here; Receive opens the box through its view.
                amount = 1;
                break;
        }
        // The reward and the claim both change before the single save, so they are stored
        // together.
        user.eventDaily.Reset();
        AppManager.Instance.SaveLocalData();
        return amount;
    }

    void Receive(EventDailyTable.Day day, bool doubled)
    {
        // Day ids start at 1, so day 3 belongs to the cell at index 2.
        int index = day.Id - 1;
        // Granted before the animation, so closing the dialog halfway loses nothing.
        long amount = Grant(AppManager.Instance.User, day, doubled);
        if (day.RewardType == ItemType.Box)
        {
            var vm = UIViewManager.Instance;
            if (vm.GetRegisteredByName(UISinglePin100Result.BoxOpenView) is { } open)
                vm.PushView(open, new Dictionary<string, object?> { ["box_id"] = day.Link_Id, ["link_equip"] = false }, _ => ShowView());
            return;
        }
        // A day without a cell has nothing to animate, so the view is just refreshed.
        if (index >= 0 && index < items.Count)
            StartCoroutine(CoReceive(items[index], day, amount));
        else
            ShowView();
    }

    /// <summary>
    /// Display only, as the reward is already saved. It marks the cell by hand, because ShowView
    /// redraws it from the data only after 1.5 seconds.
    /// </summary>
    IEnumerator CoReceive(UIEventDailyItem cell, EventDailyTable.Day day, long amount)
    {
        cell.canReceive?.SetActive(false);
        cell.check?.SetActive(true);
        if (cell.checkMark != null)
        {
            var t = cell.checkMark.Transform;
            t.TweenKill();
            // The check mark starts at three times its size and shrinks into place; the reward
            // icon flies off halfway through that one-second tween.
            t.LocalScale = new Vector3(3f);
            t.TweenScale(1f, 1f).SetEase(Ease.InOutBack);
        }
        yield return new WaitForSeconds(0.5f);
        var vm = UIViewManager.Instance;
        if (day.RewardType == ItemType.Gold)
            vm.Top?.ShowGoldMove(amount, cell.IconPosition);
        else if (day.RewardType == ItemType.Item)
            vm.Bottom?.ShowItemMove((int)amount, cell.IconPosition, cell.itemIcon?.Sprite);
        yield return new WaitForSeconds(1f);
        // Also ends the time without buttons that began when the claim was tapped.
        ShowView();
    }
}
