/*
 * Checks how command-line words and locale variables become settings, without starting the
 * program. The locale lookup reads from a dictionary in place of the real environment. Only the
 * last test applies options to an ApplicationState, and it removes the data folder if one was
 * made.
 */
using StrikeHaven.Desktop;
using StrikeHaven.Engine;

namespace StrikeHaven.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void TheOptionsParse()
    {
        var o = DesktopOptions.Parse(new[] { "--lang", "th", "--frames", "7", "--screenshot", "a.png", "--pins", "100", "--uncapped", "--size", "720x1280" });
        Assert.Equal("th", o.Language);
        Assert.Equal(7, o.Frames);
        Assert.EndsWith("a.png", o.Screenshot);
        Assert.Equal(100, o.Pins);
        Assert.True(o.Uncapped);
        Assert.Equal((720, 1280), (o.Width, o.Height));
    }

    /// <summary>
    /// Each row breaks one rule, such as a count of zero, a size without two parts, a missing value
    /// or an unknown name. Assert.Throws accepts no derived type, so the exception must be
    /// ArgumentException itself.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "x")]
    [InlineData("--pins", "7")]
    [InlineData("--size", "12")]
    [InlineData("--size", "100000x5")]
    [InlineData("--lang")]
    [InlineData("--bogus")]
    public void BadOptionsAreRefused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));

    /// <summary>
    /// LC_ALL decides unless it is C, with or without an encoding; then LANG does, and with neither
    /// the result is en and no country. The game language is a second step: zh splits by country
    /// into tw and cn, while sv falls back to en.
    /// </summary>
    [Theory]
    [InlineData("ko_KR.UTF-8", null, "ko", "KR", "kr")]
    [InlineData("zh_TW.UTF-8", null, "zh", "TW", "tw")]
    [InlineData("zh_CN.UTF-8", null, "zh", "CN", "cn")]
    [InlineData("ja_JP.UTF-8", null, "ja", "JP", "jp")]
    [InlineData("vi_VN", null, "vi", "VN", "vn")]
    [InlineData("pt_BR.UTF-8", null, "pt", "BR", "pt")]
    [InlineData("C.UTF-8", "de_DE.UTF-8", "de", "DE", "de")]
    [InlineData("C", null, "en", "", "en")]
    [InlineData("sv_SE.UTF-8", null, "sv", "SE", "en")]
    public void TheLocaleGivesTheLanguage(string lcAll, string? lang, string iso, string country, string game)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LANG"] = lang };
        var (l, c) = DesktopEnvironment.LocaleFromEnvironment(k => env.GetValueOrDefault(k));
        Assert.Equal((iso, country), (l, c));
        Assert.Equal(game, DesktopEnvironment.GameLanguage(l, c));
    }

    [Fact]
    public void TheLangOptionSetsTheDeviceLanguage()
    {
        var app = new ApplicationState();
        var dir = Path.Combine(Path.GetTempPath(), "sh-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            var game = DesktopEnvironment.Apply(app, DesktopOptions.Parse(new[] { "--lang", "tw", "--data-dir", dir }));
            Assert.Equal("tw", game);
            Assert.Equal(("zh", "TW"), (app.SystemLanguage, app.Country));
            Assert.Equal(Path.GetFullPath(dir), app.PersistentDataPath);
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }
}
