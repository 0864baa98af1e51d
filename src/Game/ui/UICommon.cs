/*
 * Builds a set of hidden notices and shows each for a short time from a coroutine: activate the
 * root, scale it in, wait, hide it again. The public Show methods fill in the text and then start
 * that coroutine, most simple notices going through Pop and the strike family through CoKnockDown.
 * Coroutines are started only while this object is active in the hierarchy, so on an inactive
 * overlay a request shows nothing. BuildLayout creates the roots and labels; until it has run they
 * are null and the notices are skipped.
 */
using System.Collections;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>
/// The toast overlay: a text toast, the knocked-pin count, frame and bonus-chance notices, the
/// level-up banner and the strike and spare banners with their sounds.
/// </summary>
public class UICommon : Component, IPlayNotices
{
    /// <summary>
    /// These holders pair a notice's root with the label whose text changes. BuildLayout fills
    /// them, so both members stay null before that.
    /// </summary>
    public sealed class ToastTextNotice { public GameObject? Root; public Label? Message; }
    public sealed class ToastFallDownPinCount { public GameObject? Root; public Label? PinCount; }
    public sealed class ToastFrameNotice { public GameObject? Root; public Label? FrameDesc; }
    public sealed class ToastBonusNotice { public GameObject? Root; public Label? Desc; }
    public sealed class ToastLevelUp { public GameObject? Root; public Label? level; }

    public readonly ToastTextNotice TextNotice = new();
    public readonly ToastFallDownPinCount FallDownPinCount = new();
    public readonly ToastFrameNotice FrameNotice = new();
    public readonly ToastBonusNotice BonusNotice = new();
    public readonly ToastLevelUp LevelUp = new();
    public GameObject? Spare, Strike, Double, Turkey, Bagger, PerfectGame;

    /// <summary>The last text toast shown (tests read it).</summary>
    public string? LastTextNotice { get; protected set; }

    /// <summary>
    /// Holds at most 16 messages; ShowTextNotice drops the oldest before adding to a full list.
    /// </summary>
    readonly List<string> m_TextNotices = new();

    /// <summary>The last few text toasts asked for, oldest first (two in one frame both count).</summary>
    public IReadOnlyList<string> TextNotices => m_TextNotices;

    public void BuildLayout()
    {
        var rt = this.Rt().Fill();
        var toast = UIKit.Panel(rt.Transform, "TextNotice", new Color(0.06f, 0.08f, 0.18f, 0.92f), true, "pill").At(0.5f, 0.5f, 0, 420, 900, 150);
        toast.GetComponent<Image>()!.RaycastTarget = false;
        TextNotice.Root = toast.GameObject;
        TextNotice.Message = UIKit.Bold(toast.Transform, "Message", "", 44);
        TextNotice.Message.Rt().Fill(50, 10, 50, 10);
        toast.GameObject.SetActive(false);

        // Under the tutorial's bubble and the stage-start goal panel, above the ball.
        FallDownPinCount.Root = Banner(rt, "FallDownPinCount", UIKit.Blue, out FallDownPinCount.PinCount, 110, -250);
        var pin = UIKit.Icon(FallDownPinCount.Root.Transform, "Pin", "ST", UIKit.White, 130, "icon_pin");
        pin.Rt().At(0.5f, 0.5f, -90, 0, 130, 130);
        pin.RaycastTarget = false;
        FallDownPinCount.PinCount.Align = TextAlign.MiddleLeft;
        FallDownPinCount.PinCount.Rt().At(0.5f, 0.5f, 120, 0, 260, 150);
        FrameNotice.Root = Banner(rt, "FrameNotice", UIKit.Purple, out FrameNotice.FrameDesc, 64, -420);
        UIKit.Bold(FrameNotice.Root.Transform, "Caption", UtilLocal.Get(5020), 64, UIKit.White, TextAlign.MiddleRight).Rt().At(0.5f, 0.5f, -160, 0, 500, 100);
        FrameNotice.FrameDesc.Align = TextAlign.MiddleLeft;
        FrameNotice.FrameDesc.Rt().At(0.5f, 0.5f, 230, 0, 260, 100);
        BonusNotice.Root = Banner(rt, "BonusNotice", UIKit.Orange, out BonusNotice.Desc, 72, 500);
        BonusNotice.Desc.Text = UtilLocal.Get(5320);
        LevelUp.Root = Banner(rt, "LevelUp", UIKit.Gold, out LevelUp.level, 120, 200);
        var lvTitle = UIKit.Bold(LevelUp.Root.Transform, "Title", UtilLocal.Get(5111), 80, UIKit.White);
        lvTitle.Rt().At(0.5f, 1, 0, 60, 800, 110);
        // Shares the banner's root so that ShowLevelUp can find it there. It throws 40 particles
        // at once, which gravity pulls down while they fade out.
        var burst = LevelUp.Root.AddComponent<UIParticleSystem>();
        burst.Sprite = UIKit.Art("circle");
        burst.StartColor = UIKit.Gold;
        burst.StartSize = new Vector2(20, 40);
        burst.StartSpeed = new Vector2(300, 900);
        burst.StartLifetime = new Vector2(0.8f, 1.4f);
        burst.Bursts.Add(new UIParticleSystem.Burst(0, 40));
        burst.Gravity = new Vector2(0, -900);
        burst.EndAlpha = 0;

        // Below the tutorial's bubble, which may still be up when a roll ends.
        Spare = Banner(rt, "Spare", UIKit.Teal, out var l1, 130, -20); l1.Text = UtilLocal.Get(5022);
        Strike = Banner(rt, "Strike", UIKit.Red, out var l2, 130, -20); l2.Text = UtilLocal.Get(5021);
        Double = Banner(rt, "Double", UIKit.Orange, out var l3, 130, -20); l3.Text = UtilLocal.Get(5034);
        Turkey = Banner(rt, "Turkey", UIKit.Purple, out var l4, 130, -20); l4.Text = UtilLocal.Get(5035);
        Bagger = Banner(rt, "Bagger", UIKit.Pink, out var l5, 110, -20);
        // CoKnockDown looks this label up by the name "StrikeCount", here and on the perfect game
        // banner. Renaming either one would leave its number blank.
        l5.GameObject.Name = "StrikeCount";
        PerfectGame = Banner(rt, "PerfectGame", UIKit.Gold, out var l6, 110, -20);
        l6.GameObject.Name = "StrikeCount";
        UIKit.Bold(PerfectGame.Transform, "Title", UtilLocal.Get(5037), 64).Rt().At(0.5f, 1, 0, 40, 800, 90);
    }

