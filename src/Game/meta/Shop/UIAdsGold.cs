/*
 * Asks whether to watch a video for a gold product and hands the answer to its caller. Create
 * stores the two callbacks, ShowView fills in the product's amount range from the message, and
 * either button goes through Run, which closes the dialog and calls its callback. No video is
 * played and no gold is paid here.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.ShopTab;

/// <summary>A gold offer's video dialog: the amount range of a gold product, with two actions.</summary>
public class UIAdsGold : UIDialog
{
    public Label? desc, reward;
    public Action? OnOk, OnCancel;

    public override void BuildLayout()
    {
        var card = BuildFrame(860, 820);
        Ribbon(card, UIKit.Gold).Text = UtilLocal.Get(2301);
        UIKit.Rect(card.Transform, "Pile", UIKit.White, "icon_gold_pile").Rt().At(0.5f, 1, 0, -300, 220, 220);
        desc = UIKit.Text(card.Transform, "Desc", "", 40, UIKit.Ink, true);
        desc.Rt().At(0.5f, 1, 0, -470, 760, 100);
        reward = UIKit.Bold(card.Transform, "Reward", "", 56, UIKit.Gold);
        reward.Rt().At(0.5f, 1, 0, -560, 600, 80);
        var ok = UIKit.Button(card.Transform, "Ok", UIKit.Orange, "", 48, OnOKClick);
        ok.Rt().At(0.5f, 0, 170, 110, 320, 140);
        var face = UtilFind.GetTransformInChildren(ok.GameObject, "Face")!;
        UIKit.Icon(face, "Video", "▶", UIKit.Red, 76, "icon_video").Rt().Fill(20, 10, 20, 10);
        var cancel = UIKit.Button(card.Transform, "Cancel", UIKit.Grey, UtilLocal.Get(6634), 44, OnCancelClick);
        cancel.Rt().At(0.5f, 0, -170, 110, 320, 140);
    }

    public void Create(Action? ok, Action? cancel)
    {
        OnOk = ok;
        OnCancel = cancel;
    }

    public override void ShowView()
    {
        Open();
        // The id must arrive as an int under "gold_id"; otherwise, or with an unknown id, the
        // dialog is open but its texts stay as they were.
        if (m_InMessage == null || !m_InMessage.TryGetValue("gold_id", out var v) || v is not int id)
            return;
        var t = TableManager.Instance.GetGoldProduct(id);
        if (t == null)
            return;
        if (desc != null) desc.Text = UtilLocal.Get(88, UtilLocal.Get(1003), UtilString.GetComma(t.minCount1) + "-" + UtilString.GetComma(t.maxCount1));
        if (reward != null) reward.Text = UtilString.GetComma(t.minCount1) + " ~ " + UtilString.GetComma(t.maxCount1);
    }

    public void OnOKClick() => Run(ref OnOk);
    public void OnCancelClick() => Run(ref OnCancel);

    /// <summary>
    /// The callback is cleared and the dialog closed before the call, so a second click cannot run
    /// the action again, and the action may set new callbacks or open another view.
    /// </summary>
    void Run(ref Action? action)
    {
        var a = action;
        action = null;
        UIViewManager.Instance.RemoveView(this);
        a?.Invoke();
    }
}
