using System.Runtime.CompilerServices;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// GPU copies of engine meshes, uploaded once per <see cref="Mesh.Version"/>. Triangles are turned
/// round on upload: the renderer mirrors x, which flips the engine's clockwise faces.
/// </summary>
public sealed class MeshCache : IDisposable
{
    sealed class Entry
    {
        public RlMesh Gpu;
        public bool Loaded;
        public int Version = -1;
        /// <summary>Bounding sphere in the mesh's own space.</summary>
        public Vector3 Centre;
        public float Radius;
        /// <summary>Half the size of the box around the vertices (centred on <see cref="Centre"/>).</summary>
        public Vector3 HalfExtents;
    }

    readonly ConditionalWeakTable<Mesh, Entry> m_Entries = new();
    readonly List<Entry> m_All = new();

    public int Uploads { get; private set; }

    /// <summary>The uploaded mesh and its bounding sphere; false for an empty mesh.</summary>
    public bool TryGet(Mesh mesh, out RlMesh gpu, out Vector3 centre, out float radius) => TryGet(mesh, out gpu, out centre, out radius, out _);

    /// <summary>The uploaded mesh with its bounding sphere and the half size of its bounding box.</summary>
    public bool TryGet(Mesh mesh, out RlMesh gpu, out Vector3 centre, out float radius, out Vector3 halfExtents)
    {
        if (!m_Entries.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            m_Entries.Add(mesh, e);
            m_All.Add(e);
        }
        if (e.Version != mesh.Version)
            Upload(mesh, e);
        gpu = e.Gpu;
        centre = e.Centre;
        radius = e.Radius;
        halfExtents = e.HalfExtents;
        return e.Loaded;
    }

    unsafe void Upload(Mesh mesh, Entry e)
    {
        if (e.Loaded)
        {
            RL.UnloadMesh(e.Gpu);
            e.Loaded = false;
        }
        e.Version = mesh.Version;
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        if (verts.Length == 0 || tris.Length == 0)
            return;
        if (verts.Length > ushort.MaxValue)
            throw new InvalidOperationException($"Mesh {mesh.Name} has {verts.Length} vertices; raylib meshes take at most 65535.");
        var (min, max) = mesh.Bounds;
        e.Centre = (min + max) * 0.5f;
        e.Radius = (max - min).Length() * 0.5f;
        e.HalfExtents = (max - min) * 0.5f;

        var m = new RlMesh { VertexCount = verts.Length, TriangleCount = tris.Length / 3 };
        m.Vertices = (float*)RL.MemAlloc((uint)(verts.Length * 3 * sizeof(float)));
        m.Normals = (float*)RL.MemAlloc((uint)(verts.Length * 3 * sizeof(float)));
        m.TexCoords = (float*)RL.MemAlloc((uint)(verts.Length * 2 * sizeof(float)));
        m.Indices = (ushort*)RL.MemAlloc((uint)(tris.Length * sizeof(ushort)));
        var normals = mesh.Normals;
        var uv = mesh.UV;
        for (int i = 0; i < verts.Length; i++)
        {
            m.Vertices[i * 3] = verts[i].X;
            m.Vertices[i * 3 + 1] = verts[i].Y;
            m.Vertices[i * 3 + 2] = verts[i].Z;
            m.Normals[i * 3] = normals[i].X;
            m.Normals[i * 3 + 1] = normals[i].Y;
            m.Normals[i * 3 + 2] = normals[i].Z;
            // Engine uv has v up from the bottom of the image; GL rows start at the top.
            m.TexCoords[i * 2] = uv[i].X;
            m.TexCoords[i * 2 + 1] = 1f - uv[i].Y;
        }
        for (int t = 0; t < tris.Length; t += 3)
        {
            m.Indices[t] = (ushort)tris[t];
            m.Indices[t + 1] = (ushort)tris[t + 2];
            m.Indices[t + 2] = (ushort)tris[t + 1];
        }
        if (mesh.Colors is { } colors)
        {
            m.Colors = (byte*)RL.MemAlloc((uint)(verts.Length * 4));
            for (int i = 0; i < verts.Length; i++)
            {
                var c = TextRenderer.ToRl(colors[i]);
                m.Colors[i * 4] = c.R;
                m.Colors[i * 4 + 1] = c.G;
                m.Colors[i * 4 + 2] = c.B;
                m.Colors[i * 4 + 3] = c.A;
            }
        }
        RL.UploadMesh(ref m, false);
        e.Gpu = m;
        e.Loaded = true;
        Uploads++;
    }

    public void Dispose()
    {
        foreach (var e in m_All)
            if (e.Loaded)
            {
                RL.UnloadMesh(e.Gpu);
                e.Loaded = false;
            }
        m_All.Clear();
    }
}
