using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.Tests.Themes;

public class HorizonContentTests : EngineTest
{
    /// <summary>A straight road along +z; its up vector can be tilted forward to test the pillar rule.</summary>
    private class StraightRoad : Behaviour, ISplineBuilder
    {
        /// <summary>
        /// Forward part of the up vector before it is normalised: 0 gives (0, 1, 0), while 0.5
        /// gives about (0, 0.894, 0.447). Only GetNormal uses it; the Normals array stays upright.
        /// </summary>
        public double tiltZ;
        /// <summary>
        /// The largest int, and the same for each road made here, so two runs over equal beats can
        /// be compared item by item.
        /// </summary>
        public int seed = 2147483647;
        public Vector3d[] Points { get; } = { new(0, 0, 0), new(0, 0, 1000) };
        public Vector3d[] Normals { get; } = { new(0, 1, 0), new(0, 1, 0) };
        /// <summary>
        /// In this frame the tangent points across the road and the bitangent along it, so a
        /// sideways lane offset runs along x and the song's progress along z.
        /// </summary>
        public Vector3d[] Tangents { get; } = { new(1, 0, 0), new(1, 0, 0) };
        public Vector3d[] Bitangents { get; } = { new(0, 0, 1), new(0, 0, 1) };
        public List<Vector3d> Points_hires { get; } = new();
        public List<Vector3d> Normals_hires { get; } = new();
        public List<Vector3d> Tangents_hires { get; } = new();
        public List<Vector3d> Bitangents_hires { get; } = new();
        public void GeneratePoints(float[] amplitudes) { }
        public Vector3d GetPoint(double t) => new(0, 0, t * 1000);
        public Vector3d GetNormal(double t, double delta) => Vector3d.Normalize(new Vector3d(0, 1, tiltZ));
        public Vector3d GetTangent(double t, double delta) => new(1, 0, 0);
        public Vector3d GetBitangent(double t, double delta) => new(0, 0, 1);
        public int GetSeed() => seed;
    }

    /// <summary>
    /// Notes the time and lane offset of each call before passing it to the base class, so the real
    /// creation path still runs. The end wall is only counted: its base method is not called.
    /// </summary>
    private class Recording : HorizonContentCreator
    {
        public readonly List<(float t_sec, float offset)> Crystals = new(), Pillars = new();
        public int EndWalls;
        public override void CreateCrystal(float t, float t_sec, float offset) { Crystals.Add((t_sec, offset)); base.CreateCrystal(t, t_sec, offset); }
        public override void CreatePillar(float t, float t_sec, float offset) { Pillars.Add((t_sec, offset)); base.CreatePillar(t, t_sec, offset); }
        public override void CreateEndWall() => EndWalls++;
    }

    private static readonly float[] Lanes = { -14f, 0f, 14f };

    /// <summary>
    /// The object stays inactive until the road and lanes are set, so activation finds them in
    /// place. Beats and song length must also be there before PreGenerateContent, which reads the
    /// whole song. Lanes is cloned to keep a creator from altering the array the assertions compare
    /// against.
    /// </summary>
    private Recording Make(float[] beats, float length, double tilt = 0)
    {
        var road = new GameObject("Road").AddComponent<StraightRoad>();
        road.tiltZ = tilt;
        var go = new GameObject("Content");
        go.SetActive(false);
        var c = go.AddComponent<Recording>();
        c.pointsCreator = road;
        c.lines = (float[])Lanes.Clone();
        go.SetActive(true);
        c.BeatMap = beats;
        c.TrackLengthInSec = length;
        c.PreGenerateContent();
        return c;
    }

    private static float[] Beats(int n, Func<int, float> f) => Enumerable.Range(0, n).Select(f).ToArray();

