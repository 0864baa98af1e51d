using System.Collections;
using StrikeHaven.Engine;
using StrikeHaven.Services;

namespace StrikeHaven.Game.App.Helpers;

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

    // Table names that our art draws under another name.
    static readonly Dictionary<string, string> s_ArtAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Icon_Gold_01"] = "icon_gold_pile",
        ["Icon_Room_Event"] = "icon_trophy",
    };

    Sprite? FindPreloaded(string name)
    {
        foreach (var s in m_PreLoadSprites)
            if (string.Equals(s.Texture.Name, name, StringComparison.OrdinalIgnoreCase))
                return s;
        return null;
    }

    /// <summary>
    /// The game's own art for a name the lists do not hold yet, made on first use and kept in
    /// the preloaded list: item icons in their item's type and quality, then aliases, then art by name.
    /// </summary>
    Sprite? FindArt(string name)
    {
        Sprite? made = null;
        var item = TableManager.HasInstance
            ? TableManager.Instance.GetItems().Find(i => string.Equals(i.IconName, name, StringComparison.OrdinalIgnoreCase))
            : null;
        if (item != null)
            made = GameArt.ItemIcon(name, item.Type.ToString(), (int)item.Quality);
        else if (s_ArtAliases.TryGetValue(name, out var target))
            made = Renamed(GameArt.TryGet(target), name);
        else if (name.StartsWith("Icon_Room_", StringComparison.OrdinalIgnoreCase) && int.TryParse(name[10..], out var room))
            made = GameArt.ItemIcon(name, "Lane", Math.Clamp((room - 1) / 2, 0, 3));
        else
            made = GameArt.TryGet(name);
        if (made != null)
            m_PreLoadSprites.Add(made);
        return made;
    }

    static Sprite? Renamed(Sprite? s, string name) =>
        s == null ? null : new Sprite(name, new Texture(name, s.Texture.Width, s.Texture.Height, s.Texture.Pixels), s.Region, s.Border);

    /// <summary>By picture name, ignoring any folder part and letter case.</summary>
    public Sprite GetSprite(string fileName)
    {
        var name = fileName[(fileName.LastIndexOf('/') + 1)..];
        return FindPreloaded(name) ?? FindArt(name) ?? BlankSprite();
    }

    public Sprite GetFlag(string country)
    {
        var want = "flag_" + (country ?? "").ToLowerInvariant();
        return FindPreloaded(want) ?? FindArt(want) ?? FindPreloaded("flag_world") ?? FindArt("flag_world") ?? BlankSprite();
    }

    public Sprite? GetSpriteUserDefault() => m_UserDefault ??= GameArt.TryGet(GameArt.DefaultAvatar);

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
        var art = GameArt.BoxTexture(name);
        if (art != null && art.Name == name)
        {
            m_BoxTextures.Add(art);
            return art;
        }
        return BlankTexture();
    }

    /// <summary>The bot avatars, drawn on first use.</summary>
    List<Sprite> BotSprites()
    {
        if (m_BotSprites.Count == 0)
            foreach (var n in GameArt.BotNames)
                m_BotSprites.Add(GameArt.Get(n));
        return m_BotSprites;
    }

    public Sprite? GetRandomBot(IReadOnlyCollection<string> exceptBots)
    {
        var candidates = BotSprites().Where(s => !exceptBots.Contains(s.Name)).ToList();
        if (candidates.Count == 0)
            return GetSpriteUserDefault();
        return candidates[GameRandom.Range(0, candidates.Count)];
    }

    /// <summary>A bot avatar by its exact name, or the default avatar.</summary>
    public Sprite? GetBotSprite(string name)
    {
        foreach (var s in BotSprites())
            if (s.Name == name)
                return s;
        return GetSpriteUserDefault();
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
                    target.Sprite = GetSpriteUserDefault();
                yield break;
            }
            while (!download.IsDone)
                yield return null;
            if (target.IsDestroyed)
                yield break;
            if (!download.Succeeded)
            {
                target.Sprite = GetSpriteUserDefault();
                yield break;
            }
            var picture = PngCodec.Decode(download.Bytes, "avatar");
            if (picture != null)
            {
                target.Sprite = new Sprite("avatar", picture);
                target.Color = Color.White;
                target.PreserveAspect = true;
                if (UtilFind.GetComponentInChildren<Label>(target.GameObject, "Initial") is { } initial)
                    initial.Text = "";
            }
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
