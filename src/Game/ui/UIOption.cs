/*
 * Shows the player's options and writes each change straight to the local record. BuildLayout
 * draws the switches, InitView applies the stored values and hooks up the spin toggles, and
 * ShowView refreshes what can change between openings. A switch click flips the option, saves,
 * then calls the matching Set method to apply and redraw it. Cloud save and load first pass
 * WithSignIn, then call the game service and finish in callbacks that show a notice and stop the
 * busy indicator.
 */
using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.UI;

/// <summary>The options: music, effects, vibration, notifications, spin control, cloud save and load, version and links.</summary>
public class UIOption : UIView
{
    /// <summary>
    /// The drawn parts of one on/off switch. They are null until BuildLayout fills them, so Show
    /// checks each before use.
    /// </summary>
    public sealed class Check { public Image? on, off; public Label? desc; public Image? knob; }

    public readonly Check bgm = new(), sfx = new(), vibration = new(), push = new();
    public Toggle? spinTouch, spinGyro;
    public Label? saveDate, ver;
    /// <summary>The maker's site (the privacy policy lives under it) and its social-network page.</summary>
    public string siteUrl = "https://strikehaven.example", socialPageUrl = "https://social.strikehaven.example/strikehaven";

    public override void BuildLayout()
    {
        var rt = this.Rt().Fill();
        UIKit.Rect(rt.Transform, "Dim", new Color(0.02f, 0.03f, 0.1f, 0.75f)).Rt().Fill();
        var card = UIKit.Panel(rt.Transform, "Card", UIKit.Card).At(0.5f, 0.5f, 0, -30, 960, 1440);
        var ribbon = UIKit.Panel(card.Transform, "Ribbon", UIKit.Blue).At(0.5f, 1, 0, -10, 780, 130);
        UIKit.Bold(ribbon.Transform, "Title", UtilLocal.Get(5109), 60).Rt().Fill();
        var close = UIKit.Button(card.Transform, "Close", UIKit.Red, "X", 54, OnCloseClick, "circle");
        close.Rt().At(1, 1, -10, -10, 110, 116);

        (Check c, int text, string glyph, Color color, Action click)[] rows =
        [
            (bgm, 5200, "♪", UIKit.Purple, OnBgmClick),
            (sfx, 5201, "♫", UIKit.Teal, OnSfxClick),
            (vibration, 5202, "~", UIKit.Orange, OnVibrationiClick),
            (push, 5203, "✓", UIKit.Pink, OnPushClick),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows are 150 apart: the first sits at -220 and the fourth at -670, which leaves room
            // for the spin panel at -855. A further row would need the parts below moved.
            var row = UIKit.Panel(card.Transform, "Row" + i, new Color(0.93f, 0.94f, 0.99f), false).At(0.5f, 1, 0, -220 - i * 150, 860, 130);
            UIKit.Icon(row.Transform, "Icon", rows[i].glyph, rows[i].color, 90).Rt().At(0, 0.5f, 70, 0, 90, 90);
            UIKit.Text(row.Transform, "Name", UtilLocal.Get(rows[i].text), 44, UIKit.Ink, true, TextAlign.MiddleLeft).Rt().Fill(140, 0, 300, 0);
            var sw = UIKit.Node(row.Transform, "Switch").At(1, 0.5f, -150, 0, 220, 96);
            // The invisible image gives the button an area that takes clicks; the pills and the
            // knob drawn over it have their raycasts off.
            sw.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
            var b = sw.GameObject.AddComponent<Button>();
            b.OnClick.AddListener(rows[i].click);
            sw.GameObject.AddComponent<ClickSound>();
            // Creation order is drawing order: the pills first, then the text, with the knob on
            // top.
            rows[i].c.off = UIKit.Rect(sw.Transform, "Off", UIKit.Grey, "pill");
            rows[i].c.off!.Rt().Fill();
            rows[i].c.off!.RaycastTarget = false;
            rows[i].c.on = UIKit.Rect(sw.Transform, "On", UIKit.Green, "pill");
            rows[i].c.on!.Rt().Fill();
            rows[i].c.on!.RaycastTarget = false;
            rows[i].c.desc = UIKit.Bold(sw.Transform, "Desc", "", 36);
            rows[i].c.desc!.Rt().Fill(20, 0, 90, 0);
            rows[i].c.knob = UIKit.Rect(sw.Transform, "Knob", UIKit.White, "circle");
            rows[i].c.knob!.Rt().At(1, 0.5f, -48, 0, 80, 80);
            rows[i].c.knob!.RaycastTarget = false;
        }

        // Spin control: two toggles in a group.
        var spin = UIKit.Panel(card.Transform, "Spin", new Color(0.93f, 0.94f, 0.99f), false).At(0.5f, 1, 0, -855, 860, 200);
        UIKit.Text(spin.Transform, "Name", UtilLocal.Get(5204), 40, UIKit.Ink, true).Rt().Strip(1, 60, -10);
        // The group ties the two toggles together, so turning one on turns the other off.
        var group = spin.GameObject.AddComponent<ToggleGroup>();
        spinTouch = SpinToggle(spin, group, UtilLocal.Get(5205), -210);
        spinGyro = SpinToggle(spin, group, UtilLocal.Get(5206), 210);

        var save = UIKit.Button(card.Transform, "CloudSave", UIKit.Blue, UtilLocal.Get(5208), 44, OnSaveClick);
        save.Rt().At(0.5f, 1, -215, -1060, 400, 130);
        var load = UIKit.Button(card.Transform, "CloudLoad", UIKit.Teal, UtilLocal.Get(5209), 44, OnLoadClick);
        load.Rt().At(0.5f, 1, 215, -1060, 400, 130);
        saveDate = UIKit.Text(card.Transform, "SaveDate", "", 34, UIKit.InkSoft);
        saveDate.Rt().At(0.5f, 1, 0, -1160, 860, 50);
        var terms = UIKit.Button(card.Transform, "Terms", UIKit.Grey, UtilLocal.Get(5221), 36, OnTermsClick, "pill");
        terms.Rt().At(0.5f, 1, -215, -1265, 400, 100);
        var good = UIKit.Button(card.Transform, "Social", new Color(0.23f, 0.35f, 0.6f), "♥ " + UtilLocal.Get(5226), 40, OnFacebookGood, "pill");
        good.Rt().At(0.5f, 1, 215, -1265, 400, 100);
        // The grey face is the art's, whose caption sits nearer the ends than a drawn pill's: inset it as the heart button's.
        if (UtilFind.GetTransformInChildren(terms.GameObject, "Label") is { } caption)
            caption.GameObject.Rt().Fill(34, 4, 34, 4);
        ver = UIKit.Text(card.Transform, "Version", "", 32, UIKit.InkSoft);
        ver.Rt().Strip(0, 50, 50);
    }

