using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.Tests.Themes;

/// <summary>The ground cells of Colorful, Retro and Retro_2 and the ground pieces of DistantLands.</summary>
public class GroundPieceTests : EngineTest
{
    [Theory]
    // A road from z = 0 to 990 in cells of 100: eleven cells keyed 0, 100, ..., 1000, none below z = 0.
    [InlineData(100, 0d, 10d, 100f, 11, 0)]
    // A road staying inside one cell: one tile at that cell's upper end, found at the first sample.
    [InlineData(1000, 10d, 1d, 50f, 1, 1000)]
    // Cells larger than the road's steps: each cell once, however many samples fall into it.
    [InlineData(250, 0d, 10d, 100f, 5, 0)]
    public void Each_cell_the_road_enters_gets_one_tile_first_seen_at_its_first_sample(int groundLength, double z0, double step, float len,
        int cells, int firstKey)
    {
        var pts = PolylineRoad.Straight(100, step, z0);
        var walk = GroundCellContentCreator.Walk(pts, len, groundLength);
        Assert.Equal(cells, walk.Count);
        Assert.Equal(firstKey, walk[0].Key);
        Assert.Equal(0f, walk[0].FirstSeen);
        Assert.Equal(walk.Count, walk.Select(c => c.Key).Distinct().Count());
        Assert.All(walk, c => Assert.True(c.Key >= 0 && c.Key % groundLength == 0));
        Assert.Equal(walk.OrderBy(c => c.FirstSeen).Select(c => c.Key), walk.Select(c => c.Key));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_song_of_no_length_schedules_no_ground(float len) =>
        Assert.Empty(GroundCellContentCreator.Walk(PolylineRoad.Straight(10, 10d), len, 100));

    [Fact]
    public void A_cell_length_of_zero_is_refused()
    {
        var e = Assert.Throws<ArgumentException>(() => GroundCellContentCreator.Walk(PolylineRoad.Straight(10, 10d), 10f, 0));
        Assert.Contains("ground cell length", e.Message);
    }

    [Fact]
    public void Tiles_are_made_fifteen_seconds_ahead_on_the_level_line_at_their_cells_upper_end()
    {
        var level = PieceLevel<GroundCellContentCreator>.Build(PolylineRoad.Straight(100, 10d), 100f, (l, c) =>
        {
            c.ground_prefab = l.Counted<Ground>("ground");
            c.groundLength = 100;
        });
        level.Creator.CreateGround();
        level.RunUntil(-15f);
        var first = Assert.Single(level.Live<Ground>("ground"));
        Assert.Equal(new Vector3d(0d, 0d, 0d), first.CoordsGoComponent.PosInCoords);
        level.RunUntil(100f);
        Assert.Equal(11, level.MadeOf("ground"));
        Assert.Equal(Enumerable.Range(0, 11).Select(k => k * 100d), level.Live<Ground>("ground").Select(g => g.CoordsGoComponent.PosInCoords.z).OrderBy(z => z));
    }

    public static TheoryData<double, double, double, double[], double[]> LayoutCases => new()
    {
        // Points 0, 10, ..., 90; tiles every 25 up to 60: fractions by the last point at or before each tile over n + 1.
        { 25d, 60d, 0d, new[] { 0d, 25d, 50d }, new[] { 0d / 11, 2d / 11, 5d / 11 } },
        // The first point beyond z = 0: the first tile lies before it (index −1).
        { 50d, 120d, 30d, new[] { 0d, 50d, 100d }, new[] { -1d / 11, 2d / 11, 7d / 11 } },
        // A road ending at or below z = 0 gets no pieces.
        { 50d, 0d, 0d, Array.Empty<double>(), Array.Empty<double>() },
    };

    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void Ground_pieces_run_from_zero_to_the_roads_end_timed_by_the_point_before_them(double step, double zEnd, double z0, double[] zs,
        double[] fractions)
    {
        var pieces = DistantLandsContentCreator.Layout(step, zEnd, PolylineRoad.Straight(10, 10d, z0));
        Assert.Equal(zs, pieces.Select(p => p.Z));
        Assert.Equal(fractions, pieces.Select(p => p.Fraction), new DoubleTolerance(1e-12));
        for (int i = 0; i < pieces.Count; i++)
            Assert.Equal(pieces[Math.Min(i + 1, pieces.Count - 1)].Fraction, pieces[i].NextFraction);
    }

    [Fact]
    public void The_step_is_the_templates_mesh_length_and_a_template_without_one_is_refused()
    {
        var level = PieceLevel<DistantLandsContentCreator>.Build(PolylineRoad.Straight(10, 10d), 10f);
        Assert.Equal(40d, DistantLandsContentCreator.GroundStep(level.Counted<LevelContentObj>("dunes", new Vector3(300f, 2f, 40f))), 5);
        var bare = level.Counted<LevelContentObj>("bare");
        Assert.Contains("no mesh renderer", Assert.Throws<ArgumentException>(() => DistantLandsContentCreator.GroundStep(bare)).Message);
        var flat = level.Counted<LevelContentObj>("flat", new Vector3(300f, 2f, 0f));
        Assert.Contains("no length", Assert.Throws<ArgumentException>(() => DistantLandsContentCreator.GroundStep(flat)).Message);
        Assert.Throws<ArgumentException>(() => DistantLandsContentCreator.Layout(0d, 100d, PolylineRoad.Straight(10, 10d)));
    }

    [Fact]
    public void The_first_ground_piece_exists_from_the_first_step_and_each_goes_after_the_next_one_begins()
    {
        // Points 0, 10, ..., 990 over 100 s; pieces of 100 up to the road's end.
        var level = PieceLevel<DistantLandsContentCreator>.Build(PolylineRoad.Straight(100, 10d), 100f, (l, c) =>
            c.ground_prefab = l.Counted<LevelContentObj>("dunes", new Vector3(300f, 2f, 100f)));
        level.Creator.CreateGround();
        level.RunUntil(-5f);
        var first = Assert.Single(level.Live<LevelContentObj>("dunes"));
        Assert.Equal(0d, first.CoordsGoComponent.PosInCoords.z);
        // The second piece begins at point 10: 10 / 101 of the song; the first goes 1.25 s after that.
        float gone = 100f * 10f / 101f + 1.25f;
        level.RunUntil(gone - 0.01f);
        Assert.Contains(level.Live<LevelContentObj>("dunes"), o => o == first);
        level.RunUntil(gone);
        Step();
        Assert.True(first == null);
        level.RunUntil(200f);
        Assert.Equal(1 + 10, level.MadeOf("dunes")); // the probe for the step, then ten pieces (z = 0 ... 900)
    }

    private sealed class DoubleTolerance : IEqualityComparer<double>
    {
        private readonly double _eps;
        public DoubleTolerance(double eps) { _eps = eps; }
        public bool Equals(double a, double b) => Math.Abs(a - b) <= _eps;
        public int GetHashCode(double d) => 0;
    }
}
