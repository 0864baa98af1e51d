/*
 * Owns the collision world and ties scene components to simulated bodies. Most changes are only
 * queued, colliders in m_Pending and bodies in m_Dirty, and Sync settles both before a step, a ray
 * cast or a body count. A collider joins the nearest Rigidbody with a body at or above it, or else
 * gets a static body of its own. m_Stepping is set while the world steps and turns away nested
 * steps and ray casts. Ray casts hand their settings to cached filter delegates through fields, so
 * two casts must not overlap.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace StrikeHaven.Engine;

/// <summary>
/// The physics of one running game: a Jitter2 world solved deterministically and stepped once per
/// fixed step. Each step follows moved transforms, applies queued forces, steps, clamps spin, writes
/// poses back to transforms and then delivers the contact and trigger reports gathered during the step.
/// </summary>
public sealed class PhysicsSystem : EngineSystem, IDisposable
{
    /// <summary>Jitter2 substeps per fixed step; see docs/physics.md.</summary>
    public const int DefaultSubsteps = 2;
    public const int DefaultSolverIterations = 6;
    public const int DefaultRelaxationIterations = 4;

    readonly List<PhysicsBody> m_Bodies = new();
    /// <summary>
    /// Colliders whose owner must be looked up again. Collider.Pending mirrors membership, so
    /// MarkPending adds each one once without searching.
    /// </summary>
    readonly List<Collider> m_Pending = new();
    /// <summary>
    /// Bodies whose shapes must be rebuilt; PhysicsBody.Dirty guards against double entries.
    /// </summary>
    readonly List<PhysicsBody> m_Dirty = new();
    readonly List<RaycastHit> m_Hits = new();
    readonly DynamicTree.RayCastFilterPre m_RayPre;
    readonly DynamicTree.RayCastFilterPost m_RayPostAll;
    /// <summary>
    /// Settings of the current ray cast, set by Prepare and RaycastAll and read by the filter
    /// callbacks, which get no arguments of their own for them.
    /// </summary>
    int m_RayMask;
    bool m_RayTriggers;
    Vector3 m_RayOrigin, m_RayDirection;
    /// <summary>
    /// Last id given out. Ids start at 1 because 0 marks a collider that has none yet.
    /// </summary>
    int m_NextColliderId;
    long m_StepIndex;
    bool m_Stepping;

    public PhysicsSystem()
    {
        World = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = DefaultSubsteps,
            SolverIterations = (DefaultSolverIterations, DefaultRelaxationIterations),
        };
        // Must exist before the filter, which keeps a reference to it for noting trigger overlaps.
        Reports = new PhysicsReports(this);
        var filter = new PhysicsFilter(Reports);
        World.BroadPhaseFilter = filter;
        World.NarrowPhaseFilter = filter;
        m_RayPre = RayPre;
        m_RayPostAll = RayPostAll;
    }

    /// <summary>
    /// Runs only if Dispose was not called; Dispose suppresses it so that the world is not disposed
    /// a second time.
    /// </summary>
    ~PhysicsSystem() => World.Dispose();

    /// <summary>The physics of a game, made on first use.</summary>
    public static PhysicsSystem Get(EngineContext context) =>
        context.GetSystem<PhysicsSystem>() ?? context.AddSystem(new PhysicsSystem());

    internal World World { get; }
    internal PhysicsReports Reports { get; }

    /// <summary>The step the bodies were last stepped with (the host's fixed step).</summary>
    internal float StepTime { get; private set; } = TimeState.DefaultFixedDeltaTime;

    public Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public int SubstepCount
    {
        get => World.SubstepCount;
        set => World.SubstepCount = value;
    }

    /// <summary>Bodies in the simulation (rigid bodies and static colliders), once pending changes are settled.</summary>
    public int BodyCount
    {
        get
        {
            // During a step the count is returned as it stands, because Sync would add and remove
            // bodies while the world is working on them.
            if (!m_Stepping)
                Sync();
            return m_Bodies.Count;
        }
    }

    protected internal override void OnAttached() => StepTime = Context.Time.FixedDeltaTime;

    protected internal override void OnFixedStep(float dt) => Step(dt);

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }

    // ---- registration ----

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body != null)
            return;
        rb.System = this;
        // rb.Body has to be set before the next Sync, since FindRigidbody passes over any
        // Rigidbody without a body.
        var body = new PhysicsBody(this, rb, rb.Transform);
        rb.Body = body;
        m_Bodies.Add(body);
        MarkDirty(body);
        // Colliders below now belong to this body (or to a nearer one).
        foreach (var c in rb.GetComponentsInChildren<Collider>())
            if (c.System == this)
                MarkPending(c);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb.Body;
        // Cleared first, so that when Sync places the colliders again it looks past this Rigidbody
        // to one further up, or gives each collider a static body.
        rb.Body = null;
        rb.ClearPending();
        if (body == null)
            return;
        // The owner is cleared by hand and not through Detach, which would remove from the list
        // being enumerated. Because of Forget, these colliders' open contacts end without exit
        // calls.
        foreach (var c in body.Colliders)
        {
            Reports.Forget(c);
            c.Owner = null;
            c.Shape = null;
            MarkPending(c);
        }
        body.Colliders.Clear();
        RemoveBody(body);
    }

    internal void AddCollider(Collider c)
    {
        if (c.System == this)
            return;
        c.System = this;
        // An id is kept when a collider leaves and returns, so pair keys and the order of equal
        // ray hits do not change for it.
        if (c.Id == 0)
            c.Id = ++m_NextColliderId;
        MarkPending(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.System != this)
            return;
        Reports.Forget(c);
        // Taken out of the queue at once, so that Sync does not hold on to a collider that has
        // left.
        if (c.Pending)
        {
            m_Pending.Remove(c);
            c.Pending = false;
        }
        Detach(c);
        c.System = null;
    }

    void MarkPending(Collider c)
    {
        if (c.Pending)
            return;
        c.Pending = true;
        m_Pending.Add(c);
    }

    void MarkDirty(PhysicsBody body)
    {
        if (body.Dirty)
            return;
        body.Dirty = true;
        m_Dirty.Add(body);
    }

    void Detach(Collider c)
    {
        var owner = c.Owner;
        if (owner == null)
            return;
        c.Owner = null;
        c.Shape = null;
        owner.Colliders.Remove(c);
        // A body without a Rigidbody was made in Sync for this one collider, so it goes with it. A
        // Rigidbody's body stays and is rebuilt without the shape.
        if (owner.Rigidbody == null)
            RemoveBody(owner);
        else
            MarkDirty(owner);
    }

    void RemoveBody(PhysicsBody body)
    {
        if (!m_Bodies.Remove(body))
            return;
        // A body still queued as dirty would otherwise be rebuilt by Sync after it had left the
        // world.
        if (body.Dirty)
        {
            m_Dirty.Remove(body);
            body.Dirty = false;
        }
        World.Remove(body.Body);
    }

    /// <summary>Settles colliders added, removed or re-parented since the last step, and rebuilds changed shapes.</summary>
    internal void Sync()
    {
        for (int i = 0; i < m_Pending.Count; i++)
        {
            var c = m_Pending[i];
            // Reset before the checks, so that a collider skipped here can be queued again later.
            c.Pending = false;
            if (c.System != this || c.IsDestroyed)
                continue;
            var rb = FindRigidbody(c);
            var target = rb?.Body;
            // Already on the right body: leaving it alone avoids a rebuild and keeps its contacts.
            if (target != null && c.Owner == target)
                continue;
            // No Rigidbody above and already on a static body of its own, so nothing has changed.
            if (target == null && c.Owner != null && c.Owner.Rigidbody == null)
                continue;
            // From here the owner really changes. Old pairs are forgotten, Detach leaves the
            // former body, and the collider joins the Rigidbody's body or a new static one.
            Reports.Forget(c);
            Detach(c);
            if (target == null)
            {
                target = new PhysicsBody(this, null, c.Transform);
                m_Bodies.Add(target);
            }
            c.Owner = target;
            target.Colliders.Add(c);
            MarkDirty(target);
        }
        m_Pending.Clear();
        for (int i = 0; i < m_Dirty.Count; i++)
        {
            var body = m_Dirty[i];
            if (!body.Dirty)
                continue;
            // Must come before Rebuild, which discards the contacts without end events. Pairs that
            // touch again in the next step then carry on without an exit and a new enter.
            Reports.DropBody(body);
            body.Rebuild();
        }
        m_Dirty.Clear();
    }

    static Rigidbody? FindRigidbody(Collider c)
    {
        // Starts at the collider's own object and climbs, so the nearest one wins: with
        // rigidbodies on both parent and grandparent, the parent's is returned.
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb?.Body != null)
                return rb;
        }
        return null;
    }

    /// <summary>
    /// Null means the shape belongs to no collider here, for example after the collider was
    /// detached and its Shape cleared. The search is linear in the body's colliders.
    /// </summary>
    internal static Collider? FindCollider(RigidBodyShape shape)
    {
        if (shape.RigidBody?.Tag is not PhysicsBody body)
            return null;
        var list = body.Colliders;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Shape == shape)
                return list[i];
        return null;
    }

    internal static Collider? FindCollider(JBody jbody, ulong shapeId)
    {
        if (jbody.Tag is not PhysicsBody body)
            return null;
        var list = body.Colliders;
        // A collider without a shape compares null with the id, which is false, so it is never
        // matched.
        for (int i = 0; i < list.Count; i++)
            if (list[i].Shape?.ShapeId == shapeId)
                return list[i];
        return null;
    }

    // ---- changes that need the physics system ----

    internal void OnShapeChanged(Collider c)
    {
        // Without an owner there is nothing to rebuild yet; the body it joins in Sync is marked
        // dirty there.
        if (c.Owner != null)
            MarkDirty(c.Owner);
    }

    internal void OnMaterialChanged(Collider c) => c.Owner?.ApplyMaterial();

    /// <summary>
    /// Only turning the flag on needs work. When it is turned off, the filter stops noting the
    /// overlap and Collect reports the trigger exit once the pair goes unseen.
    /// </summary>
    internal void OnTriggerFlagChanged(Collider c)
    {
        // A collider turned trigger keeps its cached contacts in Jitter2 until they break: end them now.
        if (c.IsTrigger && c.Owner != null)
            Reports.RemoveContacts(c.Owner, c);
    }

    internal void OnMotionChanged(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null)
            return;
        // Jitter2 drops the contacts of a body that changes kind without end events.
        Reports.DropBody(body);
        body.ApplyMotionType();
    }

    internal void OnDetectCollisionsChanged(Rigidbody rb)
    {
        // Only switching off needs work, as existing contacts would otherwise live on; null
        // selects the contacts of all the body's colliders. After switching on, the broad phase
        // filter lets the pairs through again.
        if (rb.Body != null && !rb.DetectCollisions)
            Reports.RemoveContacts(rb.Body, null);
    }

    // ---- stepping ----

    /// <summary>One fixed step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (m_Stepping || dt <= 0f)
            return;
        // Damping is applied again only when the step length changes, and after StepTime holds the
        // new value.
        if (dt != StepTime)
        {
            StepTime = dt;
            foreach (var b in m_Bodies)
                b.ApplyDamping();
        }
        // Has to run before the index goes up. DropBody sets its deadline from the last step:
        // after step 10 that is 11, the step about to run. With the index raised first, exits
        // would come one step late.
        Sync();
        m_StepIndex++;
        Reports.BeginStep(m_StepIndex);
        for (int i = 0; i < m_Bodies.Count; i++)
            m_Bodies[i].PrepareStep(dt);
        m_Stepping = true;
        try
        {
            // Single-threaded because the filter and the contact events write to the report lists
            // without locks.
            World.Step(dt, multiThread: false);
        }
        finally
        {
            // Reset even when the world throws, or every later step and ray cast would be refused.
            m_Stepping = false;
        }
        for (int i = 0; i < m_Bodies.Count; i++)
            m_Bodies[i].FinishStep();
        // Collect reads velocities and contacts as the finished step left them. Dispatch comes
        // last, with m_Stepping already false, so handlers can cast rays and change bodies.
        Reports.Collect();
        Reports.Dispatch();
    }

    // ---- ray casts ----

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!Prepare(direction, maxDistance, layerMask, triggers, out var dir))
            return false;
        // An infinite distance becomes the largest finite float; Prepare has already turned away
        // NaN, zero and negative values.
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!World.DynamicTree.RayCast(origin, dir, limit, m_RayPre, RayPostNearest, out var proxy, out var normal, out var lambda))
            return false;
        if (proxy is not RigidBodyShape shape || FindCollider(shape) is not { } collider)
            return false;
        // dir has unit length, so lambda is the distance: from the origin along (0, 0, 10), lambda
        // 3 gives the point (0, 0, 3).
        hit = new RaycastHit(origin + (Vector3)dir * lambda, normal, lambda, collider);
        return true;
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!Prepare(direction, maxDistance, layerMask, triggers, out var dir))
            return Array.Empty<RaycastHit>();
        m_Hits.Clear();
        m_RayOrigin = origin;
        m_RayDirection = dir;
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        World.DynamicTree.RayCast(origin, dir, limit, m_RayPre, m_RayPostAll, out _, out _, out _);
        // Copied out because m_Hits is reused by the next call.
        var result = m_Hits.ToArray();
        m_Hits.Clear();
        // Equal distances keep the collider order so the result is the same in every process.
        Array.Sort(result, static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
        return result;
    }

    bool Prepare(Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out Vector3 dir)
    {
        dir = VectorUtil.NormalizedOrZero(direction);
        // The negated comparison also refuses NaN. A cast during a step is refused too, since Sync
        // may not change the world then; callers report no hit.
        if (dir == Vector3.Zero || !(maxDistance > 0f) || m_Stepping)
            return false;
        Sync();
        m_RayMask = layerMask;
        m_RayTriggers = triggers == QueryTriggerInteraction.Collide;
        return true;
    }

    /// <summary>
    /// Runs before the exact shape test and drops shapes without a collider, unwanted triggers and
    /// layers outside the mask. Layer 3 tests bit 8, so a mask of 8 lets only that layer through.
    /// </summary>
    bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || FindCollider(shape) is not { } c)
            return false;
        if (c.IsTrigger && !m_RayTriggers)
            return false;
        return (m_RayMask & (1 << c.GameObject.Layer)) != 0;
    }

    // A ray that starts inside a shape does not see that shape (lambda 0, no normal).
    static bool RayPostNearest(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal != JVector.Zero;

    /// <summary>
    /// Records hits as a side effect of filtering, and skips shapes the ray starts in, just as the
    /// single cast does.
    /// </summary>
    bool RayPostAll(DynamicTree.RayCastResult result)
    {
        if (RayPostNearest(result) && result.Entity is RigidBodyShape shape && FindCollider(shape) is { } c)
            m_Hits.Add(new RaycastHit(m_RayOrigin + m_RayDirection * result.Lambda, result.Normal, result.Lambda, c));
        return false; // keep looking: every hit is wanted
    }
}
