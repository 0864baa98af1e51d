/*
 * Joins the packed tables to the drawn art: gathers the picture names from the table rows, then
 * asks ResourceManager for each and looks for its fallbacks. The tables are loaded before any
 * lookup.
 */
namespace StrikeHaven.Game.Tests.Art;

/// <summary>Every picture a table names is drawn by our art, not the blank fallback.</summary>
public class TableArtTests
{
    [Fact]
    public void Every_sprite_name_in_the_tables_has_art()
    {
        using var game = new App.TestGame();
        var tm = game.PackedTables();
        var rm = ResourceManager.Instance;
        // The set drops names shared by several rows, and the ordinal order keeps a failure list
        // the same on every machine.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var i in tm.GetItems()) names.Add(i.IconName);
        foreach (var b in tm.GetItemBoxes()) names.Add(b.iconName);
        foreach (var g in tm.GetGoldProducts()) names.Add(g.iconName);
        foreach (var e in tm.GetEmoticons()) names.Add(e.iconName);
        foreach (var m in tm.GetMulties(MultiType.Normal, YesOrNo.Yes).Concat(tm.GetMulties(MultiType.EventDay, YesOrNo.Yes))) names.Add(m.iconName);
        if (tm.GetPin100(1) is { } pin100) names.Add(pin100.iconName);
        // Missing names are collected first, so one failure shows them together.
        var blank = names.Where(n => rm.GetSprite(n).Texture.Name == "blank").ToList();
        Assert.Empty(blank);

        var defaultAvatar = rm.GetSpriteUserDefault();
        // Must hold before the next check, since comparing bots with a null avatar would prove
        // nothing.
        Assert.NotNull(defaultAvatar);
        Assert.All(tm.GetBots(), b => Assert.NotSame(defaultAvatar, rm.GetBotSprite(b.ImageResource)));
        Assert.All(tm.GetItemBoxes(), b => Assert.NotEqual("blank", rm.GetBoxTexture(b.resourceName).Name));
    }
}
