/*
 * Turns the world's contact callbacks and the trigger overlaps noted by the narrow phase filter
 * into enter, stay and exit calls on components. BeginStep sets the step number before the world
 * steps; while it steps, OnBegin, OnEnd and NoteTriggerOverlap only update pair records. Collect
 * then turns the records into reports with copied contact points, and Dispatch calls the handlers
 * from those reports. Changes made between steps, such as rebuilt shapes or removed colliders,
 * come in through DropBody, RemoveContacts and Forget. Each pair list must change together with
 * its key index, and no lock guards them, so the world has to step on one thread.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace StrikeHaven.Engine;

/// <summary>
/// Collects contact and trigger events while the world steps and hands them to components after
/// the step. Pairs are kept per collider pair in lists (never in hash order) so that reports come in
/// the same order in every process.
/// </summary>
internal sealed class PhysicsReports
{
    enum Kind : byte { CollisionEnter, CollisionStay, CollisionExit, TriggerEnter, TriggerExit }

    /// <summary>
    /// Lets SwapRemove build the key of either pair type; its struct constraint makes these calls
    /// without boxing.
    /// </summary>
    interface IColliderPair
    {
        Collider First { get; }
        Collider Second { get; }
    }

    /// <summary>
    /// One record per touching collider pair, kept from its begin until its exit is reported. It is
    /// a struct in a list, so every change to a copy must be written back to m_Pairs.
    /// </summary>
    struct ContactPair : IColliderPair
    {
        public readonly Collider First => A;
        public readonly Collider Second => B;
        public Collider A, B;          // A belongs to the arbiter's first shape
        /// <summary>
        /// Shape ids in arbiter order. They are the key for finding the arbiter again in Collect,
        /// and a rebuilt shape gets its new id through the next OnBegin.
        /// </summary>
        public ulong ShapeA, ShapeB;
        public Vector3 VelocityA, VelocityB;
        public long Stamp;             // step of the last begin or end, to ignore the second body's copy
        /// <summary>
        /// First step at whose Collect a dropped pair counts as ended; read only while Dropped is
        /// set.
        /// </summary>
        public long DropDeadline;
        /// <summary>
        /// Entering and Ending are events waiting for Collect, and both can be set when a pair
        /// begins and ends within one step. Dropped means the contact vanished without an end event
        /// and may still come back.
        /// </summary>
        public bool Touching, Entering, Ending, Dropped;
    }

    struct TriggerPair : IColliderPair
    {
        public readonly Collider First => A;
        public readonly Collider Second => B;
        public Collider A, B;
        /// <summary>
        /// Step in which the filter last saw the overlap. Triggers have no end event, so Collect
        /// infers the exit from an old value: seen in step 10 but not in 11 gives an exit in step
        /// 11.
        /// </summary>
        public long LastSeen;
        public bool Entering;
    }

    struct Report
    {
        public Kind Kind;
        public Collider A, B;
        public Vector3 VelocityA, VelocityB;
        /// <summary>
        /// Range of this report's points in the shared m_Contacts list; it holds only until the
        /// next Collect clears that list.
        /// </summary>
        public int ContactStart, ContactCount;
    }

    /// <summary>
    /// Static, so shared by every instance, hence the concurrent dictionary. Whether a type
    /// overrides a method cannot change while it is loaded, so entries never go stale.
    /// </summary>
    static readonly ConcurrentDictionary<Type, bool> s_WantsStay = new();

    readonly PhysicsSystem m_System;
    readonly List<ContactPair> m_Pairs = new();
    /// <summary>
    /// Maps Key(A, B) to the pair's position in m_Pairs; SwapRemove corrects it when an entry
    /// moves.
    /// </summary>
    readonly Dictionary<long, int> m_PairIndex = new();
    readonly List<TriggerPair> m_Triggers = new();
    readonly Dictionary<long, int> m_TriggerIndex = new();
    readonly List<Report> m_Reports = new();
    readonly List<ContactPoint> m_Contacts = new();
    readonly List<Arbiter> m_ArbiterScratch = new();
    readonly Collision m_Collision = new();
    readonly Action<Arbiter> m_OnBegin;
    readonly Action<Arbiter> m_OnEnd;
    long m_Step;

    public PhysicsReports(PhysicsSystem system)
    {
        m_System = system;
        m_OnBegin = OnBegin;
        m_OnEnd = OnEnd;
    }

    public void Watch(JBody body)
    {
        body.BeginCollide += m_OnBegin;
        body.EndCollide += m_OnEnd;
    }

    /// <summary>
    /// Must run before the world steps, because begins, ends and trigger overlaps are stamped with
    /// this number and Collect compares against it.
    /// </summary>
    public void BeginStep(long step) => m_Step = step;

    /// <summary>
    /// The smaller id goes in the high half, so both argument orders give one key: ids 3 and 7 give
    /// (3 &lt;&lt; 32) | 7 either way. The uint cast keeps the low half from sign-extending over
    /// the high half.
    /// </summary>
    static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    // ---- during the step ----

    public void NoteTriggerOverlap(Collider a, Collider b)
    {
        var key = Key(a, b);
        if (m_TriggerIndex.TryGetValue(key, out int i))
        {
            // Known pair: only the stamp is renewed, so an overlap seen several times in a step,
            // or over many steps, gives a single enter.
            var p = m_Triggers[i];
            p.LastSeen = m_Step;
            m_Triggers[i] = p;
            return;
        }
        m_TriggerIndex[key] = m_Triggers.Count;
        m_Triggers.Add(new TriggerPair { A = a, B = b, LastSeen = m_Step, Entering = true });
    }

    /// <summary>
    /// Finds the two colliders in the order of the arbiter's bodies and shape keys. On false at
    /// least one of them is null despite the non-null out types, so callers must return without
    /// using them.
    /// </summary>
    bool Resolve(Arbiter arbiter, out Collider a, out Collider b)
    {
        ref var data = ref arbiter.Handle.Data;
        var ca = PhysicsSystem.FindCollider(arbiter.Body1, data.Key.Key1);
        var cb = PhysicsSystem.FindCollider(arbiter.Body2, data.Key.Key2);
        a = ca!;
        b = cb!;
        return ca != null && cb != null;
    }

    /// <summary>
    /// Both bodies of a contact can raise this event for the same arbiter, so it has to cope with a
    /// second call in the same step.
    /// </summary>
    void OnBegin(Arbiter arbiter)
    {
        if (!Resolve(arbiter, out var a, out var b))
            return;
        var key = Key(a, b);
        // The fresh struct leaves Ending and Dropped false; storing it over an old record
        // therefore cancels an end or drop that Collect has not reported yet.
        var pair = new ContactPair
        {
            A = a, B = b,
            ShapeA = arbiter.Handle.Data.Key.Key1, ShapeB = arbiter.Handle.Data.Key.Key2,
            VelocityA = arbiter.Body1.Velocity, VelocityB = arbiter.Body2.Velocity,
            Stamp = m_Step, Touching = true,
        };
        if (m_PairIndex.TryGetValue(key, out int i))
        {
            var old = m_Pairs[i];
            // The other body's copy of a begin already handled in this step.
            if (old.Stamp == m_Step && old.Touching)
                return;
            // A pair that touches again right after its shapes were rebuilt, or after a one-step
            // flicker, carries on without a second enter.
            pair.Entering = old.Entering;
            m_Pairs[i] = pair;
            return;
        }
        pair.Entering = true;
        m_PairIndex[key] = m_Pairs.Count;
        m_Pairs.Add(pair);
    }

    /// <summary>
    /// Only marks the pair; the record stays until Collect has reported the exit. The second body's
    /// copy, and an end for a pair already dropped, find Touching false and change nothing.
    /// </summary>
    void OnEnd(Arbiter arbiter)
    {
        if (!Resolve(arbiter, out var a, out var b))
            return;
        if (!m_PairIndex.TryGetValue(Key(a, b), out int i))
            return;
        var p = m_Pairs[i];
        if (!p.Touching)
            return;
        p.Touching = false;
        p.Ending = true;
        p.Stamp = m_Step;
        m_Pairs[i] = p;
    }

    // ---- structural changes outside the step ----

    /// <summary>
    /// The body's contacts are about to vanish without end events (shapes rebuilt, motion type
    /// switched): pairs wait one step for a new begin before they count as ended.
    /// </summary>
    public void DropBody(PhysicsBody body)
    {
        for (int i = 0; i < m_Pairs.Count; i++)
        {
            var p = m_Pairs[i];
            if (p.Touching && (p.A.Owner == body || p.B.Owner == body))
                m_Pairs[i] = Drop(p);
        }
    }

    ContactPair Drop(ContactPair p)
    {
        p.Touching = false;
        p.Dropped = true;
        // Between steps m_Step is still the number of the last step. A drop after step 10 gets
        // deadline 11, so the pair survives if OnBegin comes during step 11, and otherwise exits
        // in that step's Collect.
        p.DropDeadline = m_Step + 1;
        return p;
    }

    /// <summary>Removes the body's contacts (or only those of one collider) from the world and drops their pairs.</summary>
    public void RemoveContacts(PhysicsBody body, Collider? only)
    {
        // The arbiters are gathered first because removing one changes the contact collection
        // being enumerated.
        m_ArbiterScratch.Clear();
        foreach (var arbiter in body.Body.Contacts)
        {
            if (only != null)
            {
                var key = arbiter.Handle.Data.Key;
                // Without a shape the collider has no contact to find, so an id is used that is
                // not expected to match any key.
                var id = only.Shape?.ShapeId ?? ulong.MaxValue;
                if (key.Key1 != id && key.Key2 != id)
                    continue;
            }
            m_ArbiterScratch.Add(arbiter);
        }
        foreach (var arbiter in m_ArbiterScratch)
            m_System.World.Remove(arbiter);
        m_ArbiterScratch.Clear();
        for (int i = 0; i < m_Pairs.Count; i++)
        {
            var p = m_Pairs[i];
            if (!p.Touching)
                continue;
            bool mine = only != null ? p.A == only || p.B == only : p.A.Owner == body || p.B.Owner == body;
            if (mine)
            {
                p = Drop(p);
                // Nothing will begin again: the contact is over.
                p.DropDeadline = m_Step;
                m_Pairs[i] = p;
            }
        }
    }

    /// <summary>A collider left the simulation: its pairs go without exit reports.</summary>
    public void Forget(Collider c)
    {
        // Going backwards suits the swap removal: the entry moved into place i comes from the end
        // and has already been checked.
        for (int i = m_Pairs.Count - 1; i >= 0; i--)
            if (m_Pairs[i].A == c || m_Pairs[i].B == c)
                RemovePairAt(i);
        for (int i = m_Triggers.Count - 1; i >= 0; i--)
            if (m_Triggers[i].A == c || m_Triggers[i].B == c)
                RemoveTriggerAt(i);
        // Dispatch may be walking m_Reports when a handler removes a collider, so reports are
        // blanked through A and not taken out, which would shift the positions.
        for (int i = 0; i < m_Reports.Count; i++)
        {
            var r = m_Reports[i];
            if (r.A == c || r.B == c)
            {
                r.A = null!;
                m_Reports[i] = r;
            }
        }
    }

    void RemovePairAt(int i) => SwapRemove(m_Pairs, m_PairIndex, i);

    void RemoveTriggerAt(int i) => SwapRemove(m_Triggers, m_TriggerIndex, i);

    /// <summary>Removes entry i by moving the last entry into its place, keeping the index by collider pair right.</summary>
    static void SwapRemove<T>(List<T> list, Dictionary<long, int> index, int i) where T : struct, IColliderPair
    {
        var p = list[i];
        index.Remove(Key(p.First, p.Second));
        int last = list.Count - 1;
        // When i is the last entry nothing may be moved, or the key just removed would be put back
        // in the index. Otherwise, removing entry 1 of 5 puts entry 4 at position 1 and points its
        // key there.
        if (i != last)
        {
            var moved = list[last];
            list[i] = moved;
            index[Key(moved.First, moved.Second)] = i;
        }
        list.RemoveAt(last);
    }

    // ---- after the step ----

    /// <summary>Turns this step's events into reports, copying contact points while the arbiters are valid.</summary>
    public void Collect()
    {
        m_Reports.Clear();
        m_Contacts.Clear();
        for (int i = 0; i < m_Pairs.Count; i++)
        {
            var p = m_Pairs[i];
            // A new pair gets its enter now and no stay in the same step. If it also ended in this
            // step, the exit follows at once, so a short touch still gives both calls.
            if (p.Entering)
            {
                Add(Kind.CollisionEnter, ref p, withContacts: true);
                p.Entering = false;
                m_Pairs[i] = p;
                if (p.Ending)
                {
                    Add(Kind.CollisionExit, ref p, withContacts: false);
                    // The old i is passed and then lowered, so the loop's i++ comes back to the
                    // same position, which now holds the entry moved from the end.
                    RemovePairAt(i--);
                }
                continue;
            }
            if (p.Ending || (p.Dropped && m_Step >= p.DropDeadline))
            {
                Add(Kind.CollisionExit, ref p, withContacts: false);
                RemovePairAt(i--);
                continue;
            }
            // Cheap ways out before the arbiter lookup: a pair that is dropped and waiting, that
            // has no listener, or whose bodies both sleep gets no stay.
            if (!p.Touching || !WantsStay(p.A, p.B) || BothAsleep(p.A, p.B))
                continue;
            // The pair still counts as touching but its arbiter is gone. It is dropped, not ended,
            // so a begin in the next step can carry it on without an exit and a second enter.
            if (!m_System.World.GetArbiter(p.ShapeA, p.ShapeB, out _))
            {
                m_Pairs[i] = Drop(p);
                continue;
            }
            // The stored velocities date from the begin; a stay report needs those of the current
            // step.
            p.VelocityA = p.A.Owner!.Body.Velocity;
            p.VelocityB = p.B.Owner!.Body.Velocity;
            Add(Kind.CollisionStay, ref p, withContacts: true);
        }
        for (int i = 0; i < m_Triggers.Count; i++)
        {
            var t = m_Triggers[i];
            if (t.Entering)
            {
                t.Entering = false;
                m_Triggers[i] = t;
                m_Reports.Add(new Report { Kind = Kind.TriggerEnter, A = t.A, B = t.B });
            }
            // A pair just entered was also seen in this step, so it stops here and never gets its
            // exit in the same Collect.
            if (t.LastSeen == m_Step)
                continue;
            if (BothAsleep(t.A, t.B))
            {
                // Sleeping bodies are not tested, but they have not left each other either.
                t.LastSeen = m_Step;
                m_Triggers[i] = t;
                continue;
            }
            m_Reports.Add(new Report { Kind = Kind.TriggerExit, A = t.A, B = t.B });
            RemoveTriggerAt(i--);
        }
    }

    /// <summary>
    /// A collider without an owner counts as asleep, so one active body is enough to make this
    /// false.
    /// </summary>
    static bool BothAsleep(Collider a, Collider b) =>
        (a.Owner == null || !a.Owner.Body.IsActive) && (b.Owner == null || !b.Owner.Body.IsActive);

    void Add(Kind kind, ref ContactPair p, bool withContacts)
    {
        var r = new Report { Kind = kind, A = p.A, B = p.B, VelocityA = p.VelocityA, VelocityB = p.VelocityB, ContactStart = m_Contacts.Count };
        // The arbiter may already be gone, for instance after a begin and end in one step; the
        // report then goes out with zero contacts.
        if (withContacts && m_System.World.GetArbiter(p.ShapeA, p.ShapeB, out var arbiter))
        {
            ref var data = ref arbiter.Handle.Data;
            var pos1 = (Vector3)arbiter.Body1.Position;
            var pos2 = (Vector3)arbiter.Body2.Position;
            AddContact(data.UsageMask, ContactData.MaskContact0, ref data.Contact0, pos1, pos2);
            AddContact(data.UsageMask, ContactData.MaskContact1, ref data.Contact1, pos1, pos2);
            AddContact(data.UsageMask, ContactData.MaskContact2, ref data.Contact2, pos1, pos2);
            AddContact(data.UsageMask, ContactData.MaskContact3, ref data.Contact3, pos1, pos2);
        }
        r.ContactCount = m_Contacts.Count - r.ContactStart;
        m_Reports.Add(r);
    }

    /// <summary>
    /// Contact positions are relative to their bodies, so the body positions are added to get world
    /// points. Example with normal (0, 1, 0): a first point at height 0.02 and a second at 0 give a
    /// contact at 0.01 and a separation of -0.02, negative because the shapes overlap.
    /// </summary>
    void AddContact(uint usage, uint mask, ref ContactData.Contact c, Vector3 pos1, Vector3 pos2)
    {
        if ((usage & mask) == 0)
            return;
        var p1 = pos1 + (Vector3)c.RelativePosition1;
        var p2 = pos2 + (Vector3)c.RelativePosition2;
        var n = (Vector3)c.Normal; // points from the first shape to the second
        m_Contacts.Add(new ContactPoint((p1 + p2) * 0.5f, n, Vector3.Dot(p2 - p1, n)));
    }

    /// <summary>Calls the components; handlers may change bodies, colliders and objects freely here.</summary>
    public void Dispatch()
    {
        // The span looks straight into the list's storage, so nothing may add to m_Contacts until
        // this loop is done.
        var contacts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_Contacts);
        for (int i = 0; i < m_Reports.Count; i++)
        {
            var r = m_Reports[i];
            // A is null when Forget blanked the report; System is null once a collider has left
            // the simulation.
            if (r.A == null || r.A.System == null || r.B.System == null)
                continue;
            var span = contacts.Slice(r.ContactStart, r.ContactCount);
            switch (r.Kind)
            {
                case Kind.CollisionEnter:
                case Kind.CollisionStay:
                case Kind.CollisionExit:
                    // Velocity is the other side's minus the receiver's: with A at rest and B
                    // moving at (0, -5, 0), A gets (0, -5, 0) and B gets (0, 5, 0). Stored normals
                    // point from A to B, so they are flipped for A and kept for B. The same
                    // m_Collision object is refilled for each side.
                    m_Collision.Set(r.B, r.B.AttachedRigidbody, r.VelocityB - r.VelocityA, span, flipNormals: true);
                    DeliverCollision(r.A, r.Kind);
                    // A's handlers may have removed either collider. The local copy r does not
                    // show what Forget changed in the list, so System is checked again before B is
                    // told.
                    if (r.B.System == null || r.A.System == null)
                        continue;
                    m_Collision.Set(r.A, r.A.AttachedRigidbody, r.VelocityA - r.VelocityB, span, flipNormals: false);
                    DeliverCollision(r.B, r.Kind);
                    break;
                default:
                    DeliverTrigger(r.A, r.B, r.Kind);
                    if (r.B.System == null || r.A.System == null)
                        continue;
                    DeliverTrigger(r.B, r.A, r.Kind);
                    break;
            }
        }
        m_Reports.Clear();
    }

    void DeliverCollision(Collider self, Kind kind)
    {
        var go = self.GameObject;
        CallCollision(go, kind);
        var body = self.AttachedRigidbody?.GameObject;
        // Components beside the collider are called first, then those on the rigidbody's object;
        // the comparison prevents a second call when both are the same object.
        if (body != null && body != go)
            CallCollision(body, kind);
    }

    void DeliverTrigger(Collider self, Collider other, Kind kind)
    {
        var go = self.GameObject;
        CallTrigger(go, other, kind);
        var body = self.AttachedRigidbody?.GameObject;
        if (body != null && body != go)
            CallTrigger(body, other, kind);
    }

    void CallCollision(GameObject go, Kind kind)
    {
        var list = go.Components;
        // Indexing with a fresh Count on each pass lets a handler add or remove components, where
        // a foreach would throw.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled)
                continue;
            // With rethrow on, an exception leaves Dispatch and the remaining reports are not
            // delivered. Otherwise it is counted and logged, and the next component still gets its
            // call.
            if (go.Context.Components.RethrowExceptions)
            {
                CallCollision(c, kind);
                continue;
            }
            try
            {
                CallCollision(c, kind);
            }
            catch (Exception e)
            {
                go.Context.Components.FailureCount++;
                Debug.LogError($"{c.GetType().Name} on {go.Name}: {e}");
            }
        }
    }

    void CallCollision(Component c, Kind kind)
    {
        switch (kind)
        {
            case Kind.CollisionEnter: c.OnCollisionEnter(m_Collision); break;
            case Kind.CollisionStay: c.OnCollisionStay(m_Collision); break;
            default: c.OnCollisionExit(m_Collision); break;
        }
    }

    static void CallTrigger(GameObject go, Collider other, Kind kind)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled)
                continue;
            if (go.Context.Components.RethrowExceptions)
            {
                CallTrigger(c, other, kind);
                continue;
            }
            try
            {
                CallTrigger(c, other, kind);
            }
            catch (Exception e)
            {
                go.Context.Components.FailureCount++;
                Debug.LogError($"{c.GetType().Name} on {go.Name}: {e}");
            }
        }
    }

    static void CallTrigger(Component c, Collider other, Kind kind)
    {
        if (kind == Kind.TriggerEnter)
            c.OnTriggerEnter(other);
        else
            c.OnTriggerExit(other);
    }

    // Stay reports cost a copy of the contacts each step, so only pairs someone listens to get them.
    static bool WantsStay(Collider a, Collider b) =>
        WantsStay(a.GameObject) || WantsStay(b.GameObject) ||
        (a.Owner?.Rigidbody is { } ra && ra.GameObject != a.GameObject && WantsStay(ra.GameObject)) ||
        (b.Owner?.Rigidbody is { } rb && rb.GameObject != b.GameObject && WantsStay(rb.GameObject));

    /// <summary>
    /// Checks enabled state on every call, since it can change between steps; only the reflection
    /// result is cached per type.
    /// </summary>
    static bool WantsStay(GameObject go)
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsActiveAndEnabled && s_WantsStay.GetOrAdd(list[i].GetType(), OverridesStay))
                return true;
        return false;
    }

    static bool OverridesStay(Type t)
    {
        var m = t.GetMethod(nameof(Component.OnCollisionStay), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            new[] { typeof(Collision) });
        // The lookup returns the most derived declaration, so an override in a base class of t
        // counts too, while a type that only inherits Component's own method gives false.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
