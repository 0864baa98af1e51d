using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>
/// Keeps a layer of the portrait screens a centred column on wide windows (full screen on a
/// landscape monitor), so panels keep their shapes instead of stretching.
/// </summary>
public sealed class ColumnFit : Component
{
    public float maxAspect = 0.75f;

    protected override void Update()
    {
        var rt = RectTransform.Of(GameObject);
        var parent = Transform.Parent != null ? RectTransform.Of(Transform.Parent.GameObject).Rect : default;
        if (parent.Height <= 0)
            return;
        float width = Math.Min(parent.Width, parent.Height * maxAspect);
        float inset = (parent.Width - width) / 2;
        if (Math.Abs(rt.OffsetMin.X - inset) > 0.5f)
        {
            rt.OffsetMin = new Vector2(inset, 0);
            rt.OffsetMax = new Vector2(-inset, 0);
        }
    }
}
