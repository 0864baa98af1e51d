/*
 * Checks where TextLayout.Wrap breaks lines, using measurers that give each character a fixed
 * width so that expected breaks can be counted by hand. The first class calls the overload without
 * a Thai word breaker and covers hyphens, spaces and the letters Thai must keep together. The
 * second passes a breaker, or null, and expects breaks between words in the one case and between
 * letter clusters in the other. Both join the result through a local Wrap helper that splits it at
 * its newlines.
 */
namespace StrikeHaven.Engine.Tests.UI;

public class TextWrapTests
{
    // Every character 10 wide, so the widths are easy to count.
    sealed class FixedMeasurer : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize, string? language, bool bold) => new(text.Length * 10f, 12f);
    }

    static string[] Wrap(string text, float width) =>
        TextLayout.Wrap(text, width, new FixedMeasurer(), 10f, null, false, out _, out _).Split('\n');

    /// <summary>
    /// "Event-Rangliste" is 150 wide: at 100 it splits into 60 and 90 with the hyphen kept on the
    /// first line, and at 200 it stays whole. At a space the break swallows the space.
    /// </summary>
    [Theory]
    [InlineData("Event-Rangliste", 100f, new[] { "Event-", "Rangliste" })]
    [InlineData("Event-Rangliste", 200f, new[] { "Event-Rangliste" })]
    [InlineData("Nicht im Besitz", 100f, new[] { "Nicht im", "Besitz" })]
    public void A_hyphenated_word_breaks_after_its_hyphen_before_it_is_cut_between_letters(string text, float width, string[] lines) =>
        Assert.Equal(lines, Wrap(text, width));

    [Theory]
    [InlineData("อันดับอีเวนต์", 40f)]
    [InlineData("นโยบายความเป็นส่วนตัว", 50f)]
    [InlineData("เข้าสู่ระบบรับของขวัญ", 30f)]
    public void Thai_breaks_keep_marks_on_their_letter_and_a_leading_vowel_with_the_next(string text, float width)
    {
        var lines = Wrap(text, width);
        Assert.True(lines.Length > 1);
        // These texts hold no spaces, so the lines joined again must give back every character.
        Assert.Equal(text, string.Concat(lines));
        foreach (var line in lines)
        {
            // The range also holds vowels that follow their letter and take room of their own, so
            // it is wider than IsMark below, which lists only what has no width.
            Assert.False(line[0] is >= '\u0E30' and <= '\u0E3A' or '\u0E45' or >= '\u0E47' and <= '\u0E4E', "a line starts with a mark: " + string.Join("|", lines));
            Assert.False(line[^1] is >= '\u0E40' and <= '\u0E44', "a line ends with a leading vowel: " + string.Join("|", lines));
        }
    }
}

public class ThaiWordWrapTests
{
    // Every character 10 wide; Thai marks take no room, as they sit on their letter.
    sealed class ThaiMeasurer : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize, string? language, bool bold) =>
            new(text.Count(c => !IsMark(c)) * 10f, 12f);
    }

    static bool IsMark(char c) => c is '\u0E31' or >= '\u0E34' and <= '\u0E3A' or >= '\u0E47' and <= '\u0E4E';

    static string[] Wrap(string text, float width, IThaiWordBreaks? thai) =>
        TextLayout.Wrap(text, width, new ThaiMeasurer(), 10f, "th", false, thai, out _, out _).Split('\n');

    /// <summary>
    /// Throws when ICU is absent, because a null breaker is a valid argument that would quietly
    /// test the letter cluster path instead.
    /// </summary>
    static IThaiWordBreaks Icu => IcuThaiWordBreaks.Shared ?? throw new InvalidOperationException("ICU did not load");

    /// <summary>
    /// A line may be exactly as wide as the limit: "โหลดอันดับ" is 40 + 40 = 80 and stays whole at
    /// 80, but splits at 60. A newline in the text always ends a line, as in the last case.
    /// </summary>
    [Theory]
    [InlineData("อันดับอีเวนต์", 60f, new[] { "อันดับ", "อีเวนต์" })]
    [InlineData("อันดับอีเวนต์", 200f, new[] { "อันดับอีเวนต์" })]
    [InlineData("นโยบายความเป็นส่วนตัว", 90f, new[] { "นโยบาย", "ความเป็น", "ส่วนตัว" })]
    [InlineData("เข้าสู่ระบบรับของขวัญ", 60f, new[] { "เข้าสู่", "ระบบรับ", "ของขวัญ" })]
    [InlineData("โหลดอันดับไม่สำเร็จ", 80f, new[] { "โหลดอันดับ", "ไม่สำเร็จ" })]
    [InlineData("โหลดอันดับไม่สำเร็จ", 60f, new[] { "โหลด", "อันดับไม่", "สำเร็จ" })]
    [InlineData("คุณได้อันดับที่ 3!\nรับรางวัลได้เลย", 80f, new[] { "คุณได้อันดับ", "ที่ 3!", "รับรางวัล", "ได้เลย" })]
    public void Thai_breaks_between_words(string text, float width, string[] lines) =>
        Assert.Equal(lines, Wrap(text, width, Icu));

    /// <summary>
    /// Counted with the space: "Rank อันดับ" is 40 + 10 + 40 = 90, so it fits at 90 and breaks at
    /// the space at 60.
    /// </summary>
    [Theory]
    [InlineData("Rank อันดับอีเวนต์ now", 90f, new[] { "Rank อันดับ", "อีเวนต์ now" })]
    [InlineData("Rank อันดับอีเวนต์ now", 60f, new[] { "Rank", "อันดับ", "อีเวนต์", "now" })]
    [InlineData("Top 10 รางวัลตามอันดับ", 100f, new[] { "Top 10", "รางวัลตาม", "อันดับ" })]
    [InlineData("Event-Rangliste อันดับ", 100f, new[] { "Event-", "Rangliste", "อันดับ" })]
    public void Latin_keeps_its_breaks_beside_Thai_words(string text, float width, string[] lines) =>
        Assert.Equal(lines, Wrap(text, width, Icu));

    [Fact]
    public void A_Thai_word_wider_than_the_line_is_cut_between_letter_clusters()
    {
        // "อีเวนต์" is five letters wide; at three a line it has to be cut inside.
        var lines = Wrap("อันดับอีเวนต์", 30f, Icu);
        // "อันดับ" is four wide and is cut as well. Its leftover "บ" keeps a line to itself, since
        // the next word starts on a new line even though it must be cut too.
        Assert.Equal(new[] { "อันดั", "บ", "อีเว", "นต์" }, lines);
        Assert.All(lines, l => Assert.False(IsMark(l[0]) || l[^1] is >= '\u0E40' and <= '\u0E44', string.Join("|", lines)));
    }

    /// <summary>
    /// In the first case "อันดับอี" is 50 wide and the next cluster "เว" needs 20 more, which
    /// passes 60. The vowel moves down with its letter although it would have fitted alone.
    /// </summary>
    [Theory]
    [InlineData("อันดับอีเวนต์", 60f, new[] { "อันดับอี", "เวนต์" })]
    [InlineData("นโยบายความเป็นส่วนตัว", 90f, new[] { "นโยบายควา", "มเป็นส่วนตัว" })]
    [InlineData("Rank อันดับอีเวนต์ now", 70f, new[] { "Rank อัน", "ดับอีเวนต์", "now" })]
    public void Without_a_word_breaker_Thai_breaks_between_letter_clusters_as_before(string text, float width, string[] lines) =>
        Assert.Equal(lines, Wrap(text, width, thai: null));
}
