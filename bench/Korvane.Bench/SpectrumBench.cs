using System.Diagnostics;
using System.Runtime.CompilerServices;
using Korvane.Effects;
using SoundUtils;

namespace Korvane.Bench;

/// <summary>
/// The spectrum colour reactions as a level runs them: 400 road-segment-like objects (a renderer with its own
/// material and a colour reaction each, in eight layers that share their look) follow one pulsing spectrum for 3000
/// frames, five times; prints the best run's cost per frame.
/// </summary>
internal static class SpectrumBench
{
    [ModuleInitializer]
    internal static void Register() => BenchRegistry.All["spectrum-reactions"] = Run;

    private sealed class Pulse : Behaviour
    {
        public SpectrumFlow Flow;
        protected override void Update() => Flow.spectrum_sum = 20f + 15f * MathF.Sin(Time.frameCount * 0.07f);
    }

    private static void Run()
    {
        World.Reset();
        var flowGo = new GameObject("spectrum");
        var flow = flowGo.AddComponent<SpectrumFlow>();
        flowGo.AddComponent<Pulse>().Flow = flow;
        var mesh = Korvane.Characters.CarMeshes.RoundedBox(new Vector3(1, 1, 1), 0.1f, 1).ToMesh();
        for (int i = 0; i < 400; i++)
        {
            int layer = i % 8;
            var go = new GameObject("segment" + i);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            var mr = go.AddComponent<MeshRenderer>();
            var m = new Material("lit");
            m.SetColor("_EmissionColor", Color.black);
            mr.sharedMaterial = m;
            var r = go.AddComponent<SpectrumColorReaction>();
            // Each segment has its own gradient object, with the keys of its layer's look.
            r.gradient = Gradient.Between(new Color(0.1f * layer, 0.2f, 0.5f, 1f), new Color(1f, 0.3f, 0.1f * layer, 1f));
            r.tCoeff = 0.03f;
            r.lerpSpeed = 6f;
            r.SpectrumFlowBehaviour = flow;
            // Segments of a road appear one after another: a few frames apart.
            if (i % 20 == 19) EngineHost.StepFrames(3, 1f / 60f);
        }
        EngineHost.StepFrames(120, 1f / 60f);
        // The best of five runs: the least disturbed by the rest of the machine.
        double best = double.MaxValue;
        for (int run = 0; run < 5; run++)
        {
            var sw = Stopwatch.StartNew();
            EngineHost.StepFrames(3000, 1f / 60f);
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"400 colour reactions, 3000 frames: best of 5 runs {best:F0} ms ({best * 1000 / 3000:F1} us per frame)");
    }
}
