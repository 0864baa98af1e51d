using System.Runtime.CompilerServices;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI;

/// <summary>
/// Builds the screens' pieces in one visual language: rounded panels with soft shadows, bold
/// labels, pill buttons with pressed and disabled tints, badges and icons. Every sprite comes
/// through <see cref="Art"/>, so switching to drawn art happens in one place.
/// </summary>
public static class UIKit
{
    // Palette.
    public static readonly Color Backdrop = Theme.BackgroundBottom;
    public static readonly Color BackdropLight = new(0.13f, 0.2f, 0.42f);
    public static readonly Color Card = Theme.Panel;
    public static readonly Color CardDark = new(0.17f, 0.24f, 0.47f);
    public static readonly Color Ink = Theme.TextDark;
    public static readonly Color InkSoft = new(0.42f, 0.45f, 0.58f);
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Orange = Theme.Primary;
    public static readonly Color Green = Theme.Positive;
    public static readonly Color Blue = new(0.24f, 0.52f, 0.98f);
    public static readonly Color Purple = new(0.58f, 0.36f, 0.93f);
    public static readonly Color Red = Theme.Warning;
    public static readonly Color Gold = Theme.Gold;
    public static readonly Color Teal = Theme.Secondary;
    public static readonly Color Pink = new(0.96f, 0.38f, 0.62f);
    public static readonly Color Grey = Theme.Disabled;
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);

    static readonly ConditionalWeakTable<EngineContext, Dictionary<string, Sprite>> s_Sprites = new();

    /// <summary>
    /// The sprite for a piece of art by name: the game's art set ("icon_gold", "btn_primary"...),
    /// or the plain shapes made here ("round", "circle", "pill", "soft"); null for anything else,
    /// which draws as a rectangle of its colour.
    /// </summary>
    public static Sprite? Art(string name)
    {
        if (name is not ("round" or "round_small" or "circle" or "pill" or "soft" or "fade") && GameArt.TryGet(name) is { } art)
            return art;
        var cache = s_Sprites.GetValue(EngineContext.Current, _ => new());
        if (cache.TryGetValue(name, out var s))
            return s;
        s = name switch
        {
            "round" => Rounded(name, 96, 36),
            "round_small" => Rounded(name, 48, 16),
            "circle" => Disc(name, 128),
            "pill" => Rounded(name, 128, 60),
            "soft" => Soft(name, 96, 44),
            "fade" => Fade(name, 128),
            _ => null,
        };
        if (s != null)
            cache[name] = s;
        return s;
    }

    // A white rounded square, sliced at its corner radius.
    static Sprite Rounded(string name, int size, int radius)
    {
        var t = new Texture("ui_" + name, size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cx = Math.Clamp(x + 0.5f, radius, size - radius);
                float cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        return new Sprite(name, t, null, new Vector4(radius, radius, radius, radius));
    }

    // A white disc, drawn unsliced.
    static Sprite Disc(string name, int size)
    {
        var t = new Texture("ui_" + name, size, size);
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(r - d, 0f, 1f)));
            }
        return new Sprite(name, t);
    }

    // White, clear at the bottom and solid at the top, easing in: a soft edge stretched to any size.
    static Sprite Fade(string name, int height)
    {
        var t = new Texture("ui_" + name, 4, height);
        for (int y = 0; y < height; y++)
        {
            float k = 1f - (y + 0.5f) / height;
            float a = k * k * (3 - 2 * k);
            for (int x = 0; x < 4; x++)
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        return new Sprite(name, t);
    }

    // A blurred rounded square for shadows.
    static Sprite Soft(string name, int size, int radius)
    {
        var t = new Texture("ui_" + name, size, size);
        float inner = radius * 0.45f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cx = Math.Clamp(x + 0.5f, radius, size - radius);
                float cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float a = Math.Clamp((radius - d) / (radius - inner), 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        return new Sprite(name, t, null, new Vector4(radius, radius, radius, radius));
    }

    // ---- placing ----

    public static RectTransform Node(Transform parent, string name)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent, false);
        return rt;
    }

    /// <summary>Anchored at one point of the parent (0..1), pivot centred.</summary>
    public static RectTransform At(this RectTransform rt, float ax, float ay, float x, float y, float w, float h)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(ax, ay);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>Stretched over the parent with insets.</summary>
    public static RectTransform Fill(this RectTransform rt, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
        return rt;
    }

    /// <summary>A strip across the parent's width at its top (ay 1) or bottom (ay 0).</summary>
    public static RectTransform Strip(this RectTransform rt, float ay, float height, float y = 0)
    {
        rt.AnchorMin = new Vector2(0, ay);
        rt.AnchorMax = new Vector2(1, ay);
        rt.Pivot = new Vector2(0.5f, ay);
        rt.SizeDelta = new Vector2(0, height);
        rt.AnchoredPosition = new Vector2(0, y);
        return rt;
    }

    public static RectTransform Rt(this Component c) => RectTransform.Of(c.GameObject);
    public static RectTransform Rt(this GameObject go) => RectTransform.Of(go);

    // ---- pieces ----

    public static Image Rect(Transform parent, string name, Color color, string? art = null)
    {
        var img = Node(parent, name).GameObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = art == null ? null : Art(art);
        if (img.Sprite != null && img.Sprite.Border != Vector4.Zero)
            img.Mode = ImageDrawMode.Sliced;
        return img;
    }

    /// <summary>
    /// A rounded panel over a soft shadow: position the returned holder, put content under it
    /// (it draws over the "Face" child, which carries the colour).
    /// </summary>
    public static RectTransform Panel(Transform parent, string name, Color color, bool shadow = true, string art = "round")
    {
        var holder = Node(parent, name);
        if (shadow)
        {
            var s = Rect(holder.Transform, "Shadow", Shadow, "soft");
            s.RaycastTarget = false;
            s.Rt().Fill(-16, -24, -16, -8);
        }
        // A clear image on the holder takes presses, so a panel blocks what lies under it.
        holder.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        var face = Rect(holder.Transform, "Face", color, art);
        face.Rt().Fill();
        face.RaycastTarget = false;
        return holder;
    }

    public static Image Face(RectTransform panel) => UtilFind.GetComponentInChildren<Image>(panel.GameObject, "Face")!;

    public static Label Text(Transform parent, string name, string text, float size, Color color, bool bold = false, TextAlign align = TextAlign.MiddleCenter)
    {
        var l = Node(parent, name).GameObject.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Bold = bold;
        l.Align = align;
        l.Wrap = true;
        l.BestFit = true;
        l.MinFontSize = size * 0.5f;
        return l;
    }

    /// <summary>A number or title with a dark outline, readable over any colour.</summary>
    public static Label Bold(Transform parent, string name, string text, float size, Color? color = null, TextAlign align = TextAlign.MiddleCenter)
    {
        var l = Text(parent, name, text, size, color ?? White, true, align);
        var c = l.Color;
        // Dark ink on a light card needs no outline: a dark rim around dark letters only smears them.
        if (0.299f * c.R + 0.587f * c.G + 0.114f * c.B < 0.45f)
            return l;
        l.OutlineColor = new Color(0.05f, 0.08f, 0.2f, 0.85f);
        l.OutlineWidth = Math.Max(2f, size * 0.06f);
        l.ShadowOffset = new Vector2(0, 4);
        return l;
    }

    // The art's button faces by colour; other colours are drawn here.
    static string? ButtonArt(Color c, bool round)
    {
        string? kind = c == Orange ? "primary" : c == Teal ? "secondary" : c == Green ? "green" : c == Red ? "red"
            : c == Gold ? (round ? null : "gold") : c == Grey ? "disabled" : null;
        if (kind == null)
            return round ? "btn_round_white" : null;
        return (round ? "btn_round_" : "btn_") + kind;
    }

    /// <summary>A chunky button: the art's face over its lip, a caption, and the pressed and disabled looks.</summary>
    public static Button Button(Transform parent, string name, Color color, string caption, float fontSize, Action? onClick, string art = "round")
    {
        var spriteName = ButtonArt(color, art == "circle");
        if (spriteName != null && Art(spriteName) is { } sprite)
            return ArtButton(parent, name, spriteName, sprite, color, caption, fontSize, onClick);
        var rt = Node(parent, name);
        var lip = Rect(rt.Transform, "Lip", Darker(color, 0.65f), art);
        lip.Rt().Fill(0, 0, 0, 10);
        lip.RaycastTarget = false;
        var face = Rect(rt.Transform, "Face", color, art);
        face.Rt().Fill(0, 10, 0, 0);
        var shine = Rect(face.Transform, "Shine", new Color(1, 1, 1, 0.18f), art);
        shine.Rt().Fill(8, 0, 8, 6);
        shine.Rt().AnchorMin = new Vector2(0, 0.52f);
        shine.RaycastTarget = false;
        var b = rt.GameObject.AddComponent<Engine.Button>();
        b.TargetGraphic = face;
        b.PressedColor = new Color(0.82f, 0.82f, 0.86f);
        b.DisabledColor = new Color(0.6f, 0.6f, 0.6f, 0.75f);
        if (onClick != null)
            b.OnClick.AddListener(onClick);
        if (caption.Length > 0)
        {
            var l = Bold(face.Transform, "Label", caption, fontSize);
            // A pill's caption keeps off its round ends.
            float side = art == "pill" ? 34 : 16;
            l.Rt().Fill(side, 4, side, 4);
        }
        rt.GameObject.AddComponent<ClickSound>();
        return b;
    }

    static Button ArtButton(Transform parent, string name, string spriteName, Sprite sprite, Color color, string caption, float fontSize, Action? onClick)
    {
        var rt = Node(parent, name);
        var face = rt.GameObject.AddComponent<Image>();
        face.Sprite = sprite;
        face.Mode = sprite.Border != Vector4.Zero ? ImageDrawMode.Sliced : ImageDrawMode.Simple;
        // The white round face takes the button's colour.
        face.Color = spriteName == "btn_round_white" ? Theme.Lighten(color, 0.1f) : White;
        // Content sits on a "Face" child so callers can add to it as with the drawn buttons.
        var content = Node(rt.Transform, "Face").Fill(0, 12, 0, 0);
        var b = rt.GameObject.AddComponent<Engine.Button>();
        b.TargetGraphic = face;
        b.PressedColor = new Color(0.9f, 0.9f, 0.9f);
        b.DisabledColor = new Color(0.7f, 0.7f, 0.75f, 0.85f);
        if (onClick != null)
            b.OnClick.AddListener(onClick);
        if (Art(spriteName + "_pressed") is { } pressed)
            rt.GameObject.AddComponent<PressedSprite>().Set(face, sprite, pressed);
        if (GlyphArt(caption) is { } glyphArt && Art(glyphArt) is { } icon)
        {
            var pic = Rect(content.Transform, "Glyph", White, null);
            pic.Sprite = icon;
            pic.PreserveAspect = true;
            pic.RaycastTarget = false;
            pic.Rt().Fill(14, 10, 14, 10);
        }
        else if (caption.Length > 0)
        {
            var l = Bold(content.Transform, "Label", caption, fontSize);
            // Clear of the face's rounded corners on small buttons too.
            l.Rt().Fill(20, 4, 20, 4);
        }
        rt.GameObject.AddComponent<ClickSound>();
        return b;
    }

    /// <summary>The caption label of a button made by <see cref="Button"/>.</summary>
    public static Label? Caption(Engine.Button b) => UtilFind.GetComponentInChildren<Label>(b.GameObject, "Label");

    /// <summary>A round badge with a number (red by default).</summary>
    public static (GameObject root, Label text) Badge(Transform parent, string name, float x, float y, Color? color = null, float size = 64)
    {
        var bg = Rect(parent, name, color ?? Red, "circle");
        bg.Rt().At(1, 1, x, y, size, size);
        bg.RaycastTarget = false;
        var t = Bold(bg.Transform, "Count", "", size * 0.55f);
        t.Rt().Fill();
        return (bg.GameObject, t);
    }

    /// <summary>An icon: the named art when there is some, else a coloured disc with a glyph.</summary>
    /// <summary>The art for a glyph the screens use as an icon, or null.</summary>
    public static string? GlyphArt(string glyph) => glyph switch
    {
        "G" => "icon_gold",
        "♥" => "icon_play_point",
        "▶" => "icon_video",
        "$" => "icon_shop",
        "★" => "icon_home",
        "●" => "icon_equip",
        "ST" => "icon_stage_pin",
        "100" => "icon_pin100",
        "VS" => "icon_vs",
        "2P" => "icon_players",
        "#1" => "icon_ranking",
        "▣" => "icon_gift",
        "!" => "icon_info",
        "✓" => "icon_check",
        "▼" => "icon_arrow",
        "♪" => "icon_music",
        "♫" => "icon_sound",
        "X" => "icon_close",
        "‹" => "icon_back",
        "+" => "icon_plus",
        _ => null,
    };

    public static Image Icon(Transform parent, string name, string glyph, Color color, float size, string? art = null)
    {
        art ??= GlyphArt(glyph);
        if (art != null && Art(art) is { } sprite)
        {
            var pic = Rect(parent, name, White, null);
            pic.Sprite = sprite;
            pic.PreserveAspect = true;
            pic.Rt().SizeDelta = new Vector2(size, size);
            pic.RaycastTarget = false;
            return pic;
        }
        var img = Rect(parent, name, color, "circle");
        img.Rt().SizeDelta = new Vector2(size, size);
        img.RaycastTarget = false;
        var ring = Rect(img.Transform, "Ring", new Color(1, 1, 1, 0.35f), "circle");
        ring.Rt().Fill(size * 0.1f, size * 0.1f, size * 0.1f, size * 0.1f);
        ring.RaycastTarget = false;
        var g = Bold(img.Transform, "Glyph", glyph, size * 0.5f);
        g.Rt().Fill();
        return img;
    }

    /// <summary>A flag picture for a country code: the flag art when there is one, else the code on a disc.</summary>
    public static Image Flag(Transform parent, string name, float size)
    {
        var img = Rect(parent, name, UIKit.Teal, "round_small");
        img.Rt().SizeDelta = new Vector2(size * 1.4f, size);
        img.RaycastTarget = false;
        var g = Bold(img.Transform, "Code", "", size * 0.45f);
        g.Rt().Fill();
        return img;
    }

    public static void SetFlag(Image flag, string country)
    {
        var code = string.IsNullOrEmpty(country) ? "world" : country.ToLowerInvariant();
        Sprite? sprite = null;
        if (ResourceManager.HasInstance)
        {
            var s = ResourceManager.Instance.GetFlag(code);
            if (s.Name != "blank")
                sprite = s;
        }
        flag.Sprite = sprite;
        flag.Color = sprite != null ? White : FlagColor(code);
        var label = UtilFind.GetComponentInChildren<Label>(flag.GameObject, "Code");
        if (label != null)
            label.Text = sprite != null ? "" : code == "world" ? "★" : code.ToUpperInvariant();
    }

    // A steady colour per country code, so the fallback flags differ from one another.
    static Color FlagColor(string code)
    {
        Color[] set = [Blue, Red, Green, Purple, Orange, Teal, Pink];
        int h = 0;
        foreach (var ch in code)
            h = h * 31 + ch;
        return set[(h & 0x7fffffff) % set.Length];
    }

    public static Color Darker(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>The frame colour of an item quality.</summary>
    public static Color QualityColor(ItemQuality q) => Theme.Quality((int)q);

    public static string QualityName(ItemQuality q) => Theme.QualityName((int)q).ToLowerInvariant();

    /// <summary>
    /// Whole percent of a stored fraction, rounded down, without losing a point to binary
    /// rounding (0.29f is 0.28999..., and shows 29).
    /// </summary>
    public static long PercentFloor(double fraction) => (long)Math.Floor(Math.Round(fraction * 100.0, 3));

    /// <summary>The same for a float fraction, read at the precision it was stored with.</summary>
    public static long PercentFloor(float fraction) => PercentFloor((double)(decimal)fraction);

    /// <summary>A round player picture: a bot picture when the record names one, else the name's initial on a disc.</summary>
    public static Image Avatar(Transform parent, string name, float size)
    {
        var ring = Rect(parent, name, White, "circle");
        ring.Rt().SizeDelta = new Vector2(size, size);
        ring.RaycastTarget = false;
        var pic = Rect(ring.Transform, "Picture", Blue, "circle");
        pic.Rt().Fill(size * 0.05f, size * 0.05f, size * 0.05f, size * 0.05f);
        pic.RaycastTarget = false;
        var g = Bold(pic.Transform, "Initial", "", size * 0.45f);
        g.Rt().Fill();
        return pic;
    }

    public static void SetAvatar(Image picture, string image, string userName)
    {
        Sprite? sprite = null;
        bool web = StrikeHaven.Services.PictureDownloader.IsWebAddress(image);
        if (!string.IsNullOrEmpty(image) && ResourceManager.HasInstance && !web)
            sprite = ResourceManager.Instance.GetBotSprite(image);
        sprite ??= ResourceManager.HasInstance ? ResourceManager.Instance.GetSpriteUserDefault() : null;
        picture.Sprite = sprite ?? Art("circle");
        picture.Mode = ImageDrawMode.Simple;
        picture.Color = sprite != null ? White : FlagColor(userName ?? "");
        var initial = UtilFind.GetComponentInChildren<Label>(picture.GameObject, "Initial");
        if (initial != null)
            initial.Text = sprite != null || string.IsNullOrEmpty(userName) ? "" : userName[..1].ToUpperInvariant();
        picture.PreserveAspect = sprite != null;
        // A web picture shows the default one until the download replaces it.
        if (web && ResourceManager.HasInstance)
            ResourceManager.Instance.RequestUserImage(picture, image);
    }

    /// <summary>A horizontal gauge: a dark track and a filled bar; returns the bar.</summary>
    public static Image Gauge(Transform parent, string name, Color fill, float w, float h)
    {
        var track = Art("bar_track") != null ? Rect(parent, name, White, "bar_track") : Rect(parent, name, new Color(0, 0, 0, 0.35f), "pill");
        track.Rt().SizeDelta = new Vector2(w, h);
        track.RaycastTarget = false;
        var barArt = fill == Green ? "bar_fill_exp" : fill == Gold ? "bar_fill_gold" : fill == Red ? "bar_fill_red" : "bar_fill";
        var bar = Rect(track.Transform, "Fill", Art(barArt) != null ? White : fill, null);
        bar.Sprite = Art(barArt);
        bar.Rt().Fill(6, 6, 6, 6);
        bar.Mode = ImageDrawMode.FilledHorizontal;
        bar.FillAmount = 0;
        bar.RaycastTarget = false;
        return bar;
    }
}
