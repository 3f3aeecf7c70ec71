using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.Tests.Themes;

/// <summary>The beat loop the themes' content creators share, and their scenery triggers.</summary>
public class ThemeContentTests : EngineTest
{
    private const float Length = 100f;
    private static readonly float[] Lanes = { -3f, 0f, 3f };

    /// <summary>Every theme creator of this group with its scenery templates, named by piece.</summary>
    private static void SetUp(ThemeContentCreator c)
    {
        switch (c)
        {
            case VintraContentCreator v: v.ring_prefab = SceneryTemplates.Named("ring"); break;
            case Vintra_2ContentCreator v:
                v.ark0_prefab = SceneryTemplates.Named("ark");
                v.hedra_prefab = SceneryTemplates.Named("hedra", radius: 5f);
                v.hedraMaxRadius = 20f;
                break;
            case FireworksContentCreator f:
                f.arc0_prefab = SceneryTemplates.Named("arc");
                f.arc1_prefab = SceneryTemplates.Named("arc");
                break;
            case New_KyotoContentCreator k:
                k.ark0_prefab = SceneryTemplates.Named("ark");
                k.building0_prefab = SceneryTemplates.Named("building");
                k.building1_prefab = SceneryTemplates.Named("building");
                k.buildingStep = 1f; k.buildingOffset_Tmax = 5f; k.buildingOffset_Xmin = 20f; k.buildingOffset_Xmax = 40f;
                break;
            case VegaContentCreator g:
                g.arc_prefab = SceneryTemplates.Named("arc");
                g.obelisk0_prefab = SceneryTemplates.Named("obelisk", box: true);
                g.obelisk1_prefab = SceneryTemplates.Named("obelisk", box: true);
                g.obeliskVolume = new Vector3d(80d, 20d, 80d);
                g.obeliskMinDistance = 60f;
                break;
            case HorizonContentCreator h:
                h.ark0_prefab = SceneryTemplates.Named("ark");
                h.ark1_prefab = SceneryTemplates.Named("ark");
                break;
            case SeekerContentCreator k:
                k.ark0_prefab = SceneryTemplates.Named("ark");
                k.cell_prefab = SceneryTemplates.Named("cell");
                k.hexCell_prefab = SceneryTemplates.Named("hex", box: true);
                k.mon_prefab = SceneryTemplates.Named("mon");
                k.cellStep = 0.5f; k.hexCellStep = 0.3f; k.monStep = 2f;
                k.hexCellNormOffset_min = 10f; k.hexCellNormOffset_max = 40f;
                k.monNormOffset_min = 60f; k.monNormOffset_max = 120f; k.monForwOffset_min = -30f; k.monForwOffset_max = 30f;
                break;
            case StationContentCreator st:
                st.decorations = new[] { SceneryTemplates.Named("decoration", radius: 5f), SceneryTemplates.Named("decoration", radius: 6f) };
                st.decorationMaxRadius = 12f;
                break;
        }
    }

    private static ThemeContentLevel<T> Level<T>(float[] beats, float length = Length, Action<T> more = null) where T : ThemeContentCreator =>
        ThemeContentLevel<T>.Build(beats, length, c => { SetUp(c); more?.Invoke(c); }, Lanes);

    /// <summary>Crystals and pillars as (song time, lane offset), from the objects the whole schedule made.</summary>
    private static (List<(float t, float x)> crystals, List<(float t, float x)> pillars) Content<T>(ThemeContentLevel<T> level, float length)
        where T : ThemeContentCreator
    {
        level.Creator.PreGenerateContent();
        level.RunUntil(1e6f);
        (float, float) Of(LevelContentObj o)
        {
            var p = o.CoordsGoComponent.PosInCoords;
            return ((float)(p.z / (level.Road.Count - 1) * length), (float)Math.Round(p.x, 3));
        }
        var crystals = level.Manager.ContentObjects.OfType<Crystal>().Select(Of).OrderBy(c => c.Item1).ToList();
        var pillars = level.Manager.ContentObjects.OfType<Pillar>().Select(Of).OrderBy(c => c.Item1).ToList();
        return (crystals, pillars);
    }

