/*
 * Times three pieces of the renderer's CPU work, each registered under its own name in the bench
 * registry. Every run builds its input first, starts a stopwatch around the work alone and prints
 * one line of totals. The road and particle runs begin by resetting the world, because they add
 * game objects to it; the mesh split works on a bare mesh.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Korvane.Engine;
using Korvane.LevelModules;
using MathUtilsKit;

namespace Korvane.Bench;

/// <summary>
/// The renderer's CPU work: extruding a whole road layer into segment meshes, cutting a large mesh for 16-bit indices
/// and simulating particle systems for a minute of frames.
/// </summary>
internal static class RenderBench
{
    [ModuleInitializer]
    internal static void Register()
    {
        BenchRegistry.All["road-meshes"] = RoadMeshes;
        BenchRegistry.All["mesh-split"] = MeshSplit;
        BenchRegistry.All["particles"] = Particles;
    }

    private static void RoadMeshes()
    {
        World.Reset();
        // 32 * 360 = 11520 points, cut below into 360 segments of 32.
        int n = 32 * 360; // six minutes of road points
        var p = new Vector3d[n]; var nn = new Vector3d[n]; var t = new Vector3d[n];
        // The road weaves 40 units to either side; the normals and side vectors stay constant and
        // do not follow the curve.
        for (int i = 0; i < n; i++) { p[i] = new Vector3d(Math.Sin(i * 0.01) * 40, 0, i * 2.0); nn[i] = new Vector3d(0, 1, 0); t[i] = new Vector3d(1, 0, 0); }
        var look = RoadLayers.CenterRoad(Color.black, Color.white, Color.cyan);
        var mc = new GameObject("mc").AddComponent<TrackMeshCreator>();
        mc.contour = look.Contour; mc.uv_x = look.UvX;
        var sw = Stopwatch.StartNew();
        int segments = 0, verts = 0;
        // Neighbouring segments share their border point. The last one starts at 11488 and is
        // clamped to 11519, so it has 31 intervals instead of 32.
        for (int i = 0; i < n; i += 32, segments++) verts += mc.CreateMesh(p, nn, t, i, Math.Min(i + 32, n - 1), true, true).vertexCount;
        sw.Stop();
        Console.WriteLine($"{segments} segments, {verts} vertices: {sw.Elapsed.TotalMilliseconds:F1} ms ({sw.Elapsed.TotalMilliseconds * 1000 / segments:F0} us per segment)");
    }

    private static void MeshSplit()
    {
        // 360000 vertices, far beyond the 65536 that a 16-bit index can address, so the mesh has
        // to be cut.
        const int w = 600, h = 600;
        var v = new Vector3[w * h];
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) v[y * w + x] = new Vector3(x, 0, y);
        var tris = new List<int>();
        // Two triangles per cell share the diagonal from b to b + w + 1. Stopping one short of
        // each edge keeps that corner inside the grid: 599 * 599 * 2 = 717602 triangles.
        for (int y = 0; y + 1 < h; y++) for (int x = 0; x + 1 < w; x++) { int b = y * w + x; tris.AddRange(new[] { b, b + w, b + w + 1, b, b + w + 1, b + 1 }); }
        var m = new Mesh { vertices = v };
        m.triangles = tris.ToArray();
        var sw = Stopwatch.StartNew();
        var parts = MeshSplitter.Split(m, 0, true);
        sw.Stop();
        Console.WriteLine($"{v.Length} vertices, {tris.Count / 3} triangles into {parts.Count} parts: {sw.Elapsed.TotalMilliseconds:F1} ms");
    }

    private static void Particles()
    {
        World.Reset();
        // ToArray creates the systems here, before the clock starts; a lazy query would create
        // them only when read.
        var systems = Enumerable.Range(0, 20).Select(i =>
        {
            var ps = new GameObject("ps" + i).AddComponent<ParticleSystem>();
            // 200 particles a second living 2 seconds come to about 400 alive, below the cap of
            // 1000.
            ps.main.startLifetime = 2f; ps.emission.rateOverTime = 200f; ps.main.maxParticles = 1000;
            ps.colorOverLifetime.enabled = true; ps.colorOverLifetime.color = Gradient.Between(Color.white, Color.clear);
            return ps;
        }).ToArray();
        var sw = Stopwatch.StartNew();
        // Steps whole engine frames, so the time covers everything a frame does, for 3600 / 60 =
        // 60 simulated seconds.
        EngineHost.StepFrames(3600, 1f / 60f);
        sw.Stop();
        Console.WriteLine($"20 systems x {systems[0].particleCount} particles, 3600 frames: {sw.Elapsed.TotalMilliseconds:F0} ms ({sw.Elapsed.TotalMilliseconds / 3600:F3} ms per frame)");
    }
}
