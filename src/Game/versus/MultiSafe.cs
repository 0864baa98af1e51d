using System.Text.Json;
using StrikeHaven.Services;

namespace StrikeHaven.Game.Versus;

/// <summary>
/// What this game accepts of another player's data: the other copy of the game is not trusted for
/// its own score totals, names, pictures, countries or item ids.
/// </summary>
public static class MultiSafe
{
    public const int MaxNameLength = 16;
    public const int FrameCount = 5;
    public const int PinCount = 10;

    // ---- score cards ----

    /// <summary>The rolls of a card in play order, or null when the card is not five frames of legal rolls played in order.</summary>
    public static List<(int Frame, int Pins)>? LegalRolls(BowlingScore? card)
    {
        if (card == null || card.Frames.Count != FrameCount)
            return null;
        var rolls = new List<(int, int)>();
        bool open = false; // a frame before this one is not finished: nothing may follow it
        for (int f = 1; f <= FrameCount; f++)
        {
            var r = card.Frames[f - 1].Scores;
            if (r.Count == 0)
            {
                open = true;
                continue;
            }
            if (open || !LegalFrame(r, f == FrameCount, out bool finished))
                return null;
            foreach (var pins in r)
                rolls.Add((f, pins));
            if (!finished)
                open = true;
        }
        return rolls;
    }

    static bool LegalFrame(List<int> r, bool last, out bool finished)
    {
        finished = false;
        foreach (var pins in r)
            if (pins < 0 || pins > PinCount)
                return false;
        if (!last)
        {
            if (r.Count > 2 || (r.Count == 2 && (r[0] == PinCount || r[0] + r[1] > PinCount)))
                return false;
            finished = r.Count == 2 || r[0] == PinCount;
            return true;
        }
        if (r.Count > 3)
            return false;
        // Second ball: on a fresh rack after a strike, else on what the first left.
        if (r.Count >= 2 && r[0] < PinCount && r[0] + r[1] > PinCount)
            return false;
        if (r.Count == 3)
        {
            bool bonus = r[0] == PinCount || r[0] + r[1] == PinCount;
            if (!bonus)
                return false;
            // Third ball: a fresh rack after a strike or a spare on ball 2, else what ball 2 left.
            bool freshForThird = r[0] < PinCount || r[1] == PinCount;
            if (!freshForThird && r[1] + r[2] > PinCount)
                return false;
        }
        finished = r.Count == 3 || (r.Count == 2 && r[0] + r[1] < PinCount);
        return true;
    }

    /// <summary>A card rebuilt from rolls alone, so its totals are ours, not the sender's.</summary>
    public static BowlingScore Rebuild(IEnumerable<(int Frame, int Pins)> rolls)
    {
        var card = new BowlingScore();
        card.Init(FrameCount, PinCount);
        foreach (var (frame, pins) in rolls)
            card.AddScore(frame, pins);
        return card;
    }

    /// <summary>
    /// The card a player's new "PS" stands for, when it is five legal frames that add exactly one roll,
    /// in <paramref name="frame"/>, to the card accepted before; otherwise null.
    /// </summary>
    public static BowlingScore? AcceptNextCard(string? json, BowlingScore? previous, int frame)
    {
        if (json == null || json.Length > 4096)
            return null;
        var rolls = LegalRolls(BowlingScore.FromJson(json));
        if (rolls == null)
            return null;
        var before = previous == null ? new List<(int, int)>() : LegalRolls(previous) ?? new List<(int, int)>();
        if (rolls.Count != before.Count + 1)
            return null;
        for (int i = 0; i < before.Count; i++)
            if (rolls[i] != before[i])
                return null;
        if (rolls[^1].Frame != frame)
            return null;
        return Rebuild(rolls);
    }

    /// <summary>The last card a player wrote, checked for legality only (for the end of the match); an empty card otherwise.</summary>
    public static BowlingScore? ParseCard(string? json)
    {
        if (json == null || json.Length > 4096)
            return null;
        var rolls = LegalRolls(BowlingScore.FromJson(json));
        return rolls == null ? null : Rebuild(rolls);
    }

