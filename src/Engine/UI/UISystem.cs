namespace StrikeHaven.Engine;

/// <summary>
/// Runs the UI of one game: each frame it lays out every canvas, routes the one pointer to the
/// top-most raycast target under it (canvases by sort order, then tree order, last drawn first),
/// and fills <see cref="DrawList"/> with every active canvas in draw order. World space for the UI
/// is screen pixels with y up (like the pointer); the draw list is in pixels with y down.
/// </summary>
public sealed class UISystem : EngineSystem, IUIDrawListSource
{
    readonly List<Canvas> m_Canvases = new();
    readonly List<Canvas> m_Sorted = new();
    readonly List<RaycastEntry> m_Targets = new();
    readonly PointerEventData m_Event = new();
    readonly UIDrawContext m_Draw = new();
    int m_NextRegistration;

    bool m_Pressing;
    bool m_PressOverUI;
    bool m_ReleasedLastFrame;
    bool m_OverUI;
    Vector2 m_LastPosition;
    bool m_HasLastPosition;

    readonly record struct RaycastEntry(Graphic Graphic, RectF Clip, bool HasClip);

    public UIDrawList DrawList { get; } = new();

    /// <summary>Measures text for labels; the backend sets the one that knows its fonts.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new EstimateTextMeasurer();

    /// <summary>Pixels the pointer must travel from the press before a drag begins (and the press stops being a click).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Off: the pointer reaches no widget (the UI still draws).</summary>
    public bool InputEnabled { get; set; } = true;

    /// <summary>After the other systems, so the draw list sees this frame's tweens.</summary>
    public override int Order => 1000;

    /// <summary>The UI system of the current game, if it has one.</summary>
    public static UISystem? Current => EngineContext.CurrentOrNull?.GetSystem<UISystem>();

    /// <summary>The game's UI system, added on first use.</summary>
    public static UISystem Ensure(EngineContext context) => context.GetSystem<UISystem>() ?? context.AddSystem(new UISystem());

    public IReadOnlyList<Canvas> Canvases => m_Canvases;

    /// <summary>The raycast target under the pointer this frame.</summary>
    public GameObject? PointerOverObject { get; private set; }

    /// <summary>The raycast target the current press began on.</summary>
    public GameObject? PressedObject => m_Pressing ? m_Event.PointerPressRaycast : null;

    public PointerEventData PointerData => m_Event;

    /// <summary>
    /// True when the pointer is over a raycast target now, or the current press began over one
    /// (also on the frame of its release), so that game input can leave such a press alone.
    /// </summary>
    public bool IsPointerOverUI() => m_OverUI || (m_PressOverUI && (m_Pressing || m_ReleasedLastFrame));

    internal void Register(Canvas canvas)
    {
        if (m_Canvases.Contains(canvas))
            return;
        canvas.RegistrationOrder = m_NextRegistration++;
        m_Canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => m_Canvases.Remove(canvas);

    // ---- frame ----

    protected internal override void OnInput()
    {
        var input = Context.Input;
        Prepare();
        CollectTargets();

        if (m_ReleasedLastFrame)
        {
            m_ReleasedLastFrame = false;
            m_PressOverUI = false;
        }

        var pos = input.PointerPosition;
        var hit = InputEnabled ? HitTest(pos) : null;
        PointerOverObject = hit;
        m_OverUI = hit != null;

        var e = m_Event;
        e.Delta = m_HasLastPosition ? pos - m_LastPosition : Vector2.Zero;
        m_LastPosition = pos;
        m_HasLastPosition = true;
        e.Position = pos;
        e.PointerCurrentRaycast = hit;
        e.ScrollDelta = input.ScrollDelta;

        if (input.PointerPressed)
        {
            if (m_Pressing)
                EndPress(hit);
            BeginPress(hit, pos);
        }
        else if (m_Pressing)
        {
            if (input.PointerHeld)
                ProcessDrag(pos);
            else
                EndPress(hit);
        }

        if (e.ScrollDelta != 0 && hit != null && FindHandler<IScrollHandler>(hit) is IScrollHandler scroll)
            scroll.OnScroll(e);
    }

    protected internal override void OnLateUpdate()
    {
        DrawList.Clear();
        Prepare();
        var ctx = m_Draw;
        ctx.List = DrawList;
        ctx.Measurer = TextMeasurer;
        ctx.ScreenHeight = Context.Screen.Height;
        foreach (var canvas in m_Sorted)
        {
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled)
                continue;
            ctx.CanvasScale = canvas.ScaleFactor;
            ctx.Alpha = InheritedAlpha(canvas);
            ctx.VisualA = 1f;
            ctx.VisualB = Vector2.Zero;
            ctx.HasClip = false;
            Draw(canvas.GameObject, ctx, isStart: true);
        }
    }

