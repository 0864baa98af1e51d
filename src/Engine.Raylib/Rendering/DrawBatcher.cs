using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// Gathers a pass's items into batches by GPU mesh, material and shadow lookup; batches keep the
/// order of their first item. Only uniformly scaled items share, and only while instancing is on
/// and the shader can instance. The batches are reused from frame to frame.
/// </summary>
internal sealed class DrawBatcher
{
    readonly List<DrawBatch> m_Batches = new();
    readonly Dictionary<(uint Vao, Material? Material, bool Receive), int> m_Index = new();

    /// <summary>Whether items may share a batch at all (instancing on and a shader that can instance).</summary>
    public bool CanShare { get; set; }

    public int Count { get; private set; }

    public DrawBatch this[int index] => m_Batches[index];

    public void Begin()
    {
        m_Index.Clear();
        Count = 0;
    }

    public void Add(in DrawItem it, Material? material, bool receive)
    {
        bool canShare = CanShare && it.UniformScale;
        var key = (it.Gpu.VaoId, material, receive);
        if (canShare && m_Index.TryGetValue(key, out int index))
        {
            var found = m_Batches[index];
            if (found.Single)
            {
                found.Single = false;
                found.Models.Clear();
                found.Models.Add(found.First.Model);
            }
            found.Models.Add(it.Model);
            return;
        }
        if (Count == m_Batches.Count)
            m_Batches.Add(new DrawBatch());
        var batch = m_Batches[Count];
        batch.Gpu = it.Gpu;
        batch.Material = material;
        batch.Receive = receive;
        batch.Single = true;
        batch.First = it;
        if (canShare)
            m_Index[key] = Count;
        Count++;
    }

    public static unsafe void DrawInstanced(DrawBatch batch, RlMaterial material)
    {
        var models = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(batch.Models);
        fixed (Matrix4x4* p = models)
            RL.DrawMeshInstanced(batch.Gpu, material, p, models.Length);
    }
}
