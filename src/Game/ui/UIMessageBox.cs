/*
 * Builds and runs a dialog that can be filled again and again with a title, a message and
 * callbacks. BuildLayout makes all three button areas once, and Fill then decides which of them a
 * given Create call shows. Callers fill the box through Create or CreateBuyGold and ShowView opens
 * it. OnOk and OnCancel are the state shared by the exits: a button goes through Run, while
 * closing by other means reaches RemoveView, which picks an action itself. The buy-gold form adds
 * a third exit, OnAdGoldClick, which drops both actions and grants gold from the shop's gold
 * product.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>The generic dialog: a title and a message with OK, OK and Cancel, or the buy-gold form.</summary>
public class UIMessageBox : UIDialog
{
    public Action? OnOk, OnCancel;
    public Label? title, message, twoButtonOkTitle, twoButtonCancelTitle, oneButtonOkTitle, adButtonTitle;
    public GameObject? twoButtonRoot, oneButtonRoot, adButtonRoot, adIcon;
    public ParticleMoveTarget2? goldMoveTarget;

    /// <summary>
    /// These getters read the labels and roots themselves, so they report what is on screen and
    /// give "" or false until BuildLayout has run.
    /// </summary>
    public string Title => title?.Text ?? "";
    public string Message => message?.Text ?? "";
    public bool HasCancel => twoButtonRoot?.ActiveSelf ?? false;
    public bool IsBuyGold => adButtonRoot?.ActiveSelf ?? false;
    public string AdButtonText => adButtonTitle?.Text ?? "";

    public override void BuildLayout()
    {
        var card = BuildFrame(900, 820);
        title = Ribbon(card, UIKit.Blue);
        message = UIKit.Text(card.Transform, "Message", "", 50, UIKit.Ink, false);
        message.Rt().Fill(70, 280, 70, 170);

        var two = UIKit.Node(card.Transform, "TwoButtons").Strip(0, 150, 60);
        twoButtonRoot = two.GameObject;
        var cancel = UIKit.Button(two.Transform, "Cancel", UIKit.Grey, "", 50, OnCancelClick);
        cancel.Rt().At(0.5f, 0.5f, -195, 0, 350, 140);
        twoButtonCancelTitle = Caption(cancel, "");
        var ok = UIKit.Button(two.Transform, "Ok", UIKit.Green, "", 50, OnOKClick);
        ok.Rt().At(0.5f, 0.5f, 195, 0, 350, 140);
        twoButtonOkTitle = Caption(ok, "");

        var one = UIKit.Node(card.Transform, "OneButton").Strip(0, 150, 60);
        oneButtonRoot = one.GameObject;
        var ok1 = UIKit.Button(one.Transform, "Ok", UIKit.Green, "", 50, OnOKClick);
        ok1.Rt().At(0.5f, 0.5f, 0, 0, 420, 140);
        oneButtonOkTitle = Caption(ok1, "");

        var ad = UIKit.Button(card.Transform, "AdGold", UIKit.Orange, "", 44, OnAdGoldClick);
        ad.Rt().At(0.5f, 0, 0, 290, 740, 130);
        adButtonRoot = ad.GameObject;
        adButtonTitle = Caption(ad, "");
        adButtonTitle.Rt().Fill(120, 4, 20, 4);
        var icon = UIKit.Icon(UtilFind.GetTransformInChildren(ad.GameObject, "Face")!, "Video", "▶", UIKit.Red, 84);
        icon.Rt().At(0, 0.5f, 70, 0, 84, 84);
        adIcon = icon.GameObject;
        adButtonRoot.SetActive(false);
    }

    /// <summary>
    /// Returns the label the button already has, or adds one under its "Face" child, which must
    /// exist. The text argument is used only for a label made here.
    /// </summary>
    static Label Caption(Button b, string text)
    {
        var l = UIKit.Caption(b);
        if (l == null)
        {
            l = UIKit.Bold(UtilFind.GetTransformInChildren(b.GameObject, "Face")!, "Label", text, 50);
            l.Rt().Fill(16, 4, 16, 4);
        }
        return l;
    }

    /// <summary>
    /// The captions are fetched again at each opening, so they follow the current texts and
    /// overwrite anything written to these labels before.
    /// </summary>
    public override void ShowView()
    {
        if (twoButtonOkTitle != null) twoButtonOkTitle.Text = UtilLocal.Get(14);
        if (oneButtonOkTitle != null) oneButtonOkTitle.Text = UtilLocal.Get(14);
        if (twoButtonCancelTitle != null) twoButtonCancelTitle.Text = UtilLocal.Get(15);
        Open();
    }

    public virtual void Create(string title, string message, Action? ok, Action? cancel)
    {
        Fill(title, message, twoButtons: true, buyGold: false);
        OnOk = ok;
        OnCancel = cancel;
    }

    /// <summary>
    /// OnCancel must be nulled here: a cancel action left from an earlier two-button Create would
    /// otherwise be chosen by RemoveView ahead of this OK.
    /// </summary>
    public virtual void Create(string title, string message, Action? ok)
    {
        Fill(title, message, twoButtons: false, buyGold: false);
        OnOk = ok;
        OnCancel = null;
    }

    public virtual void CreateBuyGold(Action? ok, Action? cancel)
    {
        Fill(UtilLocal.Get(199), UtilLocal.Get(234, UtilLocal.Get(6)), twoButtons: true, buyGold: true);
        OnOk = ok;
        OnCancel = cancel;
        // Sets the caption at once, so the form does not open with the text of an earlier use
        // until the next Update.
        UpdateAdButton();
    }

    void Fill(string t, string m, bool twoButtons, bool buyGold)
    {
        if (title != null) title.Text = t;
        if (message != null)
        {
            message.Text = m;
            // Only the left and bottom offsets change. The bottom edge rises from 250 to 440 in
            // the buy-gold form to leave room for the extra button below the message.
            message.Rt().OffsetMin = new Vector2(70, buyGold ? 440 : 250);
        }
        twoButtonRoot?.SetActive(twoButtons);
        oneButtonRoot?.SetActive(!twoButtons);
        adButtonRoot?.SetActive(buyGold);
    }

    public void OnOKClick() => Run(OnOk);
    public void OnCancelClick() => Run(OnCancel);

    // The action is taken and both are cleared before the box closes, so the closing hook finds
    // nothing to run and an action that closes every view cannot set off the other one.
    void Run(Action? action)
    {
        OnOk = null;
        OnCancel = null;
        if (UIViewManager.Instance.ActiveViewsContains(this))
            UIViewManager.Instance.RemoveView(this);
        // The action runs last, so it can fill this same box with a new Create: the fresh
        // callbacks are stored after the clearing above and survive.
        action?.Invoke();
    }

    /// <summary>Closed without a button: Cancel on a two-button box, OK on a one-button box.</summary>
    public override void RemoveView()
    {
        if (OnOk == null)
            return;
        // The choice rests on which action is stored. With ok and cancel both set, cancel runs;
        // after the one-button Create, OnCancel is null and ok runs.
        var action = OnCancel ?? OnOk;
        OnOk = null;
        OnCancel = null;
        action();
    }

    protected override void Update()
    {
        // The lock time runs out while the box is open, so the caption is polled, but only while
        // the buy-gold button is shown.
        if (adButtonRoot != null && adButtonRoot.ActiveSelf)
            UpdateAdButton();
    }

    void UpdateAdButton()
    {
        var product = AppManager.Instance.User.shop.GetGoldProduct(1);
        var row = product?.goldProductTable;
        if (product == null || row == null || adButtonTitle == null)
            return;
        // With counts of 10 and 20 this gives "10 ~ 20 " followed by text 6.
        var range = row.minCount1 + " ~ " + row.maxCount1 + " " + UtilLocal.Get(6);
        // Zero or negative time left counts as unlocked. Locked shows the video icon and puts the
        // range inside text 33; unlocked puts text 86 in front of it.
        bool locked = product.GetTimeLeft().TotalSeconds > 0;
        adIcon?.SetActive(locked);
        adButtonTitle.Text = locked ? UtilLocal.Get(33, range) : UtilLocal.Get(86) + " " + range;
    }

    /// <summary>The extra button of the buy-gold form: free gold, or gold for a rewarded video while free gold is locked.</summary>
    public void OnAdGoldClick()
    {
        // Both actions are dropped before closing, so RemoveView returns early and neither OK nor
        // Cancel runs for this button.
        OnOk = null;
        OnCancel = null;
        if (UIViewManager.Instance.ActiveViewsContains(this))
            UIViewManager.Instance.RemoveView(this);
        var user = AppManager.Instance.User;
        var product = user.shop.GetGoldProduct(1);
        var row = product?.goldProductTable;
        if (product == null || row == null)
            return;
        if (product.GetTimeLeft().TotalSeconds > 0)
        {
            if (!AdManager.Instance.IsRewardVideoLoaded())
            {
                AdManager.Instance.ShowRewardVideoError();
                return;
            }
            // The grant waits for the callback, and this path leaves the lock time untouched: a
            // watched video does not restart the wait for free gold.
            AdManager.Instance.ShowRewardVideo(rewarded =>
            {
                if (!rewarded)
                {
                    UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(21));
                    return;
                }
                if (row.receiveType1 == ItemType.Gold)
                    GrantGold(row);
            }, "messagebox_gold");
            return;
        }
        // The lock restarts before GrantGold, so the save inside GrantGold comes after both
        // changes.
        product.ResetLockTime();
        GrantGold(row);
    }

    static void GrantGold(GoldProductTable row)
    {
        var app = AppManager.Instance;
        // The amount is drawn once and kept, so the balance and the notice show the same number.
        int n = GameRandom.Range(row.minCount1, row.maxCount1);
        app.User.info.Gold += n;
        app.SaveLocalData();
        UIViewManager.Instance.Top?.SetGold(app.User.info.Gold, true);
        UIViewManager.Instance.Common?.ShowTextNotice(UtilLocal.Get(22, n + " " + UtilLocal.Get(6)));
    }

    /// <summary>
    /// Only redraws the stored balance on the top bar; the gold itself was added in GrantGold.
    /// </summary>
    public void OnMoveGoldComplete() => UIViewManager.Instance.Top?.SetGold(AppManager.Instance.User.info.Gold, true);
}
