/*
 * Checks the two road builders, which turn a loudness envelope into control points, frames, a
 * finer curve and an index by whole z. A test makes a builder on a fresh object, sets its
 * parameters, calls GeneratePoints once and then reads the stored arrays or evaluates the curve at
 * a parameter from 0 to 1. GeneratePoints has to come first, since the points are null and
 * GetPoint throws until then. The last 100 points are a straight run-out, so tests of single steps
 * stop before them. Expected values are worked out by hand from small envelopes, or from geometry
 * that must hold for the seeded random ones.
 */
using CoordinatesAnchor;
using Korvane.LevelModules;
using MathUtilsKit;
using static Korvane.Tests.Road.SplineUtilsTests;

namespace Korvane.Tests.Road;

public class RoadBuilderTests : EngineTest
{
    /// <summary>
    /// The fixed seed makes the same n give the same values, so a failure repeats. Each value lies
    /// between 0.2 and 1, because the random factor and the sine only scale the 0.8 part; such an
    /// envelope is never silent.
    /// </summary>
    private static float[] Envelope(int n, int seed = 1)
    {
        var rng = new System.Random(seed);
        return Enumerable.Range(0, n).Select(i => (float)(0.2 + 0.8 * Math.Abs(Math.Sin(i * 0.05)) * rng.NextDouble())).ToArray();
    }

    /// <summary>
    /// The setup runs after the component exists and before GeneratePoints, so the parameters it
    /// sets are the ones the build reads.
    /// </summary>
    private static OffsettedSplineBuilder Offsetted(Action<OffsettedSplineBuilder> setup = null)
    {
        var b = new GameObject("road").AddComponent<OffsettedSplineBuilder>();
        setup?.Invoke(b);
        return b;
    }

    private static FreeSplineBuilder Free(Action<FreeSplineBuilder> setup = null)
    {
        var b = new GameObject("road").AddComponent<FreeSplineBuilder>();
        setup?.Invoke(b);
        return b;
    }

    /// <summary>
    /// The clamp matters for nearly parallel vectors: rounding can push the dot product just above
    /// 1, and Acos would then give NaN. The angle has no sign, which is why callers compare it with
    /// an absolute value.
    /// </summary>
    private static double AngleDeg(Vector3d a, Vector3d b) =>
        Math.Acos(Math.Clamp(Vector3d.Dot(a.Normalized, b.Normalized), -1, 1)) * Mathd.Rad2Deg;

    [Fact]
    public void Nothing_is_built_before_the_first_build()
    {
        var b = Offsetted();
        Assert.Null(b.Points);
        Assert.Null(b.Points_hires);
        Assert.Null(b.Points_index_z);
        Assert.Equal(0, b.GetSeed());
        Assert.Throws<InvalidOperationException>(() => b.GetPoint(0.5));
    }

    [Fact]
    public void Heights_and_steps_follow_a_known_envelope()
    {
        // A hand-made envelope whose peak is 1, so values are already relative to the loudest.
        // With heights from 10 to 110, loudness a gives 110 - 100a: 1 gives 10, 0.5 gives 60, 0.05
        // gives 105 and 0 gives 110. The step to a point takes the loudness of the point before
        // it, so p[1] lies 12 along and p[2] another 6. The next loudness, 0.05, is raised to 0.1
        // and adds 1.2. Amplitude 0 keeps x at zero.
        var amps = new float[300];
        Array.Fill(amps, 0.5f);
        amps[0] = 1f; amps[1] = 0.5f; amps[2] = 0.05f; amps[3] = 0f;
        var b = Offsetted(o => { o.amplitude = 0f; o.minHeight = 10f; o.maxHeight = 110f; });
        b.GeneratePoints(amps);
        var p = b.Points;
        Assert.Equal(300, p.Length);
        Assert.Equal(new Vector3d(0, 10, 0), p[0]);          // loudest: lowest
        Assert.Equal(new Vector3d(0, 60, 12), p[1]);         // step 1 × 12
        Assert.Equal(new Vector3d(0, 105, 18), p[2]);        // step 0.5 × 12
        Assert.Equal(110d, p[3].y);                          // silence: highest
        Assert.Equal(18d + (double)(0.1f * 12f), p[3].z, 5); // steps never drop below minSpeed
        Assert.Equal(2147483647, b.GetSeed());               // every real envelope folds to the saturated hash
        Assert.Equal(ArrayUtils.GetHash(amps), b.GetSeed());
    }

