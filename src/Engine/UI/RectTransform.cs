namespace StrikeHaven.Engine;

/// <summary>
/// The rectangle of a UI object: anchors in the parent's rectangle, a pivot, an anchored position
/// and a size delta, in canvas units. It owns the x and y of the object's local position; moving the
/// transform directly (a tween) shifts the anchored position by the same amount.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 m_AnchorMin = new(0.5f, 0.5f);
    Vector2 m_AnchorMax = new(0.5f, 0.5f);
    Vector2 m_Pivot = new(0.5f, 0.5f);
    Vector2 m_AnchoredPosition;
    Vector2 m_SizeDelta = new(100f, 100f);
    Vector2 m_WrittenLocal;
    bool m_HasWritten;
    RectF m_Rect;

    /// <summary>Set by the canvas for its root: the rectangle's size is the canvas size.</summary>
    internal Vector2? RootSize;

    /// <summary>
    /// A draw-only scale about the pivot (a pressed button's look); hit tests ignore it so that a
    /// press that shrinks its button still releases over it.
    /// </summary>
    public float VisualScale { get; set; } = 1f;

    public Vector2 AnchorMin { get => m_AnchorMin; set { m_AnchorMin = value; Refresh(); } }
    public Vector2 AnchorMax { get => m_AnchorMax; set { m_AnchorMax = value; Refresh(); } }
    public Vector2 Pivot { get => m_Pivot; set { if (m_Pivot == value) return; m_Pivot = value; Refresh(); } }

    public Vector2 AnchoredPosition
    {
        get { Refresh(); return m_AnchoredPosition; }
        set { Refresh(); m_AnchoredPosition = value; Refresh(); }
    }

    public Vector2 SizeDelta { get => m_SizeDelta; set { m_SizeDelta = value; Refresh(); } }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Refresh(); return m_AnchoredPosition - m_SizeDelta * m_Pivot; }
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Refresh(); return m_AnchoredPosition + m_SizeDelta * (Vector2.One - m_Pivot); }
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    void SetOffsets(Vector2 min, Vector2 max)
    {
        m_SizeDelta = max - min;
        m_AnchoredPosition = min + m_SizeDelta * m_Pivot;
        Refresh();
    }

    /// <summary>The rectangle in its own units, relative to the pivot (x, y is the lower-left corner).</summary>
    public RectF Rect { get { RefreshChain(); return m_Rect; } }

    public Vector2 Size => new(Rect.Width, Rect.Height);

    /// <summary>Sets the size along an axis (0 = x, 1 = y), whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentSize();
        var sd = m_SizeDelta;
        if (axis == 0)
            sd.X = size - parent.X * (m_AnchorMax.X - m_AnchorMin.X);
        else
            sd.Y = size - parent.Y * (m_AnchorMax.Y - m_AnchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>Anchors and offsets that make the rectangle fill its parent.</summary>
    public void Stretch()
    {
        m_AnchorMin = Vector2.Zero;
        m_AnchorMax = Vector2.One;
        m_SizeDelta = Vector2.Zero;
        m_AnchoredPosition = Vector2.Zero;
        Refresh();
    }

    /// <summary>The four corners in world space (screen pixels, y up): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The bounds on screen in pixels, origin at the top-left and y down (the drawing convention).</summary>
    public RectF ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            return UIGeometry.ScreenBounds(c, GameObject.Context.Screen.Height);
        }
    }

    /// <summary>The bounds in canvas units, origin at the canvas's lower-left corner and y up.</summary>
    public RectF CanvasRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var canvas = RootCanvas;
            float s = canvas?.ScaleFactor ?? 1f;
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var p in c)
            {
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
            return new RectF(minX / s, minY / s, (maxX - minX) / s, (maxY - minY) / s);
        }
    }

    /// <summary>The nearest root canvas above (or on) this object.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null)
                    found = c;
            }
            return found;
        }
    }

    /// <summary>A screen point (pixels, y up) in this rectangle's local space, or null when the plane is edge-on.</summary>
    public Vector2? ScreenPointToLocal(Vector2 screenPoint)
    {
        RefreshChain();
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inv))
            return null;
        var p = Vector3.Transform(new Vector3(screenPoint, 0), inv);
        return new Vector2(p.X, p.Y);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocal(screenPoint) is { } local && Rect.Contains(local);

    /// <summary>A local point (relative to the pivot) in world space, screen pixels with y up.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        RefreshChain();
        var p = Vector3.Transform(new Vector3(local, 0), Transform.LocalToWorldMatrix);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Gets the rectangle of the given object, adding one when it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    internal RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    Vector2 ParentSize()
    {
        var p = ParentRect;
        if (p == null)
            return Vector2.Zero;
        var r = p.m_Rect;
        return new Vector2(r.Width, r.Height);
    }

    void Refresh()
    {
        if (GameObject != null)
            RefreshChain();
    }

    void RefreshChain()
    {
        ParentRect?.RefreshChain();
        RefreshSelf();
    }

    /// <summary>
    /// Recomputes the rectangle from the parent's current one and writes the local position.
    /// The UI system calls this top-down each frame; getters call it up the chain.
    /// </summary>
    internal void RefreshSelf()
    {
        var t = Transform;
        var local = t.LocalPosition;
        if (RootSize is { } rootSize)
        {
            // A root canvas is placed by the canvas itself.
            m_Rect = new RectF(-m_Pivot.X * rootSize.X, -m_Pivot.Y * rootSize.Y, rootSize.X, rootSize.Y);
            m_WrittenLocal = new Vector2(local.X, local.Y);
            m_HasWritten = true;
            return;
        }
        if (m_HasWritten && (local.X != m_WrittenLocal.X || local.Y != m_WrittenLocal.Y))
            m_AnchoredPosition += new Vector2(local.X - m_WrittenLocal.X, local.Y - m_WrittenLocal.Y);

        var parent = ParentRect;
        Vector2 anchorLo, anchorHi;
        if (parent != null)
        {
            var pr = parent.m_Rect;
            anchorLo = new Vector2(pr.X + pr.Width * m_AnchorMin.X, pr.Y + pr.Height * m_AnchorMin.Y);
            anchorHi = new Vector2(pr.X + pr.Width * m_AnchorMax.X, pr.Y + pr.Height * m_AnchorMax.Y);
        }
        else
        {
            anchorLo = anchorHi = Vector2.Zero;
        }

        var size = anchorHi - anchorLo + m_SizeDelta;
        m_Rect = new RectF(-m_Pivot.X * size.X, -m_Pivot.Y * size.Y, size.X, size.Y);
        var reference = anchorLo + (anchorHi - anchorLo) * m_Pivot;
        var pos = reference + m_AnchoredPosition;
        if (!m_HasWritten || pos.X != local.X || pos.Y != local.Y)
            t.LocalPosition = new Vector3(pos.X, pos.Y, local.Z);
        m_WrittenLocal = pos;
        m_HasWritten = true;
    }
}
