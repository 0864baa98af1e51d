using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI.Art;

/// <summary>
/// One game's drawn sprites, made on first request and kept: asking twice gives the same sprite.
/// Names ignore letter case and any folder part, as the resource lookups do.
/// </summary>
public sealed class ArtLibrary
{
    readonly Dictionary<string, Sprite> m_Sprites = new(StringComparer.OrdinalIgnoreCase);
    readonly Dictionary<int, Texture> m_BoxTextures = new();
    readonly HashSet<string> m_Missing = new(StringComparer.OrdinalIgnoreCase);
    Sprite? m_Blank;

    static readonly (string Prefix, string Type)[] s_ItemPrefixes =
    {
        ("icon_ball", "Ball"), ("icon_shoes", "Shoes"), ("icon_shoe", "Shoes"), ("icon_glove", "Glove"), ("icon_lane", "Lane"),
    };

    /// <summary>Every name the library can draw.</summary>
    public static IEnumerable<string> Names => ArtCatalog.Names;

    static string Clean(string name) => name[(name.LastIndexOf('/') + 1)..];

    /// <summary>
    /// The sprite of that name, or null when nothing of that name is drawn. Names of equipment icons
    /// ("Icon_Ball_03", "icon_glove_x") draw a Normal-quality item icon when not made before.
    /// </summary>
    public Sprite? TryGet(string name)
    {
        name = Clean(name ?? "");
        if (m_Sprites.TryGetValue(name, out var s))
            return s;
        var made = ArtCatalog.Make(name);
        if (made == null)
            foreach (var (prefix, type) in s_ItemPrefixes)
                if (name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
                {
                    made = ItemArt.Make(name, type, 0);
                    break;
                }
        if (made != null)
            m_Sprites[name] = made;
        return made;
    }

    /// <summary>The sprite of that name; an unknown name gives a transparent sprite (and one warning), never a hole.</summary>
    public Sprite Get(string name)
    {
        var s = TryGet(name);
        if (s != null)
            return s;
        if (m_Missing.Add(name ?? ""))
            Debug.LogWarning("No art named '" + name + "'.");
        return m_Blank ??= new Sprite("blank", new Texture("blank", 2, 2));
    }

    /// <summary>The icon of an equipment item: its type ("Ball", "Shoes", "Glove", "Lane") and quality (0 Normal .. 3 Legend).</summary>
    public Sprite ItemIcon(string iconName, string itemType, int quality)
    {
        var name = Clean(iconName ?? "");
        if (m_Sprites.TryGetValue(name, out var s))
            return s;
        s = ItemArt.Make(name, itemType, quality);
        m_Sprites[name] = s;
        return s;
    }

    /// <summary>The face texture of box "box_01".."box_06" (index 0..5).</summary>
    public Texture BoxTexture(int index)
    {
        if (!m_BoxTextures.TryGetValue(index, out var t))
            m_BoxTextures[index] = t = BoxArt.FaceTexture(index);
        return t;
    }

    /// <summary>Makes up to <paramref name="count"/> catalogued sprites not made yet; answers the share made so far (0..1).</summary>
    public float MakeSome(int count)
    {
        var names = ArtCatalog.Names.ToArray();
        var todo = names.Where(n => !m_Sprites.ContainsKey(n)).Take(count).ToArray();
        var made = new Sprite?[todo.Length];
        Parallel.For(0, todo.Length, i => made[i] = ArtCatalog.Make(todo[i]));
        for (int i = 0; i < todo.Length; i++)
            m_Sprites[todo[i]] = made[i] ?? m_Sprites.GetValueOrDefault(todo[i])!;
        int done = names.Count(n => m_Sprites.ContainsKey(n));
        return names.Length == 0 ? 1f : done / (float)names.Length;
    }

    /// <summary>Makes every catalogued sprite not made yet, on all cores.</summary>
    public void MakeAll()
    {
        var todo = ArtCatalog.Names.Where(n => !m_Sprites.ContainsKey(n)).ToArray();
        var made = new Sprite?[todo.Length];
        Parallel.For(0, todo.Length, i => made[i] = ArtCatalog.Make(todo[i]));
        for (int i = 0; i < todo.Length; i++)
            if (made[i] != null)
                m_Sprites[todo[i]] = made[i]!;
        for (int i = 0; i < BoxArt.Count; i++)
            BoxTexture(i);
    }
}