    [Fact]
    public void Same_envelope_gives_the_same_road()
    {
        // The second builder gets a clone, so equal roads must come from equal values and not from
        // sharing one array.
        var amps = Envelope(800);
        var a = Offsetted(); a.GeneratePoints(amps);
        var b = Offsetted(); b.GeneratePoints((float[])amps.Clone());
        Assert.Equal(a.Points, b.Points);
        Assert.Equal(a.Points_hires, b.Points_hires);
        Assert.Equal(a.GetSeed(), b.GetSeed());
        // The noise does move the road sideways, within its amplitude.
        Assert.Contains(a.Points, v => Math.Abs(v.x) > 0.5);
        // The bound is a little wider than 20 to leave room for rounding.
        Assert.All(a.Points, v => Assert.InRange(v.x, -20.0001, 20.0001));
    }

    /// <summary>
    /// Point i sits at parameter i / (n - 1), yet the curve starts at Points[1] and ends at
    /// Points[n - 2]. The outermost two points only shape it, so GetPoint(0) is not Points[0].
    /// </summary>
    [Fact]
    public void Curve_passes_through_the_control_points()
    {
        var b = Offsetted();
        b.GeneratePoints(Envelope(400));
        int n = b.Points.Length;
        Near(b.Points[1], b.GetPoint(0));
        Near(b.Points[n - 2], b.GetPoint(1));
        foreach (int i in new[] { 1, 2, 50, 199, n - 3, n - 2 }) Near(b.Points[i], b.GetPoint((double)i / (n - 1)), 1e-7);
        // The first interval holds P[1], so the direction there is zero.
        Assert.Equal(Vector3d.zero, b.GetBitangent(0, 1e-5));
    }

    [Fact]
    public void Run_out_is_straight_along_the_last_direction()
    {
        var b = Offsetted();
        var amps = Envelope(500);
        b.GeneratePoints(amps);
        var p = b.Points;
        // l is the last point before the run-out moves on, and the step into it gives the
        // direction that the 99 points after it must keep.
        int n = p.Length, l = n - 100;
        Vector3d d = (p[l] - p[l - 1]).Normalized;
        double prev = 0;
        for (int j = l + 1; j < n; j++)
        {
            var rel = p[j] - p[l];
            // The cross product is the distance from the line. Its tolerance grows with the
            // distance from p[l], as rounding does, and the constant part covers points close by.
            Assert.True(Vector3d.Cross(rel, d).Magnitude < 1e-9 * rel.Magnitude + 1e-9, $"point {j} leaves the line");
            double along = Vector3d.Dot(rel, d);
            // Being on the line is not enough: each point must also lie further along than the one
            // before, so the run-out cannot fold back.
            Assert.True(along > prev);
            prev = along;
        }
        // The default stretch curve lengthens the steps toward the end.
        Assert.True((p[n - 1] - p[n - 2]).Magnitude > (p[l + 1] - p[l]).Magnitude * 1.5);
    }

