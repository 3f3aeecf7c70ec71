/*
 * Runs the real game loop with its backend wrapped in a timer, then prints what the timer
 * recorded. The wrapper closes one row at the start of every frame, adds up drawing time in
 * between, and ends the run shortly after the race begins. Compile and processor counters are read
 * when the song's preparation is first seen, when the level set-up starts and at the first race
 * frame, and the summary shows their differences. Process-wide settings are swapped before the run
 * and put back before anything is printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Korvane.Bench;

/// <summary>
/// The set-up of a race, frame by frame: starts a race of the song (headless, or in a window with --window) and prints
/// every frame from the start until the car is on the road, with its length and the state it began in, then the time
/// from the start until the first picture of the race is shown and the longest frames before it.
/// dotnet run -c Release --project bench/Korvane.Bench -- setup-timeline --song FILE [--level THEME] [--window]
/// </summary>
internal static class SetupTimelineBench
{
    /// <summary>
    /// The registered action takes no arguments, so the options are read from the process's own
    /// command line.
    /// </summary>
    [ModuleInitializer]
    internal static void Register() => BenchRegistry.All["setup-timeline"] = () => Run(Environment.GetCommandLineArgs());

    private sealed class Timed : IPlatformBackend
    {
        private readonly IPlatformBackend _inner;
        /// <summary>
        /// Starts when the wrapper is built, so every printed time counts from there and not from
        /// the start of the process.
        /// </summary>
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        /// <summary>
        /// Clock reading at the previous BeginFrame, where the frame now being measured began.
        /// </summary>
        private double _last;
        private string _lastWhat;
        /// <summary>
        /// Index of the latest race frame: -1 before the race, 0 at the first frame that finds the
        /// set-up done.
        /// </summary>
        private int _after = -1;
        public readonly List<(double at, double ms, double draw, string what)> Frames = new();
        private double _drawMs;
        public double FirstRaceFrameAt = -1;
        public (int compiled, bool done) WarmUpAtRace;
        public SoundUtils.SongPreparation Preparation;
        /// <summary>
        /// Puts a raw Stopwatch timestamp on the same scale as the rows, in ms since the wrapper
        /// was built. A timestamp of 0 counts as not set and gives -1.
        /// </summary>
        public double Ms(long timestamp) => timestamp == 0 ? -1 : (timestamp - _startedAt) * 1000.0 / Stopwatch.Frequency;
        /// <summary>
        /// Taken in the same construction as the clock, so both scales share practically the same
        /// zero.
        /// </summary>
        private readonly long _startedAt = Stopwatch.GetTimestamp();
        public double JitDuringSetup, JitAfterChoice;
        public (int compiled, bool done) GenericAtRace;
        private double _jitAtChoice, _cpuAtChoice;
        private long _methodsAtChoice;
        public long MethodsAfterChoice;
        public double CpuAfterChoice;

        /// <summary>
        /// The native call fills the whole structure, so the fourteen trailing fields must be there
        /// for its size although nothing reads them.
        /// </summary>
        [StructLayout(LayoutKind.Sequential)]
        private struct RUsage { public long UserSec, UserUsec, SysSec, SysUsec; public long F0, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, F13; }

        [DllImport("libc", EntryPoint = "getrusage")]
        private static extern int GetRUsage(int who, out RUsage usage);

        /// <summary>The calling thread's processor time (user and system), in ms; -1 where it cannot be read.</summary>
        private static double ThreadCpuMs()
        {
            const int Thread = 1;
            // Seconds and microseconds are both turned into ms: 1 s and 250000 µs give 1250. A
            // failed call, a missing library or a missing entry point all give -1.
            try { return GetRUsage(Thread, out var u) == 0 ? (u.UserSec + u.SysSec) * 1000.0 + (u.UserUsec + u.SysUsec) / 1000.0 : -1; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return -1; }
        }
        private double _jitAtSetup;

        public Timed(IPlatformBackend inner) { _inner = inner; }
        public bool IsHeadless => _inner.IsHeadless;
        /// <summary>
        /// Ends at the sixth race frame, after 60 seconds if the race never comes, or when the real
        /// backend wants to close.
        /// </summary>
        public bool ShouldClose => _after >= 5 || _clock.Elapsed.TotalSeconds > 60 || _inner.ShouldClose;

        /// <summary>
        /// A single clock reading ends the old row and starts the new one, so rows join without
        /// gaps. The inner BeginFrame is called last, and its time therefore belongs to the new
        /// frame.
        /// </summary>
        public float BeginFrame()
        {
            double now = _clock.Elapsed.TotalMilliseconds;
            var logic = Korvane.Logic.MusicalLevelLogic.instance;
            // Holds once only, at the first frame that finds a song in preparation. The baselines
            // are read here, on the calling thread, so they can lag the true start of the
            // preparation by up to a frame.
            if (Preparation == null && Korvane.Managers.MainManager.MainStateMachine?.State is Korvane.Logic.StartMenuState { Preparing: { } p })
            {
                Preparation = p;
                _jitAtChoice = System.Runtime.JitInfo.GetCompilationTime(true).TotalMilliseconds;
                _methodsAtChoice = System.Runtime.JitInfo.GetCompiledMethodCount(true);
                _cpuAtChoice = ThreadCpuMs();
            }
            // Each row is the frame that has just ended, named by the state it began in: the frame that finishes the
            // set-up (and draws the race for the first time) is a set-up frame.
            if (_lastWhat != null) Frames.Add((_last, now - _last, _drawMs, _lastWhat));
            // Cleared only after the row above has used it; Render fills it again for the new
            // frame.
            _drawMs = 0;
            if (logic is { SetupDone: true })
            {
                // By now the frame that completed the set-up has ended, so this moment is when its
                // picture had been shown.
                if (FirstRaceFrameAt < 0)
                {
                    FirstRaceFrameAt = now;
                    WarmUpAtRace = (CodeWarmUp.Compiled, CodeWarmUp.Done);
                    JitDuringSetup = System.Runtime.JitInfo.GetCompilationTime(true).TotalMilliseconds - _jitAtSetup;
                    JitAfterChoice = System.Runtime.JitInfo.GetCompilationTime(true).TotalMilliseconds - _jitAtChoice;
                    MethodsAfterChoice = System.Runtime.JitInfo.GetCompiledMethodCount(true) - _methodsAtChoice;
                    // Where the thread's time cannot be read, both readings are -1 and the
                    // difference is 0.
                    CpuAfterChoice = ThreadCpuMs() - _cpuAtChoice;
                    GenericAtRace = (CodeWarmUp.GenericCompiled, CodeWarmUp.GenericDone);
                }
                _after++;
            }
            // Catches the step from the menu to the level, and has to come before _lastWhat is
            // overwritten below.
            if (logic != null && _lastWhat == "menu state") _jitAtSetup = System.Runtime.JitInfo.GetCompilationTime(true).TotalMilliseconds;
            _lastWhat = logic == null ? "menu state" : logic.SetupDone ? "race" : "level set-up";
            _last = now;
            return _inner.BeginFrame();
        }

        /// <summary>
        /// Adds to the total instead of replacing it, so several calls within one frame are all
        /// counted.
        /// </summary>
        public void Render(World world)
        {
            long t0 = Stopwatch.GetTimestamp();
            _inner.Render(world);
            _drawMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        public void Dispose() => _inner.Dispose();
    }

    private static void Run(string[] args)
    {
        // Returns the word after the option, or null when the option is absent or stands last.
        string Arg(string name) { int i = Array.IndexOf(args, name); return i >= 0 && i + 1 < args.Length ? args[i + 1] : null; }
        bool window = args.Contains("--window");
        var dataDir = Path.Combine(Path.GetTempPath(), "korvane-setup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        // A new, empty data folder keeps the run apart from the user's own data.
        DataPaths.SetRoot(dataDir);
        Log.EchoToConsole = false;
        var oldOut = HeadlessRaceReport.Output;
        HeadlessRaceReport.Output = _ => { };
        var oldFactory = Korvane.Program.WindowBackend;
        Timed timed = null;
        try
        {
            // The fixed seed keeps runs comparable with one another.
            var argv = new List<string> { "--level", Arg("--level") ?? "Horizon", "--seed", "1" };
            if (Arg("--song") is { } song) argv.AddRange(new[] { "--song", song });
            var cl = CommandLine.Parse(argv.ToArray());
            var world = Korvane.Program.Boot(cl);
            SceneManager.LoadScene(Korvane.Scenes.MainScene.Name);
            Application.targetFrameRate = 0;
            // Built after booting and scene loading, and the window is created before the
            // wrapper's clock starts, so none of these is in the timings.
            timed = new Timed(window ? WindowHost.Create(cl) : new HeadlessBackend());
            // Disposing reaches only the inner backend; the recorded rows stay readable for the
            // report below.
            using (timed) EngineHost.Run(world, timed);
        }
        finally
        {
            Korvane.Program.WindowBackend = oldFactory;
            HeadlessRaceReport.Output = oldOut;
            Log.EchoToConsole = true;
            // The root is released before its folder is deleted. A failed delete is ignored, so
            // leftovers in the temp folder do not spoil the result.
            DataPaths.SetRoot(null);
            try { Directory.Delete(dataDir, true); } catch { }
        }
        var inv = CultureInfo.InvariantCulture;
        // "draw" is the part of the frame spent drawing and presenting the picture; the rest is the frame's update.
        Console.WriteLine($"{"frame",5} {"at ms",8} {"ms",8} {"draw",8}  state");
        for (int i = 0; i < timed.Frames.Count; i++)
        {
            var f = timed.Frames[i];
            Console.WriteLine(string.Create(inv, $"{i,5} {f.at,8:F0} {f.ms,8:F1} {f.draw,8:F1}  {f.what}"));
        }
        // Menu frames and level frames together.
        var setup = timed.Frames.Where(f => f.what != "race").ToList();
        var level = timed.Frames.Where(f => f.what == "level set-up").ToList();
        // The baseline for this figure is set only on entering the level, so it is left out when
        // no level frame was recorded.
        string jit = level.Count > 0 ? $", {timed.JitDuringSetup.ToString("F0", inv)} ms of compiling on the main thread during the level set-up" : "";
        // The window's own first frame (its creation) is left out of the longest.
        Console.WriteLine(string.Create(inv,
            $"first race frame shown at {timed.FirstRaceFrameAt:F0} ms; {setup.Count} frames before it, longest {setup.Skip(2).Select(f => f.ms).DefaultIfEmpty(0).Max():F0} ms; " +
            $"{level.Count} level set-up frames ({level.Sum(f => f.ms):F0} ms), longest {level.Select(f => f.ms).DefaultIfEmpty(0).Max():F0} ms; " +
            $"{timed.WarmUpAtRace.compiled} methods compiled ahead by then{(timed.WarmUpAtRace.done ? " (all)" : "")}, " +
            $"{timed.GenericAtRace.compiled} generic ones for value types{(timed.GenericAtRace.done ? " (all)" : "")}{jit}"));
        if (timed.Preparation is { } prep)
        {
            double chosen = timed.Ms(prep.StartedAt), ready = timed.Ms(prep.FinishedAt);
            // Keeps frames that began at or after the choice; the frame during which the
            // preparation started began earlier and is not among them.
            var after = timed.Frames.Where(f => f.at >= chosen && f.what != "race").ToList();
            Console.WriteLine(string.Create(inv,
                $"from the choice (song's preparation began at {chosen:F0} ms) to the first race frame: {timed.FirstRaceFrameAt - chosen:F0} ms; " +
                $"song decoded and analysed after {ready - chosen:F0} ms, then {timed.FirstRaceFrameAt - ready:F0} ms to the race; " +
                $"longest frame after the choice {after.Select(f => f.ms).DefaultIfEmpty(0).Max():F0} ms; " +
                $"{timed.JitAfterChoice:F0} ms of compiling on the main thread from the choice to the race " +
                $"({timed.MethodsAfterChoice} methods); the main thread's processor time then {timed.CpuAfterChoice:F0} ms"));
        }
    }
}
