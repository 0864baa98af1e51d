using StrikeHaven.Engine.Raylib;

namespace StrikeHaven.Engine.Raylib.Tests;

/// <summary>The outline mask: distances to the nearest inside pixel, and coverage grown by a radius.</summary>
public class OutlineMaskTests
{
    // A 9x9 image with one inside pixel at (4, 4) and one half-covered pixel beside it.
    static OutlineMask Dot()
    {
        var coverage = new byte[81];
        coverage[4 * 9 + 4] = 255;
        coverage[4 * 9 + 5] = 100; // under a half: outside
        return new OutlineMask(coverage, 9, 9);
    }

    [Theory]
    [InlineData(4, 4, 0f)]
    [InlineData(5, 4, 1f)]
    [InlineData(4, 0, 4f)]
    [InlineData(7, 8, 5f)]
    [InlineData(0, 0, 5.656854f)]
    public void DistancesAreEuclideanToTheNearestInsidePixel(int x, int y, float expected)
    {
        // Kept to a sixteenth of a pixel.
        Assert.InRange(Dot().DistanceAt(x, y), expected - 0.04f, expected + 0.04f);
    }

    [Fact]
    public void DistancesReachTheNearestOfSeveralShapes()
    {
        var coverage = new byte[20 * 3];
        coverage[1 * 20 + 0] = 200;
        coverage[1 * 20 + 19] = 200;
        var mask = new OutlineMask(coverage, 20, 3);
        Assert.Equal(9f, mask.DistanceAt(9, 1));
        Assert.Equal(9f, mask.DistanceAt(10, 1));
        Assert.InRange(mask.DistanceAt(9, 0), MathF.Sqrt(82f) - 0.04f, MathF.Sqrt(82f) + 0.04f);
        // Further than an outline ever reaches reads as the furthest kept.
        var wide = new byte[40];
        wide[0] = 255;
        Assert.Equal(OutlineMask.MaxDistance, new OutlineMask(wide, 40, 1).DistanceAt(39, 0));
    }

    [Fact]
    public void GrowingFillsTheRadiusAndFadesOverOnePixel()
    {
        var grown = Dot().Grown(2f);
        byte At(int x, int y) => grown[y * 9 + x];
        Assert.Equal(255, At(4, 4));
        Assert.Equal(255, At(6, 4));  // 2 away: well inside the outline
        Assert.InRange(At(7, 4), 126, 130); // 3 away: the middle of the soft rim, a pixel past the radius
        Assert.InRange(At(7, 5), 40, 110);  // about 3.2 away: further out on the rim
        Assert.Equal(0, At(8, 4));    // 4 away: outside
        Assert.Equal(0, At(0, 0));
    }

    [Fact]
    public void AnImageWithNothingInsideGrowsNothing()
    {
        var mask = new OutlineMask(new byte[16], 4, 4);
        Assert.All(mask.Grown(3f), b => Assert.Equal(0, b));
        Assert.Throws<ArgumentException>(() => new OutlineMask(new byte[3], 2, 2));
    }
}