    [Fact]
    public void Frames_are_orthonormal_and_bank_with_the_sideways_offset()
    {
        var b = Offsetted();
        b.GeneratePoints(Envelope(600));
        // Checks every seventh frame: three unit vectors at right angles to each other, with the
        // normal turned around the bitangent by 4 degrees per unit of sideways offset. At x = 5
        // that is 20 degrees, and at the limit of 20 it is 80, well below 180, where an unsigned
        // angle would fold back.
        for (int k = 0; k < b.Points.Length; k += 7)
        {
            Vector3d bi = b.Bitangents[k], no = b.Normals[k], ta = b.Tangents[k];
            Assert.Equal(1d, bi.Magnitude, 9);
            Assert.Equal(1d, no.Magnitude, 9);
            Assert.Equal(1d, ta.Magnitude, 9);
            Assert.Equal(0d, Vector3d.Dot(bi, no), 9);
            Assert.Equal(0d, Vector3d.Dot(bi, ta), 9);
            Assert.Equal(0d, Vector3d.Dot(no, ta), 9);
            var unbanked = Vector3d.Cross(bi, Vector3d.right).Normalized;
            Assert.Equal(Math.Abs(b.Points[k].x * 4d), AngleDeg(unbanked, no), 4);
        }

        // Constant loudness and no sideways noise give a level road straight along z, so the frame
        // must be the plain axes. This fixes the signs, which the unsigned angles above cannot.
        // The stored arrays and the evaluated frames are both checked.
        var straight = Offsetted(o => o.amplitude = 0f);
        var flat = new float[200];
        Array.Fill(flat, 0.7f);
        straight.GeneratePoints(flat);
        Near(Vector3d.forward, straight.Bitangents[10]);
        Near(Vector3d.up, straight.Normals[10]);
        Near(Vector3d.right, straight.Tangents[10]);
        Near(Vector3d.up, straight.GetNormal(0.5, 1e-5));
        Near(Vector3d.right, straight.GetTangent(0.5, 1e-5));
        Near(Vector3d.forward, straight.GetBitangent(0.5, 1e-5));
    }

    /// <summary>
    /// With 300 points there are 299 intervals, so 3 iterations give 3 * 299 + 1 = 898 samples. 2.5
    /// gives the same 898, so a fraction counts as a whole further iteration. With 1 there is one
    /// sample per point.
    /// </summary>
    [Theory]
    [InlineData(1, 300)]
    [InlineData(3, 3 * 299 + 1)]
    [InlineData(2.5, 3 * 299 + 1)]
    public void High_resolution_lists_have_one_length(double iters, int expected)
    {
        var b = Offsetted(o => o.smoothIters = iters);
        b.GeneratePoints(Envelope(300));
        Assert.Equal(expected, b.Points_hires.Count);
        Assert.Equal(expected, b.Normals_hires.Count);
        Assert.Equal(expected, b.Tangents_hires.Count);
        Assert.Equal(expected, b.Bitangents_hires.Count);
        Near(b.Points[1], b.Points_hires[0], 1e-9);
        // The list ends with the same sample twice.
        Assert.Equal(b.Points_hires[expected - 2], b.Points_hires[expected - 1]);
        if (iters == 1)
        {
            // With one sample per interval, samples 0 and 1 fall at the two ends of the first
            // interval, where the curve stays on Points[1].
            Near(b.Points[1], b.Points_hires[1], 1e-9);
            // The first two samples are the same evaluation, so the first frame is zero.
            Assert.Equal(b.Points_hires[0], b.Points_hires[1]);
            Assert.Equal(Vector3d.zero, b.Bitangents_hires[0]);
            Assert.Equal(Vector3d.zero, b.Normals_hires[0]);
        }
        Assert.All(b.Points_hires, v => Assert.True(double.IsFinite(v.x) && double.IsFinite(v.y) && double.IsFinite(v.z)));
    }

    /// <summary>
    /// Each slot is a whole z and holds the index of a point there. Slot 1 has two equally low
    /// points and takes the first, index 2; slots 2 and 3 have none and repeat it. Slot 0 is
    /// expected to stay on point 0 even though point 1 is lower.
    /// </summary>
    [Fact]
    public void Whole_z_index_takes_the_lowest_point_and_fills_gaps()
    {
        var p = new[]
        {
            new Vector3d(0, 5, 0.2),   // 0
            new Vector3d(0, 3, 0.9),   // 1: lower, same whole z
            new Vector3d(0, 7, 1.5),   // 2
            new Vector3d(0, 7, 1.7),   // 3: tie keeps the earlier
            new Vector3d(0, 1, 4.1),   // 4: after a gap at 2 and 3
            new Vector3d(0, 0, 5.0),   // 5
        };
        Assert.Equal(new[] { 0, 2, 2, 2, 4, 5 }, SplineBuilderBase.BuildIndexZ(p));

        var b = Offsetted();
        b.GeneratePoints(Envelope(300));
        var idx = b.Points_index_z;
        // One slot for each whole z from 0 to that of the last point, so a last z of 5.0 gives 6
        // slots.
        Assert.Equal((int)b.Points[^1].z + 1, idx.Length);
        Assert.Equal(0, idx[0]);
        Assert.All(idx, i => Assert.InRange(i, 0, b.Points.Length - 1));
    }

