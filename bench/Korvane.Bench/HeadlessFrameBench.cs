using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Korvane.Bench;

/// <summary>
/// What one headless race frame costs once the level is set up: races each theme asked for without a window at the
/// fixed 60 frames a second for the given frames after the set-up (a whole song when it is shorter), first a few times
/// untimed (--warmup, 3 unless given), then three times, and prints the best timed run's mean and 95th-percentile frame
/// time, the main thread's processor time per frame (steadier than the wall clock on a loaded machine: time the thread
/// waits for a core is not in it), the bytes allocated per frame and how many methods were compiled during its frames.
/// The warm-up races are there because the runtime runs a method as quick unoptimised code first and compiles its
/// optimised form only after a pause in compilations, so a theme's first races are still partly unoptimised (the first
/// four Celestial races of a run measured 0.12-0.25 ms a frame, the later ones 0.05). A large "jit" figure says the
/// timed frames were not yet warm: give more warm-up races. On a loaded machine the optimised forms come later still
/// (the compiler's pause is counted in wall time); DOTNET_TC_CallCountingDelayMs=0, given to both builds of an A/B,
/// lets them come at once.
/// dotnet run -c Release --project bench/Korvane.Bench -- headless-frames [--song FILE] [--frames N] [--warmup N]
///     [--themes A,B|all]
/// </summary>
internal static class HeadlessFrameBench
{
    [ModuleInitializer]
    internal static void Register() => BenchRegistry.All["headless-frames"] = () => Run(Environment.GetCommandLineArgs());

    private sealed class TimedHeadless : IPlatformBackend
    {
        private readonly HeadlessBackend _inner = new();
        private readonly Stopwatch _sw = new();
        private readonly int _frames;
        private long _bytesAtStart;
        private double _cpuAtStart;
        private long _compiledAtStart;
        public readonly List<double> FrameMs = new();
        public long Bytes;
        public double CpuMs;
        public long Compiled;

        public TimedHeadless(int frames) { _frames = frames; }
        public bool IsHeadless => true;
        public bool ShouldClose
        {
            get
            {
                bool done = FrameMs.Count >= _frames;
                if (done && Marks && !_marked) { _marked = true; Console.Error.WriteLine($"race-end {Stopwatch.GetTimestamp()}"); }
                return done;
            }
        }
        private bool _marked;
        // KORVANE_BENCH_MARKS=1: the monotonic clock at each race's first and last timed frame, on the error stream, to
        // cut a profile taken with `perf record -k CLOCK_MONOTONIC` down to the race frames
        private static readonly bool Marks = Environment.GetEnvironmentVariable("KORVANE_BENCH_MARKS") == "1";

        public float BeginFrame()
        {
            if (_sw.IsRunning)
            {
                FrameMs.Add(_sw.Elapsed.TotalMilliseconds);
                if (FrameMs.Count == _frames) Finish();
            }
            if (!_sw.IsRunning && Korvane.Logic.MusicalLevelLogic.instance is { SetupDone: true })
            {
                if (Marks) Console.Error.WriteLine($"race-start {Stopwatch.GetTimestamp()}");
                _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
                _cpuAtStart = ThreadCpuMs();
                _compiledAtStart = System.Runtime.JitInfo.GetCompiledMethodCount();
            }
            if (_sw.IsRunning || Korvane.Logic.MusicalLevelLogic.instance is { SetupDone: true }) _sw.Restart();
            return _inner.BeginFrame();
        }

        private bool _finished;

        /// <summary>
        /// The totals of the timed frames, read once at the end of the last one (or when the race ended sooner): the
        /// processor clock is a system call, which read at every frame was a few per cent of a cheap frame.
        /// </summary>
        public void Finish()
        {
            if (_finished || FrameMs.Count == 0) return;
            _finished = true;
            Bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
            CpuMs = ThreadCpuMs() - _cpuAtStart;
            Compiled = System.Runtime.JitInfo.GetCompiledMethodCount() - _compiledAtStart;
        }

        public void Render(World world) { }
        public void Dispose() { }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    /// <summary>Processor time of the calling thread in milliseconds; NaN where the clock cannot be read.</summary>
    private static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
    }

    // KORVANE_BENCH_RUNS=1: every race's mean, processor time and compiled methods on the error stream, warm-ups too
    private static readonly bool EachRun = Environment.GetEnvironmentVariable("KORVANE_BENCH_RUNS") == "1";

    private readonly record struct RaceResult(double Mean, double P95, double Cpu, int N, long Bytes, long Compiled);

    private static void Run(string[] args)
    {
        string Arg(string name) { int i = Array.IndexOf(args, name); return i >= 0 && i + 1 < args.Length ? args[i + 1] : null; }
        int frames = int.Parse(Arg("--frames") ?? "3000", CultureInfo.InvariantCulture);
        int warmup = Math.Max(0, int.Parse(Arg("--warmup") ?? "3", CultureInfo.InvariantCulture));
        string song = Arg("--song");
        var themes = Arg("--themes");
        Korvane.GameSetup.RegisterScenes();
        var names = themes == null || themes == "all" ? RaceSetup.LevelNames.OrderBy(n => n, StringComparer.Ordinal).ToArray() : themes.Split(',');
        Log.EchoToConsole = false;
        var old = HeadlessRaceReport.Output;
        HeadlessRaceReport.Output = _ => { };
        Console.WriteLine($"{"theme",-13} {"frames",6} {"mean ms",8} {"p95 ms",7} {"cpu ms",7} {"bytes/frame",11} {"jit",5}");
        try
        {
            foreach (var theme in names)
            {
                var best = default(RaceResult);
                double bestCpu = double.NaN;
                for (int run = 0; run < warmup + 3; run++)
                {
                    var r = Race(theme, song, frames);
                    if (EachRun) Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {theme} {run} {r.Mean:F3} {r.Cpu:F3} {r.Compiled}"));
                    if (run < warmup || r.N == 0) continue;
                    if (best.N == 0 || r.Mean < best.Mean) best = r;
                    if (!(r.Cpu >= bestCpu)) bestCpu = r.Cpu;
                }
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{theme,-13} {best.N,6} {best.Mean,8:F3} {best.P95,7:F3} {bestCpu,7:F3} {best.Bytes,11} {best.Compiled,5}"));
            }
        }
        finally
        {
            HeadlessRaceReport.Output = old;
            Log.EchoToConsole = true;
        }
    }

    private static RaceResult Race(string theme, string song, int frames)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "korvane-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        DataPaths.SetRoot(dataDir);
        try
        {
            var argv = new List<string> { "--headless", "--level", theme, "--seed", "1" };
            if (song != null) argv.AddRange(new[] { "--song", song });
            var cl = CommandLine.Parse(argv.ToArray());
            var world = Korvane.Program.Boot(cl);
            SceneManager.LoadScene(Korvane.Scenes.MainScene.Name);
            var timed = new TimedHeadless(frames);
            EngineHost.Run(world, timed);
            timed.Finish();
            var v = timed.FrameMs;
            if (v.Count == 0) return default;
            return new RaceResult(v.Average(), v.OrderBy(x => x).ElementAt(Math.Min(v.Count - 1, (int)(v.Count * 0.95))),
                timed.CpuMs / v.Count, v.Count, timed.Bytes / v.Count, timed.Compiled);
        }
        finally
        {
            DataPaths.SetRoot(null);
            try { Directory.Delete(dataDir, true); } catch { }
        }
    }
}
