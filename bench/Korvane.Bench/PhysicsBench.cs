/*
 * Times Physics.OverlapCapsule over a fixed set of 2,000 colliders, half spheres and half boxes,
 * built once before the clock starts. The random seed is fixed, so the hit count should agree
 * between builds, and a change in it means the query's answers changed.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Korvane.Engine;

namespace Korvane.Bench;

/// <summary>The car's swept-capsule query against a road's worth of live content, once per frame.</summary>
internal static class PhysicsBench
{
    [ModuleInitializer]
    internal static void Register() => BenchRegistry.All["physics-capsule-query"] = Run;

    private static void Run()
    {
        World.Reset();
        var rnd = new Random(1);
        for (int i = 0; i < 2000; i++)
        {
            // A third of the objects (667) get layer 8, the only layer in the query's mask.
            var go = new GameObject("content " + i) { layer = i % 3 == 0 ? 8 : 0 };
            go.transform.position = new Vector3(rnd.Next(-20, 20), 0, i * 2f);
            if (i % 2 == 0) go.AddComponent<SphereCollider>().radius = 1;
            else go.AddComponent<BoxCollider>().size = new Vector3(1, 4, 1);
        }
        var results = new List<Collider>();
        const int frames = 20000;
        long hits = 0;
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            // 20,000 steps of 0.2 cover the 4,000 units once.
            float z = f * 0.2f % 4000f;
            hits += Physics.OverlapCapsule(new Vector3(0, 0, z), new Vector3(0, 0, z + 3), 1, results, 1 << 8, QueryTriggerInteraction.Collide);
        }
        sw.Stop();
        Console.WriteLine($"{frames} queries over 2000 colliders: {sw.Elapsed.TotalMilliseconds / frames * 1000:F1} µs per query ({hits} hits)");
    }
}
