namespace StrikeHaven.Engine;

/// <summary>
/// A draggable window onto a larger content rectangle: vertical and/or horizontal, with a drag
/// threshold (a drag cancels the click of the button it began on), mouse wheel, inertia that
/// decelerates, elastic or clamped edges, a clip on the viewport, a normalized position and centring
/// on a child. Moves in unscaled time.
/// </summary>
public sealed class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementKind { Unrestricted, Elastic, Clamped }

    Vector2 m_Velocity;
    bool m_Dragging;
    Vector2 m_PointerStartLocal;
    Vector2 m_ContentStartPosition;
    Vector2 m_PrevPosition;
    bool m_HasPrev;
    // Centring animation.
    bool m_Animating;
    Vector2 m_AnimFrom, m_AnimTo;
    float m_AnimTime, m_AnimDuration;

    public RectTransform? Content { get; set; }
    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public MovementKind MovementType { get; set; } = MovementKind.Elastic;
    /// <summary>Seconds the content takes to spring back from past an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved by one wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Raised with the normalized position whenever the content moves.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity { get => m_Velocity; set => m_Velocity = value; }
    public bool IsDragging => m_Dragging;

    RectTransform ViewRect => Viewport ?? RectTransform.Of(GameObject);

    protected internal override void Awake()
    {
        RectTransform.Of(GameObject);
    }

    protected internal override void Start()
    {
        // The content only shows through the viewport.
        var view = ViewRect.GameObject;
        if (view.GetComponent<RectMask>() == null)
            view.AddComponent<RectMask>();
    }

    protected internal override void OnDisable()
    {
        m_Dragging = false;
        m_Velocity = Vector2.Zero;
        m_Animating = false;
    }

    // ---- bounds ----

    /// <summary>The content's rectangle in the viewport's local space.</summary>
    RectF ContentBounds()
    {
        var content = Content!;
        Span<Vector3> c = stackalloc Vector3[4];
        content.GetWorldCorners(c);
        var view = ViewRect;
        Matrix4x4.Invert(view.Transform.LocalToWorldMatrix, out var inv);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(c[i], inv);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>How far the content must move (in viewport units) to sit inside the edges again, were it moved by delta.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementKind.Unrestricted || Content == null)
            return Vector2.Zero;
        var view = ViewRect.Rect;
        var b = ContentBounds();
        float minX = b.X + delta.X, maxX = b.XMax + delta.X, minY = b.Y + delta.Y, maxY = b.YMax + delta.Y;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            // Content narrower than the view sticks to the left edge.
            if (b.Width <= view.Width)
                offset.X = view.X - minX;
            else if (minX > view.X)
                offset.X = view.X - minX;
            else if (maxX < view.XMax)
                offset.X = view.XMax - maxX;
        }
        if (Vertical)
        {
            // Content shorter than the view sticks to the top edge.
            if (b.Height <= view.Height)
                offset.Y = view.YMax - maxY;
            else if (maxY < view.YMax)
                offset.Y = view.YMax - maxY;
            else if (minY > view.Y)
                offset.Y = view.Y - minY;
        }
        return offset;
    }

    /// <summary>Content position in its parent's units per viewport unit (1 when the content sits directly in the viewport).</summary>
    float ViewToContentParent()
    {
        var parent = Content!.Transform.Parent;
        if (parent == null)
            return 1f;
        float vs = ViewRect.Transform.LossyScale.X, ps = parent.LossyScale.X;
        return ps != 0 ? vs / ps : 1f;
    }

    void SetContentPosition(Vector2 position)
    {
        if (!Horizontal)
            position.X = Content!.AnchoredPosition.X;
        if (!Vertical)
            position.Y = Content!.AnchoredPosition.Y;
        if (position != Content!.AnchoredPosition)
        {
            Content.AnchoredPosition = position;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    // ---- normalized position ----

    /// <summary>0..1 on each axis: x 0 = left edge shown, y 0 = bottom edge shown, 1 = top.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            if (Content == null) return 0;
            var view = ViewRect.Rect;
            var b = ContentBounds();
            float range = b.Width - view.Width;
            return range <= 0 ? (b.X > view.X ? 1 : 0) : (view.X - b.X) / range;
        }
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content == null) return 0;
            var view = ViewRect.Rect;
            var b = ContentBounds();
            float range = b.Height - view.Height;
            return range <= 0 ? (b.Y > view.Y ? 1 : 0) : (view.Y - b.Y) / range;
        }
        set => SetNormalized(1, value);
    }

    void SetNormalized(int axis, float value)
    {
        if (Content == null)
            return;
        var view = ViewRect.Rect;
        var b = ContentBounds();
        float k = ViewToContentParent();
        var pos = Content.AnchoredPosition;
        if (axis == 0)
        {
            float range = b.Width - view.Width;
            float want = view.X - value * range;
            pos.X += (want - b.X) * k;
        }
        else
        {
            float range = b.Height - view.Height;
            float want = view.Y - value * range;
            pos.Y += (want - b.Y) * k;
        }
        m_Velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    // ---- centring ----

    /// <summary>
    /// Moves the content so the child's centre comes to the viewport's centre, as far as the edges
    /// allow (unless unrestricted); over <paramref name="duration"/> unscaled seconds, or at once.
    /// </summary>
    public void CenterOn(RectTransform child, float duration = 0f)
    {
        if (Content == null || child == null)
            return;
        UISystem.Current?.ForceLayout();
        var view = ViewRect;
        var childCenter = child.LocalToScreen(child.Rect.Center);
        var viewCenter = view.LocalToScreen(view.Rect.Center);
        Matrix4x4.Invert(view.Transform.LocalToWorldMatrix, out var inv);
        var a = Vector3.Transform(new Vector3(childCenter, 0), inv);
        var c = Vector3.Transform(new Vector3(viewCenter, 0), inv);
        var delta = new Vector2(c.X - a.X, c.Y - a.Y);
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        delta += CalculateOffset(delta);
        var target = Content.AnchoredPosition + delta * ViewToContentParent();
        m_Velocity = Vector2.Zero;
        if (duration <= 0f)
        {
            m_Animating = false;
            SetContentPosition(target);
            return;
        }
        m_Animating = true;
        m_AnimFrom = Content.AnchoredPosition;
        m_AnimTo = target;
        m_AnimTime = 0;
        m_AnimDuration = duration;
    }

    public void StopMovement()
    {
        m_Velocity = Vector2.Zero;
        m_Animating = false;
    }

    // ---- pointer ----

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        m_Velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null)
            return;
        m_Animating = false;
        m_Velocity = Vector2.Zero;
        // From the press, not from where the threshold was crossed, so the content stays under the finger.
        m_PointerStartLocal = ViewRect.ScreenPointToLocal(eventData.PressPosition) ?? Vector2.Zero;
        m_ContentStartPosition = Content.AnchoredPosition;
        m_Dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!m_Dragging || Content == null)
            return;
        var local = ViewRect.ScreenPointToLocal(eventData.Position) ?? m_PointerStartLocal;
        float k = ViewToContentParent();
        var pointerDelta = local - m_PointerStartLocal;
        var position = m_ContentStartPosition + pointerDelta * k;
        // Past an edge, an elastic view gives way less and less; a clamped one not at all.
        var offset = CalculateOffset((position - Content.AnchoredPosition) / k);
        position += offset * k;
        if (MovementType == MovementKind.Elastic)
        {
            var view = ViewRect.Rect;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.Width) * k;
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Height) * k;
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => m_Dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null)
            return;
        m_Animating = false;
        float d = eventData.ScrollDelta * ScrollSensitivity;
        // The wheel moves the content up on a vertical view, sideways on a horizontal-only one.
        var delta = Vertical ? new Vector2(0, -d) : new Vector2(d, 0);
        var position = Content.AnchoredPosition + delta * ViewToContentParent();
        if (MovementType == MovementKind.Clamped)
            position += CalculateOffset((position - Content.AnchoredPosition) / ViewToContentParent()) * ViewToContentParent();
        SetContentPosition(position);
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    // ---- motion ----

    protected internal override void LateUpdate()
    {
        if (Content == null)
            return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0)
            return;
        float k = ViewToContentParent();

        if (m_Animating)
        {
            m_AnimTime += dt;
            float t = m_AnimDuration > 0 ? Mathf.Clamp01(m_AnimTime / m_AnimDuration) : 1f;
            float e = 1f - (1f - t) * (1f - t) * (1f - t);
            SetContentPosition(Vector2.Lerp(m_AnimFrom, m_AnimTo, e));
            if (t >= 1f)
                m_Animating = false;
            m_HasPrev = false;
            return;
        }

        var offset = CalculateOffset(Vector2.Zero);
        if (!m_Dragging && (offset != Vector2.Zero || m_Velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float vel = axis == 0 ? m_Velocity.X : m_Velocity.Y;
                float pos = axis == 0 ? position.X : position.Y;
                if (MovementType == MovementKind.Elastic && off != 0)
                {
                    pos = SmoothDamp(pos, pos + off * k, ref vel, Elasticity, dt);
                    if (MathF.Abs(vel) < 1)
                        vel = 0;
                }
                else if (Inertia)
                {
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1)
                        vel = 0;
                    pos += vel * dt;
                }
                else
                {
                    vel = 0;
                }
                if (axis == 0) { position.X = pos; m_Velocity.X = vel; }
                else { position.Y = pos; m_Velocity.Y = vel; }
            }
            if (MovementType == MovementKind.Clamped)
            {
                var o = CalculateOffset((position - Content.AnchoredPosition) / k);
                position += o * k;
            }
            SetContentPosition(position);
        }

        if (m_Dragging && Inertia)
        {
            var now = Content.AnchoredPosition;
            if (m_HasPrev)
            {
                var v = (now - m_PrevPosition) / dt;
                m_Velocity = Vector2.Lerp(m_Velocity, v, Mathf.Clamp01(dt * 10f));
            }
        }
        m_PrevPosition = Content.AnchoredPosition;
        m_HasPrev = true;
    }

    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