    /// <summary>Lays every canvas out now, so that rectangles read in the same frame are current.</summary>
    public void ForceLayout() => Prepare();

    /// <summary>The top-most raycast target at a screen point (pixels, y up), from the current layout.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        Prepare();
        CollectTargets();
        return HitTest(screenPoint);
    }

    // ---- canvases and layout ----

    void Prepare()
    {
        m_Sorted.Clear();
        for (int i = m_Canvases.Count - 1; i >= 0; i--)
            if (m_Canvases[i].IsDestroyed)
                m_Canvases.RemoveAt(i);
        foreach (var c in m_Canvases)
        {
            if (!c.IsActiveAndEnabled || !c.DrawsSeparately)
                continue;
            // Insertion keeps equal sort orders in the order the canvases appeared.
            int at = m_Sorted.Count;
            while (at > 0 && Before(c, m_Sorted[at - 1]))
                at--;
            m_Sorted.Insert(at, c);
        }
        foreach (var c in m_Sorted)
        {
            if (!c.IsRoot)
                continue;
            c.UpdateRoot();
            Fit(c.GameObject);
            Arrange(c.GameObject, isRoot: true);
        }
        // Nested canvases (also one that was a root until it was parented) after their roots.
        foreach (var c in m_Canvases)
            if (c.IsActiveAndEnabled && !c.IsRoot)
                c.UpdateRoot();
    }

    static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationOrder < b.RegistrationOrder);

    /// <summary>Content size fitters, children first so a parent sees its children's new sizes.</summary>
    static void Fit(GameObject go)
    {
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveInHierarchy)
                Fit(child);
        }
        var fitter = go.GetComponent<ContentSizeFitter>();
        if (fitter != null && fitter.IsActiveAndEnabled)
            fitter.Apply();
    }

    /// <summary>Rectangles top-down, each layout group placing its children before they are visited.</summary>
    static void Arrange(GameObject go, bool isRoot)
    {
        var rt = go.GetComponent<RectTransform>();
        if (rt == null)
            return;
        if (!isRoot)
            rt.RefreshSelf();
        var group = go.GetComponent<LayoutGroup>();
        if (group != null && group.IsActiveAndEnabled)
            group.Arrange();
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveInHierarchy)
                Arrange(child, isRoot: false);
        }
    }

    /// <summary>The UI components of one node that drawing and hit-testing look at.</summary>
    static (RectTransform? Rect, Graphic? Graphic, CanvasGroup? Group, RectMask? Mask, Canvas? Canvas) NodeParts(GameObject go)
    {
        Graphic? graphic = null;
        CanvasGroup? group = null;
        RectMask? mask = null;
        RectTransform? rt = null;
        Canvas? canvas = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
                continue;
            switch (c)
            {
                case RectTransform r: rt = r; break;
                case Graphic g: graphic ??= g; break;
                case CanvasGroup cg: group = cg; break;
                case RectMask m: mask = m; break;
                case Canvas cv: canvas = cv; break;
            }
        }
        return (rt, graphic, group, mask, canvas);
    }

    // ---- drawing ----

    void Draw(GameObject go, UIDrawContext ctx, bool isStart)
    {
        var (rt, graphic, group, mask, canvas) = NodeParts(go);
        if (rt == null)
            return;
        if (!isStart && canvas != null && canvas.OverrideSorting)
            return;

        float alpha = ctx.Alpha, va = ctx.VisualA;
        var vb = ctx.VisualB;
        var clip = ctx.Clip;
        bool hasClip = ctx.HasClip;

        if (group != null)
            ctx.Alpha = group.IgnoreParentGroups ? group.Alpha : ctx.Alpha * group.Alpha;
        if (rt.VisualScale != 1f)
        {
            var p = go.Transform.Position;
            float s = rt.VisualScale;
            ctx.VisualB = ctx.VisualA * new Vector2(p.X, p.Y) * (1f - s) + ctx.VisualB;
            ctx.VisualA *= s;
        }

        bool visible = true;
        if (graphic != null && ctx.Alpha > 0f)
            graphic.Populate(ctx);
        if (mask != null)
        {
            var r = ScreenBounds(rt, ctx);
            ctx.Clip = ctx.HasClip ? ctx.Clip.Intersect(r) : r;
            ctx.HasClip = true;
            visible = ctx.Clip.Width > 0 && ctx.Clip.Height > 0;
            if (visible)
                ctx.List.Add(new UIDrawCommand { Kind = UIDrawKind.PushClip, Rect = ctx.Clip, Color = Color.White });
        }
        if (visible && ctx.Alpha > 0f)
        {
            var t = go.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i).GameObject;
                if (child.ActiveInHierarchy)
                    Draw(child, ctx, isStart: false);
            }
        }
        if (mask != null && visible)
            ctx.List.Add(new UIDrawCommand { Kind = UIDrawKind.PopClip, Color = Color.White });

        ctx.Alpha = alpha;
        ctx.VisualA = va;
        ctx.VisualB = vb;
        ctx.Clip = clip;
        ctx.HasClip = hasClip;
    }

    static RectF ScreenBounds(RectTransform rt, UIDrawContext ctx)
    {
        var r = rt.Rect;
        var m = rt.Transform.LocalToWorldMatrix;
        Span<Vector3> c = stackalloc Vector3[4];
        c[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        c[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        c[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        c[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
        for (int i = 0; i < 4; i++)
            c[i] = new Vector3(c[i].X * ctx.VisualA + ctx.VisualB.X, c[i].Y * ctx.VisualA + ctx.VisualB.Y, 0);
        return UIGeometry.ScreenBounds(c, ctx.ScreenHeight);
    }

    /// <summary>Group alpha above a nested canvas that draws on its own.</summary>
    static float InheritedAlpha(Canvas canvas)
    {
        float a = 1f;
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled)
                continue;
            a *= g.Alpha;
            if (g.IgnoreParentGroups)
                break;
        }
        return a;
    }

    // ---- hit testing ----

    void CollectTargets()
    {
        m_Targets.Clear();
        var ctx = m_Draw;
        ctx.ScreenHeight = Context.Screen.Height;
        foreach (var canvas in m_Sorted)
        {
            if (canvas.IsDestroyed || !canvas.IsActiveAndEnabled)
                continue;
            ctx.VisualA = 1f;
            ctx.VisualB = Vector2.Zero;
            ctx.HasClip = false;
            Collect(canvas.GameObject, ctx, InheritedBlocks(canvas), isStart: true);
        }
    }

    void Collect(GameObject go, UIDrawContext ctx, bool blocks, bool isStart)
    {
        var (rt, graphic, group, mask, canvas) = NodeParts(go);
        if (rt == null)
            return;
        if (!isStart && canvas != null && canvas.OverrideSorting)
            return;
        if (group != null)
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;

        if (graphic != null && graphic.RaycastTarget && blocks)
            m_Targets.Add(new RaycastEntry(graphic, ctx.Clip, ctx.HasClip));

        var clip = ctx.Clip;
        bool hasClip = ctx.HasClip;
        if (mask != null)
        {
            var r = ScreenBounds(rt, ctx);
            ctx.Clip = ctx.HasClip ? ctx.Clip.Intersect(r) : r;
            ctx.HasClip = true;
        }
        if (!ctx.HasClip || (ctx.Clip.Width > 0 && ctx.Clip.Height > 0))
        {
            var t = go.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i).GameObject;
                if (child.ActiveInHierarchy)
                    Collect(child, ctx, blocks, isStart: false);
            }
        }
        ctx.Clip = clip;
        ctx.HasClip = hasClip;
    }

    static bool InheritedBlocks(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled)
                continue;
            if (!g.BlocksRaycasts)
                return false;
            if (g.IgnoreParentGroups)
                break;
        }
        return true;
    }

    GameObject? HitTest(Vector2 pos)
    {
        var screen = new Vector2(pos.X, Context.Screen.Height - pos.Y);
        for (int i = m_Targets.Count - 1; i >= 0; i--)
        {
            var e = m_Targets[i];
            var g = e.Graphic;
            if (g.IsDestroyed || !g.IsActiveAndEnabled || !g.RaycastTarget)
                continue;
            if (e.HasClip && !e.Clip.Contains(screen))
                continue;
            if (!Matrix4x4.Invert(g.Transform.LocalToWorldMatrix, out var inv))
                continue;
            var local = Vector3.Transform(new Vector3(pos, 0), inv);
            if (!g.HitTest(new Vector2(local.X, local.Y)))
                continue;
            if (!PassesFilters(g.GameObject, pos))
                continue;
            return g.GameObject;
        }
        return null;
    }

    static bool PassesFilters(GameObject go, Vector2 pos)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ICanvasRaycastFilter f && comps[i].IsActiveAndEnabled && !f.IsRaycastLocationValid(pos))
                    return false;
        }
        return true;
    }

    // ---- pointer routing ----

    /// <summary>The first enabled component of that kind on the object or above it.</summary>
    public static Component? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                    return comps[i];
        }
        return null;
    }

    static bool Alive(Component? c) => c != null && !c.IsDestroyed;

    void BeginPress(GameObject? hit, Vector2 pos)
    {
        var e = m_Event;
        m_Pressing = true;
        m_PressOverUI = hit != null;
        e.PressPosition = pos;
        e.Delta = Vector2.Zero;
        e.Dragging = false;
        e.EligibleForClick = true;
        e.Used = false;
        e.PointerPressRaycast = hit;
        e.PointerPress = null;
        e.PointerDrag = null;
        if (hit == null)
            return;

        var down = FindHandler<IPointerDownHandler>(hit);
        if (down != null)
            ((IPointerDownHandler)down).OnPointerDown(e);
        e.PointerPress = down ?? FindHandler<IPointerClickHandler>(hit);

        var drag = FindHandler<IDragHandler>(hit);
        e.PointerDrag = drag;
        if (drag is IInitializePotentialDragHandler init)
            init.OnInitializePotentialDrag(e);
    }

    void ProcessDrag(Vector2 pos)
    {
        var e = m_Event;
        var drag = e.PointerDrag;
        if (!Alive(drag))
            return;
        if (!e.Dragging && (pos - e.PressPosition).LengthSquared() >= DragThreshold * DragThreshold)
        {
            e.Dragging = true;
            e.EligibleForClick = false;
            if (drag is IBeginDragHandler begin)
                begin.OnBeginDrag(e);
            // The drag takes the press over: whatever was pressed is released without a click.
            var press = e.PointerPress;
            if (press != null && press != drag)
            {
                if (Alive(press) && press is IPointerUpHandler up)
                    up.OnPointerUp(e);
                e.PointerPress = null;
            }
        }
        if (e.Dragging && e.Delta != Vector2.Zero && Alive(drag))
            ((IDragHandler)drag!).OnDrag(e);
    }

    void EndPress(GameObject? hit)
    {
        var e = m_Event;
        var press = e.PointerPress;
        if (Alive(press) && press is IPointerUpHandler up)
            up.OnPointerUp(e);
        if (Alive(press) && e.EligibleForClick && FindHandler<IPointerClickHandler>(hit) == press)
            ((IPointerClickHandler)press!).OnPointerClick(e);
        if (e.Dragging && Alive(e.PointerDrag) && e.PointerDrag is IEndDragHandler end)
            end.OnEndDrag(e);

        e.Dragging = false;
        e.PointerPress = null;
        e.PointerDrag = null;
        m_Pressing = false;
        m_ReleasedLastFrame = true;
    }
}
