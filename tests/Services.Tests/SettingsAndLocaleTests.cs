/*
 * Checks how ServiceSettings reads its JSON and how SystemLocale derives country and language. One
 * test loads the repository's real settings file, found by RepoFile; the others pass JSON text.
 * The locale tests hand SystemLocale a lookup function in place of the process environment, so the
 * machine's own locale has no effect.
 */
namespace StrikeHaven.Services.Tests;

public class SettingsAndLocaleTests
{
    static string RepoFile(string relative)
    {
        // Climbs from the test binaries' folder towards the root and takes the first folder that
        // holds the file; past the root dir is null, and the search ends in FileNotFoundException.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, relative);
            if (File.Exists(path))
                return path;
        }
        throw new FileNotFoundException(relative);
    }

    [Fact]
    public void The_games_settings_file_gives_every_id_the_services_need()
    {
        var s = ServiceSettings.Load(RepoFile("content/settings.json"));
        Assert.NotEmpty(s.InstallAttributionKey);
        Assert.NotEmpty(s.AdMediationAppKey);
        Assert.NotEmpty(s.LeaderboardVersusWins);
        foreach (var level in new[] { "level10", "level20", "level30", "level40", "level50" })
            Assert.NotEmpty(s.AchievementId(level));
        // Must stay empty in the shipped file: an empty address keeps the store version check off.
        Assert.Equal("", s.StoreVersionCheckUrl);
    }

    [Fact]
    public void Missing_values_take_their_defaults_and_options_are_read_by_name()
    {
        var s = ServiceSettings.FromJson("""
            { "services": {
                "adMediationAppKey": "K1",
                "adSimulation": { "fill": "failToDisplay", "loadDelaySeconds": 0.25 },
                "social": { "fail": "profile" },
                "gameServices": { "savedGameFault": "read" } } }
            """);
        Assert.Equal("K1", s.AdMediationAppKey);
        Assert.Equal(AdFill.FailToDisplay, s.AdSimulation.Fill);
        Assert.Equal(0.25f, s.AdSimulation.LoadDelaySeconds);
        Assert.Equal(SocialFailure.Profile, s.Social.Fail);
        Assert.Equal(SavedGameFault.Read, s.GameServices.SavedGameFault);
        Assert.Equal("", s.StoreVersionCheckUrl);
        Assert.Equal("", s.AchievementId("level10"));
        // Even without a "services" section the result is a usable object with empty values, not
        // null or an exception.
        Assert.Equal("", ServiceSettings.FromJson("""{"cipher":{}}""").AdMediationAppKey);
    }

    [Fact]
    public void The_settings_never_print_their_keys()
    {
        var s = ServiceSettings.FromJson("""{"services":{"installAttributionKey":"AAA111","adMediationAppKey":"BBB222"}}""");
        // Covers a direct ToString call and string interpolation, the two ways settings could slip
        // into a log line.
        var text = s.ToString() + $"{s}";
        Assert.DoesNotContain("AAA111", text);
        Assert.DoesNotContain("BBB222", text);
    }

    /// <summary>
    /// LC_ALL comes before LC_MESSAGES, and that before LANG; an empty value counts as unset.
    /// "de_DE@euro" loses its suffix and gives DE and de. "C.UTF-8" in LC_ALL still wins over
    /// "en_US.UTF-8" in LANG, giving no country and en.
    /// </summary>
    [Theory]
    [InlineData("ko_KR.UTF-8", null, null, "KR", "ko")]
    [InlineData(null, "de_DE@euro", "en_US.UTF-8", "DE", "de")]
    [InlineData(null, null, "pt_BR", "BR", "pt")]
    [InlineData("C.UTF-8", null, "en_US.UTF-8", "", "en")]
    [InlineData("POSIX", null, null, "", "en")]
    [InlineData(null, null, "fr", "", "fr")]
    [InlineData(null, null, "es_419.UTF-8", "419", "es")]
    [InlineData(null, null, null, "", "en")]
    [InlineData("", "", "ja_JP.UTF-8", "JP", "ja")]
    public void The_first_locale_variable_set_decides_country_and_language(
        string? lcAll, string? lcMessages, string? lang, string country, string language)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        var locale = new SystemLocale(null, name => env.GetValueOrDefault(name));
        Assert.Equal(country, locale.Country);
        Assert.Equal(language, locale.Language);
    }

    [Theory]
    [InlineData("KO", "ko")]
    [InlineData("zh_TW", "zh")]
    [InlineData("pt-BR", "pt")]
    [InlineData("not a code", "de")]
    [InlineData("", "de")]
    public void A_language_override_replaces_only_the_language(string code, string language)
    {
        // LANG alone is set, so the country is AT in each case, and an override that is no
        // language code falls back to de.
        var locale = new SystemLocale(code, name => name == "LANG" ? "de_AT.UTF-8" : null);
        Assert.Equal(language, locale.Language);
        Assert.Equal("AT", locale.Country);
    }
}
