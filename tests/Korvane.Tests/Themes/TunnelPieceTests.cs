using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.Tests.Themes;

/// <summary>The walk that lays tunnel pieces end to end over the road's control points, and their schedule.</summary>
public class TunnelPieceTests : EngineTest
{
    public static TheoryData<double[], float, int[], int, (int point, int template)[]> WalkCases => new()
    {
        // One template of 100 on points 10 apart: the first segment counts twice, so the pieces lie at 9, 19, 29, ...
        { new[] { 100d }, 50f, new[] { 0 }, 40, new[] { (9, 0), (19, 0), (29, 0), (39, 0) } },
        // A change to a template of 200 leaves 100 + 50 after the first piece; the next change back leaves 200 + 50.
        { new[] { 100d, 200d }, 50f, new[] { 1, 0, 0 }, 60, new[] { (9, 0), (24, 1), (49, 0), (59, 0) } },
        // Same template again: no spacer.
        { new[] { 100d, 200d }, 50f, new[] { 0, 0 }, 30, new[] { (9, 0), (19, 0), (29, 0) } },
        // A length of 0 with an unchanged template puts a piece on every control point.
        { new[] { 0d }, 50f, new[] { 0 }, 5, new[] { (1, 0), (2, 0), (3, 0), (4, 0) } },
        // Too short a road for any piece, and roads of one or no point.
        { new[] { 100d }, 50f, new[] { 0 }, 9, Array.Empty<(int, int)>() },
        { new[] { 100d }, 50f, new[] { 0 }, 1, Array.Empty<(int, int)>() },
        { new[] { 100d }, 50f, new[] { 0 }, 0, Array.Empty<(int, int)>() },
    };

    [Theory]
    [MemberData(nameof(WalkCases))]
    public void Pieces_lie_where_the_road_since_the_last_one_covers_its_length(double[] lengths, float spacer, int[] draws, int points,
        (int point, int template)[] expected)
    {
        int d = 0;
        var placed = TunnelContentCreator.Walk(PolylineRoad.Straight(points, 10d), lengths, spacer, lengths.Length,
            () => draws[Math.Min(d++, draws.Length - 1)]);
        Assert.Equal(expected, placed.Select(p => (p.PointIndex, p.Template)).ToArray());
    }

    [Fact]
    public void Fewer_lengths_than_templates_is_refused()
    {
        var e = Assert.Throws<ArgumentException>(() => TunnelContentCreator.Walk(PolylineRoad.Straight(20, 10d), new[] { 100d }, 50f, 2, () => 0));
        Assert.Contains("one length per template", e.Message);
    }

    [Fact]
    public void Each_piece_stands_on_its_control_point_from_five_seconds_before_until_three_after_even_at_the_end()
    {
        // 101 points 10 apart over 100 s: point i is reached at i seconds.
        var level = PieceLevel<TunnelContentCreator>.Build(PolylineRoad.Straight(101, 10d), 100f, (l, c) =>
        {
            c.tunnel_prefabs = new[] { l.Counted<LevelContentObj>("tunnel") };
            c.TunnelLengths = new[] { 100d };
        });
        level.Creator.CreateTunnel();

        level.RunUntil(3.9f);
        Assert.Equal(0, level.MadeOf("tunnel"));
        level.RunUntil(4f); // the first piece, at point 9, is made at 9 − 5 s
        var first = Assert.Single(level.Live<LevelContentObj>("tunnel"));
        Assert.Equal(new Vector3d(0d, 5d, 90d), first.CoordsGoComponent.PosInCoords);
        Assert.Equal(Quaternion.LookRotation(Vector3.forward, Vector3.up), first.transform.rotation);
        level.RunUntil(11.9f);
        Assert.NotNull(level.Live<LevelContentObj>("tunnel").FirstOrDefault(o => o == first));
        level.RunUntil(12f);
        Step();
        Assert.True(first == null);

        // The last piece (point 99) is removed at 102 s, past the song's end.
        level.RunUntil(100f);
        Assert.Equal(10, level.MadeOf("tunnel"));
        Assert.Contains(level.Live<LevelContentObj>("tunnel"), o => o.CoordsGoComponent.PosInCoords.z == 990d);
        level.RunUntil(102f);
        Step();
        Assert.Empty(level.Live<LevelContentObj>("tunnel"));
    }
}
