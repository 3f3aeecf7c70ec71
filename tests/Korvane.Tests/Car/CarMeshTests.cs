/*
 * Checks the generated car meshes for sound geometry: valid indices, unit normals, outward winding
 * and, for the rounded box, exact size with softened corners. The part names feed Make, which
 * builds a fresh mesh per case.
 */
using Korvane.Characters;
using MeshUtilsKit;

namespace Korvane.Tests.Car;

public class CarMeshTests
{
    public static TheoryData<string> Parts => new() { "box", "flatbox", "tyre", "rim" };

    private static MeshData_f Make(string part) => part switch
    {
        "box" => CarMeshes.RoundedBox(new Vector3(2f, 0.6f, 4f), 0.25f, 3),
        "flatbox" => CarMeshes.RoundedBox(new Vector3(1f, 1f, 1f), 0f, 2),
        "tyre" => CarMeshes.Tyre(0.4f, 0.34f),
        _ => CarMeshes.Rim(0.4f, 0.34f),
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void TrianglesFaceOutwardAndIndicesAreValid(string part)
    {
        var md = Make(part);
        Assert.True(md.TriangleCount > 0);
        Assert.Equal(md.vertices.Length, md.normals.Length);
        Assert.All(md.triangles, i => Assert.InRange(i, 0, md.vertices.Length - 1));
        for (int t = 0; t < md.triangles.Length; t += 3)
        {
            int a = md.triangles[t], b = md.triangles[t + 1], c = md.triangles[t + 2];
            // The cross product follows the winding order, so its sign against the vertex normals
            // tells which way the triangle faces.
            var face = Vector3.Cross(md.vertices[b] - md.vertices[a], md.vertices[c] - md.vertices[a]);
            // A triangle with almost no area has no reliable direction, so it is left out.
            if (face.sqrMagnitude < 1e-12f) continue;
            // The sum points the same way as the average normal, which is enough for a sign test.
            var n = md.normals[a] + md.normals[b] + md.normals[c];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{part}: triangle {t / 3} faces inward");
        }
        Assert.All(md.normals, n => Assert.Equal(1f, n.magnitude, 3));
    }

    [Fact]
    public void RoundedBoxKeepsItsSizeAndRoundsItsCorners()
    {
        var md = CarMeshes.RoundedBox(new Vector3(2f, 0.6f, 4f), 0.25f, 3);
        // Rounding must cut into the box, not shrink or grow it.
        var b = MeshHelper_f.GetBounds(md.vertices);
        Assert.Equal(2f, b.size.x, 4);
        Assert.Equal(0.6f, b.size.y, 4);
        Assert.Equal(4f, b.size.z, 4);
        // No vertex sits at the sharp corner.
        Assert.DoesNotContain(md.vertices, v => Math.Abs(v.x) > 0.999f && Math.Abs(v.y) > 0.299f && Math.Abs(v.z) > 1.999f);
    }
}
