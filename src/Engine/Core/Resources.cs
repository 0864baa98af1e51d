namespace StrikeHaven.Engine;

/// <summary>A text or binary resource.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public string Name { get; }
    public byte[] Bytes { get; }
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);
}

/// <summary>Finds resources that were not registered by code (files on disk, built-in assets).</summary>
public interface IResourceProvider
{
    object? Load(string path, Type type);
}

/// <summary>
/// Text resources read from a folder: "Table/Item" is the first of Table/Item, Table/Item.json,
/// Table/Item.txt or Table/Item.bytes under the root. Paths that leave the root are refused.
/// </summary>
public sealed class FolderResourceProvider : IResourceProvider
{
    static readonly string[] s_Extensions = { "", ".json", ".txt", ".bytes" };
    readonly string m_Root;

    public FolderResourceProvider(string root) => m_Root = Path.GetFullPath(root);

    public object? Load(string path, Type type)
    {
        if (type != typeof(TextAsset))
            return null;
        foreach (var ext in s_Extensions)
        {
            var full = Path.GetFullPath(Path.Combine(m_Root, path + ext));
            if (!full.StartsWith(m_Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                return null;
            if (File.Exists(full))
                return new TextAsset(Path.GetFileName(path), File.ReadAllBytes(full));
        }
        return null;
    }
}

/// <summary>
/// Resources by path: object templates ("Ball/...", "Pin/...", "Stage/...") built by registered
/// factories, and assets (text, textures, materials, sprites) registered or found by providers.
/// </summary>
public sealed class ResourceStore
{
    readonly Dictionary<string, Func<GameObject>> m_Templates = new(StringComparer.Ordinal);
    readonly Dictionary<(Type, string), object> m_Assets = new();
    readonly Dictionary<(Type, string), Func<object?>> m_Factories = new();
    readonly List<IResourceProvider> m_Providers = new();

    public void RegisterTemplate(string path, Func<GameObject> build) => m_Templates[path] = build;
    public bool HasTemplate(string path) => m_Templates.ContainsKey(path);
    public IEnumerable<string> TemplatePaths => m_Templates.Keys;

    /// <summary>Builds a new copy of a template, or null (logged) when none is registered.</summary>
    public GameObject? Instantiate(string path, Transform? parent = null)
    {
        if (!m_Templates.TryGetValue(path, out var build))
        {
            Debug.LogWarning($"No template at '{path}'.");
            return null;
        }
        var go = build();
        if (parent != null)
            go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    public void AddProvider(IResourceProvider provider) => m_Providers.Add(provider);

    public void Register<T>(string path, T asset) where T : class => m_Assets[(typeof(T), path)] = asset;

    /// <summary>Registers an asset made on first use.</summary>
    public void RegisterFactory<T>(string path, Func<T?> make) where T : class => m_Factories[(typeof(T), path)] = make;

    public T? Load<T>(string path) where T : class
    {
        var key = (typeof(T), path);
        if (m_Assets.TryGetValue(key, out var cached))
            return (T)cached;
        object? made = null;
        if (m_Factories.TryGetValue(key, out var make))
            made = make();
        if (made == null)
            foreach (var p in m_Providers)
            {
                made = p.Load(path, typeof(T));
                if (made != null)
                    break;
            }
        if (made is T t)
        {
            m_Assets[key] = t;
            return t;
        }
        return null;
    }
}

/// <summary>Static access to the current game's resources.</summary>
public static class Resources
{
    static ResourceStore S => EngineContext.Current.Resources;

    public static T? Load<T>(string path) where T : class => S.Load<T>(path);
    public static GameObject? Instantiate(string path, Transform? parent = null) => S.Instantiate(path, parent);
}
