namespace StrikeHaven.Engine;

/// <summary>
/// The root of a UI tree, drawn over the 3D scene. A root canvas fills the screen: its size in canvas
/// units is the screen size divided by <see cref="ScaleFactor"/>, which blends the width and height
/// ratios to the reference resolution on a log scale (0 matches the width, 1 the height). Canvases
/// draw by <see cref="SortOrder"/>, lowest first; a nested canvas draws with its parent's tree unless
/// it overrides the sorting.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    int m_SortOrder;
    internal int RegistrationOrder;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 = match the screen width to the reference width, 1 = match the height; values between blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    public int SortOrder
    {
        get => m_SortOrder;
        set => m_SortOrder = value;
    }

    /// <summary>A nested canvas with this set draws at its own sort order instead of inside its parent's tree.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Pixels per canvas unit of a root canvas (a nested one answers its root's).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size { get; private set; }

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() != null)
                    return false;
            return true;
        }
    }

    /// <summary>Draws on its own: a root, or a nested canvas that overrides the sorting.</summary>
    internal bool DrawsSeparately => OverrideSorting || IsRoot;

    /// <summary>The canvas scaler's rule: 2 to the power of the blend of log2(width ratio) and log2(height ratio).</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0)
            return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        float blend = logW + (logH - logW) * Mathf.Clamp01(match);
        return MathF.Pow(2f, blend);
    }

    protected internal override void Awake()
    {
        RectTransform = RectTransform.Of(GameObject);
    }

    protected internal override void OnEnable()
    {
        UISystem.Ensure(GameObject.Context).Register(this);
        UpdateRoot();
    }

    protected internal override void OnDisable()
    {
        GameObject.Context.GetSystem<UISystem>()?.Unregister(this);
    }

    /// <summary>Sizes and places a root canvas over the whole screen; the UI system calls it each frame.</summary>
    internal void UpdateRoot()
    {
        if (!IsRoot)
        {
            RectTransform.RootSize = null;
            var root = RectTransform.RootCanvas;
            ScaleFactor = root?.ScaleFactor ?? 1f;
            var r = RectTransform.Rect;
            Size = new Vector2(r.Width, r.Height);
            return;
        }
        var screen = GameObject.Context.Screen;
        var screenSize = new Vector2(screen.Width, screen.Height);
        ScaleFactor = ComputeScaleFactor(screenSize, ReferenceResolution, MatchWidthOrHeight);
        Size = screenSize / ScaleFactor;
        RectTransform.RootSize = Size;
        RectTransform.Pivot = new Vector2(0.5f, 0.5f);

        var t = Transform;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var wantScale = new Vector3(ScaleFactor / parentScale.X, ScaleFactor / parentScale.Y, 1f / parentScale.Z);
        if (t.LocalScale != wantScale)
            t.LocalScale = wantScale;
        if (t.LocalRotation != Quaternion.Identity && t.Parent == null)
            t.LocalRotation = Quaternion.Identity;
        var center = new Vector3(screenSize.X * 0.5f, screenSize.Y * 0.5f, 0f);
        if (t.Position != center)
            t.Position = center;
        RectTransform.RefreshSelf();
    }
}