    [Theory]
    [InlineData(0)]     // silent
    [InlineData(103)]   // shorter than the run-out plus a few
    [InlineData(-1)]    // empty
    public void Envelope_that_cannot_make_a_road_is_a_clear_error(int length)
    {
        // The number is a case and not always a length: 0 means 500 silent values and -1 an empty
        // array, while 103 is a real envelope one value too short.
        float[] amps = length switch { 0 => new float[500], -1 => Array.Empty<float>(), _ => Envelope(length) };
        var b = Offsetted();
        var e = Assert.Throws<ArgumentException>(() => b.GeneratePoints(amps));
        Assert.StartsWith(SplineBuilderBase.TooShortOrSilent, e.Message);
        var f = Free();
        var e2 = Assert.Throws<ArgumentException>(() => f.GeneratePoints(amps));
        Assert.StartsWith(SplineBuilderBase.TooShortOrSilent, e2.Message);
        // A refused build leaves no points behind, so the builder still looks unbuilt.
        Assert.Null(b.Points);
    }

    /// <summary>
    /// The lower limit, one value above the 103 refused earlier: 100 points of run-out and 4 more.
    /// </summary>
    [Fact]
    public void Shortest_accepted_envelope_builds()
    {
        var b = Offsetted();
        b.GeneratePoints(Envelope(104));
        Assert.Equal(104, b.Points.Length);
        // Adding the coordinates tests all three at once, since a NaN or an infinity in one keeps
        // the sum from being finite.
        Assert.All(b.Points, v => Assert.True(double.IsFinite(v.x + v.y + v.z)));
    }

    /// <summary>
    /// 5760 values make 2880 points, and with the default settings the fine list has one sample per
    /// point.
    /// </summary>
    [Fact]
    public void Free_builder_uses_every_second_value()
    {
        var b = Free();
        b.GeneratePoints(Envelope(5760));
        Assert.Equal(2880, b.Points.Length);
        Assert.Equal(Vector3d.zero, b.Points[0]);
        Assert.Equal(2147483647, b.GetSeed());
        Assert.Equal(2880, b.Points_hires.Count);
    }

    [Fact]
    public void Free_builder_climbs_only_where_the_loudness_changes()
    {
        var amps = new float[400];
        Array.Fill(amps, 0.5f);
        amps[101] = 0.9f;   // the change from 100 to 101 tilts step 50 (D = 2 reads values 100 and 99, then 102 and 101)
        amps[100] = 0.9f;
        var b = Free(f => f.amplitude = 0f);
        // Step j compares values 2j - 1 and 2j. Step 50 goes from 0.5 (value 99) to 0.9 (value
        // 100) and climbs; step 51 goes from 0.9 (value 101) to 0.5 (value 102) and falls. Values
        // 100 and 101 are never compared with each other, so every other step is level.
        b.GeneratePoints(amps);
        var p = b.Points;
        for (int j = 1; j < p.Length - 100; j++)
        {
            double dy = p[j].y - p[j - 1].y;
            if (j == 50) Assert.True(dy > 0.5, $"step {j} should climb");
            else if (j == 51) Assert.True(dy < -0.5, $"step {j} should fall");
            else Assert.Equal(0d, dy, 9);
        }
    }