    /// <summary>The standing pins of "PR": distinct numbers 1 to 10 in ascending order, or null.</summary>
    public static List<int>? ParsePins(string? json)
    {
        if (json == null || json.Length > 256)
            return null;
        try
        {
            var list = JsonSerializer.Deserialize<List<int>>(json);
            if (list == null || list.Count > PinCount)
                return null;
            for (int i = 0; i < list.Count; i++)
                if (list[i] < 1 || list[i] > PinCount || (i > 0 && list[i] <= list[i - 1]))
                    return null;
            return list;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // ---- profiles and equipment ----

    sealed class WireInfo
    {
        public long Gold { get; set; }
        public int Level { get; set; }
        public long Exp { get; set; }
        public string? UserName { get; set; }
        public string? Image { get; set; }
        public string? Country { get; set; }
    }

    /// <summary>The own profile as it goes to the other player; gold goes as 0, the receiver never uses it.</summary>
    public static string InfoJson(UserInfo info) => JsonSerializer.Serialize(new WireInfo
    {
        Gold = 0,
        Level = info.Level,
        Exp = info.Exp,
        UserName = info.UserName,
        Image = info.Image,
        Country = info.Country,
    });

    /// <summary>Another player's profile, cut down to what we show safely; null when the text is not a profile.</summary>
    public static UserInfo? ParseInfo(string? json)
    {
        if (json == null || json.Length > 4096)
            return null;
        WireInfo? w;
        try
        {
            w = JsonSerializer.Deserialize<WireInfo>(json);
        }
        catch (JsonException)
        {
            return null;
        }
        if (w == null)
            return null;
        int maxLevel = TableManager.HasInstance ? Math.Max(1, TableManager.Instance.GetLevels().Count) : 999;
        return new UserInfo
        {
            ReportsAnalytics = false,
            Gold = 0,
            Level = Math.Clamp(w.Level, 1, maxLevel),
            Exp = Math.Max(0, w.Exp),
            UserName = SafeName(w.UserName),
            Image = SafeImage(w.Image),
            Country = SafeCountry(w.Country),
        };
    }

    public static string SafeName(string? name)
    {
        var chars = (name ?? "").Where(c => !char.IsControl(c)).ToArray();
        var s = new string(chars).Trim();
        if (s.Length > MaxNameLength)
            s = s[..MaxNameLength];
        return s.Length == 0 ? "Guest" : s;
    }

    /// <summary>An http(s) address (fetched under the downloader's limits) or one of our bot pictures; anything else is no picture.</summary>
    public static string SafeImage(string? image)
    {
        if (string.IsNullOrEmpty(image) || image.Length > 1024)
            return "";
        if (PictureDownloader.IsWebAddress(image))
            return image;
        return GameArt.BotNames.Contains(image) ? image : "";
    }

    public static string SafeCountry(string? country)
    {
        var c = (country ?? "").ToLowerInvariant();
        return GameArt.FlagCodes.Contains(c) ? c : "world";
    }

    sealed class WireSlot
    {
        public string? Type { get; set; }
        public int ItemId { get; set; } = -1;
    }

    static readonly ItemType[] s_SlotTypes = { ItemType.Ball, ItemType.Shoes, ItemType.Glove, ItemType.Lane };

    public static string SlotsJson(IEnumerable<ItemInventory.ItemSlot> slots) =>
        JsonSerializer.Serialize(slots.Select(s => new WireSlot { Type = s.Type.ToString(), ItemId = s.ItemId }).ToList());

    /// <summary>Another player's slots: one per known slot type, an id only when it names an item row of that type (else empty).</summary>
    public static List<ItemInventory.ItemSlot>? ParseSlots(string? json)
    {
        if (json == null || json.Length > 2048)
            return null;
        List<WireSlot>? wire;
        try
        {
            wire = JsonSerializer.Deserialize<List<WireSlot>>(json);
        }
        catch (JsonException)
        {
            return null;
        }
        if (wire == null)
            return null;
        var result = new List<ItemInventory.ItemSlot>();
        foreach (var type in s_SlotTypes)
        {
            var w = wire.Find(x => string.Equals(x.Type, type.ToString(), StringComparison.Ordinal));
            int id = -1;
            if (w != null && TableManager.HasInstance && TableManager.Instance.GetItem(w.ItemId) is { } row && row.Type == type)
                id = w.ItemId;
            result.Add(new ItemInventory.ItemSlot { Type = type, ItemId = id });
        }
        return result;
    }
}