    [Fact]
    public void The_same_song_gets_the_same_crystals_and_pillars_within_the_lane_rules()
    {
        // Positive beats of 1 to 7 on each 13th row. Rows lie 0.025 s apart, so beats are 0.325 s
        // apart, wide enough for the 0.2 s gap rule tested below.
        var beats = Beats(4000, i => i % 13 == 0 ? 1f + i % 7 : 0f);
        var a = Make(beats, 100f);
        var b = Make(beats, 100f);
        Assert.Equal(a.Crystals, b.Crystals);
        Assert.Equal(a.Pillars, b.Pillars);
        Assert.NotEmpty(a.Crystals);
        Assert.NotEmpty(a.Pillars);
        Assert.Equal(a.Crystals.Count, a.MaxCrystalsCount);
        Assert.Contains(a.Crystals[0].offset, new[] { -14f, 0f });   // the first lane is 0 or 1
        // Lanes are compared by index, not by offset: from -14 the next crystal may stay or go to
        // 0, but may not jump to 14.
        for (int i = 1; i < a.Crystals.Count; i++)
            Assert.True(Math.Abs(Array.IndexOf(Lanes, a.Crystals[i].offset) - Array.IndexOf(Lanes, a.Crystals[i - 1].offset)) <= 1);
        // Single also fails if a pillar has no crystal, or several, at its exact time, so this
        // checks the pairing as well as the differing lane.
        foreach (var p in a.Pillars)
            Assert.NotEqual(a.Crystals.Single(c => c.t_sec == p.t_sec).offset, p.offset);
        // The bounds sit just inside 2 and 98 s: no crystal falls in the first or last two seconds
        // of the song.
        Assert.All(a.Crystals, c => Assert.InRange(c.t_sec, 2.0001f, 97.9999f));
        Assert.Equal(1, a.EndWalls);
    }

    [Fact]
    public void Beats_closer_than_the_gap_get_one_crystal_and_a_steep_road_gets_no_pillars()
    {
        // 4001 rows over 100 s: 0.025 s apart. A positive run every row gives a crystal only after a gap over 0.2 s.
        var dense = Make(Beats(4001, i => 1f), 100f);
        // One crystal for the whole song shows that the gap counts from the previous positive row,
        // not from the last crystal; otherwise a new one would appear each time 0.2 s had passed.
        Assert.Single(dense.Crystals);
        var spaced = Make(Beats(4001, i => i % 9 == 0 ? 1f : 0f), 100f);   // 0.225 s apart
        Assert.True(spaced.Crystals.Count > 300);
        var gaps = spaced.Crystals.Zip(spaced.Crystals.Skip(1), (x, y) => y.t_sec - x.t_sec);
        Assert.All(gaps, g => Assert.True(g > 0.2f));

        // Same beats as the spaced run, so the tilted up vector alone accounts for the missing
        // pillars.
        var steep = Make(Beats(4001, i => i % 9 == 0 ? 1f : 0f), 100f, tilt: 0.5);
        Assert.NotEmpty(steep.Crystals);
        Assert.Empty(steep.Pillars);
    }

