/*
 * Shortens the building of UI trees: a host, a canvas, rectangles under it, and images and buttons
 * on those. Rect does the work for Box and FullScreen, which only choose anchors, and Button
 * combines Box and Image. The helpers for objects take no host, so tests call Host first and build
 * the tree after it.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Engine.Tests.UI;

/// <summary>Builds small UI trees for the tests.</summary>
internal static class UIKit
{
    public static HeadlessHost Host(int width = 1080, int height = 1920) =>
        new(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });

    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0, float match = 1f)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.MatchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>
    /// The size is a SizeDelta, so it is added to the span between the anchors. With both anchors
    /// at one point it is the real size; with stretched anchors zero means as large as the parent.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A centred box of a given size at a position from the canvas centre.</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);

    public static RectTransform FullScreen(string name, Transform parent)
    {
        var rt = Rect(name, parent, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return rt;
    }

    public static Image Image(RectTransform rt, Color? color = null)
    {
        // The type argument is the engine's component, although this method has the same name.
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color ?? Color.White;
        return img;
    }

    public static (Button Button, List<string> Clicks) Button(string name, Transform parent, Vector2 position, Vector2 size, List<string>? log = null)
    {
        var rt = Box(name, parent, position, size);
        Image(rt);
        var b = rt.GameObject.AddComponent<Button>();
        // A list passed in is filled and returned itself, so several buttons can share one and
        // record the order of clicks across them.
        log ??= new List<string>();
        var l = log;
        b.OnClick.AddListener(() => l.Add(name));
        return (b, log);
    }

    public static UISystem UI(HeadlessHost host) => host.Context.RequireSystem<UISystem>();

    /// <summary>Screen point (pixels, y up) of a canvas position measured from the centre, on a 1080x1920 screen at scale 1.</summary>
    public static Vector2 At(float x, float y, int width = 1080, int height = 1920) => new(width / 2f + x, height / 2f + y);
}
