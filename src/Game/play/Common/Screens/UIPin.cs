using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.Common.Screens;

/// <summary>The pin diagram: ten small pins with the standing ones lit, or a count for racks that are not the standard ten.</summary>
public class UIPin : Component
{
    public enum PinType { HitZone = 0, Random = 1 }

    public readonly List<Image> m_Pins = new();
    public GameObject? pinImageRoot, pinTextRoot;
    public Label? pinText;

    // The rack seen from the bowler: pin 1 nearest, pins 7 to 10 at the back.
    static readonly (float x, float y)[] s_Places =
    {
        (0, -1.5f), (-0.5f, -0.5f), (0.5f, -0.5f), (-1, 0.5f), (0, 0.5f), (1, 0.5f),
        (-1.5f, 1.5f), (-0.5f, 1.5f), (0.5f, 1.5f), (1.5f, 1.5f),
    };

    /// <summary>Builds the diagram in a square of the given size: dim slots with lit pins over them.</summary>
    public void BuildLayout(float size)
    {
        var root = UIKit.Node(Transform, "PinImageRoot").Fill();
        pinImageRoot = root.GameObject;
        float step = size / 4.4f, dot = step * 0.78f;
        for (int i = 0; i < 10; i++)
        {
            var (x, y) = s_Places[i];
            var slot = UIKit.Rect(root.Transform, "Slot" + (i + 1), new Color(1, 1, 1, 0.16f), "circle");
            slot.Rt().At(0.5f, 0.5f, x * step, y * step, dot, dot);
            slot.RaycastTarget = false;
            var pin = UIKit.Rect(root.Transform, "Pin" + (i + 1), UIKit.White, "circle");
            pin.Rt().At(0.5f, 0.5f, x * step, y * step, dot, dot);
            pin.RaycastTarget = false;
            var stripe = UIKit.Rect(pin.Transform, "Stripe", UIKit.Red, "circle");
            stripe.Rt().Fill(dot * 0.3f, dot * 0.3f, dot * 0.3f, dot * 0.3f);
            stripe.RaycastTarget = false;
            m_Pins.Add(pin);
        }
        var textRoot = UIKit.Node(Transform, "PinTextRoot").Fill();
        pinTextRoot = textRoot.GameObject;
        var pinIcon = UIKit.Rect(textRoot.Transform, "Pin", UIKit.White, "circle");
        pinIcon.Rt().At(0.5f, 0.5f, 0, size * 0.14f, size * 0.3f, size * 0.3f);
        pinIcon.RaycastTarget = false;
        pinText = UIKit.Bold(textRoot.Transform, "PinText", "10 / 10", size * 0.2f);
        pinText.Rt().At(0.5f, 0.5f, 0, -size * 0.22f, size, size * 0.3f);
        pinTextRoot.SetActive(false);
    }

    public void Init(PinType type)
    {
        foreach (var p in m_Pins)
            p.GameObject.SetActive(true);
        pinImageRoot?.SetActive(type == PinType.HitZone);
        pinTextRoot?.SetActive(type == PinType.Random);
    }

    public void SetRemainPins(IReadOnlyList<int> pinNumbers)
    {
        foreach (var p in m_Pins)
            p.GameObject.SetActive(false);
        foreach (var n in pinNumbers)
            if (n >= 1 && n <= m_Pins.Count)
                m_Pins[n - 1].GameObject.SetActive(true);
        if (pinText != null)
            pinText.Text = pinNumbers.Count + " / 10";
    }

    /// <summary>Whether pin number n is shown lit (tests read it).</summary>
    public bool IsLit(int n) => n >= 1 && n <= m_Pins.Count && m_Pins[n - 1].GameObject.ActiveSelf;
}
