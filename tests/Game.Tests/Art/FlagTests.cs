/*
 * Checks that country codes lead to distinct flag pictures and that unknown codes get the world
 * flag. Tests that go through ResourceManager create a HeadlessHost first, then take the instance
 * and fill it with GameArt; the comparison of pictures uses an ArtLibrary directly.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;

namespace StrikeHaven.Game.Tests.Art;

public class FlagTests
{
    static readonly string[] s_Required =
    {
        "kr", "us", "jp", "cn", "tw", "vn", "th", "ru", "id", "es", "br", "pt", "de", "tr", "fr", "it", "gb", "ca", "au", "in",
        "mx", "ar", "ph", "my", "sg", "nl", "se", "no", "fi", "dk", "pl", "ua", "gr", "eg", "sa", "ae", "za", "ng", "ke", "nz",
        "ie", "be", "ch", "at", "cz", "hu", "ro", "cl", "co", "pe", "il", "ir", "pk", "bd",
    };

    [Fact]
    public void Every_listed_country_has_its_own_flag_through_the_resource_manager()
    {
        new HeadlessHost();
        var rm = ResourceManager.Instance;
        GameArt.Fill(rm);
        foreach (var code in s_Required)
        {
            // The codes are listed in lower case and asked for in upper case, so the lookup has to
            // ignore case. Comparing the texture name catches a silent fall back to the world
            // flag.
            var flag = rm.GetFlag(code.ToUpperInvariant());
            Assert.True("flag_" + code == flag.Texture.Name, code + " has no flag of its own");
            Assert.Equal((96, 64), (flag.Texture.Width, flag.Texture.Height));
        }
    }

    [Fact]
    public void There_are_at_least_sixty_flags_and_they_differ()
    {
        Assert.True(GameArt.FlagCodes.Count >= 60);
        var lib = new ArtLibrary();
        var seen = new HashSet<string>();
        // Byte arrays compare by reference in a set, so the pixels are turned into a string to
        // compare them by content.
        foreach (var code in GameArt.FlagCodes)
            Assert.True(seen.Add(Convert.ToBase64String(lib.Get("flag_" + code).Texture.Pixels)), code + " looks like another flag");
    }

    [Theory]
    [InlineData("zz")]
    [InlineData("")]
    [InlineData("WORLD")]
    public void Unknown_country_falls_back_to_the_world_flag(string code)
    {
        new HeadlessHost();
        var rm = ResourceManager.Instance;
        GameArt.Fill(rm);
        Assert.Equal("flag_world", rm.GetFlag(code).Texture.Name);
    }
}