    /// <summary>
    /// Makes one hidden pill and hands back its label for the caller to fill or restyle. The height
    /// follows the text at 1.7 times its size, so size 130 gives 221. Raycasts are off so the pill
    /// does not take touches meant for what lies below.
    /// </summary>
    static GameObject Banner(RectTransform parent, string name, Color color, out Label text, float size, float y)
    {
        var b = UIKit.Rect(parent.Transform, name, new Color(color.R, color.G, color.B, 0.92f), "pill");
        b.Rt().At(0.5f, 0.5f, 0, y, 860, size * 1.7f);
        b.RaycastTarget = false;
        text = UIKit.Bold(b.Transform, "Text", "", size);
        text.Rt().Fill(30, 0, 30, 0);
        b.GameObject.SetActive(false);
        return b.GameObject;
    }

    /// <summary>A text toast for 1.5 s.</summary>
    public virtual void ShowTextNotice(string message)
    {
        // The message is recorded before the active check, so it counts as asked for even when the
        // overlay is inactive and nothing appears.
        LastTextNotice = message;
        if (m_TextNotices.Count == 16)
            m_TextNotices.RemoveAt(0);
        m_TextNotices.Add(message);
        if (GameObject.ActiveInHierarchy)
            StartCoroutine(CoShowTextNotice(message));
    }

    /// <summary>
    /// Can also be started directly, which is why it sets LastTextNotice itself; a message shown
    /// that way does not enter TextNotices.
    /// </summary>
    public IEnumerator CoShowTextNotice(string message)
    {
        LastTextNotice = message;
        var root = TextNotice.Root;
        if (root == null)
            yield break;
        root.SetActive(true);
        root.Transform.SetAsLastSibling();
        if (TextNotice.Message != null)
            TextNotice.Message.Text = message;
        // A tween still running from an earlier toast would go on writing the scale, so it is
        // killed before the start value is set.
        root.Transform.TweenKill();
        root.Transform.LocalScale = new Vector3(0.6f);
        root.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(1.5f);
        root.SetActive(false);
    }

    /// <summary>
    /// Zero pins show nothing; 7 pins show "x7" for 0.7 s.
    /// </summary>
    public void ShowKnockDownPIns(int pinCount)
    {
        if (pinCount == 0)
            return;
        if (FallDownPinCount.PinCount != null)
            FallDownPinCount.PinCount.Text = "x" + pinCount;
        Pop(FallDownPinCount.Root, 0.7f, 0.9f);
    }

    public void ShowFrameNotice(string frameDesc)
    {
        if (FrameNotice.FrameDesc != null)
            FrameNotice.FrameDesc.Text = frameDesc;
        Pop(FrameNotice.Root, 0.85f, 0.8f);
    }

