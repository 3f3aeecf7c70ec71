using Korvane.Themes.Station;

namespace Korvane.Tests.Themes;

/// <summary>The station's windows: set in the rooms' walls, looking out on the same space as the sky.</summary>
public class StationWindowTests : EngineTest
{
    [Fact]
    public void Every_window_lies_in_its_room_wall_and_looks_out_on_the_sky_s_planet()
    {
        var sky = StationLook.SkyMaterial();
        int windowed = 0;
        foreach (var template in StationLook.Rooms())
        {
            var room = template.Instantiate();
            var radius = room.radius;
            foreach (var r in room.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.sharedMaterial.shader.name != "station_window") continue;
                windowed++;
                // The same planet, where the sky has it: the view out of a window is the sky seen through the wall.
                Assert.Equal(sky.GetVector("_PlanetDir"), r.sharedMaterial.GetVector("_PlanetDir"));
                var mesh = r.GetComponent<MeshFilter>().sharedMesh;
                Assert.NotEmpty(mesh.vertices);
                foreach (var v in mesh.vertices)
                {
                    // On the wall's faces (between the face's middle and its corners), not floating inside the room.
                    float fromAxis = new Vector2(v.x, v.y).magnitude;
                    Assert.InRange(fromAxis, radius * MathF.Cos(MathF.PI / 8f) - 1f, radius);
                    Assert.InRange(v.z, -room.size.z, 0f);
                }
            }
        }
        Assert.True(windowed >= 2, $"only {windowed} window parts in the station's rooms");
    }
}
