/*
 * Holds one mesh as parallel vertex arrays plus an index list, all empty until Set replaces them
 * together. Set raises Version on each success, which tells a holder of an uploaded copy that it
 * is stale. Bounds is worked out from the current vertices on each read, so keep the result when
 * it is needed repeatedly.
 */
namespace StrikeHaven.Engine;

/// <summary>
/// Triangle geometry made in code. Triangles are listed clockwise seen from outside, in the
/// engine's x-right, y-up, z-forward world. The renderer uploads it once per <see cref="Version"/>.
/// </summary>
public sealed class Mesh
{
    static int s_NextId;

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }
    /// <summary>
    /// Interlocked keeps ids distinct even when meshes are created on several threads; the first is
    /// 1.
    /// </summary>
    public int Id { get; } = Interlocked.Increment(ref s_NextId);
    public int Version { get; private set; }
    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();
    public Vector2[] UV { get; private set; } = Array.Empty<Vector2>();
    public Color[]? Colors { get; private set; }
    public int[] Triangles { get; private set; } = Array.Empty<int>();

    public void Set(Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles, Color[]? colors = null)
    {
        if (normals.Length != vertices.Length || uv.Length != vertices.Length || (colors != null && colors.Length != vertices.Length))
            throw new ArgumentException("Every vertex needs a normal, a uv and (when given) a colour.");
        if (triangles.Length % 3 != 0)
            throw new ArgumentException("Triangles come in threes.");
        // Both checks come first, so a rejected call leaves the old geometry and Version intact.
        // The arrays are kept, not copied: writing into one later changes the mesh without raising
        // Version.
        Vertices = vertices;
        Normals = normals;
        UV = uv;
        Triangles = triangles;
        Colors = colors;
        Version++;
    }

    /// <summary>The box around every vertex.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Vertices.Length == 0)
                return (Vector3.Zero, Vector3.Zero);
            var min = Vertices[0];
            var max = Vertices[0];
            foreach (var v in Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }
    }
}
