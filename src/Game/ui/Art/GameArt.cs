using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI.Art;

/// <summary>
/// The entry point to the game's drawn art for the running game: sprites by name for the screens,
/// item icons for the item table, and the lists of <see cref="ResourceManager"/> filled in one call.
/// </summary>
public static class GameArt
{
    const string LibraryPath = "Art/Library";

    public const string DefaultAvatar = AvatarArt.DefaultName;
    public const string WorldFlag = FlagArt.WorldName;

    /// <summary>The library of the current game, made on first use (one per game, so tests can run games side by side).</summary>
    public static ArtLibrary Library
    {
        get
        {
            var store = EngineContext.Current.Resources;
            var lib = store.Load<ArtLibrary>(LibraryPath);
            if (lib == null)
            {
                lib = new ArtLibrary();
                store.Register(LibraryPath, lib);
            }
            return lib;
        }
    }

    /// <summary>Every sprite name drawn here.</summary>
    public static IEnumerable<string> Names => ArtLibrary.Names;

    /// <summary>The country codes with a flag of their own (lower case).</summary>
    public static IReadOnlyCollection<string> FlagCodes => FlagArt.Codes;

    public static IEnumerable<string> BotNames => Enumerable.Range(0, AvatarArt.BotCount).Select(AvatarArt.BotName);

    public static IEnumerable<string> BoxNames => Enumerable.Range(0, BoxArt.Count).Select(BoxArt.Name);

    /// <summary>A sprite by name ("icon_gold", "flag_kr", "bot_07", "Icon_Gold"); a transparent one for an unknown name.</summary>
    public static Sprite Get(string name) => Library.Get(name);

    public static Sprite? TryGet(string name) => Library.TryGet(name);

    /// <summary>The icon of an equipment item by its icon name, type name ("Ball", "Shoes", "Glove", "Lane") and quality index (0..3).</summary>
    public static Sprite ItemIcon(string iconName, string itemTypeName, int qualityIndex) =>
        Library.ItemIcon(iconName, itemTypeName, qualityIndex);

    /// <summary>The face texture of a 3D box by its name ("box_01".."box_06"), or null for another name.</summary>
    public static Texture? BoxTexture(string name)
    {
        for (int i = 0; i < BoxArt.Count; i++)
            if (string.Equals(BoxArt.Name(i), name, StringComparison.OrdinalIgnoreCase))
                return Library.BoxTexture(i);
        return null;
    }

    /// <summary>
    /// Makes every sprite and gives the resource manager its lists: the sprites the screens ask for by
    /// name (flags and "flag_world" included), the default avatar, the bot avatars and the box textures.
    /// What the lists already hold is kept; nothing is added twice.
    /// </summary>
    public static void Fill(ResourceManager resources)
    {
        var lib = Library;
        lib.MakeAll();
        var preload = resources.PreLoadSprites;
        var have = new HashSet<string>(preload.Select(s => s.Texture.Name), StringComparer.OrdinalIgnoreCase);
        foreach (var name in ArtLibrary.Names)
            if (have.Add(name))
                preload.Add(lib.Get(name));

        resources.m_UserDefault ??= lib.Get(DefaultAvatar);

        var bots = resources.BotSpirtes;
        foreach (var name in BotNames)
            if (!bots.Any(s => s.Name == name))
                bots.Add(lib.Get(name));

        for (int i = 0; i < BoxArt.Count; i++)
        {
            var t = lib.BoxTexture(i);
            if (!resources.m_BoxTextures.Any(x => x.Name == t.Name))
                resources.m_BoxTextures.Add(t);
        }
    }

    /// <summary>Adds the icons of items (name, type name, quality index) to the resource manager's sprites.</summary>
    public static void AddItemIcons(ResourceManager resources, IEnumerable<(string IconName, string ItemType, int Quality)> items)
    {
        var preload = resources.PreLoadSprites;
        var have = new HashSet<string>(preload.Select(s => s.Texture.Name), StringComparer.OrdinalIgnoreCase);
        foreach (var (icon, type, quality) in items)
            if (!string.IsNullOrEmpty(icon) && have.Add(icon))
                preload.Add(ItemIcon(icon, type, quality));
    }

    /// <summary>One picture of every sprite, sliced ones also stretched, for looking the art over.</summary>
    public static Texture ContactSheet() => ArtContactSheet.Build(Library);
}
