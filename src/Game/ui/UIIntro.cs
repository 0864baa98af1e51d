/*
 * Builds a title screen with a start button and a Facebook button, both leading to the lobby.
 * ShowView starts CoInit, which after a short wait hooks OnInit and OnLoginIn to the Facebook
 * manager and initialises it. The start button goes straight to the lobby; a successful sign-in
 * first records itself in the user's saved data.
 */
using System.Collections;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>A title screen with a social sign-in; no screen opens it, it is ready to wire.</summary>
public class UIIntro : UIView
{
    public GameObject? facebook;
    public Label? gameStart;

    public override void BuildLayout()
    {
        var rt = this.Rt().Fill();
        UIKit.Rect(rt.Transform, "Backdrop", UIKit.Backdrop).Rt().Fill();
        UIKit.Bold(rt.Transform, "Title", "STRIKE HAVEN", 120, UIKit.Gold).Rt().At(0.5f, 0.5f, 0, 300, 1000, 220);
        var start = UIKit.Button(rt.Transform, "Start", UIKit.Orange, UtilLocal.Get(5006), 64, OnGameStartClick, "pill");
        start.Rt().At(0.5f, 0.5f, 0, -200, 600, 160);
        gameStart = UIKit.Caption(start);
        var fb = UIKit.Button(rt.Transform, "Facebook", new Color(0.23f, 0.35f, 0.6f), UtilLocal.Get(5702), 48, OnFacebookLogin, "pill");
        fb.Rt().At(0.5f, 0.5f, 0, -400, 600, 130);
        facebook = fb.GameObject;
    }

    public override void ShowView()
    {
        GameObject.SetActive(true);
        facebook?.SetActive(!AppManager.Instance.User.pluginInfo.isFacebookLogin);
        StartCoroutine(CoInit());
    }

    IEnumerator CoInit()
    {
        yield return new WaitForSeconds(0.1f);
        var fb = FacebookManager.Instance;
        // Both handlers are set before Init, so a result reported from inside that call still
        // reaches them.
        fb.OnInit = OnInit;
        fb.OnLoginIn = OnLoginIn;
        fb.Init();
    }

    public void OnInit(bool success)
    {
        // Delegates compare by target and method, so this clears only this screen's handler and
        // leaves one set by somebody else.
        if (FacebookManager.Instance.OnInit == OnInit)
            FacebookManager.Instance.OnInit = null;
        if (success && !AppManager.Instance.User.pluginInfo.isFacebookLogin)
            facebook?.SetActive(true);
    }

    public void OnFacebookLogin()
    {
        UIViewManager.Instance.ShowLoading();
        FacebookManager.Instance.Login();
    }

    public void OnLoginIn(bool success)
    {
        if (FacebookManager.Instance.OnLoginIn == OnLoginIn)
            FacebookManager.Instance.OnLoginIn = null;
        if (!success)
            return;
        var app = AppManager.Instance;
        if (!app.User.pluginInfo.isFacebookLogin)
        {
            // Set and saved before the move, because the lobby reads this flag to decide whether
            // to offer its own sign-in button.
            app.User.pluginInfo.isFacebookLogin = true;
            app.SaveLocalData();
            app.GotoLobby();
        }
    }

    public void OnGameStartClick() => AppManager.Instance.GotoLobby();

    public override void HideView() => GameObject.SetActive(false);
}
