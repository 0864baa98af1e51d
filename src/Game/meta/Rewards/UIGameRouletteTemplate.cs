/*
 * Assembles the gold wheel in code and wires its parts to the components that run it. Build
 * returns a root with UIGameRoulette; under it the holder carries the disc, hub and pointer, while
 * the result card, big-win effects and buttons sit outside the holder. The disc's UIRoulettePan
 * gets the slots in order, plus the pointer and the rest positions that its initialize writes
 * back. UIGameRoulette.create registers Build as a template and then initialises the wheel, which
 * gives the slots their ids and hides the result card and buttons. UIGameRouletteAnimationEvent on
 * the holder starts the spin.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Meta.Rewards;

/// <summary>Builds the gold wheel's object: the disc with its seventeen slots, the pointer, the result and the buttons.</summary>
internal static class UIGameRouletteTemplate
{
    /// <summary>
    /// Chips are centred 300 from the middle: they reach from 241 to 359, between the inner face,
    /// radius 240, and the disc's edge, radius 390.
    /// </summary>
    const float Disc = 780, SlotRadius = 300, Chip = 118;
    static readonly Color[] s_SlotColors = { UIKit.Orange, UIKit.Blue, UIKit.Pink, UIKit.Teal };

    public static GameObject Build()
    {
        var root = new GameObject("GameRoulette");
        var rt = root.AddComponent<RectTransform>().Fill();
        // Added before the rest because the opening animation and the button handlers below hold
        // on to it.
        var wheel = root.AddComponent<UIGameRoulette>();

        var holder = UIKit.Node(root.Transform, "Wheel").At(0.5f, 0.5f, 0, 90, Disc, Disc);
        // Scales the holder, so the pointer and hub pop in with the disc, while the result card
        // and buttons are untouched.
        var anim = holder.GameObject.AddComponent<UIGameRouletteAnimationEvent>();
        anim.m_roulette = wheel;
        UIKit.Rect(holder.Transform, "Shadow", UIKit.Shadow, "circle").Rt().At(0.5f, 0.5f, 0, -16, Disc + 70, Disc + 70);
        UIKit.Rect(holder.Transform, "Rim", UIKit.Gold, "circle").Rt().At(0.5f, 0.5f, 0, 0, Disc + 60, Disc + 60);
        var discRt = UIKit.Node(holder.Transform, "Pan").Fill();
        UIKit.Rect(discRt.Transform, "Face", UIKit.CardDark, "circle").Rt().Fill();
        UIKit.Rect(discRt.Transform, "Inner", UIKit.BackdropLight, "circle").Rt().At(0.5f, 0.5f, 0, 0, Disc - 300, Disc - 300);
        // The pan turns its own node, so the face, the inner circle and the chips go round with
        // it.
        var pan = discRt.GameObject.AddComponent<UIRoulettePan>();
        float step = 360f / UIGameRoulette.SlotCount;
        for (int i = 0; i < UIGameRoulette.SlotCount; i++)
        {
            // Angles run anticlockwise from the top: i = 1 gives 21.18 degrees and a centre near
            // (-108, 280), left of the top.
            float a = i * step;
            var p = Vector3.Transform(new Vector3(0, SlotRadius, 0), QuaternionUtil.Euler(0, 0, a));
            var chip = UIKit.Node(discRt.Transform, "Slot" + (i + 1)).At(0.5f, 0.5f, p.X, p.Y, Chip, Chip);
            // Must match the angle used for the position, since UIRoulettePan.SlotAngle reads the
            // slot's place from this rotation.
            chip.Transform.LocalEulerAngles = new Vector3(0, 0, a);
            UIKit.Rect(chip.Transform, "Back", s_SlotColors[i % s_SlotColors.Length], "circle").Rt().Fill();
            UIKit.Rect(chip.Transform, "Shine", new Color(1, 1, 1, 0.18f), "circle").Rt().At(0.5f, 1, 0, -34, 84, 44);
            var item = chip.GameObject.AddComponent<UIGameRoulettePanItem>();
            item.m_count = UIKit.Bold(chip.Transform, "Count", "", 34);
            item.m_count.Wrap = false;
            item.m_count.BestFit = true;
            item.m_count.MinFontSize = 18;
            item.m_count.Rt().Fill(10, 0, 10, 0);
            var bomb = UIKit.Node(chip.Transform, "Bomb").Fill();
            UIKit.Rect(bomb.Transform, "Body", new Color(0.1f, 0.1f, 0.14f), "circle").Rt().At(0.5f, 0.5f, 0, -8, 76, 76);
            UIKit.Rect(bomb.Transform, "Fuse", UIKit.Grey, "round").Rt().At(0.5f, 0.5f, 14, 32, 14, 26);
            UIKit.Rect(bomb.Transform, "Spark", UIKit.Gold, "circle").Rt().At(0.5f, 0.5f, 18, 48, 22, 22);
            item.m_bomb = bomb.GameObject;
            // List order decides the id: with the ids 1 to 17 from create, the chip Slot5 gets id
            // 5.
            pan.m_items.Add(item);
        }
        var hub = UIKit.Rect(holder.Transform, "Hub", UIKit.Orange, "circle");
        hub.Rt().At(0.5f, 0.5f, 0, 0, 170, 170);
        UIKit.Rect(hub.Transform, "Star", UIKit.White, "icon_gold").Rt().At(0.5f, 0.5f, 0, 0, 110, 110);

        // The pointer stands over the top of the disc; it is not on the disc, so it does not turn.
        var arrow = UIKit.Node(holder.Transform, "Arrow").At(0.5f, 1, 0, 20, 120, 140);
        var tip = UIKit.Rect(arrow.Transform, "Tip", UIKit.Red, "icon_arrow");
        tip.PreserveAspect = true;
        tip.Rt().Fill();
        // The arrow art points right; turned to point down at the disc.
        tip.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        pan.m_arrow = arrow.GameObject;
        // Taken after layout. If these were left unset, initialize would put the disc and pointer
        // at local zero.
        pan.m_initLocalPosition = discRt.Transform.LocalPosition;
        pan.m_initArrowLocalPosition = arrow.Transform.LocalPosition;
        wheel.m_pan = pan;
        wheel.m_arrow = arrow.GameObject;

        var result = UIKit.Panel(root.Transform, "Result", UIKit.Card).At(0.5f, 0.5f, 0, -420, 640, 170);
        UIKit.Text(result.Transform, "Won", UtilLocal.Get(6822), 38, UIKit.InkSoft, true).Rt().At(0.5f, 1, 0, -36, 600, 60);
        UIKit.Icon(result.Transform, "Coin", "G", UIKit.Gold, 76).Rt().At(0.5f, 0, -150, 55, 76, 76);
        wheel.resultGold = UIKit.Bold(result.Transform, "Gold", "0", 70, UIKit.Ink, TextAlign.MiddleLeft);
        wheel.resultGold.Rt().At(0.5f, 0, 70, 55, 340, 90);
        wheel.resultRoot = result.GameObject;

        var effect = UIKit.Node(root.Transform, "BigWinEffect").At(0.5f, 0.5f, 0, 90, 1000, 1000);
        for (int i = 0; i < 12; i++)
        {
            var ray = UIKit.Node(effect.Transform, "Ray" + i).Fill();
            ray.Transform.LocalEulerAngles = new Vector3(0, 0, i * 30);
            UIKit.Rect(ray.Transform, "Beam", new Color(1f, 0.86f, 0.35f, 0.5f), "round").Rt().At(0.5f, 1, 0, -40, 60, 420);
        }
        effect.Transform.SetAsFirstSibling();
        effect.Transform.TweenLocalRotate(new Vector3(0, 0, 360), 8f, false).SetLoops(-1).SetEase(Ease.Linear);
        // Hidden here because UIGameRoulette.initialize hides the big-win text but not these rays;
        // CoResult switches both on for a win over 10000.
        effect.GameObject.SetActive(false);
        wheel.resultBigWinEffect = effect.GameObject;
        var big = UIKit.Bold(root.Transform, "BigWin", UtilLocal.Get(6821), 110, UIKit.Gold);
        big.Rt().At(0.5f, 0.5f, 0, 90, 900, 140);
        big.Transform.TweenScale(1.12f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        wheel.resultBigWin = big.GameObject;

        var buttons = UIKit.Node(root.Transform, "Buttons").At(0.5f, 0, 0, 330, 1000, 150);
        var x2 = UIKit.Button(buttons.Transform, "X2", UIKit.Orange, "", 50, wheel.OnX2Click);
        x2.Rt().At(0.5f, 0.5f, -250, 0, 420, 140);
        // The icon and the multiplier go on the button's child called Face, which is found by
        // name, so the two names must agree.
        var face = UtilFind.GetTransformInChildren(x2.GameObject, "Face")!;
        UIKit.Icon(face, "Video", "▶", UIKit.Red, 72).Rt().At(0, 0.5f, 70, 0, 72, 72);
        UIKit.Bold(face, "Times", "x2", 60, null, TextAlign.MiddleLeft).Rt().Fill(140, 0, 10, 0);
        wheel.buttonX2 = x2;
        wheel.buttonAd = x2.GameObject;
        var exit = UIKit.Button(buttons.Transform, "Exit", UIKit.Green, UtilLocal.Get(6823), 50, wheel.OnExitClick);
        exit.Rt().At(0.5f, 0.5f, 250, 0, 420, 140);
        wheel.buttonRoot = buttons.GameObject;
        return root;
    }
}
