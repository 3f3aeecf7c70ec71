using Korvane.Themes;
using Korvane.Themes.Station;

namespace Korvane.Tests.Themes;

/// <summary>The station rooms' meshes and what of them the far fog may leave out.</summary>
public class StationLookTests : EngineTest
{
    /// <summary>The volume a closed mesh encloses, positive when its triangles face outward.</summary>
    private static float SignedVolume(Mesh mesh)
    {
        var v = mesh.vertices; var t = mesh.triangles;
        double sum = 0;
        for (int i = 0; i < t.Length; i += 3) sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        return (float)(sum / 6);
    }

    private static float PolygonArea(int sides, float corner) => sides * 0.5f * corner * corner * MathF.Sin(MathF.PI * 2f / sides);

    [Fact]
    public void A_box_encloses_its_volume_facing_outward()
    {
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        ThemeMeshes.AddBox(v, uv, t, new Vector3(-1, -2, -3), new Vector3(1, 2, 3));
        Assert.Equal(48f, SignedVolume(ThemeMeshes.Finish("box", v, uv, t)), 3);
    }

    [Theory]
    [InlineData(15.8f, 1.4f, 1.2f, 8, 2)]
    [InlineData(13.8f, 1.8f, 1.6f, 8, 8)]
    [InlineData(23.7f, 6f, 2f, 12, 2)]
    public void Frames_are_closed_solids_drawn_from_outside_only(float radius, float width, float depth, int sides, int count)
    {
        var zs = Enumerable.Range(0, count).Select(i => -10f * (i + 1)).ToArray();
        var mesh = StationLook.Rings(radius, width, depth, sides, zs);
        // Facing outward as the engine's boxes do (faces seen from inside would give a smaller or negative volume).
        float volume = (PolygonArea(sides, radius) - PolygonArea(sides, radius - width)) * depth * count;
        Assert.Equal(volume, SignedVolume(mesh), volume * 1e-4f);
        // Four faces of two triangles for each side of each frame: no face is there twice.
        Assert.Equal(count * sides * 4 * 2 * 3, mesh.triangles.Length);
        Assert.All(mesh.normals, n => Assert.Equal(1f, n.magnitude, 3));
    }

    [Fact]
    public void In_the_full_fog_a_room_keeps_its_wall_and_leaves_out_what_lies_inside_it()
    {
        foreach (var template in StationLook.Rooms())
        {
            var room = template.Instantiate();
            var parts = room.GetComponentsInChildren<MeshRenderer>();
            var walls = parts.Where(r => r.GetComponent<MeshFilter>().sharedMesh.name == "Room tube").ToArray();
            Assert.Single(walls);
            Assert.False(walls[0].sharedMaterial.hiddenInFullFog);
            Assert.All(parts.Except(walls), r => Assert.True(r.sharedMaterial.hiddenInFullFog, r.sharedMaterial.name));
        }
    }
}
