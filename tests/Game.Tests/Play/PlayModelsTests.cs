using StrikeHaven.Engine;

namespace StrikeHaven.Game.Tests.Play;

/// <summary>The pin revolved from its profile: the one pin model of the game (and of the demo lane).</summary>
public class PlayModelsTests
{
    [Fact]
    public void The_pin_is_regulation_sized_with_red_stripes_at_the_neck()
    {
        var pin = PlayModels.Pin();
        var (min, max) = pin.Bounds;
        Assert.Equal(0f, min.Y, 4);
        Assert.Equal(PlayModels.PinHeight, max.Y, 4);
        Assert.InRange(max.X, 0.059f, 0.062f);
        var colors = pin.Colors!;
        var red = Enumerable.Range(0, colors.Length).Where(i => colors[i].G < 0.5f).Select(i => pin.Vertices[i].Y).ToList();
        Assert.NotEmpty(red);
        Assert.All(red, y => Assert.InRange(y, 0.22f, 0.26f));
        // Stripe edges are crisp: no vertex is half red.
        Assert.All(colors, c => Assert.True(c.G < 0.2f || c.G > 0.9f));
    }

    [Theory]
    [InlineData(28)]
    [InlineData(10)]
    public void The_pins_triangles_are_clockwise_seen_from_outside(int segments)
    {
        var pin = PlayModels.Pin(segments);
        var v = pin.Vertices;
        var t = pin.Triangles;
        Assert.True(t.Length > 0);
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            var faceCentre = (a + b + c) / 3f;
            // Outward is away from the pin's axis, or down off the base and up off the crown.
            var outward = faceCentre - new Vector3(0, faceCentre.Y, 0);
            if (MathF.Abs(cross.Y) > MathF.Abs(cross.X) + MathF.Abs(cross.Z))
                outward = new Vector3(0, faceCentre.Y < 0.2f ? -1 : 1, 0);
            Assert.True(Vector3.Dot(cross, outward) > 0, $"triangle {i / 3} faces inward");
            // The stored normals agree with the winding.
            Assert.True(Vector3.Dot(pin.Normals[t[i]] + pin.Normals[t[i + 1]] + pin.Normals[t[i + 2]], cross) > 0, $"normals of triangle {i / 3}");
        }
    }
}