    static Toggle SpinToggle(RectTransform parent, ToggleGroup group, string caption, float x)
    {
        var node = UIKit.Node(parent.Transform, caption).At(0.5f, 0, x, 70, 380, 100);
        var bg = node.GameObject.AddComponent<Image>();
        bg.Sprite = UIKit.Art("pill");
        bg.Mode = ImageDrawMode.Sliced;
        bg.Color = new Color(0.8f, 0.82f, 0.9f);
        var on = UIKit.Rect(node.Transform, "On", UIKit.Orange, "pill");
        on.Rt().Fill();
        on.RaycastTarget = false;
        UIKit.Bold(node.Transform, "Label", caption, 40).Rt().Fill();
        var t = node.GameObject.AddComponent<Toggle>();
        t.TargetGraphic = bg;
        t.Graphic = on;
        on.Enabled = false;
        // Starts off without raising an event; ShowView later turns on the toggle that matches the
        // stored spin type.
        t.SetIsOnWithoutNotify(false);
        t.Group = group;
        node.GameObject.AddComponent<ClickSound>();
        return t;
    }

    static AppManager App => AppManager.Instance;
    /// <summary>
    /// Looked up at each use and not cached, so after a cloud load the handlers work on the record
    /// that the user object holds by then.
    /// </summary>
    static Option Opt => AppManager.Instance.User.option;

