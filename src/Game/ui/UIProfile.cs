/*
 * Builds and fills a full-screen profile card from a User. BuildLayout creates the widgets and
 * keeps references to those that change, InitView makes the pool of record rows, and ShowView
 * copies the app's current user into them through SetUser. InitView has to run before SetUser, or
 * AddRecord has no pool and the record list stays empty. While the user has no social sign-in,
 * ShowView also hooks OnLoginIn to FacebookManager; a successful login arrives there, may set the
 * sign-in flag, and refreshes the card by the same path.
 */
using System.Globalization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>The profile: name, picture, flag, level, equipment, statistics and records, and the social sign-in with its gift.</summary>
public class UIProfile : UIView
{
    public sealed class EquipSlot { public Image? Bg, Icon, Frame; public Label? ItemName; }

    /// <summary>
    /// These stay null until BuildLayout has run, which is why the setters test them before
    /// writing.
    /// </summary>
    public Image? UserImage, Flag, ExpGauage;
    public Label? UserName, Level, statPower, statSpin, statUtil;
    /// <summary>
    /// Index i here pairs with index i of the inventory's ItemSlots in SetUser, so the order in
    /// which BuildLayout adds them matters.
    /// </summary>
    public readonly List<EquipSlot> EquipSlots = new();
    public Transform? RecordItemParent;
    public GameObject? facebook, facebookReward;
    PoolContainer? m_ItemPool;

