using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Pin100;

/// <summary>Lays a pin diagram out as the 100-pin rack: rows of 1 to 13 pins from the head pin back, then a centred row of 9.</summary>
public static class Pin100PinDiagram
{
    /// <summary>Where pin n (from 1) sits, in pin spacings from the head pin: x to the right, y away from the bowler.</summary>
    public static (float x, float y) Place(int n)
    {
        int i = n - 1;
        for (int row = 0; row <= 12; row++)
        {
            if (i <= row)
                return (i - row / 2f, row * 0.866f);
            i -= row + 1;
        }
        return (i - 4f, 13 * 0.866f);
    }

    /// <summary>Fills an empty diagram with 100 dim slots and lit pins inside a box of the given size.</summary>
    public static void Build(UIPin pin, float width, float height)
    {
        var root = UIKit.Node(pin.Transform, "PinImageRoot").Fill();
        pin.pinImageRoot = root.GameObject;
        float step = Math.Min(width / 14f, height / (13 * 0.866f + 1.2f));
        float dot = step * 0.84f;
        float y0 = -13 * 0.866f * step / 2;
        for (int n = 1; n <= SinglePin100Controller.PinCount; n++)
        {
            var (x, y) = Place(n);
            float px = x * step, py = y0 + y * step;
            var slot = UIKit.Rect(root.Transform, "Slot" + n, new Color(1, 1, 1, 0.14f), "circle");
            slot.Rt().At(0.5f, 0.5f, px, py, dot, dot);
            slot.RaycastTarget = false;
            // The head pin in red, so the rack reads the right way round.
            var lit = UIKit.Rect(root.Transform, "Pin" + n, n == 1 ? UIKit.Red : UIKit.White, "circle");
            lit.Rt().At(0.5f, 0.5f, px, py, dot, dot);
            lit.RaycastTarget = false;
            pin.m_Pins.Add(lit);
        }
    }
}
