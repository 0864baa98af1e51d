/*
 * Builds one round token of the stage map in code and exposes its parts for UIStageList to switch.
 * Create makes the parts once under one root and returns the token with its cleared disc, badge,
 * notice and stars hidden; after that UIStageList.UpdateAll turns parts on and off to match the
 * player's progress. The token itself knows no game rules: apart from ShowStar and ShownStars, it
 * only holds references.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>One stage token of the stage map: its number, stars, lock, current marker and bonus badge.</summary>
public sealed class UIStageItem : Component
{
    public int stageNum;
    public Label? num;
    public GameObject? normal, normalLock, complete, reward, rewardGold, rewardPlayPoint, rewardBox, rewardReceiveNotice, locked;
    public Label? rewardGoldValue, rewardPlayPointValue;
    public Image? rewardBoxIcon;
    public Button? button;
    public readonly List<Image> stars = new();

    public static UIStageItem Create(Transform parent, int stageNum)
    {
        var rt = UIKit.Node(parent, "Token" + stageNum);
        rt.SizeDelta = new Vector2(230, 230);
        var item = rt.GameObject.AddComponent<UIStageItem>();
        item.stageNum = stageNum;
        var shadow = UIKit.Rect(rt.Transform, "Shadow", new Color(0, 0, 0, 0.25f), "circle");
        shadow.Rt().Fill(14, 10, 14, 30);
        shadow.RaycastTarget = false;
        item.normal = Disc(rt, "Normal", UIKit.Blue);
        item.complete = Disc(rt, "Complete", UIKit.Green);
        // The cover is a child of the normal disc, so hiding that disc for a cleared stage hides
        // the lock with it. It starts visible, which is why a token that is not updated looks
        // locked.
        var lockCover = UIKit.Rect(item.normal.Transform, "Locked", new Color(0.35f, 0.38f, 0.48f), "circle");
        lockCover.Rt().Fill();
        lockCover.RaycastTarget = false;
        item.locked = lockCover.GameObject;
        item.normalLock = UIKit.Node(rt.Transform, "NormalLock").GameObject;
        item.normalLock.SetActive(false);
        item.num = UIKit.Bold(rt.Transform, "Num", stageNum.ToString(), 92);
        item.num.Rt().Fill(0, 20, 0, 0);
        var starRow = UIKit.Node(rt.Transform, "Stars").At(0.5f, 0, 0, 10, 210, 70);
        for (int i = 0; i < 3; i++)
        {
            // Each image stands for a count of stars: the first shows one, the second two, the third three.
            var holder = UIKit.Rect(starRow.Transform, "Star" + (i + 1), new Color(0, 0, 0, 0));
            holder.Rt().Fill();
            holder.RaycastTarget = false;
            // For the second holder (i = 1), k = 0 and 1 are gold and k = 2 is dark. The glyphs
            // stand at -64, 0 and 64, with the middle one raised by 8 to form a slight arc.
            for (int k = 0; k < 3; k++)
            {
                var s = UIKit.Bold(holder.Transform, "S" + k, "★", 64, k <= i ? UIKit.Gold : new Color(0.2f, 0.25f, 0.4f));
                s.Rt().At(0.5f, 0.5f, (k - 1) * 64, k == 1 ? 8 : 0, 70, 70);
            }
            holder.GameObject.SetActive(false);
            item.stars.Add(holder);
        }
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = UtilFind.GetComponentInChildren<Image>(item.normal, "Normal");
        // This clear image gives the whole token a surface to click, since the discs, the shadow
        // and the lock cover have RaycastTarget off.
        rt.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        rt.GameObject.AddComponent<ClickSound>();
        item.button = b;

        var badge = UIKit.Rect(rt.Transform, "Reward", UIKit.CardDark, "pill");
        badge.Rt().At(0.5f, 1, 0, 40, 200, 76);
        badge.RaycastTarget = false;
        item.reward = badge.GameObject;
        (item.rewardGold, item.rewardGoldValue) = BadgeKind(badge.Transform, "Gold", "G", UIKit.Gold);
        (item.rewardPlayPoint, item.rewardPlayPointValue) = BadgeKind(badge.Transform, "PlayPoint", "♥", UIKit.Pink);
        var box = UIKit.Node(badge.Transform, "Box").Fill().GameObject;
        item.rewardBoxIcon = UIKit.Icon(box.Transform, "Icon", "▣", UIKit.Purple, 70);
        item.rewardBoxIcon.Rt().At(0.5f, 0.5f, 0, 0, 70, 70);
        item.rewardBox = box;
        var notice = UIKit.Icon(rt.Transform, "ReceiveNotice", "!", UIKit.Red, 70);
        notice.Rt().At(1, 1, -20, -10, 70, 70);
        notice.Transform.TweenPunchScale(0.25f, 1f, 3, 0.5f).SetLoops(-1);
        item.rewardReceiveNotice = notice.GameObject;
        item.reward.SetActive(false);
        item.rewardReceiveNotice.SetActive(false);
        item.complete.SetActive(false);
        return item;
    }

    static GameObject Disc(RectTransform parent, string name, Color color)
    {
        // The rim is the parent of face and shine, so switching the returned object switches the
        // whole disc. The face sits 16 above the rim's bottom but only 6 below its top, leaving a
        // thicker lower lip.
        var rim = UIKit.Rect(parent.Transform, name, UIKit.Darker(color, 0.7f), "circle");
        rim.Rt().Fill(10, 30, 10, 0);
        rim.RaycastTarget = false;
        var face = UIKit.Rect(rim.Transform, "Face", color, "circle");
        face.Rt().Fill(10, 16, 10, 6);
        face.RaycastTarget = false;
        var shine = UIKit.Rect(face.Transform, "Shine", new Color(1, 1, 1, 0.2f), "circle");
        shine.Rt().Fill(24, 70, 24, 10);
        shine.RaycastTarget = false;
        return rim.GameObject;
    }

    /// <summary>
    /// The value label starts empty; UIStageList writes the amount when it shows this kind of
    /// bonus.
    /// </summary>
    static (GameObject, Label) BadgeKind(Transform parent, string name, string glyph, Color color)
    {
        var root = UIKit.Node(parent, name).Fill();
        var icon = UIKit.Icon(root.Transform, "Icon", glyph, color, 60);
        icon.Rt().At(0, 0.5f, 36, 0, 60, 60);
        var value = UIKit.Bold(root.Transform, "Value", "", 40);
        value.Rt().Fill(70, 0, 10, 0);
        return (root.GameObject, value);
    }

    public void ShowStar(int star)
    {
        // The images are cleared first because they overlap and only one may show. A count of 2
        // then switches on stars[1]; a count outside 1 to 3 leaves the token without stars.
        foreach (var s in stars)
            s.GameObject.SetActive(false);
        if (star >= 1 && star <= 3 && stars.Count >= star)
            stars[star - 1].GameObject.SetActive(true);
    }

    /// <summary>How many stars the token shows (0 when none).</summary>
    public int ShownStars
    {
        get
        {
            // At most one image is active, so its index plus one is the count.
            for (int i = 0; i < stars.Count; i++)
                if (stars[i].GameObject.ActiveSelf)
                    return i + 1;
            return 0;
        }
    }
}