    public override void BuildLayout()
    {
        var rt = this.Rt().Fill();
        var dim = UIKit.Rect(rt.Transform, "Dim", new Color(0.02f, 0.03f, 0.1f, 0.75f));
        dim.Rt().Fill();
        var card = UIKit.Panel(rt.Transform, "Card", UIKit.Card).At(0.5f, 0.5f, 0, -30, 980, 1560);
        var head = UIKit.Panel(card.Transform, "Head", UIKit.CardDark, false).Strip(1, 330, -20);
        head.OffsetMin = new Vector2(20, head.OffsetMin.Y);
        head.OffsetMax = new Vector2(-20, head.OffsetMax.Y);
        UserImage = UIKit.Avatar(head.Transform, "Avatar", 220);
        // The picture is a child of its holder, so the holder is placed and the picture moves with
        // it; the gauge below works the same way.
        UserImage.Transform.Parent!.GameObject.Rt().At(0, 0.5f, 150, 10, 220, 220);
        Flag = UIKit.Flag(head.Transform, "Flag", 60);
        Flag.Rt().At(0, 0.5f, 220, -100, 84, 60);
        UserName = UIKit.Bold(head.Transform, "Name", "", 60, UIKit.White, TextAlign.MiddleLeft);
        UserName.Rt().At(0, 0.5f, 560, 70, 480, 90);
        Level = UIKit.Bold(head.Transform, "Level", "Lv.1", 48, UIKit.Gold, TextAlign.MiddleLeft);
        Level.Rt().At(0, 0.5f, 560, -10, 480, 70);
        ExpGauage = UIKit.Gauge(head.Transform, "Exp", UIKit.Green, 480, 36);
        ExpGauage.Transform.Parent!.GameObject.Rt().At(0, 0.5f, 560, -80, 480, 36);
        var close = UIKit.Button(card.Transform, "Close", UIKit.Red, "X", 54, OnCloseClick, "circle");
        close.Rt().At(1, 1, -10, -10, 110, 116);

        // Statistics chips.
        (string glyph, int text, Color c)[] stats = [("icon_power", 110, UIKit.Red), ("icon_spin", 109, UIKit.Blue), ("icon_goldup", 111, UIKit.Gold)];
        var labels = new Label[3];
        for (int i = 0; i < 3; i++)
        {
            // i - 1 centres the three chips: offsets of -310, 0 and 310 with a width of 290 leave
            // 20 units between them.
            var chip = UIKit.Panel(card.Transform, "Stat" + i, new Color(0.92f, 0.93f, 0.98f), false).At(0.5f, 1, (i - 1) * 310, -420, 290, 120);
            // glyph[5..6] is the single character after "icon_", so "icon_power" gives "P",
            // "icon_spin" gives "S" and "icon_goldup" gives "G".
            UIKit.Icon(chip.Transform, "Icon", stats[i].glyph[5..6].ToUpperInvariant(), stats[i].c, 80, stats[i].glyph).Rt().At(0, 0.5f, 55, 0, 80, 80);
            UIKit.Text(chip.Transform, "Name", UtilLocal.Get(stats[i].text), 28, UIKit.InkSoft, true, TextAlign.MiddleLeft).Rt().At(0, 0.5f, 185, 25, 180, 40);
            labels[i] = UIKit.Text(chip.Transform, "Value", "0", 44, UIKit.Ink, true, TextAlign.MiddleLeft);
            labels[i].Rt().At(0, 0.5f, 185, -20, 180, 56);
        }
        (statPower, statSpin, statUtil) = (labels[0], labels[1], labels[2]);

        // Equipped item of each slot, framed by quality.
        UIKit.Text(card.Transform, "EquipTitle", UtilLocal.Get(5223), 40, UIKit.InkSoft, true).Rt().At(0.5f, 1, 0, -525, 900, 60);
        for (int i = 0; i < 4; i++)
        {
            var slot = new EquipSlot();
            // i - 1.5 centres four holders at -337.5, -112.5, 112.5 and 337.5, with 25 units
            // between them.
            var holder = UIKit.Panel(card.Transform, "Slot" + i, new Color(0.92f, 0.93f, 0.98f), false).At(0.5f, 1, (i - 1.5f) * 225, -680, 200, 230);
            slot.Frame = UIKit.Rect(holder.Transform, "Frame", UIKit.Grey, "round");
            slot.Frame.Rt().Fill(0, 0, 0, 0);
            slot.Frame.RaycastTarget = false;
            // Inset by 8 on each side, so only a rim of the frame shows the quality colour that
            // SetUser gives it.
            var inner = UIKit.Rect(holder.Transform, "Inner", new Color(0.97f, 0.97f, 1f), "round");
            inner.Rt().Fill(8, 8, 8, 8);
            inner.RaycastTarget = false;
            slot.Bg = UIKit.Icon(holder.Transform, "Bg", "+", new Color(0.8f, 0.82f, 0.9f), 100);
            slot.Bg.Rt().At(0.5f, 0.5f, 0, 20, 100, 100);
            slot.Icon = UIKit.Rect(holder.Transform, "Icon", UIKit.White);
            slot.Icon.Rt().At(0.5f, 0.5f, 0, 48, 108, 108);
            slot.Icon.PreserveAspect = true;
            slot.Icon.RaycastTarget = false;
            slot.ItemName = UIKit.Text(holder.Transform, "ItemName", "", 25, UIKit.Ink, true);
            // Inside the slot's frame, not over it.
            slot.ItemName.Rt().Strip(0, 100, 6);
            slot.ItemName.Rt().OffsetMin = new Vector2(16, slot.ItemName.Rt().OffsetMin.Y);
            slot.ItemName.Rt().OffsetMax = new Vector2(-16, slot.ItemName.Rt().OffsetMax.Y);
            EquipSlots.Add(slot);
        }

        UIKit.Text(card.Transform, "RecordTitle", UtilLocal.Get(5224), 40, UIKit.InkSoft, true).Rt().At(0.5f, 1, 0, -835, 900, 60);
        var list = UIKit.Node(card.Transform, "Records");
        list.AnchorMin = new Vector2(0, 0);
        list.AnchorMax = new Vector2(1, 1);
        // On the 980 x 1560 card these margins leave 880 x 480, as wide as a record row. The six
        // rows SetUser adds need 6 * 70 + 5 * 10 = 470, so a seventh would not fit.
        list.OffsetMin = new Vector2(50, 210);
        list.OffsetMax = new Vector2(-50, -870);
        var layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        layout.ControlChildWidth = true;
        RecordItemParent = list.Transform;

        var fb = UIKit.Button(card.Transform, "Facebook", new Color(0.23f, 0.35f, 0.6f), UtilLocal.Get(5225), 44, OnFacebookLogin, "pill");
        fb.Rt().At(0.5f, 0, 0, 100, 700, 130);
        facebook = fb.GameObject;
        // A child of the button, so it disappears with it when ShowView hides the button.
        var gift = UIKit.Icon(fb.Transform, "Gift", "▣", UIKit.Orange, 90);
        gift.Rt().At(1, 0.5f, -10, 10, 90, 90);
        // The caption stops short of the gift, so no letter hides under it.
        UtilFind.GetComponentInChildren<Label>(fb.GameObject, "Label")?.Rt().Fill(24, 4, 110, 4);
        facebookReward = gift.GameObject;
    }

