/*
 * Creates the tutorial's pieces under one layer and stores them in the manager's fields, which the
 * lessons then show and move. The layer is made first because the pieces are its children, and
 * their creation order is their starting draw order, later over earlier. All pieces are switched
 * off at the end, so nothing shows until a lesson asks for it. Looping animations here use
 * unscaled time, so they keep running while a lesson freezes the game.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.TutorialMode;

/// <summary>Builds the tutorial's overlay pieces above the screens: blocker, focus mask, bubble, hand, spin hint and spin choice.</summary>
internal static class TutorialOverlay
{
    // The focus mask is a 10-unit hole; the manager scales it to the target, so the dim around it must reach past any screen.
    const float MaskReach = 4000f;

    public static void Build(TutorialManager m)
    {
        var layer = MakeLayer(m);

        var noTouch = UIKit.Rect(layer.Transform, "NoTouch", new Color(0.02f, 0.03f, 0.1f, 0.35f));
        noTouch.Rt().Fill();
        m.noTouch = noTouch.GameObject;

        m.noTouchFocus = BuildFocusMask(layer);
        m.gyro = BuildGyroHint(layer);
        m.selectSpin = BuildSelectSpin(layer);
        m.charNotice01 = BuildBubble(layer);
        m.hand01 = BuildHand(layer);

        // Needs the six fields above to be set already; a new piece has to join this list or it
        // stays visible from the start.
        foreach (var go in new[] { m.noTouch, m.noTouchFocus, m.gyro, m.selectSpin.GameObject, m.charNotice01.GameObject, m.hand01 })
            go.SetActive(false);
    }

    static RectTransform MakeLayer(TutorialManager m)
    {
        Transform parent;
        // The layer joins the shared canvas when there is one. Otherwise it gets a canvas of its
        // own under the manager, so it goes when the manager does.
        var canvas = UIViewManager.HasInstance ? UIViewManager.Instance.Canvas : null;
        if (canvas != null)
            parent = canvas.Transform;
        else
        {
            var go = new GameObject("TutorialCanvas");
            go.Transform.SetParent(m.Transform, false);
            var c = go.AddComponent<Canvas>();
            c.SortOrder = 20;
            go.AddComponent<AutoReferenceResolutionMatch>();
            parent = go.Transform;
        }
        var layer = UIKit.Node(parent, "Tutorial").Fill();
        // Only an "Effects" node directly under the same parent counts, since sibling indexes
        // compare only there. With it at index 3 the layer moves to 4; without it the layer stays
        // last.
        layer.GameObject.AddComponent<ColumnFit>();
        // Over the screens, bars and effects, under the loading overlay and busy indicator.
        if (UtilFind.GetTransformInChildren(parent.GameObject, "Effects") is { } effects && effects.Parent == parent)
            layer.Transform.SetSiblingIndex(effects.GetSiblingIndex() + 1);
        return layer;
    }

    static GameObject BuildFocusMask(RectTransform layer)
    {
        var mask = UIKit.Node(layer.Transform, "NoTouchFocus");
        // This size must stay equal to the 10 that SetFocus divides by, or the hole will not match
        // its target.
        mask.SizeDelta = new Vector2(10, 10);
        var dim = new Color(Theme.Dim.R, Theme.Dim.G, Theme.Dim.B, 0.55f);
        void Piece(string name, float x, float y, float w, float h) =>
            UIKit.Rect(mask.Transform, name, dim).Rt().At(0.5f, 0.5f, x, y, w, h);
        // Pieces are placed by their centres. Half of 4000 is 2000, so Left sits at x -2005 and
        // runs from -4005 to -5, ending exactly at the hole's edge.
        float half = MaskReach / 2;
        // The side pieces are 8010 high and cover the corners, from y -4005 to 4005. Top and
        // Bottom therefore need only the hole's width of 10, and no two translucent pieces overlap
        // and darken twice.
        Piece("Left", -5 - half, 0, MaskReach, MaskReach * 2 + 10);
        Piece("Right", 5 + half, 0, MaskReach, MaskReach * 2 + 10);
        Piece("Top", 0, 5 + half, 10, MaskReach);
        Piece("Bottom", 0, -5 - half, 10, MaskReach);
        return mask.GameObject;
    }

    static UITutorialNotice BuildBubble(RectTransform layer)
    {
        var root = UIKit.Node(layer.Transform, "CharNotice01").At(0.5f, 0.5f, 0, 330, 960, 330);
        var panel = UIKit.Panel(root.Transform, "Bubble", Theme.Panel, true, "ui_panel");
        panel.Fill(0, 0, 0, 0);
        // The bubble and its parts let touches pass to what lies beneath; lessons read the touch
        // from Input, not from the bubble.
        panel.GetComponent<Image>()!.RaycastTarget = false;

        // The guide: our pin mascot in a gold coin at the bubble's corner.
        var badge = UIKit.Rect(root.Transform, "Guide", Theme.Gold, "circle");
        badge.Rt().At(0, 1, 70, -10, 150, 150);
        badge.RaycastTarget = false;
        var pin = UIKit.Icon(badge.Transform, "Pin", "ST", UIKit.Orange, 120, "icon_pin");
        pin.Rt().At(0.5f, 0.5f, 0, 0, 120, 120);

        var message = UIKit.Text(panel.Transform, "Message", "", 44, Theme.TextDark, true);
        message.Rt().Fill(120, 40, 50, 40);
        message.RaycastTarget = false;

        var next = UIKit.Rect(root.Transform, "Next", UIKit.Orange, "circle");
        next.Rt().At(1, 0, -70, 40, 64, 64);
        next.RaycastTarget = false;
        var arrow = UIKit.Icon(next.Transform, "Arrow", "▼", UIKit.White, 44);
        arrow.Rt().At(0.5f, 0.5f, 0, -2, 44, 44);
        // Starts after the marker is placed, because the bounce goes 14 units down from the
        // current position. It has to be unscaled: the PlaySpinBall bubble stays up while the game
        // is frozen.
        next.Transform.TweenLocalMoveY(next.Transform.LocalPosition.Y - 14, 0.45f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetUnscaled();

        var notice = root.GameObject.AddComponent<UITutorialNotice>();
        // ShowView writes to these two; left unset, the bubble would open without text or marker.
        notice.message = message;
        notice.next = next.GameObject;
        return notice;
    }

    static GameObject BuildHand(RectTransform layer)
    {
        // A white pointing hand with the navy outline of the icon style: palm, thumb and raised finger.
        var hand = UIKit.Node(layer.Transform, "Hand01").At(0.5f, 0.5f, 0, 0, 160, 220);
        var ring = UIKit.Rect(hand.Transform, "Tap", new Color(1f, 0.79f, 0.2f, 0.55f), "circle");
        ring.Rt().At(0.5f, 1, -14, -10, 90, 90);
        ring.RaycastTarget = false;
        void Part(string name, float x, float y, float w, float h, string art)
        {
            var o = UIKit.Rect(hand.Transform, name + "Outline", Theme.Outline, art);
            // The outline piece is 12 units larger around the same centre, which leaves a 6-unit
            // rim: the 46 by 120 finger gets one of 58 by 132.
            o.Rt().At(0.5f, 0.5f, x, y, w + 12, h + 12);
            o.RaycastTarget = false;
        }
        void Fill(string name, float x, float y, float w, float h, string art)
        {
            var f = UIKit.Rect(hand.Transform, name, UIKit.White, art);
            f.Rt().At(0.5f, 0.5f, x, y, w, h);
            f.RaycastTarget = false;
        }
        // All outlines are made before any white fill. The fills then cover the rims where finger,
        // thumb and palm meet, and one contour around the whole hand remains.
        Part("Finger", -14, 40, 46, 120, "pill");
        Part("Thumb", -56, -30, 44, 80, "pill");
        Part("Palm", 10, -50, 110, 110, "round");
        Fill("Finger", -14, 40, 46, 120, "pill");
        Fill("Thumb", -56, -30, 44, 80, "pill");
        Fill("Palm", 10, -50, 110, 110, "round");
        // Lies inside the palm, which spans y -105 to 5: the shade covers -101 to -71 and is 10
        // units narrower.
        var shade = UIKit.Rect(hand.Transform, "Shade", new Color(0.8f, 0.84f, 0.95f), "round");
        shade.Rt().At(0.5f, 0.5f, 10, -86, 100, 30);
        shade.RaycastTarget = false;
        return hand.GameObject;
    }

    static GameObject BuildGyroHint(RectTransform layer)
    {
        // A phone tilting side to side, on unscaled time because it shows while the game is frozen.
        var root = UIKit.Node(layer.Transform, "Gyro").At(0.5f, 0.5f, 0, -260, 260, 300);
        var phone = UIKit.Node(root.Transform, "Phone").At(0.5f, 0.5f, 0, 0, 150, 260);
        var body = UIKit.Rect(phone.Transform, "Body", Theme.Outline, "round");
        body.Rt().Fill();
        body.RaycastTarget = false;
        var screen = UIKit.Rect(phone.Transform, "Screen", Theme.BackgroundTop, "round_small");
        screen.Rt().Fill(14, 34, 14, 24);
        screen.RaycastTarget = false;
        var ball = UIKit.Icon(screen.Transform, "Ball", "●", UIKit.Orange, 60, "icon_ball");
        ball.Rt().At(0.5f, 0.5f, 0, 0, 60, 60);
        // Sets the starting angle for the tween, so the phone swings evenly from -20 to 20 degrees
        // and back, 0.8 seconds each way.
        phone.Transform.LocalEulerAngles = new Vector3(0, 0, -20);
        phone.Transform.TweenLocalRotate(new Vector3(0, 0, 20), 0.8f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetUnscaled();
        return root.GameObject;
    }

    static UITutorialSelectSpin BuildSelectSpin(RectTransform layer)
    {
        var root = UIKit.Node(layer.Transform, "SelectSpin").At(0.5f, 0.5f, 0, -120, 900, 260);
        var panel = UIKit.Panel(root.Transform, "Panel", Theme.Panel, true, "ui_panel");
        panel.Fill();
        // Added before the buttons, since their click handlers are methods of this component.
        var select = root.GameObject.AddComponent<UITutorialSelectSpin>();
        // Two 380-wide buttons centred at -210 and 210 cover -400 to -20 and 20 to 400, leaving a
        // gap of 40 between them and 50 at each side of the 900-wide panel. The labels are looked
        // up once, at build time.
        UIKit.Button(panel.Transform, "SpinTouch", UIKit.Orange, UtilLocal.Get(5205), 50, select.OnSpinTouchClick).Rt().At(0.5f, 0.5f, -210, 0, 380, 150);
        UIKit.Button(panel.Transform, "SpinGyro", UIKit.Teal, UtilLocal.Get(5206), 50, select.OnSpinGyroClick).Rt().At(0.5f, 0.5f, 210, 0, 380, 150);
        return select;
    }
}
