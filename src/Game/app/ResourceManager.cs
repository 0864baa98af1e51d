using System.Collections;
using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game;

/// <summary>
/// Sprites, flags, lane materials, box textures and bot avatars by name, and object templates by
/// resource path. A missing picture yields a blank one so a screen never shows a hole.
/// </summary>
public sealed class ResourceManager : SingletonComponent<ResourceManager>
{
    List<Sprite> m_PreLoadSprites = new();
    public Sprite? m_UserDefault;
    public readonly List<Material> m_LaneMaterials = new();
    public readonly List<Texture> m_BoxTextures = new();
    List<Sprite> m_BotSprites = new();

    public List<Sprite> PreLoadSprites { get => m_PreLoadSprites; set => m_PreLoadSprites = value; }
    public List<Sprite> BotSpirtes { get => m_BotSprites; set => m_BotSprites = value; }

    public override void Init() { }

    static Sprite BlankSprite() => new("blank", BlankTexture());

    static Texture BlankTexture()
    {
        var t = new Texture("blank", 2, 2);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++)
                t.SetPixel(x, y, new Color(1f, 1f, 1f, 0f));
        return t;
    }

    /// <summary>By picture name, ignoring any folder part and letter case.</summary>
    public Sprite GetSprite(string fileName)
    {
        var name = fileName[(fileName.LastIndexOf('/') + 1)..];
        foreach (var s in m_PreLoadSprites)
            if (string.Equals(s.Texture.Name, name, StringComparison.OrdinalIgnoreCase))
                return s;
        return BlankSprite();
    }

    public Sprite GetFlag(string country)
    {
        var want = "flag_" + (country ?? "").ToLowerInvariant();
        Sprite? world = null;
        foreach (var s in m_PreLoadSprites)
        {
            var n = s.Texture.Name.ToLowerInvariant();
            if (n == want)
                return s;
            if (world == null && n == "flag_world")
                world = s;
        }
        return world ?? BlankSprite();
    }

    public Sprite? GetSpriteUserDefault() => m_UserDefault;

    public Material? GetLaneMaterial(string name)
    {
        foreach (var m in m_LaneMaterials)
            if (m.Name == name)
                return m;
        return null;
    }

    public Texture GetBoxTexture(string name)
    {
        foreach (var t in m_BoxTextures)
            if (t.Name == name)
                return t;
        return BlankTexture();
    }

    public Sprite? GetRandomBot(IReadOnlyCollection<string> exceptBots)
    {
        var candidates = m_BotSprites.Where(s => !exceptBots.Contains(s.Name)).ToList();
        if (candidates.Count == 0)
            return m_UserDefault;
        return candidates[GameRandom.Range(0, candidates.Count)];
    }

    /// <summary>A bot avatar by its exact name, or the default avatar.</summary>
    public Sprite? GetBotSprite(string name)
    {
        foreach (var s in m_BotSprites)
            if (s.Name == name)
                return s;
        return m_UserDefault;
    }

    /// <summary>
    /// Sets a player's picture on an image later: an absolute http or https address is downloaded
    /// (with the downloader's time and size limits), anything else is a bot avatar's name.
    /// </summary>
    public void RequestUserImage(Image target, string imageUrl) => StartCoroutine(coRequestUserImage(target, imageUrl));

    IEnumerator coRequestUserImage(Image target, string imageUrl)
    {
        if (PictureDownloader.IsWebAddress(imageUrl))
        {
            var download = EngineContext.Current.GetSystem<ServiceHub>()?.Pictures.Begin(imageUrl);
            if (download == null)
            {
                if (!target.IsDestroyed)
                    target.Sprite = m_UserDefault;
                yield break;
            }
            while (!download.IsDone)
                yield return null;
            if (target.IsDestroyed)
                yield break;
            if (!download.Succeeded)
            {
                target.Sprite = m_UserDefault;
                yield break;
            }
            var picture = PngCodec.Decode(download.Bytes, "avatar");
            if (picture != null)
                target.Sprite = new Sprite("avatar", picture);
            yield break;
        }
        if (!target.IsDestroyed)
            target.Sprite = GetBotSprite(imageUrl);
    }

    public Texture LoadTexture(string path) => Resources.Load<Texture>(path) ?? BlankTexture();

    /// <summary>The template at a resource path, or null when none is registered there.</summary>
    public Func<GameObject>? LoadTemplate(string filePathName)
    {
        var store = EngineContext.Current.Resources;
        if (!store.HasTemplate(filePathName))
            return null;
        return () => store.Instantiate(filePathName)!;
    }

    public GameObject Instantiate(Func<GameObject> template, Transform? parent = null, bool worldPositionStays = false)
    {
        var go = template();
        if (parent != null)
            go.Transform.SetParent(parent, worldPositionStays);
        return go;
    }

    /// <summary>A copy of the template at a path; a plain cube (and an error in the log) when there is none.</summary>
    public GameObject LoadAndInstantiate(string path, Transform? parent = null, bool worldPositionStays = false)
    {
        var template = LoadTemplate(path);
        if (template == null)
        {
            Debug.LogError("no template at " + path);
            template = () => new GameObject("Cube");
        }
        return Instantiate(template, parent, worldPositionStays);
    }

    public void Unload(GameObject obj)
    {
        var po = obj.GetComponent<IPoolObject>();
        if (po != null)
            po.Despawn();
        else
            Destroy(obj);
    }

    public void ForceDestory(GameObject obj) => Destroy(obj);
    public void ForceDestroyImmediate(GameObject obj) => GameObject.DestroyImmediate(obj);
}
