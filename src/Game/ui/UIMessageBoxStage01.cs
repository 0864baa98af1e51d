/*
 * Offers play points in two bundles and hands the player's choice back to the caller through four
 * callbacks. Create stores the message and callbacks, and ShowView fills in counts and prices from
 * the common table. The dialog itself neither charges gold nor plays a video; that is left to the
 * callbacks. Buttons leave through Run, which clears all four before closing, while any other way
 * of closing ends in RemoveView and counts as a cancel.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>The play-point dialog: points for gold, for a video, or for a video and gold.</summary>
public class UIMessageBoxStage01 : UIDialog
{
    public Label? message, type1PlayPoint, type2PlayPoint, type1Price, type2Price;
    public Action? OnType1Gold, OnCancel, OnType1Ads, OnType2Ads;

    public override void BuildLayout()
    {
        var card = BuildFrame(940, 1180);
        var title = Ribbon(card, UIKit.Pink);
        title.Text = UtilLocal.Get(273);
        message = UIKit.Text(card.Transform, "Message", "", 46, UIKit.Ink);
        message.Rt().At(0.5f, 1, 0, -250, 820, 160);

        var offer1 = UIKit.Panel(card.Transform, "Offer1", new Color(0.93f, 0.94f, 0.99f), false).At(0.5f, 1, 0, -520, 840, 300);
        type1PlayPoint = OfferHeader(offer1, "x0");
        var gold = UIKit.Button(offer1.Transform, "Gold", UIKit.Green, "", 48, OnOKClick);
        gold.Rt().At(0.5f, 0, -200, 90, 370, 130);
        var coin = UIKit.Icon(UtilFind.GetTransformInChildren(gold.GameObject, "Face")!, "Coin", "G", UIKit.Gold, 70);
        coin.Rt().At(0, 0.5f, 60, 0, 70, 70);
        type1Price = UIKit.Bold(UtilFind.GetTransformInChildren(gold.GameObject, "Face")!, "Price", "0", 50);
        type1Price.Rt().Fill(100, 0, 10, 0);
        var ad = UIKit.Button(offer1.Transform, "Ad", UIKit.Orange, UtilLocal.Get(5014), 42, OnAdClick);
        ad.Rt().At(0.5f, 0, 200, 90, 370, 130);

        var offer2 = UIKit.Panel(card.Transform, "Offer2", new Color(1f, 0.95f, 0.86f), false).At(0.5f, 1, 0, -850, 840, 300);
        type2PlayPoint = OfferHeader(offer2, "x0");
        var both = UIKit.Button(offer2.Transform, "AdX5", UIKit.Orange, "", 44, OnAdX5Click);
        both.Rt().At(0.5f, 0, 0, 90, 700, 130);
        var face = UtilFind.GetTransformInChildren(both.GameObject, "Face")!;
        UIKit.Icon(face, "Video", "▶", UIKit.Red, 70).Rt().At(0, 0.5f, 60, 0, 70, 70);
        UIKit.Bold(face, "Plus", "+", 50).Rt().At(0, 0.5f, 130, 0, 50, 70);
        UIKit.Icon(face, "Coin", "G", UIKit.Gold, 70).Rt().At(0, 0.5f, 190, 0, 70, 70);
        type2Price = UIKit.Bold(face, "Price", "0", 50);
        type2Price.Rt().Fill(240, 0, 20, 0);

        var close = UIKit.Button(card.Transform, "Close", UIKit.Red, "X", 54, OnCancelClick, "circle");
        close.Rt().At(1, 1, -20, -20, 110, 116);
    }

    /// <summary>
    /// Draws the heart and returns the count label beside it. The text passed in is only a start
    /// value, since ShowView overwrites both counts.
    /// </summary>
    static Label OfferHeader(RectTransform offer, string text)
    {
        UIKit.Icon(offer.Transform, "Heart", "♥", UIKit.Pink, 100).Rt().At(0.5f, 1, -90, -75, 100, 100);
        var l = UIKit.Bold(offer.Transform, "Count", text, 64, UIKit.Pink, TextAlign.MiddleLeft);
        l.Rt().At(0.5f, 1, 60, -75, 200, 100);
        return l;
    }

    /// <summary>
    /// The parameter order differs from the field order: cancel comes second, between the gold
    /// action and the two video actions.
    /// </summary>
    public void Create(string message, Action? type1Gold, Action? cancel, Action? type1Ads, Action? type2Ads)
    {
        if (this.message != null) this.message.Text = message;
        OnType1Gold = type1Gold;
        OnCancel = cancel;
        OnType1Ads = type1Ads;
        OnType2Ads = type2Ads;
    }

    public override void ShowView()
    {
        Open();
        var t = TableManager.Instance;
        // Table values are cast to whole numbers, so a fraction is cut off: 5.9 would show as
        // "x5". They are read at each opening, and a caller's action must take its own price from
        // the same entries to match what is shown.
        if (type1PlayPoint != null) type1PlayPoint.Text = "x" + (int)t.GetCommon(CommonId.StagePlayPointType1Count);
        if (type2PlayPoint != null) type2PlayPoint.Text = "x" + (int)t.GetCommon(CommonId.StagePlayPointType2Count);
        if (type1Price != null) type1Price.Text = UtilString.GetComma((long)t.GetCommon(CommonId.StagePlayPointType1Price));
        if (type2Price != null) type2Price.Text = UtilString.GetComma((long)t.GetCommon(CommonId.StagePlayPointType2Price));
    }

    /// <summary>
    /// The callback is read as the argument before Run clears the fields, so Run still holds it
    /// afterwards.
    /// </summary>
    public void OnOKClick() => Run(OnType1Gold);
    public void OnAdClick() => Run(OnType1Ads);
    public void OnAdX5Click() => Run(OnType2Ads);
    public void OnCancelClick() => Run(OnCancel);

    // Every button closes the dialog before its video or message box shows; the closing hook
    // finds the actions already cleared.
    void Run(Action? action)
    {
        Clear();
        if (UIViewManager.Instance.ActiveViewsContains(this))
            UIViewManager.Instance.RemoveView(this);
        action?.Invoke();
    }

    void Clear()
    {
        OnType1Gold = null;
        OnCancel = null;
        OnType1Ads = null;
        OnType2Ads = null;
    }

    public override void RemoveView()
    {
        // Cancel is copied out first because Clear nulls the field. After a button press the copy
        // is null and nothing runs; after any other closing the caller's cancel runs once, even if
        // it closes views itself.
        var cancel = OnCancel;
        Clear();
        cancel?.Invoke();
    }
}
