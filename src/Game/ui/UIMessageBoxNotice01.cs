/*
 * Shows a one-off notice with a turning halo behind an icon, an OK button with a caller's caption
 * and a round close button. BuildLayout makes the parts, Create fills them and stores the two
 * callbacks, and ShowView opens the dialog. Both buttons go through Run, which clears the
 * callbacks, closes the view and then calls the chosen one.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>The notice dialog after a game: an icon, a title, a message and a custom OK label.</summary>
public class UIMessageBoxNotice01 : UIDialog
{
    public Action? OnOk, OnCancel;
    public Image? icon;
    public Label? title, okName, message;

    public string Title => title?.Text ?? "";
    public string Message => message?.Text ?? "";

    public override void BuildLayout()
    {
        var card = BuildFrame(880, 1060);
        title = Ribbon(card, UIKit.Orange);
        var halo = UIKit.Rect(card.Transform, "Halo", new Color(1f, 0.85f, 0.35f, 0.35f), "circle");
        halo.Rt().At(0.5f, 1, 0, -370, 380, 380);
        halo.RaycastTarget = false;
        // One full turn takes 8 seconds, 45 degrees a second. Linear easing keeps the speed even
        // where one endless loop meets the next.
        halo.Transform.TweenLocalRotate(new Vector3(0, 0, 360), 8f, false).SetLoops(-1).SetEase(Ease.Linear);
        icon = UIKit.Rect(card.Transform, "Icon", UIKit.White);
        icon.Rt().At(0.5f, 1, 0, -370, 280, 280);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        message = UIKit.Text(card.Transform, "Message", "", 48, UIKit.Ink);
        message.Rt().Fill(60, 230, 60, 600);
        var ok = UIKit.Button(card.Transform, "Ok", UIKit.Green, " ", 52, OnOKClick);
        ok.Rt().At(0.5f, 0, 0, 120, 520, 150);
        okName = UIKit.Caption(ok);
        var close = UIKit.Button(card.Transform, "Close", UIKit.Red, "X", 54, OnCancelClick, "circle");
        close.Rt().At(1, 1, -20, -20, 110, 116);
    }

    public override void ShowView() => Open();

    public virtual void Create(string title, string message, string okName, Sprite? icon, Action? ok, Action? cancel)
    {
        if (this.title != null) this.title.Text = title;
        if (this.message != null) this.message.Text = message;
        if (this.okName != null) this.okName.Text = okName;
        if (this.icon != null)
        {
            // A null icon and one named "blank" are treated alike: the sprite is removed and the
            // image made fully transparent, since an image without a sprite could still draw as a
            // plain white block.
            this.icon.Sprite = icon != null && icon.Name != "blank" ? icon : null;
            this.icon.Color = this.icon.Sprite != null ? UIKit.White : new Color(0, 0, 0, 0);
        }
        OnOk = ok;
        OnCancel = cancel;
    }

    public void OnOKClick() => Run(OnOk);
    public void OnCancelClick() => Run(OnCancel);

    void Run(Action? action)
    {
        OnOk = null;
        OnCancel = null;
        if (UIViewManager.Instance.ActiveViewsContains(this))
            UIViewManager.Instance.RemoveView(this);
        // Called after the clearing and closing, so callbacks that the action stores through a new
        // Create are not wiped.
        action?.Invoke();
    }

    /// <summary>Closed by the back key or by closing everything: silently, running neither action.</summary>
    public override void RemoveView()
    {
        OnOk = null;
        OnCancel = null;
    }
}
