using System.Runtime.InteropServices;
using Raylib_cs;

namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// Turns a depth texture into a comparing shadow map: filtered lookups compare four texels and blend
/// the answers in one fetch, and lookups outside the map read a border that says lit.
/// </summary>
public static class ShadowMapTexture
{
    const int Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601,
        WrapS = 0x2802, WrapT = 0x2803, ClampToBorder = 0x812D, BorderColor = 0x1004,
        CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;

    /// <summary>Sets the texture up; false when raylib's GL entry points could not be reached (draw without shadows then).</summary>
    public static unsafe bool Configure(uint textureId)
    {
        if (!TryGetEntryPoints(out var parameteri, out var parameterfv))
            return false;
        Rlgl.EnableTexture(textureId);
        parameteri(Texture2D, MinFilter, Linear);
        parameteri(Texture2D, MagFilter, Linear);
        parameteri(Texture2D, WrapS, ClampToBorder);
        parameteri(Texture2D, WrapT, ClampToBorder);
        float* border = stackalloc float[] { 1f, 1f, 1f, 1f };
        parameterfv(Texture2D, BorderColor, border);
        parameteri(Texture2D, CompareMode, CompareRefToTexture);
        parameteri(Texture2D, CompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
        return true;
    }

    // rlgl has no call for compare modes; raylib's own GL loader keeps the function pointers in exported variables.
    static unsafe bool TryGetEntryPoints(out delegate* unmanaged<int, int, int, void> parameteri,
        out delegate* unmanaged<int, int, float*, void> parameterfv)
    {
        parameteri = null;
        parameterfv = null;
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            if (!NativeLibrary.TryGetExport(lib, "glad_glTexParameteri", out var pi)
                || !NativeLibrary.TryGetExport(lib, "glad_glTexParameterfv", out var pfv))
                return false;
            parameteri = (delegate* unmanaged<int, int, int, void>)*(nint*)pi;
            parameterfv = (delegate* unmanaged<int, int, float*, void>)*(nint*)pfv;
            return parameteri != null && parameterfv != null;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }
}
