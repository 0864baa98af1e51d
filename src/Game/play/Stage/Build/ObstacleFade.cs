using StrikeHaven.Engine;

namespace StrikeHaven.Game.Play.StageMode.Build;

/// <summary>
/// Keeps the ball in sight: an obstacle that stands between the camera and the ball fades to a
/// ghost until the line is clear again. Sits on a stage's root and looks after its obstacles.
/// </summary>
public sealed class ObstacleFade : Component
{
    public const float GhostAlpha = 0.28f;
    const float FadeSpeed = 6f;

    sealed class Faded
    {
        public required MeshRenderer Renderer;
        public required Material Material;
        public required Color Colour;
        public required bool Transparent;
        public float Alpha = 1f;
    }

    readonly List<Faded> m_Obstacles = new();
    BallController? m_Ball;

    protected override void Start()
    {
        foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>(true))
            if (r.GameObject.GetComponent<ObstacleHitRelay>() != null && r.SharedMaterial is { } m)
            {
                // Each obstacle fades on a material of its own.
                var own = new Material(m);
                r.SharedMaterial = own;
                m_Obstacles.Add(new Faded { Renderer = r, Material = own, Colour = own.Color, Transparent = own.Transparent });
            }
    }

    /// <summary>The obstacles faded out of the way (tests read it).</summary>
    public IEnumerable<GameObject> Hiding => m_Obstacles.Where(o => o.Alpha < 0.99f).Select(o => o.Renderer.GameObject);

    protected override void LateUpdate()
    {
        if (m_Obstacles.Count == 0)
            return;
        if (m_Ball == null || m_Ball.IsDestroyed)
            m_Ball = GameManager.HasInstance ? GameManager.Instance.Current?.Ball : null;
        var cam = Camera.Main;
        bool look = m_Ball != null && !m_Ball.IsDestroyed && m_Ball.GameObject.ActiveInHierarchy && cam != null;
        Vector3 from = look ? cam!.Transform.Position : default, to = look ? m_Ball!.Transform.Position : default;
        float dt = Time.DeltaTime;
        foreach (var o in m_Obstacles)
        {
            bool blocks = look && o.Renderer.GameObject.ActiveInHierarchy && Blocks(o.Renderer, from, to);
            float target = blocks ? GhostAlpha : 1f;
            float a = Mathf.MoveTowards(o.Alpha, target, FadeSpeed * dt);
            if (a == o.Alpha)
                continue;
            o.Alpha = a;
            var c = o.Colour;
            c.A *= a;
            o.Material.Color = c;
            o.Material.Transparent = o.Transparent || a < 1f;
        }
    }

    /// <summary>Whether the segment from the camera to the ball passes through the renderer's box.</summary>
    public static bool Blocks(MeshRenderer r, Vector3 from, Vector3 to)
    {
        if (r.Mesh is not { } mesh)
            return false;
        var (min, max) = mesh.Bounds;
        Matrix4x4.Invert(r.Transform.LocalToWorldMatrix, out var inv);
        var a = Vector3.Transform(from, inv);
        var b = Vector3.Transform(to, inv);
        // Slab test in the mesh's own space; the ball's end is pulled back so touching it is not hiding it.
        var d = (b - a) * 0.97f;
        float t0 = 0f, t1 = 1f;
        for (int i = 0; i < 3; i++)
        {
            float p = i == 0 ? a.X : i == 1 ? a.Y : a.Z, v = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z, hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (p < lo || p > hi)
                    return false;
                continue;
            }
            float u0 = (lo - p) / v, u1 = (hi - p) / v;
            if (u0 > u1) (u0, u1) = (u1, u0);
            t0 = MathF.Max(t0, u0);
            t1 = MathF.Min(t1, u1);
            if (t0 > t1)
                return false;
        }
        return true;
    }
}
