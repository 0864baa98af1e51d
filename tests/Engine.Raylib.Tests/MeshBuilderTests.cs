/*
 * Checks the shape data of generated meshes: winding, normals, colours, bounds and texture
 * coordinates. Triangles holds index triples into Vertices, and Normals and UV are read with the
 * same vertex index. The closed solids share one winding test that measures outward from the
 * middle of the bounds, while the gutter, plane, quad and box pieces have checks of their own.
 */
using StrikeHaven.Engine;

namespace StrikeHaven.Engine.Raylib.Tests;

public class MeshBuilderTests
{
    /// <summary>
    /// The name is there for the failure messages. Only add shapes that bulge around their centre,
    /// since a hollow one would have correct faces that point towards it.
    /// </summary>
    public static IEnumerable<object[]> ClosedMeshes()
    {
        yield return new object[] { "box", MeshBuilder.Box(new Vector3(1, 2, 3)) };
        yield return new object[] { "sphere", MeshBuilder.Sphere(0.5f, 16, 10) };
        yield return new object[] { "cylinder", MeshBuilder.Cylinder(0.3f, 1f) };
    }

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void TrianglesAreClockwiseSeenFromOutside(string name, Mesh mesh)
    {
        // For these convex-ish shapes about the y axis, outward means away from the axis or off the caps.
        var (min, max) = mesh.Bounds;
        var centre = (min + max) * 0.5f;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Assert.True(t.Length > 0, name);
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            // The order of the three indices decides the sign, so swapping two of them turns the
            // face round. The comparison is strict, which means a triangle with no area fails as
            // well.
            var cross = Vector3.Cross(b - a, c - a);
            var faceCentre = (a + b + c) / 3f;
            var outward = faceCentre - centre;
            Assert.True(Vector3.Dot(cross, outward) > 0, $"{name}: triangle {i / 3} faces inward");
            // The stored normals agree with the winding.
            Assert.True(Vector3.Dot(mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]], cross) > 0, $"{name}: normals of triangle {i / 3}");
        }
    }

    [Fact]
    public void AStripedSphereShowsTwoTones()
    {
        var ball = MeshBuilder.Sphere(0.11f, 24, 12, stripes: (Color.Red, Color.White, 3));
        Assert.Contains(ball.Colors!, c => c == Color.Red);
        Assert.Contains(ball.Colors!, c => c == Color.White);
    }

    [Fact]
    public void TheGutterIsConcaveAndFacesUp()
    {
        var g = MeshBuilder.HalfPipe(0.24f, 0.08f, 5f, 14, "gutter");
        var (min, max) = g.Bounds;
        Assert.Equal(-0.08f, min.Y, 3);
        Assert.Equal(5f, max.Z, 3);
        // The small slack allows for rounding where the normals at the rim are close to
        // horizontal.
        Assert.All(g.Normals, n => Assert.True(n.Y >= -1e-4f, "gutter normals point into the channel"));
    }

    [Fact]
    public void PlaneAndQuadFaceWhereTheySay()
    {
        Assert.All(MeshBuilder.Plane(2, 3).Normals, n => Assert.Equal(Vector3.UnitY, n));
        var q = MeshBuilder.Quad();
        Assert.All(q.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        var t = q.Triangles;
        // For example, corners (0,0), (0,1) and (1,1) give edges (0,1,0) and (1,1,0), whose cross
        // product is (0,0,-1), the same way as the stored normals.
        var cross = Vector3.Cross(q.Vertices[t[1]] - q.Vertices[t[0]], q.Vertices[t[2]] - q.Vertices[t[0]]);
        Assert.True(cross.Z < 0);
    }

    [Fact]
    public void BoxPiecesLaidEndToEndCarryTheTextureOnWithoutASeam()
    {
        var pieces = MeshBuilder.BoxPieces(new Vector3(1f, 0.1f, 12f), 4);
        Assert.Equal(4, pieces.Length);
        for (int k = 0; k < pieces.Length; k++)
        {
            var p = pieces[k];
            var (min, max) = p.Bounds;
            // A length of 12 in 4 pieces makes 3 each. Every piece lies around its own z = 0,
            // which is why the sign of Z can tell near end from far end below.
            Assert.Equal(3f, max.Z - min.Z, 4);
            // The top face's v runs from k/4 at the near end to (k+1)/4 at the far end.
            var top = Enumerable.Range(0, p.Vertices.Length).Where(i => p.Normals[i].Y > 0.9f).ToList();
            Assert.Equal(k / 4f, top.Where(i => p.Vertices[i].Z < 0).Min(i => p.UV[i].Y), 4);
            // Piece 1 ends at 0.5, where piece 2 begins.
            Assert.Equal((k + 1) / 4f, top.Where(i => p.Vertices[i].Z > 0).Max(i => p.UV[i].Y), 4);
        }
    }
}
