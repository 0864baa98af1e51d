/*
 * Draws a bar with two layouts, detailed and simple, and shows the player's numbers in it, at once
 * or by animation. SetUser passes the values on to SetGold, SetStagePlayPoint, SetExp and
 * SetLevel, which fill the hidden layout too, so SetActive can switch without a refresh. The
 * setters remember the last value given, as the start of the next count or to tell whether
 * anything changed. ShowGoldMove and ShowExpMove only fly particles; their arrival, hooked up in
 * BuildLayout, calls SetUser, so the user's data must be raised before then.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>The persistent top bar: the player's name, picture, flag, level, experience, gold and play points.</summary>
public class UITop : Component
{
    public enum Show { Detail = 0, Simple = 1, AllHide = 2 }

    public GameObject? detailRoot, simpleRoot;
    public Label? m_UserName, m_Level, m_Gold;
    public Image? m_UserImage, m_Flag, m_ExpGauage;
    public Transform? expIcon, goldIcon;
    public Label? simpleLevel, simpleGold, simpleStagePlayPoint;
    public Image? simpleExpGauage;
    public Transform? simpleExpIcon, simpleGoldIcon;
    public GameObject? goldUpRoot;
    public Label? goldUpPercent;
    public ParticleMoveTarget2? goldMoveEffect, expMoveEffect;

    /// <summary>
    /// Last values given to the setters, not what the labels show at the moment: during a count
    /// they already hold the target.
    /// </summary>
    long m_OldGold, m_OldPlayPoint, m_OldExp, m_OldLevel = 1;
    Tween? m_GoldTweener, m_PlayPointTweener;
    Show m_Show = Show.Detail;

    public Show CurrentShow => m_Show;
    public long ShownGold => m_OldGold;
    public string GoldText => m_Gold?.Text ?? "";
    public string PlayPointText => simpleStagePlayPoint?.Text ?? "";

    /// <summary>Lays the bar out along the top of its parent.</summary>
    public void BuildLayout()
    {
        var rt = this.Rt().Strip(1, 230);
        detailRoot = UIKit.Node(rt.Transform, "Detail").Fill().GameObject;
        simpleRoot = UIKit.Node(rt.Transform, "Simple").Fill().GameObject;
        var d = detailRoot.Transform;

        // Player card: picture, flag, name, level and experience.
        var card = UIKit.Panel(d, "Profile", UIKit.CardDark).At(0, 0.5f, 290, -10, 540, 170);
        card.GameObject.AddComponent<Button>().OnClick.AddListener(OnProfileClick);
        card.GameObject.AddComponent<ClickSound>();
        var avatar = UIKit.Avatar(card.Transform, "Avatar", 150);
        // The picture sits inside a frame, so its parent is what gets placed; the experience
        // gauges below are placed the same way.
        avatar.Transform.Parent!.GameObject.Rt().At(0, 0.5f, 85, 10, 150, 150);
        m_UserImage = avatar;
        m_Flag = UIKit.Flag(card.Transform, "Flag", 44);
        m_Flag.Rt().At(0, 0.5f, 40, -58, 62, 44);
        m_UserName = UIKit.Bold(card.Transform, "Name", "Guest", 44, UIKit.White, TextAlign.MiddleLeft);
        m_UserName.Rt().At(0, 0.5f, 360, 32, 340, 60);
        var lvl = UIKit.Rect(card.Transform, "LevelBadge", UIKit.Gold, "circle");
        lvl.Rt().At(0, 0.5f, 140, -50, 70, 70);
        lvl.RaycastTarget = false;
        expIcon = lvl.Transform;
        m_Level = UIKit.Bold(lvl.Transform, "Level", "1", 38);
        m_Level.Rt().Fill();
        m_ExpGauage = UIKit.Gauge(card.Transform, "Exp", UIKit.Green, 330, 30);
        m_ExpGauage.Transform.Parent!.GameObject.Rt().At(0, 0.5f, 360, -30, 330, 30);

        // Gold pill with the shop's plus button and the gold-bonus badge.
        var gold = UIKit.Panel(d, "Gold", UIKit.CardDark, true, "pill").At(1, 0.5f, -320, 10, 370, 96);
        var coin = UIKit.Icon(gold.Transform, "Coin", "G", UIKit.Gold, 84);
        coin.Rt().At(0, 0.5f, 40, 0, 84, 84);
        goldIcon = coin.Transform;
        m_Gold = UIKit.Bold(gold.Transform, "Value", "0", 50, UIKit.White, TextAlign.MiddleRight);
        m_Gold.Rt().At(0.5f, 0.5f, 0, 0, 200, 80);
        var plus = UIKit.Button(gold.Transform, "Plus", UIKit.Green, "+", 56, OnGoldShopClick, "circle");
        plus.Rt().At(1, 0.5f, -44, 4, 76, 80);
        var up = UIKit.Rect(d, "GoldUp", UIKit.Orange, "pill");
        up.Rt().At(1, 0.5f, -320, -66, 190, 50);
        up.RaycastTarget = false;
        goldUpRoot = up.GameObject;
        goldUpPercent = UIKit.Bold(up.Transform, "Percent", "", 32);
        goldUpPercent.Rt().Fill();
        goldUpRoot.SetActive(false);

        var gear = UIKit.Button(d, "Options", UIKit.Blue, "", 60, OnOptionClick, "circle");
        gear.Rt().At(1, 0.5f, -70, 10, 100, 104);
        // The button has no text; three bars at -20, 0 and 20 on its face form the icon. The
        // lookup relies on UIKit.Button making a child named Face.
        var gearFace = UtilFind.GetTransformInChildren(gear.GameObject, "Face")!;
        for (int i = 0; i < 3; i++)
        {
            var bar = UIKit.Rect(gearFace, "Bar" + i, UIKit.White, "pill");
            bar.Rt().At(0.5f, 0.5f, 0, (i - 1) * 20, 50, 11);
            bar.RaycastTarget = false;
        }

        // Simple layout: level with experience, gold, play points.
        var s = simpleRoot.Transform;
        var sl = UIKit.Panel(s, "Level", UIKit.CardDark, true, "pill").At(0, 0.5f, 200, 0, 340, 96);
        var slb = UIKit.Rect(sl.Transform, "LevelBadge", UIKit.Gold, "circle");
        slb.Rt().At(0, 0.5f, 44, 0, 80, 80);
        slb.RaycastTarget = false;
        simpleExpIcon = slb.Transform;
        simpleLevel = UIKit.Bold(slb.Transform, "Level", "1", 40);
        simpleLevel.Rt().Fill();
        simpleExpGauage = UIKit.Gauge(sl.Transform, "Exp", UIKit.Green, 210, 30);
        simpleExpGauage.Transform.Parent!.GameObject.Rt().At(0, 0.5f, 210, 0, 210, 30);
        var sg = UIKit.Panel(s, "Gold", UIKit.CardDark, true, "pill").At(0.5f, 0.5f, 30, 0, 300, 96);
        var scoin = UIKit.Icon(sg.Transform, "Coin", "G", UIKit.Gold, 80);
        scoin.Rt().At(0, 0.5f, 40, 0, 80, 80);
        simpleGoldIcon = scoin.Transform;
        simpleGold = UIKit.Bold(sg.Transform, "Value", "0", 46, UIKit.White, TextAlign.MiddleRight);
        simpleGold.Rt().At(0.5f, 0.5f, 30, 0, 200, 80);
        var sp = UIKit.Panel(s, "PlayPoint", UIKit.CardDark, true, "pill").At(1, 0.5f, -170, 0, 280, 96);
        var heart = UIKit.Icon(sp.Transform, "Heart", "♥", UIKit.Pink, 80);
        heart.Rt().At(0, 0.5f, 40, 0, 80, 80);
        simpleStagePlayPoint = UIKit.Bold(sp.Transform, "Value", "0", 46, UIKit.White, TextAlign.MiddleRight);
        simpleStagePlayPoint.Rt().At(0.5f, 0.5f, 30, 0, 180, 80);
        // Matches m_Show, which starts as Detail; the two must agree because the targets of the
        // flying rewards are chosen by m_Show.
        simpleRoot.SetActive(false);

        goldMoveEffect = MakeEffect(rt.Transform, "GoldMove", UIKit.Gold);
        expMoveEffect = MakeEffect(rt.Transform, "ExpMove", UIKit.Green);
        goldMoveEffect.arrival.AddListener(OnGoldMoveCollisionEnter);
        expMoveEffect.arrival.AddListener(OnExpMoveCollisionEnter);
    }

    /// <summary>
    /// Builds an inactive particle burst with a count label and ties both to the mover. It adds no
    /// arrival listener; the caller does that, as BuildLayout does for gold and experience.
    /// </summary>
    internal static ParticleMoveTarget2 MakeEffect(Transform parent, string name, Color color)
    {
        var node = UIKit.Node(parent, name).At(0.5f, 0.5f, 0, 0, 10, 10);
        var ps = node.GameObject.AddComponent<UIParticleSystem>();
        ps.Sprite = UIKit.Art("circle");
        ps.StartColor = color;
        ps.StartSize = new Vector2(46, 60);
        ps.StartSpeed = new Vector2(300, 700);
        ps.StartLifetime = new Vector2(1.6f, 1.8f);
        ps.Duration = 0.1f;
        ps.Spread = 360;
        ps.EndSizeScale = 0.7f;
        var fx = node.GameObject.AddComponent<ParticleMoveTarget2>();
        fx.m_ParticleSystem = ps;
        var count = UIKit.Bold(node.Transform, "Count", "", 64, color);
        count.Rt().At(0.5f, 0.5f, 0, 90, 400, 90);
        fx.count = count;
        node.GameObject.SetActive(false);
        return fx;
    }

    public virtual void SetUser(User user, bool isAnimPlay = false)
    {
        if (m_UserName != null)
            m_UserName.Text = user.info.UserName;
        SetStagePlayPoint(user.stagePlay.playPoint, isAnimPlay);
        SetGold(user.info.Gold, isAnimPlay);
        // SetExp must come before SetLevel: the level-up test compares the new level with
        // m_OldLevel, which SetLevel overwrites. Without a level row the experience bar stays as
        // it was.
        var row = TableManager.HasInstance ? TableManager.Instance.GetLevel(user.info.Level) : null;
        if (row != null)
            SetExp(user.info.Exp, row.NeedExp, isAnimPlay, m_OldLevel < user.info.Level);
        SetLevel(user.info.Level, false);
        if (m_UserImage != null)
            UIKit.SetAvatar(m_UserImage, user.info.Image, user.info.UserName);
        if (m_Flag != null)
            UIKit.SetFlag(m_Flag, user.info.Country);
    }

    public void SetGold(long gold, bool isAnimPlay)
    {
        // Only a real change is animated; a repeated call with the same sum just writes the text,
        // so no punch or sound plays.
        if (isAnimPlay && gold != m_OldGold)
        {
            // Earlier punches are ended first, so that the new ones start from rest instead of
            // stacking; the icons are also put back to scale 1.
            foreach (var t in new[] { m_Gold?.Transform, simpleGold?.Transform })
                if (t != null) { t.TweenKill(true); t.TweenPunchPosition(new Vector3(0, 10, 0), 0.2f, 10, 1f).SetLoops(4); }
            foreach (var t in new[] { goldIcon, simpleGoldIcon })
                if (t != null) { t.TweenKill(true); t.LocalScale = Vector3.One; t.TweenPunchScale(0.3f, 0.15f, 10, 1f).SetLoops(4); }
            // Only one count may run, or two would write the same labels in turn. The new one
            // starts at m_OldGold, the previous target, even if the earlier count had not reached
            // it.
            m_GoldTweener?.Kill();
            // Counting up overshoots a little for fun; counting down must never show less than 0.
            m_GoldTweener = Tween.Counter(m_OldGold, gold, 1f, v => WriteGold(Math.Max(0, v))).SetEase(gold > m_OldGold ? Ease.OutBack : Ease.OutQuad);
            PlaySound("se_getgold");
            PlaySound("se_goldmove");
        }
        else
        {
            WriteGold(gold);
        }
        m_OldGold = gold;
    }

    void WriteGold(long v)
    {
        var text = UtilString.GetComma(v);
        if (m_Gold != null) m_Gold.Text = text;
        if (simpleGold != null) simpleGold.Text = text;
    }

    public void SetStagePlayPoint(long playPoint, bool isAnimPlay)
    {
        // Unlike in SetGold, an animated call with an unchanged value leaves the text and a
        // running count alone. Linear easing stays between the two values, so the count needs no
        // floor at 0.
        if (isAnimPlay)
        {
            if (playPoint != m_OldPlayPoint)
            {
                m_PlayPointTweener?.Kill();
                m_PlayPointTweener = Tween.Counter(m_OldPlayPoint, playPoint, 0.5f, v => { if (simpleStagePlayPoint != null) simpleStagePlayPoint.Text = UtilString.GetComma(v); }).SetEase(Ease.Linear);
                PlaySound("se_getgold");
                PlaySound("se_goldmove");
            }
        }
        else if (simpleStagePlayPoint != null)
        {
            simpleStagePlayPoint.Text = UtilString.GetComma(playPoint);
        }
        m_OldPlayPoint = playPoint;
    }

    public void SetExp(long curExp, long maxExp, bool isAnimPlay, bool isLevelUp)
    {
        // Without a required amount there is no fraction to show; returning here avoids a division
        // by zero and keeps the old fill and m_OldExp.
        if (maxExp == 0)
            return;
        // 150 of 200 gives 0.75; 250 of 200 is held at 1. The cast comes before the division,
        // which would otherwise drop the fraction.
        float f = Math.Clamp((float)curExp / maxExp, 0f, 1f);
        var gauges = new[] { m_ExpGauage, simpleExpGauage };
        if (!isAnimPlay)
        {
            foreach (var g in gauges) if (g != null) g.FillAmount = f;
        }
        else if (isLevelUp)
        {
            PunchExpIcons();
            foreach (var g in gauges)
            {
                if (g == null) continue;
                var img = g;
                // A level-up plays in three steps: fill to the end in the first 0.5 seconds, drop
                // to empty at 0.5, then from 0.8 to 1.3 fill to the new level's fraction. The
                // times must keep that order, as the three steps write the same FillAmount.
                Tween.Float(img.FillAmount, 1f, 0.5f, v => img.FillAmount = v).SetTarget(img);
                Tween.DelayedCall(0.5f, () => img.FillAmount = 0f);
                Tween.Float(0f, f, 0.5f, v => img.FillAmount = v).SetDelay(0.8f).SetTarget(img);
            }
        }
        else if (curExp != m_OldExp)
        {
            // The level is the same here, so the bar glides straight from its present fill to the
            // new one.
            PunchExpIcons();
            foreach (var g in gauges)
            {
                if (g == null) continue;
                var img = g;
                Tween.Float(img.FillAmount, f, 0.5f, v => img.FillAmount = v).SetTarget(img);
            }
        }
        m_OldExp = curExp;
    }

    void PunchExpIcons()
    {
        foreach (var t in new[] { expIcon, simpleExpIcon })
            if (t != null) { t.TweenKill(true); t.LocalScale = Vector3.One; t.TweenPunchScale(0.3f, 0.15f, 10, 1f).SetLoops(4); }
    }

    /// <summary>
    /// The level recorded here is what the next SetUser compares against to detect a level-up.
    /// </summary>
    public void SetLevel(long level, bool isAnimPlay)
    {
        var text = level.ToString();
        if (m_Level != null) m_Level.Text = text;
        if (simpleLevel != null) simpleLevel.Text = text;
        m_OldLevel = level;
    }

    /// <summary>
    /// AllHide switches off the whole bar and leaves the two layouts as they were. Simple also
    /// hides the gold-bonus badge; Detail does not bring it back, SetGoldUp does.
    /// </summary>
    public virtual void SetActive(Show show)
    {
        m_Show = show;
        GameObject.SetActive(show != Show.AllHide);
        if (show == Show.Simple)
        {
            simpleRoot?.SetActive(true);
            detailRoot?.SetActive(false);
            goldUpRoot?.SetActive(false);
        }
        else if (show == Show.Detail)
        {
            detailRoot?.SetActive(true);
            simpleRoot?.SetActive(false);
        }
    }

    public void SetGoldUp() => SetGoldUp(AppManager.Instance.User);

    void SetGoldUp(User user)
    {
        float bonus = user.inventory.GetGoldUp();
        if (bonus <= 0 || goldUpRoot == null)
            return;
        // The badge belongs to the detailed layout; in the other modes its text is updated but it
        // stays hidden.
        goldUpRoot.SetActive(m_Show == Show.Detail);
        if (goldUpPercent != null)
            goldUpPercent.Text = "+ " + UIKit.PercentFloor(bonus) + "%";
        goldUpRoot.Transform.TweenKill(true);
        goldUpRoot.Transform.LocalScale = Vector3.One;
        goldUpRoot.Transform.TweenPunchScale(0.15f, 0.4f, 6, 1f);
    }

    /// <summary>The number of coins that fly for a gold reward.</summary>
    public static int GoldParticles(long gold) => gold < 50 ? 5 : gold < 100 ? 10 : gold < 500 ? 15 : 20;

    /// <summary>The number of sparks that fly for an experience reward.</summary>
    public static int ExpParticles(long exp) => exp < 25 ? 3 : exp < 50 ? 5 : 10;

    /// <summary>A reward is still flying to the bar or its count is still running.</summary>
    public bool IsCounting =>
        goldMoveEffect is { IsFlying: true } || expMoveEffect is { IsFlying: true }
        || m_GoldTweener is { IsActive: true, IsComplete: false } || m_PlayPointTweener is { IsActive: true, IsComplete: false };

    /// <summary>
    /// The sum picks the number of coins: 49 gives 5, 50 gives 10, 100 gives 15 and 500 gives 20.
    /// Nothing is added to the balance here, so the caller must do that before the coins arrive.
    /// The target is taken once, at the start, from the icon of the layout then in use.
    /// </summary>
    public void ShowGoldMove(long getTotalGold, Vector3 curPos) =>
        goldMoveEffect?.StartEffect(GoldParticles(getTotalGold), getTotalGold, curPos, GetGoldPos());

    /// <summary>
    /// Works as ShowGoldMove does, with fewer particles: 24 gives 3, 25 gives 5 and 50 gives 10.
    /// </summary>
    public void ShowExpMove(long getTotalExp, Vector3 curPos) =>
        expMoveEffect?.StartEffect(ExpParticles(getTotalExp), getTotalExp, curPos, GetExpPos());

    /// <summary>
    /// While the bar is hidden the detailed layout's icon is used; a missing icon gives the zero
    /// vector.
    /// </summary>
    public Vector3 GetGoldPos() => (m_Show == Show.Simple ? simpleGoldIcon : goldIcon)?.Position ?? Vector3.Zero;
    public Vector3 GetExpPos() => (m_Show == Show.Simple ? simpleExpIcon : expIcon)?.Position ?? Vector3.Zero;

    /// <summary>
    /// Reads the user afresh, so the count runs to the balance held at arrival rather than adding
    /// the flown amount. If it fires again with nothing changed, the setters see equal values and
    /// start no new animation.
    /// </summary>
    public void OnGoldMoveCollisionEnter() => SetUser(AppManager.Instance.User, true);
    public void OnExpMoveCollisionEnter() => SetUser(AppManager.Instance.User, true);

    public void OnProfileClick() => UIViewManager.Instance.PushView<UIProfile>();
    public void OnOptionClick() => UIViewManager.Instance.PushView<UIOption>();
    public void OnGoldShopClick() => UIViewManager.Instance.Bottom?.SetCategory(UIBottom.Category.Shop);

    static void PlaySound(string clip)
    {
        // Without a sound manager the bar stays silent instead of failing.
        if (SoundManager.HasInstance)
            SoundManager.Instance.PlayOneShot(clip, 1f);
    }
}