    private static (List<(float t, float x)> crystals, List<(float t, float x)> pillars) Race(string theme, float[] beats)
    {
        World.Reset();
        return theme switch
        {
            "Vintra" => Content(Level<VintraContentCreator>(beats), Length),
            "Vintra_2" => Content(Level<Vintra_2ContentCreator>(beats), Length),
            "Fireworks" => Content(Level<FireworksContentCreator>(beats), Length),
            "New_Kyoto" => Content(Level<New_KyotoContentCreator>(beats), Length),
            "Vega" => Content(Level<VegaContentCreator>(beats), Length),
            "Seeker" => Content(Level<SeekerContentCreator>(beats), Length),
            "Station" => Content(Level<StationContentCreator>(beats), Length),
            _ => Content(Level<HorizonContentCreator>(beats), Length),
        };
    }

    [Theory]
    [InlineData("Vintra")]
    [InlineData("Vintra_2")]
    [InlineData("Fireworks")]
    [InlineData("New_Kyoto")]
    [InlineData("Vega")]
    [InlineData("Horizon")]
    [InlineData("Seeker")]
    [InlineData("Station")]
    public void The_same_song_gets_the_same_crystals_and_pillars_even_when_scenery_differs(string theme)
    {
        var beats = BeatMaps.Random(3000, 5);
        EngineRandom.InitState(1);
        var first = Race(theme, beats);
        EngineRandom.InitState(999);
        var second = Race(theme, beats);
        Assert.NotEmpty(first.crystals);
        Assert.NotEmpty(first.pillars);
        Assert.Equal(first.crystals, second.crystals);
        Assert.Equal(first.pillars, second.pillars);
    }

    [Theory]
    [InlineData("Vintra", 3)]
    [InlineData("Vintra", 17)]
    [InlineData("New_Kyoto", 3)]
    [InlineData("Vega", 8)]
    [InlineData("Seeker", 4)]
    [InlineData("Station", 9)]
    public void Lanes_step_at_most_one_pillars_avoid_their_crystal_and_the_dead_zones_stay_empty(string theme, int seed)
    {
        var (crystals, pillars) = Race(theme, BeatMaps.Random(4000, seed));
        Assert.Contains(crystals[0].x, new[] { Lanes[0], Lanes[1] });
        for (int i = 1; i < crystals.Count; i++)
            Assert.True(Math.Abs(Array.IndexOf(Lanes, crystals[i].x) - Array.IndexOf(Lanes, crystals[i - 1].x)) <= 1,
                $"lane jump at {crystals[i].t}s");
        foreach (var p in pillars)
        {
            var c = crystals.Single(k => Math.Abs(k.t - p.t) < 1e-3);
            Assert.NotEqual(c.x, p.x);
        }
        foreach (var (t, _) in crystals.Concat(pillars))
            Assert.InRange(t, 2f + 1e-4f, Length - 2f - 1e-4f);
    }

    [Theory]
    // Positive beats every 0.1 s: only the first of each run of the common loop gets a crystal.
    [InlineData("Vintra", 0.1f, 1)]
    [InlineData("Vintra", 0.25f, 5)]
    [InlineData("Vega", 0.18f, 1)]
    // New_Kyoto streams beats more than 0.15 s apart.
    [InlineData("New_Kyoto", 0.18f, 5)]
    [InlineData("New_Kyoto", 0.1f, 1)]
    public void A_crystal_needs_a_gap_to_the_previous_positive_beat(string theme, float spacing, int expected)
    {
        // N samples over Length: consecutive samples are `spacing` apart; five positive beats in a row from 10 s on.
        int n = (int)Math.Round(Length / spacing) + 1;
        int first = (int)Math.Round(10f / spacing);
        var beats = BeatMaps.With(n, Enumerable.Range(first, 5).Select(i => (i, 1f)).ToArray());
        var (crystals, _) = Race(theme, beats);
        Assert.Equal(expected, crystals.Count);
        if (theme == "New_Kyoto") Assert.Single(crystals.Select(c => c.x).Distinct());
    }