    [Fact]
    public void Free_builder_straight_road_follows_the_clamped_loudness()
    {
        var amps = Envelope(600);
        var b = Free(f => { f.amplitude = 0f; f.biScale = Vector3d.one; f.twistStep = 0f; });
        // Values 2j − 1 and 2j equal: every step is level.
        for (int i = 2; i < amps.Length; i += 2) amps[i] = amps[i - 1];
        b.GeneratePoints(amps);
        // The peak is taken after the pairs are made equal, because that loop may have overwritten
        // the loudest value.
        float m = amps.Max();
        var p = b.Points;
        for (int j = 1; j < p.Length - 100; j++)
        {
            // A level, unturned step puts its whole length into z. The loudness relative to the
            // peak is held between 0.1 and 1, so steps are 1.2 to 12 long.
            double expected = Math.Min(Math.Max(amps[j * 2] / m, 0.1f), 1f) * 12f;
            Assert.Equal(0d, p[j].x);
            Assert.Equal(expected, p[j].z - p[j - 1].z, 5);
            // With no twist every normal is the unbanked up direction of its bitangent.
            Near(Vector3d.Cross(b.Bitangents[j], Vector3d.right).Normalized, b.Normals[j]);
        }
    }

    /// <summary>
    /// This builder banks by direction and not by offset: 30 degrees times the x of the unit
    /// bitangent, so never more than 30. A bitangent with x = 0.5 gives 15 degrees.
    /// </summary>
    [Fact]
    public void Free_builder_banks_by_its_sideways_direction()
    {
        var b = Free(f => f.twistStep = 30f);
        b.GeneratePoints(Envelope(1200));
        for (int k = 0; k < b.Points.Length; k += 13)
        {
            var bi = b.Bitangents[k];
            var unbanked = Vector3d.Cross(bi, Vector3d.right).Normalized;
            Assert.Equal(Math.Abs(bi.x * 30d), AngleDeg(unbanked, b.Normals[k]), 4);
        }
        var t = 0.4;
        var bt = b.GetBitangent(t, 1e-5);
        // The same rule must hold for a normal evaluated at any parameter. The cross product needs
        // no normalizing here because AngleDeg does it.
        Assert.Equal(Math.Abs(bt.x * 30d), AngleDeg(Vector3d.Cross(bt, Vector3d.right), b.GetNormal(t, 1e-5)), 4);
    }

    [Fact]
    public void Builders_are_found_as_the_road_interface()
    {
        var b = Offsetted();
        Assert.Same(b, b.gameObject.GetComponent<ISplineBuilder>());
    }

    [Fact]
    public void Look_to_point_turns_toward_the_road_middle_in_scene_coordinates()
    {
        var b = Offsetted();
        b.GeneratePoints(Envelope(400));
        var coords = new CoordsSystem(2000f, true, false, true);
        coords.CheckObserverPos(new Vector3(2500f, 0, 0));
        var looker = new GameObject("looker").AddComponent<LookToSplinePoint>();
        looker.transform.position = new Vector3(-3, 40, -50);
        looker.LookToPoint(b, coords, 0.5);
        // The expected target is converted through the same coordinate system after the observer
        // was moved to x = 2500, so it uses the offset in force when the looker turned.
        var target = coords.CoordsPosToScene(b.GetPoint(0.5));
        var dir = (target - looker.transform.position).normalized;
        // A dot product above 0.99999 allows an error of about a quarter of a degree.
        Assert.True(Vector3.Dot(dir, looker.transform.forward) > 0.99999f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_road_built_on_a_worker_shows_its_points_only_when_the_curve_through_them_can_be_evaluated(bool free)
    {
        // The level's scene goes on running while its road is built on a worker; a scene object that follows the road
        // reads it as soon as it has points.
        var amps = Envelope(20000);
        // The outcome depends on how the two threads interleave, so the race is run five times
        // with a fresh builder each time.
        for (int round = 0; round < 5; round++)
        {
            SplineBuilderBase b = free ? Free() : Offsetted();
            var build = Task.Run(() => b.GeneratePoints(amps));
            int reads = 0;
            // Reads go on for as long as the build runs, and at least one is made even if the
            // build ends before the loop starts. Once Points is not null, GetPoint must work at
            // once, so a builder has to publish its points after everything the curve needs.
            while (!build.IsCompleted || reads == 0)
            {
                if (b.Points == null) { Thread.SpinWait(10); continue; }
                var p = b.GetPoint(0.5);
                Assert.True(double.IsFinite(p.x) && double.IsFinite(p.z));
                reads++;
            }
            // Awaiting the finished task rethrows an exception from the worker, which would
            // otherwise go unnoticed.
            await build;
        }
    }
}
