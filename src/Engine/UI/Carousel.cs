namespace StrikeHaven.Engine;

/// <summary>
/// A row (or column) of cells over a list of data, optionally looped, scrolled by dragging or by
/// <see cref="ScrollTo"/> in unscaled time. The position counts in data items; the item at the
/// position stands in the centre. After a drag it coasts and snaps to the nearest item. Only a
/// scroll started by a press reports its item, once, when it comes to rest.
/// </summary>
public sealed class Carousel : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum AxisKind { Horizontal, Vertical }

    readonly List<CarouselCell> m_Cells = new();
    int m_DataCount;
    float m_Position;
    float m_Velocity;
    bool m_Dragging;
    float m_DragStartPosition;
    Vector2 m_PointerStartLocal;
    float m_PrevPosition;
    // Automatic scroll.
    bool m_AutoScrolling;
    bool m_AutoFromPress;
    float m_AutoFrom, m_AutoTo, m_AutoTime, m_AutoDuration;
    Func<float, float> m_AutoEase = EaseInOutCubic;
    bool m_Dirty = true;

    /// <summary>Makes a new cell object (with a <see cref="CarouselCell"/>); the carousel parents it under <see cref="CellContainer"/>.</summary>
    public Func<GameObject>? CellFactory { get; set; }

    /// <summary>The parent of the cells; the carousel's own object when not set.</summary>
    public RectTransform? CellContainer { get; set; }

    public AxisKind Axis { get; set; } = AxisKind.Horizontal;
    public bool Loop { get; set; } = true;
    /// <summary>Distance between neighbouring cells as a fraction of the view (0.2 = five across).</summary>
    public float CellInterval { get; set; } = 0.2f;
    /// <summary>Where the item at the position stands across the view (0.5 = the centre).</summary>
    public float ScrollOffset { get; set; } = 0.5f;
    /// <summary>Places each cell along the axis by its place across the view; off when the cells move themselves.</summary>
    public bool PlaceCells { get; set; } = true;
    public bool DraggingEnabled { get; set; } = true;
    /// <summary>1 = the cells follow the finger.</summary>
    public float ScrollSensitivity { get; set; } = 1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.03f;
    public bool SnapEnabled { get; set; } = true;
    /// <summary>Items a second below which a coasting carousel snaps.</summary>
    public float SnapVelocityThreshold { get; set; } = 0.5f;
    public float SnapDuration { get; set; } = 0.3f;

    /// <summary>Raised with the position whenever it changes.</summary>
    public UIEvent<float> OnPositionChanged { get; } = new();

    /// <summary>Raised with the item at rest after a scroll started by a press (<see cref="ScrollTo"/> with pressed).</summary>
    public UIEvent<int> OnSelectionChanged { get; } = new();

    public IReadOnlyList<CarouselCell> Cells => m_Cells;

    public int DataCount
    {
        get => m_DataCount;
        set
        {
            m_DataCount = Math.Max(0, value);
            m_Dirty = true;
            if (!Loop)
                SetPosition(Math.Clamp(m_Position, 0, Math.Max(0, m_DataCount - 1)));
        }
    }

    public float Position
    {
        get => m_Position;
        set
        {
            m_AutoScrolling = false;
            m_Velocity = 0;
            SetPosition(value);
        }
    }

    public bool IsScrolling => m_AutoScrolling || m_Dragging || m_Velocity != 0;

    /// <summary>The item nearest the position, taken around the loop.</summary>
    public int CurrentIndex => Wrap((int)MathF.Round(m_Position));

    RectTransform ViewRect => RectTransform.Of(GameObject);

    protected internal override void Awake() => RectTransform.Of(GameObject);

    public int Wrap(int index)
    {
        if (m_DataCount <= 0)
            return 0;
        if (!Loop)
            return Math.Clamp(index, 0, m_DataCount - 1);
        int r = index % m_DataCount;
        return r < 0 ? r + m_DataCount : r;
    }

    /// <summary>Tells every cell to show its item again.</summary>
    public void Refresh()
    {
        m_Dirty = true;
        UpdateCells(forceContent: true);
    }

    /// <summary>
    /// Scrolls to an item over <paramref name="duration"/> unscaled seconds along a cubic in-out
    /// curve (the nearest way round when looped). With <paramref name="pressed"/>, the item is
    /// reported through <see cref="OnSelectionChanged"/> when the scroll comes to rest.
    /// </summary>
    public void ScrollTo(int index, float duration, bool pressed = false) => ScrollTo(index, duration, EaseInOutCubic, pressed);

    public void ScrollTo(int index, float duration, Func<float, float> ease, bool pressed = false)
    {
        float target = index;
        if (Loop && m_DataCount > 0)
        {
            // The copy of the item nearest the current position.
            float diff = index - m_Position;
            diff -= MathF.Round(diff / m_DataCount) * m_DataCount;
            target = m_Position + diff;
        }
        else if (m_DataCount > 0)
            target = Math.Clamp(index, 0, m_DataCount - 1);

        m_Velocity = 0;
        m_AutoFromPress = pressed;
        if (duration <= 0f)
        {
            m_AutoScrolling = false;
            SetPosition(target);
            if (pressed)
                OnSelectionChanged.Invoke(CurrentIndex);
            return;
        }
        m_AutoScrolling = true;
        m_AutoFrom = m_Position;
        m_AutoTo = target;
        m_AutoTime = 0;
        m_AutoDuration = duration;
        m_AutoEase = ease;
    }

    public static float EaseInOutCubic(float t) => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
    public static float EaseOutCubic(float t) => 1f - MathF.Pow(1f - t, 3f);

    void SetPosition(float position)
    {
        if (position == m_Position && !m_Dirty)
            return;
        bool changed = position != m_Position;
        m_Position = position;
        UpdateCells(forceContent: false);
        if (changed)
            OnPositionChanged.Invoke(position);
    }

    // ---- pointer ----

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (DraggingEnabled)
            m_Velocity = 0;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!DraggingEnabled || !IsActiveAndEnabled)
            return;
        m_AutoScrolling = false;
        m_AutoFromPress = false;
        m_Velocity = 0;
        m_Dragging = true;
        m_DragStartPosition = m_Position;
        m_PrevPosition = m_Position;
        m_PointerStartLocal = ViewRect.ScreenPointToLocal(eventData.PressPosition) ?? Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!m_Dragging)
            return;
        var local = ViewRect.ScreenPointToLocal(eventData.Position) ?? m_PointerStartLocal;
        var r = ViewRect.Rect;
        float span = Axis == AxisKind.Horizontal ? r.Width : r.Height;
        if (span <= 0 || CellInterval <= 0)
            return;
        // Dragging left (or up) brings the next items in.
        float along = Axis == AxisKind.Horizontal ? -(local.X - m_PointerStartLocal.X) : local.Y - m_PointerStartLocal.Y;
        float position = m_DragStartPosition + along / span / CellInterval * ScrollSensitivity;
        if (!Loop && m_DataCount > 0)
            position = Math.Clamp(position, 0, m_DataCount - 1);
        SetPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!m_Dragging)
            return;
        m_Dragging = false;
        if (!Inertia || MathF.Abs(m_Velocity) < SnapVelocityThreshold)
        {
            m_Velocity = 0;
            Snap();
        }
    }

    void Snap()
    {
        if (SnapEnabled && m_DataCount > 0)
            ScrollTo((int)MathF.Round(m_Position), SnapDuration, EaseOutCubic, pressed: false);
    }

    // ---- motion ----

    protected internal override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        if (m_Dirty)
            UpdateCells(forceContent: true);
        if (dt <= 0)
            return;

        if (m_AutoScrolling)
        {
            m_AutoTime += dt;
            float t = Mathf.Clamp01(m_AutoTime / m_AutoDuration);
            SetPosition(m_AutoFrom + (m_AutoTo - m_AutoFrom) * m_AutoEase(t));
            if (t >= 1f)
            {
                m_AutoScrolling = false;
                // Keep the position small on a loop so it never loses precision.
                if (Loop && m_DataCount > 0)
                    SetPosition(m_Position - MathF.Floor(m_Position / m_DataCount) * m_DataCount);
                if (m_AutoFromPress)
                {
                    m_AutoFromPress = false;
                    OnSelectionChanged.Invoke(CurrentIndex);
                }
            }
            return;
        }

        if (m_Dragging)
        {
            if (Inertia)
            {
                float v = (m_Position - m_PrevPosition) / dt;
                m_Velocity += (v - m_Velocity) * Mathf.Clamp01(dt * 10f);
            }
            m_PrevPosition = m_Position;
            return;
        }

        if (m_Velocity != 0)
        {
            m_Velocity *= MathF.Pow(DecelerationRate, dt);
            float position = m_Position + m_Velocity * dt;
            if (!Loop && m_DataCount > 0 && (position < 0 || position > m_DataCount - 1))
            {
                position = Math.Clamp(position, 0, m_DataCount - 1);
                m_Velocity = 0;
            }
            SetPosition(position);
            if (MathF.Abs(m_Velocity) < SnapVelocityThreshold)
            {
                m_Velocity = 0;
                Snap();
            }
        }
    }

    // ---- cells ----

    void UpdateCells(bool forceContent)
    {
        m_Dirty = false;
        if (CellInterval <= 0)
            return;
        int needed = (int)MathF.Ceiling(1f / CellInterval) + 1;
        while (m_Cells.Count < needed && CellFactory != null)
        {
            var go = CellFactory();
            var cell = go.GetComponent<CarouselCell>() ?? go.AddComponent<CarouselCell>();
            cell.Carousel = this;
            go.Transform.SetParent((CellContainer ?? ViewRect).Transform, false);
            m_Cells.Add(cell);
        }

        float first = m_Position - ScrollOffset / CellInterval;
        int firstIndex = (int)MathF.Ceiling(first);
        float firstPlace = (firstIndex - first) * CellInterval;
        var view = ViewRect.Rect;
        for (int k = 0; k < m_Cells.Count; k++)
        {
            var cell = m_Cells[k];
            int index = firstIndex + k;
            float place = firstPlace + k * CellInterval;
            bool show = m_DataCount > 0 && place <= 1f && (Loop || (index >= 0 && index < m_DataCount));
            if (!show)
            {
                if (cell.GameObject.ActiveSelf)
                    cell.GameObject.SetActive(false);
                cell.Index = -1;
                continue;
            }
            int data = Loop ? Wrap(index) : index;
            if (!cell.GameObject.ActiveSelf)
                cell.GameObject.SetActive(true);
            if (forceContent || cell.Index != data)
            {
                cell.Index = data;
                cell.UpdateContent(data);
            }
            if (PlaceCells)
            {
                var rt = cell.RectTransform;
                var centre = new Vector2(0.5f, 0.5f);
                if (rt.AnchorMin != centre) rt.AnchorMin = centre;
                if (rt.AnchorMax != centre) rt.AnchorMax = centre;
                rt.AnchoredPosition = Axis == AxisKind.Horizontal
                    ? new Vector2((place - 0.5f) * view.Width, 0)
                    : new Vector2(0, (0.5f - place) * view.Height);
            }
            cell.SetPosition(place);
        }
    }
}
