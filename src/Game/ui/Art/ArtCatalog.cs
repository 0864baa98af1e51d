/*
 * Gathers the entries of six art classes into one case-insensitive table from name to drawing
 * function, with ordered name lists by group. Both come from one pass in the static constructor,
 * which stores the functions without running them; Make runs one on demand.
 */
using System.Collections.Frozen;
using StrikeHaven.Engine;

namespace StrikeHaven.Game.UI.Art;

/// <summary>Every named sprite the game draws, with the function that draws it, in contact-sheet order.</summary>
internal static class ArtCatalog
{
    /// <summary>
    /// ArtContactSheet looks for the group names icons and boxes, so renaming those drops its extra
    /// rows.
    /// </summary>
    public static readonly (string Group, string[] Names)[] Groups;
    static readonly FrozenDictionary<string, Func<Sprite>> s_Makers;

    static ArtCatalog()
    {
        var groups = new (string, IEnumerable<(string, Func<Sprite>)>)[]
        {
            ("ui", UiArt.Entries()),
            ("icons", IconArt.Entries()),
            ("boxes", BoxArt.Entries()),
            ("emoticons", EmoticonArt.Entries()),
            ("avatars", AvatarArt.Entries()),
            ("flags", FlagArt.Entries()),
        };
        var makers = new Dictionary<string, Func<Sprite>>(StringComparer.OrdinalIgnoreCase);
        var list = new List<(string, string[])>();
        foreach (var (group, entries) in groups)
        {
            var names = new List<string>();
            foreach (var (name, make) in entries)
            {
                // Throws on a repeated name, even across groups or in different case, and the
                // class then fails to initialise.
                makers.Add(name, make);
                names.Add(name);
            }
            list.Add((group, names.ToArray()));
        }
        Groups = list.ToArray();
        s_Makers = makers.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);
    }

    public static IEnumerable<string> Names => Groups.SelectMany(g => g.Names);

    public static bool Has(string name) => s_Makers.ContainsKey(name);

    /// <summary>
    /// Runs the function anew on each call; an unknown name gives null.
    /// </summary>
    public static Sprite? Make(string name) => s_Makers.TryGetValue(name, out var make) ? make() : null;
}
