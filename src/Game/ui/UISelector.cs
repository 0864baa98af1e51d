/*
 * Runs a looping column of cells through a state machine that Advance drives once per frame.
 * initialize must come first: it fills the item buffer, places the cells and registers the steps.
 * run then speeds the cells up to m_maxV, stop brakes them, and below the threshold speed the
 * Select step rolls the chosen look to the centre and calls back. The steps share m_v, m_dt and
 * the linked list, which is kept sorted from top cell to bottom; MoveOnce relies on that order and
 * restores it when a cell wraps.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>
/// A vertical slot-machine reel: cells run down in a loop showing pooled items; a run speeds it
/// up, a stop slows it, and it then brings the chosen look into the middle cell and calls back.
/// </summary>
public sealed class UISelector : Component
{
    public enum eStep { None = 0, Acceleration = 1, Constant = 2, Deceleration = 3, Select = 4 }

    public readonly List<UISelectorNode> m_maskNodeList = new();
    public int m_bufferCount = 5;
    /// <summary>
    /// Serves both to speed up and to brake, in local units per second squared; the speed limits
    /// below are in units per second.
    /// </summary>
    public float m_initA = 0.1f;
    public float m_maxV = 1f;
    public float m_constantStepTime = 2f;
    public float m_decelerationThrashHold = 100f;

    readonly LinkedList<UISelectorNode> m_maskNodeLinkedList = new();
    float m_a, m_v;
    readonly UpdateTimer m_constantTimer = new();
    Vector2 m_nodeSize;
    /// <summary>
    /// Place of the lowest cell as laid out by initialize; it stays fixed and is the line at which
    /// MoveOnce sends a cell back to the top.
    /// </summary>
    Vector3 m_lastNodePos;
    LinkedListNode<UISelectorNode>? m_selectNode;
    readonly StateFunction m_stateFunction = new();
    readonly UISelectorNodeItemBuffer m_nodeItemBuffer = new();
    UISelectorNodeItem? m_selectNodeItem;
    Action? m_selectCallback;
    Func<GameObject>? m_nodeItemTemplate;

    public UISelectorNodeItemBuffer nodeItemBuffer => m_nodeItemBuffer;
    public bool isRunning => m_stateFunction.curType != (int)eStep.None;
    public eStep Step => (eStep)m_stateFunction.curType;
    public float Speed => m_v;
    /// <summary>The cells top first, as the reel orders them now.</summary>
    public IEnumerable<UISelectorNode> Cells => m_maskNodeLinkedList;
    public UISelectorNode? SelectedCell => m_selectNode?.Value;

    public void initialize(Func<GameObject> template)
    {
        m_nodeItemTemplate = template;
        m_nodeItemBuffer.makeNodeItems(this, () =>
        {
            var go = template();
            return go.GetComponent<UISelectorNodeItem>() ?? go.AddComponent<UISelectorNodeItem>();
        }, m_bufferCount);
        // AddFirst reverses the order: the last entry of m_maskNodeList becomes the top cell.
        foreach (var node in m_maskNodeList)
            m_maskNodeLinkedList.AddFirst(node);
        foreach (var node in m_maskNodeLinkedList)
            node.setItem(m_nodeItemBuffer.pop());
        if (m_maskNodeLinkedList.First is { } first)
        {
            var size = RectTransform.Of(first.Value.GameObject).Rect;
            m_nodeSize = new Vector2(size.Width, size.Height);
        }
        float h = m_nodeSize.Y;
        // The integer half puts one cell at 0: five cells 100 high start at 200, 100, 0, -100 and
        // -200.
        float y = h * (m_maskNodeLinkedList.Count / 2);
        foreach (var node in m_maskNodeLinkedList)
        {
            node.Transform.LocalPosition = new Vector3(0, y, 0);
            m_lastNodePos = node.Transform.LocalPosition;
            y -= h;
        }
        m_stateFunction.addCase((int)eStep.None, new StateFunctionCase(null, null, null));
        m_stateFunction.addCase((int)eStep.Acceleration, new StateFunctionCase(AccelerationBegin, AccelerationUpdate, null));
        m_stateFunction.addCase((int)eStep.Constant, new StateFunctionCase(ConstantBegin, ConstantUpdate, null));
        m_stateFunction.addCase((int)eStep.Deceleration, new StateFunctionCase(() => { }, DecelerationUpdate, null));
        m_stateFunction.addCase((int)eStep.Select, new StateFunctionCase(SelectBegin, SelectUpdate, null));
        m_stateFunction.setCase((int)eStep.None);
    }

    /// <summary>
    /// The reel takes over selectItem: SelectBegin copies its look and destroys its GameObject, so
    /// the caller must not use it afterwards.
    /// </summary>
    public void run(UISelectorNodeItem selectItem, Action? callback)
    {
        m_selectNodeItem = selectItem;
        m_selectCallback = callback;
        m_stateFunction.setCase((int)eStep.Acceleration);
    }

    public void stop() => m_stateFunction.setCase((int)eStep.Deceleration);

    float m_dt;

    protected override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves the reel by one frame of dt seconds.</summary>
    public void Advance(float dt)
    {
        m_dt = dt;
        m_stateFunction.update();
    }

    void AccelerationBegin()
    {
        m_a = m_initA;
        m_v = 0;
    }

    void AccelerationUpdate()
    {
        m_v = Math.Min(m_v + m_a * m_dt, m_maxV);
        move(m_v * m_dt, false);
    }

    void ConstantBegin() => m_constantTimer.initialize(m_constantStepTime, false);

    void ConstantUpdate()
    {
        if (m_constantTimer.update(m_dt))
            m_stateFunction.setCase((int)eStep.Deceleration);
        // Only this step passes true, so cells that wrap here take the next item from the buffer;
        // in the other steps they keep theirs.
        move(m_v * m_dt, true);
    }

    void DecelerationUpdate()
    {
        m_v -= m_a * m_dt;
        if (m_v <= m_decelerationThrashHold)
        {
            // A long frame can take the speed past the threshold to zero or below, and the
            // select cell would then never arrive: it creeps in at the threshold speed instead.
            if (m_v <= 0 && m_decelerationThrashHold > 0)
                m_v = m_decelerationThrashHold;
            m_stateFunction.setCase((int)eStep.Select);
            return;
        }
        move(m_v * m_dt, false);
    }

    void SelectBegin()
    {
        float half = m_nodeSize.Y * 0.5f;
        m_selectNode = null;
        for (var n = m_maskNodeLinkedList.First; n != null; n = n.Next)
        {
            float y = n.Value.Transform.LocalPosition.Y;
            if (y > -half && y < half)
            {
                // The list runs top first, so Previous is the cell above, which still has a way to
                // roll. With cells 100 high at 130, 30 and -70, the one at 30 is in the middle and
                // the one at 130 is chosen.
                m_selectNode = n.Previous ?? n;
                break;
            }
        }
        if (m_selectNode == null || m_selectNodeItem == null)
            return;
        m_selectNode.Value.replaceItem(m_selectNodeItem);
        Destroy(m_selectNodeItem.GameObject);
        m_selectNodeItem = null;
    }

    void SelectUpdate()
    {
        if (m_selectNode == null)
        {
            m_stateFunction.setCase((int)eStep.None);
            return;
        }
        float offset = m_v * m_dt;
        float y = m_selectNode.Value.Transform.LocalPosition.Y;
        if (y - offset <= 0)
        {
            // None is set before the callback, so it cannot overwrite a run started there. The
            // shortened offset then lands the cell on 0: with y at 7 and a step of 12, it moves 7.
            m_stateFunction.setCase((int)eStep.None);
            m_selectCallback?.Invoke();
            offset = y;
        }
        move(offset, false);
    }

    /// <summary>
    /// Runs the cells down by offsetY. A long frame's offset is taken in steps shorter than a
    /// cell, so at most one cell wraps per step and the cells never bunch up or leave a gap.
    /// </summary>
    void move(float offsetY, bool changeItem)
    {
        float h = m_nodeSize.Y;
        // A zero height would make the step zero and the loop below endless; a zero or negative
        // offset needs no splitting.
        if (h <= 0 || offsetY <= 0)
        {
            MoveOnce(offsetY, changeItem);
            return;
        }
        float step = h * 0.5f;
        while (offsetY > step)
        {
            MoveOnce(step, changeItem);
            offsetY -= step;
        }
        MoveOnce(offsetY, changeItem);
    }

    void MoveOnce(float offsetY, bool changeItem)
    {
        float h = m_nodeSize.Y;
        // Going from the top down, the first cell has already moved when the bottom one wraps to
        // one height above it. From 200 to -200 with an offset of 10, four cells go to 190, 90,
        // -10 and -110, and the last, due at -210, goes to 290.
        for (var n = m_maskNodeLinkedList.First; n != null; n = n.Next)
        {
            var t = n.Value.Transform;
            var p = t.LocalPosition;
            if (p.Y - offsetY <= m_lastNodePos.Y)
            {
                var first = m_maskNodeLinkedList.First!.Value.Transform.LocalPosition;
                t.LocalPosition = first + new Vector3(0, h, 0);
                if (changeItem)
                    n.Value.setItem(m_nodeItemBuffer.pop());
                // AddFirst needs a detached node, so Remove comes first. Reusing the node keeps
                // m_selectNode valid.
                m_maskNodeLinkedList.Remove(n);
                m_maskNodeLinkedList.AddFirst(n);
                break;
            }
            t.LocalPosition = new Vector3(p.X, p.Y - offsetY, p.Z);
        }
    }
}