    [Fact]
    public void Arks_stand_only_over_beats_above_half_the_strongest()
    {
        var arkCreated = 0;
        // Sample i lies at i / 10 s, and the strongest beat is 10, so the threshold is 5. Sample
        // 500 meets it exactly and 700 passes it by 0.01.
        var beats = Beats(1001, i => i == 300 ? 10f : i == 500 ? 5f : i == 700 ? 5.01f : 0f);
        var c = Make(beats, 100f);
        // Templates can be set after Make because PreGenerateContent only schedules; objects are
        // made in the TryCreateNext loop. Both ark slots share one template, so the counter covers
        // whichever is picked.
        c.ark0_prefab = c.ark1_prefab = new Template("Ark", () =>
        {
            arkCreated++;
            var go = new GameObject("Ark");
            var obj = go.AddComponent<LevelContentObj>();
            obj.coordsGoComponent = go.AddComponent<CoordinatesAnchor.CoordsTr>();
            return go;
        });
        c.crystal_prefab = c.pillar_prefab = new Template<LevelContentObj>("Dot", () =>
        {
            var go = new GameObject("Dot");
            go.AddComponent<LevelContentObj>().coordsGoComponent = go.AddComponent<CoordinatesAnchor.CoordsTr>();
            return go;
        });
        c.ContentManager = new GameObject("Manager").AddComponent<LevelContentManager>();
        c.Coords = new CoordinatesAnchor.CoordsSystem(2000, true, false, true);
        while (c.TryCreateNext(1000f)) { }
        // The beat at exactly half the strongest gets none.
        Assert.Equal(2, arkCreated);
        var arks = c.ContentManager.ContentObjects.Where(o => o.name == "Ark").ToList();
        // The road is 1000 long over the song, so the beats at 30 and 70 s stand at z = 300 and
        // 700.
        Assert.Equal(new[] { 300.0, 700.0 }, arks.Select(o => Math.Round(o.CoordsGoComponent.PosInCoords.z)).OrderBy(z => z));
    }
}

public class HorizonRoadCurveTests : EngineTest
{
    /// <summary>
    /// Keeps a copy of the curve passed to GeneratePoints. The other members return null or
    /// default, so the logic under test has to manage without reading the road back.
    /// </summary>
    private class Catcher : Behaviour, ISplineBuilder
    {
        public float[] Given;
        public Vector3d[] Points => null; public Vector3d[] Normals => null; public Vector3d[] Tangents => null; public Vector3d[] Bitangents => null;
        public List<Vector3d> Points_hires => null; public List<Vector3d> Normals_hires => null;
        public List<Vector3d> Tangents_hires => null; public List<Vector3d> Bitangents_hires => null;
        public void GeneratePoints(float[] amplitudes) => Given = (float[])amplitudes.Clone();
        public Vector3d GetPoint(double t) => default; public Vector3d GetNormal(double t, double d) => default;
        public Vector3d GetTangent(double t, double d) => default; public Vector3d GetBitangent(double t, double d) => default;
        public int GetSeed() => 0;
    }

    [Theory]
    [InlineData(0.9f, 1f)]     // loud: the smoothed peak becomes 1
    [InlineData(0.4f, 0.6f)]   // quiet: 1.5 times the loudest value
    public void The_smoothed_curve_peaks_at_one_and_a_half_times_the_loudest_value_capped_at_one(float loudest, float peak)
    {
        var logic = new GameObject("Logic").AddComponent<Korvane.Logic.HorizonLevelLogic>();
        var catcher = new GameObject("Road").AddComponent<Catcher>();
        logic.SplineBuilder = catcher;
        // A slow sine between 0 and the loudest value, peaking near samples 524 and 2618. It
        // changes so little from one sample to the next that smoothing barely lowers the peak,
        // which is why three decimals can be compared. For 0.9, 1.5 × 0.9 = 1.35 is capped at 1;
        // for 0.4 the result is 0.6.
        logic.amplitudes = Enumerable.Range(0, 3000).Select(i => loudest * (0.5f + 0.5f * MathF.Sin(i * 0.003f))).ToArray();
        logic.GeneratePoints();
        Assert.Equal(peak, catcher.Given.Max(), 3);
        Assert.Equal(3000, catcher.Given.Length);
    }

    /// <summary>
    /// With all amplitudes at zero there is no loudest value to scale the curve by, so
    /// GeneratePoints must throw rather than hand on a curve.
    /// </summary>
    [Fact]
    public void A_silent_song_is_an_argument_error()
    {
        var logic = new GameObject("Logic").AddComponent<Korvane.Logic.HorizonLevelLogic>();
        logic.SplineBuilder = new GameObject("Road").AddComponent<Catcher>();
        logic.amplitudes = new float[500];
        Assert.Throws<ArgumentException>(() => logic.GeneratePoints());
    }
}
