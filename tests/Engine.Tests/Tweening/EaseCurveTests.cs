/*
 * Checks easing functions at their ends and, for a selection, at the midpoint, to four decimals.
 */
namespace StrikeHaven.Engine.Tests.Tweening;

public class EaseCurveTests
{
    /// <summary>
    /// Cases come from the enum itself, so a newly added ease is tested without editing this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
            data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, EaseCurve.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, EaseCurve.Evaluate(ease, 1f), 4);
    }

    /// <summary>
    /// Out variants mirror their In variants: 1 - 0.25 = 0.75 for quadratic and 1 - 0.234375 =
    /// 0.765625 for bounce. The listed InOut variants cross at 0.5, while OutBack and OutElastic
    /// exceed 1 because they overshoot.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.292893f)]
    [InlineData(Ease.OutSine, 0.707107f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.OutBack, 1.087698f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutFlash, 0.5f)]
    public void Eases_at_the_midpoint(Ease ease, float expected) =>
        Assert.Equal(expected, EaseCurve.Evaluate(ease, 0.5f), 4);

    /// <summary>
    /// Tests that set no ease depend on this, such as the move expected at 7.5 of 10 at half time.
    /// </summary>
    [Fact]
    public void The_default_ease_is_out_quadratic() => Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
}
