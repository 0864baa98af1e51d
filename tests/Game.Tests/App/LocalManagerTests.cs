/*
 * Checks how LocalManager turns the rows of the "String" table into texts and how it picks a
 * language column. Each test makes a TestGame, whose context is the one LocalManager.Instance then
 * works in, and most go through Load, which registers the table before Init reads it. The rest
 * cover format arguments, the device language codes and a table that is absent or cut short.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Game.Tests.App;

public class LocalManagerTests
{
    static LocalManager Load(TestGame game, string json, string deviceLanguage = "en")
    {
        // The table and the device language must both be in place before Init, which reads them.
        game.Table("String", json);
        game.Context.Application.SystemLanguage = deviceLanguage;
        var lm = LocalManager.Instance;
        lm.Init();
        return lm;
    }

    [Fact]
    public void ARowWithoutTheLanguageGivesWayToALaterRowOfTheSameId()
    {
        using var game = new TestGame();
        var lm = Load(game, """[{"idx":7,"kr":"첫째"},{"idx":7,"en":"second","kr":"둘째"},{"idx":8,"en":"other"}]""");
        Assert.Equal("second", lm.GetText(7));
        // The switch needs no second Init. The first row for 7 has a kr text and now wins; row 8
        // has only en, and that gives an empty text, not the en one.
        lm.CurLanguage = LocalManager.Language.kr;
        Assert.Equal("첫째", lm.GetText(7));
        Assert.Equal("", lm.GetText(8));
        Assert.Equal("", lm.GetText(9));
    }

    [Fact]
    public void BackslashNBecomesALineBreakInsideTheTextsAndCannotBreakTheFile()
    {
        using var game = new TestGame();
        // A JSON line break, a literal backslash-n, and an escaped backslash followed by n.
        var lm = Load(game, """[{"idx":1,"en":"a\nb"},{"idx":2,"en":"c\\nd"},{"idx":3,"en":"e\\\\nf"}]""");
        Assert.Equal(3, lm.Count);
        Assert.Equal("a\nb", lm.GetText(1));
        Assert.Equal("c\nd", lm.GetText(2));
        // JSON decoding leaves two backslashes before the n; the second joins the n as a line
        // break and the first stays.
        Assert.Equal("e\\\nf", lm.GetText(3));
    }

    [Fact]
    public void PlaceholdersAreFilledFromTheArguments()
    {
        using var game = new TestGame();
        Load(game, """[{"idx":91,"en":"Lv {0} and up, {1}!"},{"idx":92,"en":"broken {"}]""");
        Assert.Equal("Lv 12 and up, Bob!", UtilLocal.Get(91, 12, "Bob"));
        // A lone brace is no valid format, so the text comes back as it stands instead of raising
        // an exception.
        Assert.Equal("broken {", UtilLocal.Get(92, 1));
    }

    [Theory]
    [InlineData("ko", LocalManager.Language.kr)]
    [InlineData("ja", LocalManager.Language.jp)]
    [InlineData("zh", LocalManager.Language.cn)]
    [InlineData("zh-TW", LocalManager.Language.tw)]
    [InlineData("zh_Hant", LocalManager.Language.tw)]
    [InlineData("vi", LocalManager.Language.vn)]
    [InlineData("pt-BR", LocalManager.Language.pt)]
    [InlineData("tr", LocalManager.Language.tr)]
    [InlineData("sv", LocalManager.Language.en)]
    [InlineData("", LocalManager.Language.en)]
    public void TheDeviceLanguagePicksTheColumn(string device, LocalManager.Language expected) =>
        Assert.Equal(expected, LocalManager.FromDeviceLanguage(device));

    [Fact]
    public void AutomaticLanguageCanBeSwitchedOff()
    {
        using var game = new TestGame();
        var lm = LocalManager.Instance;
        // Must come before Load, because Init would otherwise choose the language from the
        // device's "fr".
        lm.AutoLanguage = false;
        lm.CurLanguage = LocalManager.Language.de;
        Load(game, """[{"idx":1,"de":"Hallo","en":"Hello"}]""", deviceLanguage: "fr");
        Assert.Equal("Hallo", lm.GetText(1));
    }

    [Fact]
    public void AMissingOrBrokenStringFileLeavesEveryTextEmpty()
    {
        using var game = new TestGame();
        var lm = LocalManager.Instance;
        lm.Init();
        Assert.True(game.Log.Contains("not exist file:String"));
        Assert.Equal("", lm.GetText(1));
        Load(game, "[{\"idx\":1,");
        Assert.Equal(0, lm.Count);
    }
}
