/*
 * Checks how a car's meshes are prepared for displacement: each distinct mesh is replaced by a
 * copy carrying a triangle centre in its colours and a direction in its tangents. The first test
 * steps a whole car and watches the meshes change frame by frame. The second calls the loop that
 * writes the triangle data directly and compares its parallel form with its serial one.
 */
using System.Globalization;
using Korvane.Characters;
using Korvane.Effects;
using MeshUtilsKit;

namespace Korvane.Tests.CarEffects;

public class MeshPreparationTests : CarEffectsTest
{
    /// <summary>
    /// A prepared mesh is known by its name, a number from 0 to 1. The invariant culture keeps the
    /// parse independent of the machine's decimal separator.
    /// </summary>
    private static bool Prepared(MeshFilter f) =>
        float.TryParse(f.sharedMesh.name, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0f && v <= 1f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCarIsHiddenWhileOneMeshGroupAFrameIsPrepared(bool detach)
    {
        var car = MakeCar();
        var fx = car.DisplaceEffectObj;
        // Set before the first step, because the first group is prepared as soon as the car
        // starts.
        fx.DetachTriangles = detach;
        var filters = car.GetComponentsInChildren<MeshFilter>();
        // Taken before stepping, since preparation replaces each filter's sharedMesh and these
        // references are the only way back to the sources.
        var originals = filters.Select(f => f.sharedMesh).ToArray();
        var originalCounts = originals.Select(m => m.vertexCount).ToArray();
        int groups = originals.Distinct().Count();
        Assert.True(groups < filters.Length, "the wheels share their meshes");

        int done = 0, frames = 0;
        while (!fx.IsPrepared && frames < 40)
        {
            Step();
            frames++;
            // Distinct meshes are counted, so a copy shared by several wheels counts as one group.
            int now = filters.Select(f => f.sharedMesh).Distinct().Count(m => float.TryParse(m.name, NumberStyles.Float, CultureInfo.InvariantCulture, out _));
            // The first group is prepared when the car starts and the next at that frame's end; then one a frame.
            Assert.True(now - done <= (frames == 1 ? 2 : 1), $"{now - done} groups in frame {frames}");
            done = now;
            // The renderers stay off until the last group is done, so a half-prepared car is not
            // drawn.
            if (!fx.IsPrepared) Assert.All(fx.renderers, r => Assert.False(r.enabled));
        }
        Assert.True(fx.IsPrepared);
        Assert.Equal(groups, done);
        Assert.All(fx.renderers, r => Assert.True(r.enabled));
        Assert.All(filters, f => Assert.True(Prepared(f)));

        // Filters that shared a mesh share one prepared copy; the shared assets are untouched.
        for (int i = 0; i < filters.Length; i++)
            for (int j = 0; j < filters.Length; j++)
                Assert.Equal(ReferenceEquals(originals[i], originals[j]), ReferenceEquals(filters[i].sharedMesh, filters[j].sharedMesh));
        for (int i = 0; i < originals.Length; i++)
        {
            Assert.NotSame(originals[i], filters[i].sharedMesh);
            Assert.Equal(originalCounts[i], originals[i].vertexCount);
            // The prepared copies get tangents, so an empty list here shows that nothing was
            // written into the source mesh.
            Assert.Empty(originals[i].TangentData.ToArray());
        }

        foreach (var mesh in filters.Select(f => f.sharedMesh).Distinct())
        {
            var v = mesh.vertices; var t = mesh.triangles; var c = mesh.colors; var tg = mesh.tangents;
            Assert.Equal(v.Length, c.Length);
            Assert.Equal(v.Length, tg.Length);
            // After detaching, no two triangles share a corner, which makes one vertex per index.
            if (detach) Assert.Equal(t.Length, v.Length);
            for (int k = 0; k < t.Length; k += 3)
            {
                var centre = (v[t[k]] + v[t[k + 1]] + v[t[k + 2]]) / 3f;
                for (int q = 0; q < 3; q++)
                {
                    int vi = t[k + q];
                    Assert.Equal(0f, c[vi].a);
                    Assert.Equal(0f, tg[vi].w);
                    // The direction lies inside the unit sphere, so its length may be anything up
                    // to 1; the extra 0.0001 allows for rounding.
                    Assert.True(new Vector3(tg[vi].x, tg[vi].y, tg[vi].z).magnitude <= 1.0001f);
                    // Only detached triangles can be checked exactly. A shared corner has room for
                    // one triangle's data, so its other triangles would not match.
                    if (detach)
                    {
                        Assert.Equal(centre.x, c[vi].r, 5); Assert.Equal(centre.y, c[vi].g, 5); Assert.Equal(centre.z, c[vi].b, 5);
                        Assert.Equal(tg[t[k]], tg[vi]);
                    }
                }
            }
        }
    }

    public static TheoryData<string> Meshes => new() { "box", "tyre", "detached", "triangle", "empty" };

    private static MeshData_f Fixture(string name) => name switch
    {
        "box" => CarMeshes.RoundedBox(new Vector3(2f, 1f, 4f), 0.3f, 3),
        "tyre" => CarMeshes.Tyre(0.4f, 0.3f),
        "detached" => MeshHelper_f.Combine(MeshHelper_f.DetachTriangles(CarMeshes.RoundedBox(new Vector3(1f, 1f, 1f), 0.2f, 2)), out _),
        "triangle" => MeshHelper_f.CreateTriangle(),
        _ => new MeshData_f { vertices = Array.Empty<Vector3>(), triangles = Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void TheParallelLoopWritesWhatTheSerialOneDoes(string name)
    {
        var md = Fixture(name);
        int count = md.triangles.Length / 3;
        var dirs = new Vector3[count];
        // The directions are drawn once, so both loops work from the same input.
        for (int j = 0; j < count; j++) dirs[j] = EngineRandom.insideUnitSphere;

        var cs = new Color[md.vertices.Length]; var ts = new Vector4[md.vertices.Length];
        DisplaceEffect.WriteTriangleData(md.vertices, md.triangles, dirs, cs, ts, parallel: false);
        // Thread timing varies between runs. Repeating the parallel loop gives a corner shared by
        // several triangles more chances to end up with a different one's data.
        for (int run = 0; run < 5; run++)
        {
            var cp = new Color[md.vertices.Length]; var tp = new Vector4[md.vertices.Length];
            DisplaceEffect.WriteTriangleData(md.vertices, md.triangles, dirs, cp, tp, parallel: true);
            Assert.Equal(cs, cp);
            Assert.Equal(ts, tp);
        }

        // A shared corner holds the centre and direction of one triangle that uses it, both from the same one.
        for (int vi = 0; vi < md.vertices.Length; vi++)
        {
            var users = Enumerable.Range(0, count).Where(j => md.triangles.Skip(j * 3).Take(3).Contains(vi)).ToArray();
            // A vertex that no triangle uses has no centre to compare.
            if (users.Length == 0) continue;
            Assert.Contains(users, j =>
            {
                var centre = (md.vertices[md.triangles[j * 3]] + md.vertices[md.triangles[j * 3 + 1]] + md.vertices[md.triangles[j * 3 + 2]]) / 3f;
                // Both values are tested against the same triangle j. Checked separately, a centre
                // from one triangle with the direction of another would pass.
                return cs[vi].Equals(new Color(centre.x, centre.y, centre.z, 0f)) && ts[vi].Equals(new Vector4(dirs[j].x, dirs[j].y, dirs[j].z, 0f));
            });
        }
    }
}