    /// <summary>
    /// Pushes the stored music and effects settings to the sound manager as well as drawing the
    /// switches. Each call also adds a listener to both spin toggles, so it is meant to run once,
    /// after BuildLayout.
    /// </summary>
    public override void InitView()
    {
        SetBgm(Opt);
        SetSfx(Opt);
        SetVibration(Opt);
        SetPush(Opt);
        spinTouch?.OnValueChanged.AddListener(on => OnSpinTypeChanged(Option.SpinType.Touch, on));
        spinGyro?.OnValueChanged.AddListener(on => OnSpinTypeChanged(Option.SpinType.Gyro, on));
    }

    public void SetBgm(Option o) { SoundManager.Instance.EnableBgm(o.bgmEnable); Show(bgm, o.bgmEnable); }
    public void SetSfx(Option o) { SoundManager.Instance.EnableSfx(o.sfxEnable); Show(sfx, o.sfxEnable); }
    /// <summary>
    /// Vibration and notifications only redraw here; unlike music and effects, no service is told
    /// of the change.
    /// </summary>
    public void SetVibration(Option o) => Show(vibration, o.vibrationEnable);
    public void SetPush(Option o) => Show(push, o.pushEnable);

    static void Show(Check c, bool on)
    {
        c.on?.GameObject.SetActive(on);
        c.off?.GameObject.SetActive(!on);
        if (c.desc != null)
        {
            c.desc.Text = UtilLocal.Get(on ? 222 : 223);
            // The text keeps clear of the knob. When on, the knob is at the right, so the right
            // inset is 90 and the left 20; when off, the two swap. In a switch 220 wide, the text
            // has 110 either way.
            c.desc.Rt().Fill(on ? 20 : 90, 0, on ? 90 : 20, 0);
        }
        if (c.knob != null)
            c.knob.Rt().At(on ? 1 : 0, 0.5f, on ? -48 : 48, 0, 80, 80);
    }

    /// <summary>
    /// Also called by SaveData after a successful upload, to redraw the save date.
    /// </summary>
    public override void ShowView()
    {
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        var date = App.User.history.saveDate;
        if (saveDate != null)
        {
            // A year below this limit stands for "never saved", and the label is hidden instead of
            // showing a meaningless day.
            saveDate.GameObject.SetActive(date.Year >= 2018);
            if (date.Year >= 2018)
                saveDate.Text = UtilLocal.Get(252, date.Month, date.Day);
        }
        var toggle = Opt.spinType == Option.SpinType.Gyro ? spinGyro : spinTouch;
        // Raises the toggle's event if it was off, but OnSpinTypeChanged sees that the type is
        // already stored and returns, so opening the options saves nothing.
        if (toggle != null)
            toggle.IsOn = true;
        if (ver != null)
            ver.Text = "Ver " + Application.Version;
    }

    public override void HideView() => GameObject.SetActive(false);

    /// <summary>
    /// Each of these flips the value, saves it and only then applies it, so the Set method reads
    /// the new value.
    /// </summary>
    public void OnBgmClick() { Opt.bgmEnable = !Opt.bgmEnable; App.SaveLocalData(); SetBgm(Opt); }
    public void OnSfxClick() { Opt.sfxEnable = !Opt.sfxEnable; App.SaveLocalData(); SetSfx(Opt); }
    public void OnVibrationiClick() { Opt.vibrationEnable = !Opt.vibrationEnable; App.SaveLocalData(); SetVibration(Opt); }
    public void OnPushClick() { Opt.pushEnable = !Opt.pushEnable; App.SaveLocalData(); SetPush(Opt); }

    public void OnSpinTypeChanged(Option.SpinType type, bool changed)
    {
        // One tap raises two events. Going from touch to gyro, the touch toggle reports false and
        // is dropped here; only the gyro toggle's true gets through to be saved.
        if (!changed || Opt.spinType == type)
            return;
        Opt.spinType = type;
        App.SaveLocalData();
        UtilAnalytics.UserPropertySpinType(type.ToString());
    }

