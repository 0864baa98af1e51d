/*
 * Get returns the GPU copy kept for an engine texture and uploads only when the stored version
 * differs or nothing is loaded yet. A change at the same size overwrites the GPU texture in place,
 * while a new size unloads it and loads another. Get and Dispose both call raylib, so they need
 * the window's GL context.
 */
using System.Runtime.CompilerServices;
using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace StrikeHaven.Engine.Raylib;

/// <summary>GPU copies of engine textures, uploaded on first use and again when a texture's version changes.</summary>
public sealed class TextureCache : IDisposable
{
    sealed class Entry
    {
        public RlTexture Gpu;
        public int Version = -1;
    }

    /// <summary>
    /// Weak keys let an engine texture be collected after it was drawn. m_All holds the entries
    /// themselves, so Dispose can still unload their GPU copies.
    /// </summary>
    readonly ConditionalWeakTable<Texture, Entry> m_Entries = new();
    readonly List<Entry> m_All = new();

    public int Uploads { get; private set; }

    public unsafe RlTexture Get(Texture texture)
    {
        if (!m_Entries.TryGetValue(texture, out var e))
        {
            e = new Entry();
            m_Entries.Add(texture, e);
            m_All.Add(e);
        }
        if (e.Version == texture.Version && e.Gpu.Id != 0)
            return e.Gpu;
        if (e.Gpu.Id != 0 && e.Gpu.Width == texture.Width && e.Gpu.Height == texture.Height)
        {
            RL.UpdateTexture(e.Gpu, texture.Pixels);
        }
        else
        {
            if (e.Gpu.Id != 0)
                RL.UnloadTexture(e.Gpu);
            fixed (byte* p = texture.Pixels)
            {
                // The image only borrows the pinned pixels, so the load has to happen inside the
                // fixed block and the image is not unloaded.
                var image = new Raylib_cs.Image
                {
                    Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1,
                    Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
                e.Gpu = RL.LoadTextureFromImage(image);
            }
            if (texture.Filter && texture.Repeat)
            {
                // Trilinear filtering blends between mip levels, so they are generated first.
                RL.GenTextureMipmaps(ref e.Gpu);
                RL.SetTextureFilter(e.Gpu, Raylib_cs.TextureFilter.Trilinear);
            }
            else
                RL.SetTextureFilter(e.Gpu, texture.Filter ? Raylib_cs.TextureFilter.Bilinear : Raylib_cs.TextureFilter.Point);
            RL.SetTextureWrap(e.Gpu, texture.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        }
        e.Version = texture.Version;
        Uploads++;
        return e.Gpu;
    }

    public void Dispose()
    {
        foreach (var e in m_All)
            if (e.Gpu.Id != 0)
            {
                RL.UnloadTexture(e.Gpu);
                e.Gpu = default;
            }
        m_All.Clear();
    }
}