    public void ShowBonusChanceNotice() => Pop(BonusNotice.Root, 0.85f, 0.8f);

    /// <summary>
    /// The level is read from the user at this moment, so it must already have been raised. Without
    /// an AppManager the label keeps its previous text and the banner still pops.
    /// </summary>
    public void ShowLevelUp()
    {
        if (LevelUp.level != null && AppManager.HasInstance)
            LevelUp.level.Text = "Lv." + AppManager.Instance.User.info.Level;
        LevelUp.Root?.GetComponent<UIParticleSystem>()?.Play();
        Pop(LevelUp.Root, 2f, 1f);
    }

    /// <summary>
    /// Decides how a roll is celebrated. An ordinary roll gets only a clap, and none if no pin
    /// fell; this sound does not depend on the overlay being active. The other kinds go to
    /// CoKnockDown, where banner and sounds both need an active overlay.
    /// </summary>
    public void ShowKnockDown(BowlingScore.KnockDown knockDown, int curKnockDown, int totalScore)
    {
        if (knockDown == BowlingScore.KnockDown.None)
        {
            if (curKnockDown > 0)
                PlaySound("se_clap1");
            return;
        }
        if (GameObject.ActiveInHierarchy)
            StartCoroutine(CoKnockDown(knockDown, totalScore));
    }

    /// <summary>The banner a roll shows and the text of its strike count (null when it has none).</summary>
    public (GameObject? banner, string? count) BannerFor(BowlingScore.KnockDown kind, int totalScore) => kind switch
    {
        BowlingScore.KnockDown.Spare => (Spare, null),
        BowlingScore.KnockDown.Strike => (Strike, null),
        BowlingScore.KnockDown.Double => (Double, null),
        BowlingScore.KnockDown.Turkey => (Turkey, null),
        BowlingScore.KnockDown.Bagger4 => (Bagger, "4"),
        BowlingScore.KnockDown.Bagger5 => (Bagger, "5"),
        BowlingScore.KnockDown.Bagger6 => (Bagger, "6"),
        BowlingScore.KnockDown.PerfectGame => (PerfectGame, totalScore.ToString()),
        _ => (null, null),
    };

    /// <summary>
    /// Plays the clap at once, even for a kind without a banner. The banner then stays 1.4 s in
    /// total, with the second sound 0.6 s in and the hide 0.8 s after that.
    /// </summary>
    IEnumerator CoKnockDown(BowlingScore.KnockDown kind, int totalScore)
    {
        PlaySound("se_clap2");
        var (banner, count) = BannerFor(kind, totalScore);
        if (banner == null)
            yield break;
        // Only the bagger and perfect game banners carry a count. The bagger's goes through a
        // localised format, while the perfect game shows the total score as it is, such as "300".
        if (count != null && UtilFind.GetComponentInChildren<Label>(banner, "StrikeCount") is { } label)
            label.Text = banner == Bagger ? UtilLocal.Get(5036, count) : count;
        banner.SetActive(true);
        banner.Transform.TweenKill();
        banner.Transform.LocalScale = new Vector3(0.3f);
        banner.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(0.6f);
        PlaySound("se_strikespare");
        yield return new WaitForSeconds(0.8f);
        banner.SetActive(false);
    }

    /// <summary>
    /// Common entry for the timed notices. It does nothing if the layout has not been built or the
    /// overlay is inactive.
    /// </summary>
    void Pop(GameObject? root, float seconds, float speed)
    {
        if (root == null || !GameObject.ActiveInHierarchy)
            return;
        StartCoroutine(CoPop(root, seconds, speed));
    }

    /// <summary>
    /// The seconds cover the whole time on screen, scale-in included, while speed only shortens or
    /// stretches the scale-in. With 0.85 s and speed 0.8, the banner grows for 0.3 / 0.8 = 0.375 s
    /// and stays at full size for the remaining 0.475 s.
    /// </summary>
    static IEnumerator CoPop(GameObject root, float seconds, float speed)
    {
        root.SetActive(true);
        root.Transform.TweenKill();
        root.Transform.LocalScale = new Vector3(0.5f);
        root.Transform.TweenScale(1f, 0.3f / speed).SetEase(Ease.OutBack);
        yield return new WaitForSeconds(seconds);
        root.SetActive(false);
    }

    /// <summary>
    /// With no SoundManager the clip is skipped, so notices work without audio.
    /// </summary>
    static void PlaySound(string clip)
    {
        if (SoundManager.HasInstance)
            SoundManager.Instance.PlayOneShot(clip, 1f);
    }
}
