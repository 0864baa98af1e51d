/*
 * Puts up a modal card that offers one local profile and hands the choice back through a callback:
 * the profile on continue, null on cancel. BuildLayout must run first; it creates the card and
 * leaves it hidden. Show stores the callback, fills in name and picture and reveals the card, and
 * both buttons end in Answer, which closes it. The stored callback doubles as the open flag.
 */
using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.UI;

/// <summary>The social network's sign-in dialog: continue as the player, or cancel.</summary>
public sealed class UISocialSignIn : Component, ISocialSignInDialog
{
    Action<SocialProfile?>? m_Answer;
    Label? m_Name;
    Image? m_Picture;

    /// <summary>The profile the dialog offers (the desktop's local account).</summary>
    public SocialProfile Profile { get; set; } = new("Player", "");
    public bool IsOpen => m_Answer != null;

    public void BuildLayout()
    {
        var rt = this.Rt().Fill();
        UIKit.Rect(rt.Transform, "Dim", new Color(0.02f, 0.03f, 0.1f, 0.8f)).Rt().Fill();
        var card = UIKit.Panel(rt.Transform, "Card", UIKit.White).At(0.5f, 0.5f, 0, 0, 860, 980);
        var head = UIKit.Rect(card.Transform, "Head", new Color(0.23f, 0.35f, 0.6f), "round");
        head.Rt().Strip(1, 180);
        UIKit.Bold(head.Transform, "Title", UtilLocal.Get(5702), 60).Rt().Fill();
        m_Picture = UIKit.Avatar(card.Transform, "Avatar", 240);
        m_Picture.Transform.Parent!.GameObject.Rt().At(0.5f, 1, 0, -360, 240, 240);
        m_Name = UIKit.Text(card.Transform, "Name", "", 50, UIKit.Ink, true);
        m_Name.Rt().At(0.5f, 1, 0, -550, 760, 90);
        var ok = UIKit.Button(card.Transform, "Continue", new Color(0.23f, 0.35f, 0.6f), UtilLocal.Get(5009), 52, OnContinue);
        ok.Rt().At(0.5f, 0, 0, 250, 660, 140);
        var cancel = UIKit.Button(card.Transform, "Cancel", UIKit.Grey, UtilLocal.Get(15), 46, OnCancel);
        cancel.Rt().At(0.5f, 0, 0, 90, 660, 120);
        GameObject.SetActive(false);
    }

    public void Show(Action<SocialProfile?> answer)
    {
        m_Answer = answer;
        if (m_Name != null) m_Name.Text = UtilLocal.Get(5703, Profile.Name);
        if (m_Picture != null) UIKit.SetAvatar(m_Picture, Profile.Picture, Profile.Name);
        GameObject.SetActive(true);
    }

    /// <summary>
    /// Profile is read again at the click, so a profile swapped while the card is open is the one
    /// handed over.
    /// </summary>
    public void OnContinue() => Answer(Profile);
    public void OnCancel() => Answer(null);

    void Answer(SocialProfile? profile)
    {
        // The field is cleared before the call, so the callback already sees IsOpen as false and
        // may call Show again without its new callback being wiped. A second click finds null and
        // calls nothing.
        var answer = m_Answer;
        m_Answer = null;
        GameObject.SetActive(false);
        answer?.Invoke(profile);
    }
}
