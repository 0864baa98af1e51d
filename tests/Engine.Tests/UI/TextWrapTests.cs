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
        Assert.Equal(text, string.Concat(lines));
        foreach (var line in lines)
        {
            Assert.False(line[0] is >= '\u0E30' and <= '\u0E3A' or '\u0E45' or >= '\u0E47' and <= '\u0E4E', "a line starts with a mark: " + string.Join("|", lines));
            Assert.False(line[^1] is >= '\u0E40' and <= '\u0E44', "a line ends with a leading vowel: " + string.Join("|", lines));
        }
    }
}