    static bool Offline => Application.InternetReachability == NetworkReachability.NotReachable;
    static void Toast(string text) => UIViewManager.Instance.Common?.ShowTextNotice(text);

    public void OnSaveClick() => WithSignIn(SaveData);
    public void OnLoadClick() => WithSignIn(LoadData);

    /// <summary>
    /// Runs the action only with a connection and a signed-in player. Offline ends with a notice, a
    /// signed-in player goes straight on, and otherwise the action waits for the login callback.
    /// </summary>
    static void WithSignIn(Action then)
    {
        if (Offline)
        {
            Toast(UtilLocal.Get(220));
            return;
        }
        var gp = GooglePlayManager.Instance;
        if (gp.IsAuth)
        {
            then();
            return;
        }
        UIViewManager.Instance.ShowIndicator();
        gp.Login(ok =>
        {
            if (ok)
            {
                then();
                return;
            }
            // Stopped here only on failure. After a successful login the action takes over, and
            // its own callback stops the indicator.
            UIViewManager.Instance.StopIndicator();
            Toast("GooglePlay login fail");
        });
    }

    public void SaveData()
    {
        var vm = UIViewManager.Instance;
        vm.ShowIndicator();
        // The record is taken before the request goes out, so changes made while it is pending are
        // not part of this upload.
        var text = App.GetCurData();
        // This is the clock time since the first start of the app, not the time spent in play.
        var played = WallClock.Now - App.User.history.appFirstStartTime;
        GooglePlayManager.Instance.SaveGame(text, played, status =>
        {
            if (status == SavedGameStatus.Success)
            {
                Toast(UtilLocal.Get(36));
                // The date moves only when the service confirms the save, so a failed attempt
                // leaves the previous date on screen.
                App.User.history.saveDate = WallClock.Now;
                ShowView();
            }
            else
            {
                Toast(UtilLocal.Get(37));
            }
            vm.StopIndicator();
        });
    }

    public void LoadData()
    {
        var vm = UIViewManager.Instance;
        vm.ShowIndicator();
        // There are three results: a text to load, success with an empty text, which means there
        // was nothing to load and gives text 43, and failure, which gives text 258. An unreadable
        // record ends with text 258 too.
        GooglePlayManager.Instance.LoadGame((status, text) =>
        {
            if (status == SavedGameStatus.Success && !string.IsNullOrEmpty(text))
            {
                // A text that is not a record leaves the current record as it is.
                bool replaced;
                try
                {
                    App.SetCurData(text);
                    // Reached only if SetCurData did not throw. The flag keeps the refresh below
                    // outside the try, so an error in a view is not reported as an unreadable
                    // record.
                    replaced = true;
                }
                catch (Exception e)
                {
                    Debug.LogWarning("cloud record unreadable: " + e.Message);
                    replaced = false;
                }
                if (replaced)
                {
                    // The views still show the old record, so the top bar gets the user again, the
                    // shop is set up anew even when it is not open, and the active views are
                    // refreshed.
                    vm.Top?.SetUser(App.User);
                    vm.GetRegisteredByName("UIShop")?.InitView();
                    vm.UpdateActiveViewAll();
                    Toast(UtilLocal.Get(38));
                }
                else
                {
                    Toast(UtilLocal.Get(258));
                }
            }
            else if (status == SavedGameStatus.Success)
            {
                Toast(UtilLocal.Get(43));
            }
            else
            {
                Toast(UtilLocal.Get(258));
            }
            vm.StopIndicator();
        });
    }

    /// <summary>
    /// Trimming the slash gives exactly one before "Privacy", whether or not siteUrl ends with its
    /// own.
    /// </summary>
    public void OnTermsClick() => Application.OpenURL(siteUrl.TrimEnd('/') + "/Privacy");
    public void OnFacebookGood() => Application.OpenURL(socialPageUrl);
    /// <summary>
    /// Closes through the manager instead of calling HideView, so that its list of active views
    /// stays in step.
    /// </summary>
    public void OnCloseClick() => UIViewManager.Instance.RemoveView(this);
}