    [Theory]
    [InlineData("Vintra", "ring", 0.5f)]
    [InlineData("Fireworks", "arc", 0.5f)]
    [InlineData("Vintra_2", "ark", 0.5f)]
    [InlineData("Vintra_2", "hedra", 0.2f)]
    [InlineData("New_Kyoto", "ark", 0.5f)]
    [InlineData("Vega", "arc", 0.6f)]
    [InlineData("Vega", "obelisk", 0.4f)]
    [InlineData("Horizon", "ark", 0.5f)]
    [InlineData("Seeker", "ark", 0.6f)]
    [InlineData("Station", "decoration", 0.3f)]
    public void Scenery_thresholds_are_strict_against_the_strongest_beat(string theme, string piece, float k)
    {
        // The strongest beat, one exactly at the threshold and one just above it, far apart.
        var beats = BeatMaps.With(1001, (200, 2f), (400, 2f * k), (600, 2f * k + 0.01f));
        World.Reset();
        int count = theme switch
        {
            "Vintra" => Pieces(Level<VintraContentCreator>(beats), piece),
            "Vintra_2" => Pieces(Level<Vintra_2ContentCreator>(beats), piece),
            "Fireworks" => Pieces(Level<FireworksContentCreator>(beats), piece),
            "New_Kyoto" => Pieces(Level<New_KyotoContentCreator>(beats), piece),
            "Vega" => Pieces(Level<VegaContentCreator>(beats), piece),
            "Seeker" => Pieces(Level<SeekerContentCreator>(beats, more: k => k.cellStep = k.hexCellStep = k.monStep = 1e6f), piece),
            "Station" => Pieces(Level<StationContentCreator>(beats), piece),
            _ => Pieces(Level<HorizonContentCreator>(beats), piece),
        };
        Assert.Equal(2, count);
    }

    private static int Pieces<T>(ThemeContentLevel<T> level, string piece) where T : ThemeContentCreator
    {
        level.Creator.PreGenerateContent();
        level.RunUntil(1e6f);
        return level.CountNamed(piece);
    }

    [Fact]
    public void Without_beats_New_Kyoto_still_raises_its_buildings_beside_the_road_square_to_the_world()
    {
        var level = Level<New_KyotoContentCreator>(new float[1001]);
        level.Creator.PreGenerateContent();
        level.RunUntil(1e6f);
        Assert.Empty(level.Manager.ContentObjects.OfType<Crystal>());
        Assert.Equal(0, level.CountNamed("ark"));
        var buildings = level.Named("building").ToList();
        // One every step (strictly more than 1 s after the last) inside the live window of 96 s.
        Assert.InRange(buildings.Count, 40, 96);
        foreach (var b in buildings)
        {
            Assert.InRange(Math.Abs(b.CoordsGoComponent.PosInCoords.x), 20d - 1e-4, 40d + 1e-4);
            Assert.Equal(Quaternion.identity, b.transform.rotation);
        }
    }

    [Fact]
    public void An_empty_beat_map_schedules_only_the_end_wall()
    {
        var level = Level<VintraContentCreator>(Array.Empty<float>());
        level.Creator.PreGenerateContent();
        Assert.Equal(1, level.Creator.ActionTimelineObj.KeyCount);
    }

    [Fact]
    public void Fewer_than_two_lanes_are_refused()
    {
        var level = ThemeContentLevel<VintraContentCreator>.Build(BeatMaps.With(100, (50, 1f)), Length, SetUp, new[] { 0f });
        var e = Assert.Throws<InvalidOperationException>(() => level.Creator.PreGenerateContent());
        Assert.Contains("two lanes", e.Message);
    }

    [Fact]
    public void Scenery_near_the_end_of_the_song_is_never_removed()
    {
        // Rings at 20 s and at 90 s (within 16 dead zones, 32 s, of the end).
        var level = Level<VintraContentCreator>(BeatMaps.With(1001, (200, 1f), (900, 1f)));
        level.Creator.PreGenerateContent();
        level.RunUntil(1e6f);
        Step();
        var rings = level.Named("ring").ToList();
        var ring = Assert.Single(rings);
        Assert.Equal(90d, ring.CoordsGoComponent.PosInCoords.z / (level.Road.Count - 1) * Length, 3);
    }

    [Fact]
    public void Polyhedra_scatter_in_the_world_x_y_plane_between_their_radius_and_the_maximum()
    {
        var beats = BeatMaps.With(1001, Enumerable.Range(0, 40).Select(i => (100 + i * 20, 1f)).ToArray());
        var level = Level<Vintra_2ContentCreator>(beats);
        level.Creator.PreGenerateContent();
        level.RunUntil(1e6f);
        var hedra = level.Named("hedra").ToList();
        Assert.Equal(40, hedra.Count);
        foreach (var h in hedra)
        {
            var p = h.CoordsGoComponent.PosInCoords;
            double t = p.z / (level.Road.Count - 1);
            var offset = p - level.Road.GetPoint(t);
            Assert.Equal(0d, offset.z, 6);
            Assert.InRange(offset.Magnitude, 5d - 1e-4, 20d + 1e-4);
        }
    }
}
