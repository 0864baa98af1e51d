namespace StrikeHaven.Engine;

/// <summary>The 32 named layers of the project, and masks of them.</summary>
public static class LayerMask
{
    static readonly string?[] s_Names = new string?[32];
    static readonly object s_Lock = new();

    static LayerMask()
    {
        s_Names[0] = "Default";
        s_Names[1] = "TransparentFX";
        s_Names[2] = "Ignore Raycast";
        s_Names[4] = "Water";
        s_Names[5] = "UI";
    }

    /// <summary>Names a layer; the game defines its layers once at start.</summary>
    public static void Define(int layer, string name)
    {
        if (layer < 0 || layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer));
        lock (s_Lock)
        {
            var existing = Array.IndexOf(s_Names, name);
            if (existing >= 0 && existing != layer)
                throw new InvalidOperationException($"Layer '{name}' is already layer {existing}.");
            s_Names[layer] = name;
        }
    }

    /// <summary>The layer's index, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (s_Lock)
            return Array.IndexOf(s_Names, name);
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? s_Names[layer] ?? "" : "";

    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l >= 0)
                mask |= 1 << l;
        }
        return mask;
    }

    public const int Everything = ~0;
}