    /// <summary>
    /// Row factory for the pool. AddRecord and Records find the labels by the names "Desc" and
    /// "Value", and Records also tests for "Record", so a new name has to be changed in all of
    /// them.
    /// </summary>
    static GameObject MakeRecordRow()
    {
        var row = new GameObject("Record");
        var rt = row.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(880, 70);
        var bg = row.AddComponent<Image>();
        bg.Sprite = UIKit.Art("round_small");
        bg.Mode = ImageDrawMode.Sliced;
        bg.Color = new Color(0.93f, 0.94f, 0.99f);
        bg.RaycastTarget = false;
        row.AddComponent<LayoutElement>().PreferredHeight = 70;
        UIKit.Text(row.Transform, "Desc", "", 36, UIKit.Ink, false, TextAlign.MiddleLeft).Rt().Fill(30, 0, 300, 0);
        UIKit.Text(row.Transform, "Value", "", 36, UIKit.Ink, true, TextAlign.MiddleRight).Rt().Fill(300, 0, 30, 0);
        return row;
    }

    public override void InitView() => m_ItemPool = PoolContainer.CreatePool("Record", GameObject, MakeRecordRow, Transform, 10);

    public override void ShowView()
    {
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        SetUser(AppManager.Instance.User);
        var fb = FacebookManager.Instance;
        if (!AppManager.Instance.User.pluginInfo.isFacebookLogin)
        {
            // Assigned rather than added, so showing the profile again does not stack a second
            // call of the handler.
            fb.OnLoginIn = OnLoginIn;
            facebook?.SetActive(true);
        }
        else
        {
            facebook?.SetActive(false);
        }
    }

    public override void HideView() => GameObject.SetActive(false);

    public void SetUser(User user)
    {
        SetName(user.info.UserName);
        SetLevel(user.info.Level);
        // With no table row for the level the needed experience is unknown, and the bar keeps its
        // last fill.
        if (TableManager.Instance.GetLevel(user.info.Level) is { } lv)
            SetExp(user.info.Exp, lv.NeedExp);
        if (UserImage != null) UIKit.SetAvatar(UserImage, user.info.Image, user.info.UserName);
        if (Flag != null) UIKit.SetFlag(Flag, user.info.Country);
        var inv = user.inventory;
        if (statPower != null) statPower.Text = inv.GetPower().ToString();
        if (statSpin != null) statSpin.Text = inv.GetSpin().ToString();
        if (statUtil != null) statUtil.Text = UIKit.PercentFloor(inv.GetGoldUp()) + " %";
        for (int i = 0; i < EquipSlots.Count; i++)
        {
            var slot = EquipSlots[i];
            // The inventory may have fewer slots than the card: the missing ones count as empty.
            // Slots beyond the card's four are not shown.
            var row = i < inv.ItemSlots.Count ? inv.ItemSlots[i].ItemTable : null;
            slot.Bg?.GameObject.SetActive(row == null);
            slot.Icon?.GameObject.SetActive(row != null);
            slot.ItemName?.GameObject.SetActive(row != null);
            if (slot.Frame != null)
                slot.Frame.Color = row != null ? UIKit.QualityColor(row.Quality) : new Color(0.85f, 0.86f, 0.92f);
            if (row == null)
                continue;
            var sprite = ResourceManager.Instance.GetSprite(row.IconName);
            if (slot.Icon != null)
            {
                // A sprite named "blank" counts as no art: a circle in the quality colour takes
                // its place, while real art gets white, which leaves it untinted.
                slot.Icon.Sprite = sprite.Name != "blank" ? sprite : UIKit.Art("circle");
                slot.Icon.Color = sprite.Name != "blank" ? UIKit.White : UIKit.QualityColor(row.Quality);
            }
            if (slot.ItemName != null) slot.ItemName.Text = UtilLocal.Get(row.ItemName);
        }
        // Rows of the previous fill go back to the pool first; without this each call would add
        // another six, and OnLoginIn leads to two calls.
        if (RecordItemParent != null)
            PoolContainer.DespawnAllUnder(RecordItemParent);
        var h = user.history;
        // Rows appear in the order of these calls. The first four use multi figures alone; strikes
        // and spares add multi and stage together.
        AddRecord(UtilLocal.Get(69), UtilString.GetComma(h.multi.rewardTotal));
        AddRecord(UtilLocal.Get(70), WinRecord(h.multi.win, h.multi.lose));
        AddRecord(UtilLocal.Get(71), h.multi.winStreak.ToString());
        AddRecord(UtilLocal.Get(72), (h.multi.strikeCount + h.stage.strikeCount).ToString());
        AddRecord(UtilLocal.Get(73), (h.multi.spareCount + h.stage.spareCount).ToString());
        // One less than GetPlayStage: a play stage of 8 shows 7, and 1 shows 0.
        AddRecord(UtilLocal.Get(74), (user.stagePlay.GetPlayStage() - 1).ToString());
    }

