/*
 * Times the two road builders, the road queries and the noise generator, and prints the cost of
 * each. Both builders get the same made-up loudness envelope, and the free builder's finished road
 * then serves the query loop, so it has to be built first. The query and noise loops add their
 * results to a sum that is printed, which keeps the calls from being optimised away.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Korvane.Engine;
using Korvane.LevelModules;

namespace Korvane.Bench;

/// <summary>Building the road of a six-minute song, the per-frame road queries of the car and camera, and raw noise.</summary>
internal static class RoadBench
{
    [ModuleInitializer]
    internal static void Register()
    {
        BenchRegistry.All["road-build"] = Build;
        BenchRegistry.All["noise"] = Noise;
    }

    /// <summary>
    /// The fixed seed gives the same envelope on every run. Values stay between 0.1 and 1: at i = 0
    /// the sine is 0, so the first is exactly 0.1.
    /// </summary>
    private static float[] Envelope(int n)
    {
        var rnd = new Random(3);
        return Enumerable.Range(0, n).Select(i => (float)(0.1 + 0.9 * Math.Abs(Math.Sin(i * 0.01)) * rnd.NextDouble())).ToArray();
    }

    private static void Build()
    {
        World.Reset();
        var amps = Envelope(32 * 360);
        // A new builder for each setting, so neither run starts from the other's points.
        foreach (var smooth in new[] { 1d, 4d })
        {
            var b = new GameObject("offset").AddComponent<OffsettedSplineBuilder>();
            b.smoothIters = smooth;
            var sw = Stopwatch.StartNew();
            b.GeneratePoints(amps);
            // The elapsed time is read before the point count, so counting is not part of it.
            Console.WriteLine($"offset builder, {amps.Length} points, {smooth} samples per interval: {sw.Elapsed.TotalMilliseconds:F1} ms ({b.Points_hires.Count} high-resolution points)");
        }
        var free = new GameObject("free").AddComponent<FreeSplineBuilder>();
        var swf = Stopwatch.StartNew();
        free.GeneratePoints(amps);
        Console.WriteLine($"free builder: {swf.Elapsed.TotalMilliseconds:F1} ms ({free.Points.Length} points)");

        const int queries = 200000;
        var sq = Stopwatch.StartNew();
        double acc = 0;
        for (int i = 0; i < queries; i++)
        {
            // Runs evenly from 0 up to 0.999995, never reaching 1.
            double t = (double)i / queries;
            acc += free.GetPoint(t).x + free.GetBitangent(t, 1e-5).z + free.GetNormal(t, 1e-5).y;
        }
        // Milliseconds * 1000 / queries gives microseconds: 100 ms in all would be 0.50 µs per
        // set.
        Console.WriteLine($"point + bitangent + normal: {sq.Elapsed.TotalMilliseconds * 1000 / queries:F2} µs per set ({acc:F1})");
    }

    private static void Noise()
    {
        var n = new FastNoise(int.MaxValue);
        n.SetFractalOctaves(2);
        const int count = 5_000_000;
        float acc = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) acc += n.GetPerlinFractal(i * 0.37f, i * 0.11f);
        // Milliseconds * 1e6 / count gives nanoseconds: 100 ms for five million samples is 20 ns
        // each.
        Console.WriteLine($"2D fractal, 2 octaves: {sw.Elapsed.TotalMilliseconds * 1e6 / count:F1} ns per sample ({acc:F1})");
        // Only the clock starts afresh; the sum runs on, so the second one printed includes the
        // first.
        sw.Restart();
        for (int i = 0; i < count; i++) acc += n.GetPerlin(i * 0.37f, i * 0.11f, i * 0.07f);
        Console.WriteLine($"3D single: {sw.Elapsed.TotalMilliseconds * 1e6 / count:F1} ns per sample ({acc:F1})");
    }
}
