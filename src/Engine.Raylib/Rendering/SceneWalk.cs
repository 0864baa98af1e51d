namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// What a frame draws, found by walking the loaded scenes: the active cameras (by depth), lights
/// (the first directional one that casts shadows first), mesh renderers and live particle emitters,
/// and the renderers turned into draw items.
/// </summary>
internal sealed class SceneWalk
{
    static readonly Material s_DefaultMaterial = new("default");

    readonly List<MeshRenderer> m_Renderers = new();

    public List<Camera> Cameras { get; } = new();
    public List<Light> Lights { get; } = new();
    public List<ParticleEmitter> Emitters { get; } = new();
    public List<DrawItem> Items { get; } = new();

    public void Collect(EngineContext context)
    {
        m_Renderers.Clear();
        Cameras.Clear();
        Lights.Clear();
        Emitters.Clear();
        foreach (var scene in context.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
                Walk(root);
        Cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        // Lighting comes from the first directional light, and shadows from the first one that casts them.
        Lights.Sort((a, b) => Rank(b).CompareTo(Rank(a)));

        static int Rank(Light l) => l.Type == LightType.Directional ? (l.Shadows ? 2 : 1) : 0;
    }

    void Walk(GameObject go)
    {
        if (!go.ActiveInHierarchy)
            return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || !c.IsActiveAndEnabled)
                continue;
            switch (c)
            {
                case MeshRenderer r when r.Mesh != null: m_Renderers.Add(r); break;
                case Camera cam: Cameras.Add(cam); break;
                case Light l: Lights.Add(l); break;
                case ParticleEmitter p when p.ParticleCount > 0: Emitters.Add(p); break;
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i].GameObject);
    }

    /// <summary>Turns the renderers found into draw items, uploading their meshes as needed.</summary>
    public void BuildItems(MeshCache meshes)
    {
        Items.Clear();
        // Detail by distance from the first camera (the shadow pass draws the same meshes).
        var eye = Cameras.Count > 0 ? Cameras[0].Transform.Position : Vector3.Zero;
        foreach (var r in m_Renderers)
        {
            var mesh = Cameras.Count > 0 ? r.MeshSeenFrom(eye)! : r.Mesh!;
            if (!meshes.TryGet(mesh, out var gpu, out var centre, out var radius, out var half))
                continue;
            var t = r.Transform;
            var world = t.LocalToWorldMatrix;
            var s = t.LossyScale;
            float maxScale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            Items.Add(new DrawItem
            {
                Gpu = gpu,
                Source = mesh,
                Model = Matrix4x4.Transpose(world * MirrorX.Matrix),
                Centre = Vector3.Transform(centre, world),
                Radius = radius * maxScale,
                AxisX = Vector3.TransformNormal(new Vector3(half.X, 0, 0), world),
                AxisY = Vector3.TransformNormal(new Vector3(0, half.Y, 0), world),
                AxisZ = Vector3.TransformNormal(new Vector3(0, 0, half.Z), world),
                Material = r.SharedMaterial ?? s_DefaultMaterial,
                CastShadows = r.CastShadows,
                ReceiveShadows = r.ReceiveShadows,
                UniformScale = MathF.Abs(MathF.Abs(s.X) - MathF.Abs(s.Y)) < 1e-4f * maxScale && MathF.Abs(MathF.Abs(s.X) - MathF.Abs(s.Z)) < 1e-4f * maxScale,
            });
        }
    }
}