    /// <summary>Games and wins, then the win rate with one decimal; draws count in neither.</summary>
    public static string WinRecord(long win, long lose)
    {
        // No games gives a rate of 0 instead of a division by zero. For 1 win and 15 losses, 1 /
        // 16 * 100 = 6.25, which AwayFromZero rounds to 6.3 where the default rounding to even
        // would give 6.2.
        long games = win + lose;
        // Worked in decimal so a rate like 29 % does not show as 28.9.
        decimal rate = games == 0 ? 0m : Math.Round((decimal)win / games * 100m, 1, MidpointRounding.AwayFromZero);
        // Text 75 takes the total before the wins. N1 keeps the decimal even when it is zero, so
        // 29 wins in 100 games end in 29.0, with the separator of the current culture.
        return UtilLocal.Get(75, games, win) + "(" + rate.ToString("N1", CultureInfo.CurrentCulture) + "%)";
    }

    public void SetName(string name) { if (UserName != null) UserName.Text = name; }
    public void SetLevel(long level) { if (Level != null) Level.Text = "Lv." + level; }
    public void SetExp(long cur, long need)
    {
        // A need of zero cannot be divided by, so the bar is left as it is.
        if (need == 0 || ExpGauage == null)
            return;
        // The cast comes before the division, so 50 of 200 gives 0.25 and not an integer 0.
        ExpGauage.FillAmount = (float)cur / need;
    }

    public void AddRecord(string desc, string value)
    {
        var row = m_ItemPool?.Spawn();
        if (row == null || RecordItemParent == null)
            return;
        row.Transform.SetParent(RecordItemParent, false);
        // A pooled row can come back with an old place and old texts, so it goes to the end of the
        // list and both labels are overwritten.
        row.Transform.SetAsLastSibling();
        var d = UtilFind.GetComponentInChildren<Label>(row, "Desc");
        var v = UtilFind.GetComponentInChildren<Label>(row, "Value");
        if (d != null) d.Text = desc;
        if (v != null) v.Text = value;
    }

    /// <summary>The record rows shown, in order (tests read them).</summary>
    public List<(string desc, string value)> Records()
    {
        var list = new List<(string, string)>();
        if (RecordItemParent == null)
            return list;
        // Rows that are switched off, and children with another name, are not part of the list
        // shown.
        foreach (var t in RecordItemParent.Children)
            if (t.GameObject.ActiveSelf && t.Name == "Record")
                list.Add((UtilFind.GetComponentInChildren<Label>(t.GameObject, "Desc")!.Text, UtilFind.GetComponentInChildren<Label>(t.GameObject, "Value")!.Text));
        return list;
    }

    public void OnFacebookLogin() => FacebookManager.Instance.Login();

    public void OnLoginIn(bool success)
    {
        var fb = FacebookManager.Instance;
        // Delegates compare by target and method, so only this view's own handler is cleared and
        // one set by another object is left alone.
        if (fb.OnLoginIn == OnLoginIn)
            fb.OnLoginIn = null;
        if (!success)
            return;
        var app = AppManager.Instance;
        // The first sign-in's gift box needs the box-opening screen: until it is there the flag
        // stays unset, so the gift waits for a later sign-in rather than being lost.
        var box = UIViewManager.Instance.GetRegisteredByName("UIBoxOpen");
        // When the box view is not registered, ShowView below finds the flag still unset, keeps
        // the button visible and hooks the handler again.
        bool gift = !app.User.pluginInfo.isFacebookLogin && box != null;
        if (gift)
        {
            // Set before ShowView, which reads the flag to hide the button, and saved before the
            // box opens.
            app.User.pluginInfo.isFacebookLogin = true;
            app.SaveLocalData();
        }
        // The profile refreshes first, so the gift box opens above it rather than under it.
        ShowView();
        UIViewManager.Instance.Top?.SetUser(app.User);
        SetUser(app.User);
        if (gift)
            UIViewManager.Instance.PushView(box, new Dictionary<string, object?> { ["box_id"] = 4 });
    }

    public void OnCloseClick() => UIViewManager.Instance.RemoveView(this);
}
