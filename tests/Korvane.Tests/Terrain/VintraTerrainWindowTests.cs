using Grids;
using Korvane.LevelModules;
using Korvane.Scenes;
using MathUtilsKit;

namespace Korvane.Tests.Terrain;

/// <summary>The Vintra landscape as the scene sets it up: its window of sectors and its fade.</summary>
public class VintraTerrainWindowTests : EngineTest
{
    /// <summary>
    /// Wherever the car stands in its sector, every point the camera can look at within the fade's outer radius
    /// (ahead and to the sides, up to 110° off the road's main direction) lies in a sector of the window: the landscape
    /// sinks into the haze before the window's edge, so no edge stands against the sky with nothing beyond it.
    /// </summary>
    [Fact]
    public void The_window_reaches_past_the_fade_on_every_side_the_camera_sees()
    {
        VintraScene.Register();
        SceneManager.LoadScene(VintraScene.Name);
        Step();
        var terrain = EngineObject.FindObjectOfType<TetraGrid>();
        Assert.NotNull(terrain);
        Assert.True(terrain.fadeRadius1 > terrain.fadeRadius0 && terrain.fadeHeight >= 0f);
        var window = new Grid2d(() => null, terrain.gridSizeX, terrain.gridSizeZ, terrain.sectorSize);
        var size = terrain.sectorSize;
        for (int sx = 0; sx < 8; sx++)
            for (int sz = 0; sz < 8; sz++)
            {
                var observer = new Vector3d(1000 + size.x * sx / 8.0, 3, 5000 + size.y * sz / 8.0);
                var pivot = terrain.WindowPivot(observer);
                var keys = new HashSet<Vector2>();
                for (int i = 0; i < terrain.gridSizeZ; i++)
                    for (int j = 0; j < terrain.gridSizeX; j++)
                        keys.Add(window.KeyOf(new Vector2(pivot.x + j * size.x, pivot.y + i * size.y)));
                for (int deg = -110; deg <= 110; deg += 5)
                {
                    float a = deg * MathF.PI / 180f;
                    var p = new Vector2((float)observer.x + MathF.Sin(a) * terrain.fadeRadius1, (float)observer.z + MathF.Cos(a) * terrain.fadeRadius1);
                    Assert.True(keys.Contains(window.KeyOf(p)), $"observer at {observer}: no sector at {p} ({deg}° off the road's direction)");
                }
            }
    }
}
