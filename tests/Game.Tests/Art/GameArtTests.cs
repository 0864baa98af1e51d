/*
 * Checks the drawn sprites by name, both straight from ArtLibrary and through GameArt and
 * ResourceManager. Creating a HeadlessHost starts a new game with its own sprite cache, so it has
 * to come before the static GameArt calls. Tests that use their own ArtLibrary need no host.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.Game.Tests.Art;

public class GameArtTests
{
    [Fact]
    public void A_sprite_is_made_once_and_shared_within_a_game_but_not_across_games()
    {
        new HeadlessHost();
        var first = GameArt.Get("icon_gold");
        Assert.Same(first, GameArt.Get("icon_gold"));
        // Case and the leading folder are ignored, so this longer name reaches the same cached
        // sprite.
        Assert.Same(first, GameArt.Get("UI/Icon_Gold"));
        var item = GameArt.ItemIcon("Icon_Ball_07", "Ball", 2);
        Assert.Same(item, GameArt.ItemIcon("Icon_Ball_07", "Ball", 2));
        // ItemIcon keeps its result under the icon name, so a plain Get finds it afterwards
        // without the type or the number.
        Assert.Same(item, GameArt.Get("icon_ball_07"));

        new HeadlessHost();
        var other = GameArt.Get("icon_gold");
        Assert.NotSame(first, other);
        // The sprites are separate objects with equal pixels, so drawing must give the same result
        // each time.
        Assert.Equal(first.Texture.Pixels, other.Texture.Pixels);
    }

    [Fact]
    public void Unknown_name_gives_a_transparent_sprite_not_a_hole()
    {
        var lib = new ArtLibrary();
        // TryGet reports a missing name with null, while Get hands out a transparent sprite that
        // callers can use without a null check.
        Assert.Null(lib.TryGet("no_such_art"));
        var blank = lib.Get("no_such_art");
        Assert.All(blank.Texture.Pixels, b => Assert.Equal(0, b));
    }

    [Fact]
    public void Fill_gives_the_resource_manager_every_list_once()
    {
        new HeadlessHost();
        var rm = ResourceManager.Instance;
        GameArt.Fill(rm);
        int count = rm.PreLoadSprites.Count;
        // A second Fill must not add the sprites again, so the count stays as it was.
        GameArt.Fill(rm);
        Assert.Equal(count, rm.PreLoadSprites.Count);
        Assert.Equal(30, rm.BotSpirtes.Count);
        Assert.Equal(6, rm.m_BoxTextures.Count);

        Assert.Equal("avatar_default", rm.GetSpriteUserDefault()!.Texture.Name);
        Assert.Equal("bot_07", rm.GetBotSprite("bot_07")!.Name);
        Assert.Equal("box_03", rm.GetBoxTexture("box_03").Name);
        Assert.Equal(256, rm.GetBoxTexture("box_03").Width);
        // "blank" is the texture name of the fallback, so any other name shows that real art was
        // found. The mixed spelling also tests that case is ignored.
        foreach (var name in new[] { "Icon_Gold", "Icon_Quality_Rare", "Emoticon_12", "Icon_Box_02", "icon_play_point", "star_filled", "btn_primary_pressed" })
            Assert.NotEqual("blank", rm.GetSprite(name).Texture.Name);
    }

    [Fact]
    public void Item_icons_are_drawn_for_every_type_seeded_by_name()
    {
        var lib = new ArtLibrary();
        foreach (var type in new[] { "Ball", "Shoes", "Glove", "Lane" })
        {
            var a = lib.ItemIcon("Icon_" + type + "_01", type, 0);
            var b = lib.ItemIcon("Icon_" + type + "_02", type, 0);
            Assert.Equal(128, a.Texture.Width);
            // Pixels are stored as RGBA, so indexes 3, 7, 11 and so on are alpha. One value of 255
            // proves that something solid was drawn.
            Assert.Contains(a.Texture.Pixels.Where((_, i) => i % 4 == 3), alpha => alpha == 255);
            Assert.NotEqual(a.Texture.Pixels, b.Texture.Pixels);
            // A new library draws the same icon again, so the picture depends on the arguments and
            // not on what was drawn before.
            Assert.Equal(a.Texture.Pixels, new ArtLibrary().ItemIcon("Icon_" + type + "_01", type, 0).Texture.Pixels);
        }
    }

    [Fact]
    public void Added_item_icons_are_found_by_the_resource_manager()
    {
        new HeadlessHost();
        var rm = ResourceManager.Instance;
        // Fill is not called here: the icons must be found from this call alone. The texture keeps
        // the spelling given, though the lookup ignores case.
        GameArt.AddItemIcons(rm, new[] { ("Icon_Glove_03", "Glove", 1), ("Icon_Lane_02", "Lane", 3) });
        Assert.Equal("Icon_Glove_03", rm.GetSprite("icon_glove_03").Texture.Name);
        Assert.Equal("Icon_Lane_02", rm.GetSprite("Icon_Lane_02").Texture.Name);
    }

    [Fact]
    public void Bots_emoticons_and_boxes_are_all_different_pictures()
    {
        var lib = new ArtLibrary();
        var names = GameArt.BotNames.Concat(Enumerable.Range(1, 12).Select(i => $"emoticon_{i:00}")).Concat(GameArt.BoxNames).ToList();
        var seen = new HashSet<string>();
        // Add returns false for pixels already seen, which names the first picture that repeats
        // another.
        foreach (var n in names)
            Assert.True(seen.Add(Convert.ToBase64String(lib.Get(n).Texture.Pixels)), n + " repeats another picture");
        Assert.Equal(160, lib.Get("bot_30").Texture.Width);
    }
}
