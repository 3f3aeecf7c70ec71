using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Themes.Vega;
using MathUtilsKit;

namespace Korvane.Tests.Themes;

/// <summary>Vega's obelisks: thrown around the road point and turned until they clear the road's corridor.</summary>
public class ObeliskTests : EngineTest
{
    private static ThemeContentLevel<VegaContentCreator> Level(Vector3d volume, float minDistance, Vector3 box)
    {
        Template Obelisk(string name) => new(name, () =>
        {
            var go = SceneryTemplates.Named(name).Instantiate();
            var child = new GameObject("Shaft");
            child.transform.SetParent(go.transform, false);
            child.AddComponent<BoxCollider>().size = box;
            return go;
        });
        // One beat above 0.4 of the strongest at 50 s (the strongest itself).
        return ThemeContentLevel<VegaContentCreator>.Build(BeatMaps.With(1001, (500, 1f)), 100f, c =>
        {
            c.arc_prefab = SceneryTemplates.Named("arc");
            c.obelisk0_prefab = Obelisk("obelisk");
            c.obelisk1_prefab = Obelisk("obelisk");
            c.obeliskVolume = volume;
            c.obeliskMinDistance = minDistance;
        });
    }

    private static LevelContentObj PlaceOne(ThemeContentLevel<VegaContentCreator> level)
    {
        level.Creator.PreGenerateContent();
        level.RunUntil(45f);
        return Assert.Single(level.Named("obelisk"));
    }

    [Fact]
    public void An_obelisk_that_keeps_cutting_the_corridor_ends_hidden_after_exactly_fifteen_tests()
    {
        // No scatter at all: the obelisk stands on the road point, inside the corridor whatever its turn.
        var level = Level(Vector3d.zero, 0f, new Vector3(2f, 20f, 2f));
        var obelisk = PlaceOne(level);
        Assert.Equal(VegaContentCreator.ObeliskTries, level.Creator.LastObeliskTests);
        Assert.Equal(new Vector3d(0d, -999999d, 0d), obelisk.CoordsGoComponent.PosInCoords);
    }

    [Fact]
    public void An_obelisk_thrown_clear_of_the_corridor_stays_where_it_fell_after_one_test()
    {
        // Every point of the volume is nearer than the minimum distance, so the obelisk lies exactly that far off.
        var level = Level(new Vector3d(1d, 1d, 1d), 600f, new Vector3(2f, 20f, 2f));
        var obelisk = PlaceOne(level);
        Assert.Equal(1, level.Creator.LastObeliskTests);
        var road = level.Road.GetPoint(0.5);
        Assert.Equal(600d, (obelisk.CoordsGoComponent.PosInCoords - road).Magnitude, 2);
    }

    [Theory]
    // Thrown sideways 60 units: clear of the 56-unit half width (4 × the default 14-unit slide).
    [InlineData(60f, 1)]
    // Thrown sideways 50 units: inside it on every turn, so hidden.
    [InlineData(50f, 15)]
    public void The_corridor_reaches_four_slides_to_each_side_of_the_road(float distance, int tests)
    {
        var level = Level(new Vector3d(0.0001d, 0d, 0d), distance, new Vector3(1f, 1f, 1f));
        PlaceOne(level);
        Assert.Equal(tests, level.Creator.LastObeliskTests);
    }

    /// <summary>
    /// An obelisk hangs at whatever turn it was thrown at and only spins about its own length: what the corridor test
    /// judged (the root's turn and its box) never changes, the shaft's axis stays put, and its faces do turn.
    /// </summary>
    [Fact]
    public void A_scene_obelisk_spins_about_its_own_length_and_keeps_the_place_the_corridor_test_judged()
    {
        var template = VegaLook.Obelisk("ob", 2f, 20f, new Material("neon"), new Material("unlit"));
        var obelisk = template.Instantiate();
        var turn = Quaternion.Euler(35f, 70f, -20f);
        obelisk.transform.SetPositionAndRotation(new Vector3(40f, 12f, 100f), turn);
        var box = obelisk.GetComponent<BoxCollider>();
        Assert.Same(obelisk, box.gameObject);
        var body = obelisk.transform.Find("Body");
        var bounds = box.bounds;
        var faceBefore = body.right;
        Step(120);
        Assert.True(Quaternion.Angle(turn, obelisk.transform.rotation) < 0.01f);
        Assert.Equal(bounds.center, box.bounds.center);
        Assert.Equal(bounds.extents, box.bounds.extents);
        Assert.True(Vector3.Angle(obelisk.transform.up, body.up) < 0.5f, "the spin tipped the shaft");
        Assert.InRange(Vector3.Angle(faceBefore, body.right), 10f, 90f);
        // Centred on its middle, pointed at both ends: the shaft's ends are as far from the anchor either way.
        var mb = body.GetComponentInChildren<MeshFilter>().sharedMesh.bounds;
        Assert.True(Math.Abs(mb.max.y + mb.min.y) < 1e-3f && Math.Abs(box.center.y) < 1e-3f, $"mesh from {mb.min.y} to {mb.max.y}");
    }
}
