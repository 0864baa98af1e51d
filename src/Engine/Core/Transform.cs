/*
 * Keeps each object's local pose and its place in the tree, and derives world poses on demand.
 * Setters store local values and mark the transform and its descendants dirty; a world read then
 * calls Refresh, which rebuilds the cached matrix and rotation, pulling in the parent's first.
 * World setters convert through the parent's current pose into local values. SetParent and the
 * scene's root list are kept in step, so an object in a scene is listed either under its parent or
 * among the roots.
 */
namespace StrikeHaven.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and its place in the tree.
/// World axes: x right, y up, z forward; rotations compose as parent x local.
/// </summary>
public sealed class Transform
{
    Transform? m_Parent;
    /// <summary>
    /// List order is the sibling order.
    /// </summary>
    readonly List<Transform> m_Children = new();
    Vector3 m_LocalPosition;
    Quaternion m_LocalRotation = Quaternion.Identity;
    Vector3 m_LocalScale = Vector3.One;
    /// <summary>
    /// This matrix and m_WorldRotation are caches, valid while m_Dirty is false; read them after
    /// Refresh.
    /// </summary>
    Matrix4x4 m_LocalToWorld = Matrix4x4.Identity;
    Quaternion m_WorldRotation = Quaternion.Identity;
    bool m_Dirty = true;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public string Name => GameObject.Name;
    public Transform? Parent => m_Parent;
    public int ChildCount => m_Children.Count;
    public Transform GetChild(int index) => m_Children[index];
    /// <summary>
    /// Exposes the live list, so reparenting or reordering children while enumerating it breaks the
    /// loop.
    /// </summary>
    public IReadOnlyList<Transform> Children => m_Children;

    /// <summary>Bumped whenever this transform's world pose may have changed.</summary>
    public int Version { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.m_Parent != null)
                t = t.m_Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set { m_LocalPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        // Normalized so that rounding from repeated multiplication does not build up into a
        // rotation that also scales.
        set { m_LocalRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set { m_LocalScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as engine Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => QuaternionUtil.ToEuler(m_LocalRotation);
        set => LocalRotation = QuaternionUtil.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return m_LocalToWorld.Translation; }
        // The world point is expressed in the parent's space, undoing its position, rotation and
        // scale. Under an unrotated parent at x = 10 with scale 2, world x = 14 becomes local x =
        // 2.
        set => LocalPosition = m_Parent == null ? value : m_Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return m_WorldRotation; }
        // Undoes the parent's rotation first: with the parent at 90 degrees and a target of 120
        // about the same axis, the local rotation is 30.
        set => LocalRotation = m_Parent == null ? value : Quaternion.Inverse(m_Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => QuaternionUtil.ToEuler(Rotation);
        set => Rotation = QuaternionUtil.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew a rotated parent may add.</summary>
    public Vector3 LossyScale => m_Parent == null ? m_LocalScale : m_Parent.LossyScale * m_LocalScale;

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return m_LocalToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = QuaternionUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// The order does not matter for the result, since a transform's own rotation does not move its
    /// origin.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>
    /// Applies rotation alone, so position and scale do not affect a direction and its length is
    /// kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// By default delta follows the object's own axes: after a half turn about y, a delta of (0, 0,
    /// 1) moves it by (0, 0, -1) in the world.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = m_LocalRotation * QuaternionUtil.Euler(eulerDegrees);

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation is left
        // alone.
        if (dir.LengthSquared() < 1e-12f)
            return;
        Rotation = QuaternionUtil.LookRotation(dir, worldUp);
    }

    /// <summary>
    /// With worldPositionStays the local values are recomputed to hold the world pose; without it
    /// they are kept, and the object takes its place relative to the new parent. Passing the
    /// current parent does nothing, not even a change of sibling order.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == m_Parent)
            return;
        // Checked before anything changes, so a refused move leaves the tree intact. A cycle would
        // make Root and every upward walk endless.
        for (var p = parent; p != null; p = p.m_Parent)
            if (p == this)
                throw new InvalidOperationException("A transform cannot become its own descendant.");

        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        // Must be read while the old parent is still linked, as the getters go through it.
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var oldScene = GameObject.SceneInternal;
        if (m_Parent != null)
            m_Parent.m_Children.Remove(this);
        else
            oldScene?.RemoveRoot(GameObject);

        m_Parent = parent;
        if (parent != null)
        {
            parent.m_Children.Add(this);
            // The whole subtree joins the parent's scene; an object detached to null instead
            // becomes a root of the scene it was in.
            GameObject.SetSceneRecursive(parent.GameObject.SceneInternal);
        }
        else
        {
            oldScene?.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: world scale 6 under a parent of 2 gives
            // 3. A zero parent axis cannot be divided out, so the world value is kept as the local
            // one.
            m_LocalScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
            // Writes the fields directly, so the subtree is marked dirty once, below, rather than
            // for each value.
            m_LocalRotation = parent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            m_LocalPosition = parent == null ? worldPos : parent.InverseTransformPoint(worldPos);
        }

        MarkDirty();
        // Comes last, when links, scene and pose are settled, so that it works on the finished
        // hierarchy.
        GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// For a root this is the index among the scene's roots, or 0 when it belongs to no scene.
    /// </summary>
    public int GetSiblingIndex() => m_Parent?.m_Children.IndexOf(this) ?? GameObject.SceneInternal?.RootIndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        // Roots are not reordered; the call is ignored for them.
        if (m_Parent == null)
            return;
        var list = m_Parent.m_Children;
        list.Remove(this);
        // The count is taken after the removal, so with three children an index of int.MaxValue
        // clamps to 2, the end of the remaining two.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first child with the name and does not backtrack: for "A/B" with two
            // children named A, a B under the second is not found.
            foreach (var c in t.m_Children)
                if (c.Name == part) { next = c; break; }
            if (next == null)
                return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Walks up from this transform itself, so it is true when other is this transform.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.m_Parent)
            if (t == other)
                return true;
        return false;
    }

    /// <summary>
    /// Removes the list entry alone and leaves the child's own parent link set;
    /// ClearParentForDestroy drops that other half.
    /// </summary>
    internal void DetachChild(Transform child) => m_Children.Remove(child);

    internal void ClearParentForDestroy() => m_Parent = null;

    void MarkDirty()
    {
        // Version rises even when the pose is already stale, so code comparing versions notices
        // every change, including ones made between two reads.
        if (m_Dirty)
        {
            // Children may have been refreshed since; make sure they learn of the change too.
            Version++;
            foreach (var c in m_Children)
                c.MarkDirty();
            return;
        }
        m_Dirty = true;
        Version++;
        foreach (var c in m_Children)
            c.MarkDirty();
    }

    void Refresh()
    {
        if (!m_Dirty)
            return;
        // Vectors multiply from the left, so the leftmost matrix acts first: scale, then rotation,
        // then translation, then the parent. Quaternions compose the other way round, which is why
        // the rotation below has the parent on the left.
        var local = Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation) *
                    Matrix4x4.CreateTranslation(m_LocalPosition);
        if (m_Parent != null)
        {
            // These getters refresh the parent first, so the recursion brings all stale ancestors
            // up to date before this transform is marked clean.
            m_LocalToWorld = local * m_Parent.LocalToWorldMatrix;
            m_WorldRotation = Quaternion.Normalize(m_Parent.Rotation * m_LocalRotation);
        }
        else
        {
            m_LocalToWorld = local;
            m_WorldRotation = m_LocalRotation;
        }
        m_Dirty = false;
    }
}
