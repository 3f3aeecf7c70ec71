using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Korvane.Logic;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Game = Korvane.Program;

namespace Korvane.Bench;

/// <summary>
/// Contact sheets for review: races a song in a window in each theme and writes, per theme, one image of twelve frames
/// spread evenly over the song, each labelled with its song time. Every theme runs in a process of its own with a
/// private data directory; the window steps a fixed 1/30 s per frame, so the pictures do not depend on how fast the
/// machine draws (with no sound device the song's clock follows the frames).
/// dotnet run -c Release --project bench/Korvane.Bench -- contact-sheet SONG OUTDIR [THEME ...] [--jobs N] [--press KEY@FRAME[:FRAMES] ...]
/// [--frames F1,F2,...]: the pictures are taken at those window frames instead (up to twelve; the intro flight and
/// the count-down, before the song's clock runs, included).
/// </summary>
internal static class ContactSheet
{
    private const int Columns = 4, Rows = 3, Shots = Columns * Rows;
    private const int Width = 1280, Height = 720, CellW = 480, CellH = 270, LabelH = 34;
    /// <summary>The fixed frame time; KORVANE_SHEET_FPS sets another rate (30 by default).</summary>
    private static readonly float Step = 1f / (float.TryParse(Environment.GetEnvironmentVariable("KORVANE_SHEET_FPS"), NumberStyles.Float, CultureInfo.InvariantCulture, out var fps) && fps >= 10 ? fps : 30f);

    [ModuleInitializer]
    internal static void Register() => BenchRegistry.All["contact-sheet"] = () => Environment.Exit(Run(Environment.GetCommandLineArgs()));

    private static int Run(string[] argv)
    {
        var args = argv.SkipWhile(a => a != "contact-sheet").Skip(1).ToList();
        int jobs = 2;
        var presses = new List<string>();
        string frames = null;
        var plain = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--jobs" && i + 1 < args.Count) jobs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
            else if (args[i] == "--press" && i + 1 < args.Count) presses.Add(args[++i]);
            else if (args[i] == "--frames" && i + 1 < args.Count) frames = args[++i];
            else if (args[i] == "--one" && i + 3 < args.Count) return RaceOne(args[i + 1], args[i + 2], args[i + 3], args.Skip(i + 4).ToList());
            else plain.Add(args[i]);
        }
        if (plain.Count < 2)
        {
            Console.Error.WriteLine("contact-sheet SONG OUTDIR [THEME ...] [--jobs N] [--press KEY@FRAME[:FRAMES] ...] [--frames F1,F2,...]");
            return 2;
        }
        string song = Path.GetFullPath(plain[0]), outDir = Path.GetFullPath(plain[1]);
        if (!File.Exists(song)) { Console.Error.WriteLine($"no song at {song}"); return 2; }
        Directory.CreateDirectory(outDir);
        var themes = plain.Count > 2 ? plain.Skip(2).ToList() : Korvane.UI.MenuCatalog.Levels.Select(l => l.Theme).ToList();

        int failures = 0;
        var sw = Stopwatch.StartNew();
        Parallel.ForEach(themes, new ParallelOptions { MaxDegreeOfParallelism = jobs }, theme =>
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
            // The bench's own command line, then this theme's race; arguments are passed as a list, never through a shell.
            foreach (var a in Environment.GetCommandLineArgs().Skip(1).TakeWhile(a => a != "contact-sheet")) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("contact-sheet");
            psi.ArgumentList.Add("--one");
            psi.ArgumentList.Add(song);
            psi.ArgumentList.Add(theme);
            psi.ArgumentList.Add(outDir);
            foreach (var p in presses) { psi.ArgumentList.Add("--press"); psi.ArgumentList.Add(p); }
            if (frames != null) { psi.ArgumentList.Add("--frames"); psi.ArgumentList.Add(frames); }
            string dataDir = Path.Combine(Path.GetTempPath(), "korvane-sheet-" + Guid.NewGuid().ToString("N"));
            psi.Environment["KORVANE_DATA_DIR"] = dataDir;
            using var proc = Process.Start(psi)!;
            var stdout = proc.StandardOutput.ReadToEndAsync();
            var stderr = proc.StandardError.ReadToEndAsync();
            proc.WaitForExit();
            string log = stdout.Result + stderr.Result;
            File.WriteAllText(Path.Combine(outDir, theme + ".log"), log);
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            var errors = log.Split('\n').Where(l => l.Contains("[error]", StringComparison.OrdinalIgnoreCase) || l.Contains("Exception")).ToList();
            lock (themes)
            {
                Console.WriteLine($"{theme}: exit {proc.ExitCode}, {errors.Count} error lines, sheet {Path.Combine(outDir, theme + ".png")}");
                foreach (var e in errors.Take(5)) Console.WriteLine("    " + e.Trim());
                if (proc.ExitCode != 0) failures++;
            }
        });
        Console.WriteLine($"{themes.Count} themes in {sw.Elapsed.TotalSeconds:F0} s");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>One theme's race in this process: the shots, then the sheet made of them.</summary>
    private static int RaceOne(string song, string theme, string outDir, List<string> rest)
    {
        string shotDir = Path.Combine(outDir, theme + "-frames");
        Directory.CreateDirectory(shotDir);
        var argv = new List<string> { "--song", song, "--level", theme };
        int[] frames = null;
        for (int i = 0; i + 1 < rest.Count; i++)
            if (rest[i] == "--press") { argv.Add("--press"); argv.Add(rest[++i]); }
            else if (rest[i] == "--frames")
                frames = rest[++i].Split(',', StringSplitOptions.RemoveEmptyEntries)
                    .Select(f => int.Parse(f, CultureInfo.InvariantCulture)).Distinct().Order().Take(Shots).ToArray();
        var cl = CommandLine.Parse(argv.ToArray());
        var shots = new Shooter(shotDir, frames);
        Game.WindowBackend = c => new FixedStepWindow(WindowHost.Create(c), shots);
        int rc = Game.Run(cl);
        if (shots.Taken.Count == 0) { Console.Error.WriteLine($"{theme}: no frame was taken"); return 1; }
        Compose(theme, shots.Taken, Path.Combine(outDir, theme + ".png"));
        Console.WriteLine($"{theme}: {shots.Taken.Count} frames");
        return rc;
    }

    /// <summary>Asks for a picture whenever the song passes the next of twelve evenly spread times, then ends the run.</summary>
    private sealed class Shooter
    {
        private readonly string _dir;
        public readonly List<(string path, double songTime)> Taken = new();
        private readonly int[] _frames;
        private int _asked, _frame;
        private int _quitAfterFrames = -1;

        public Shooter(string dir, int[] frames = null) { _dir = dir; _frames = frames; }

        public void BeforeFrame()
        {
            if (_quitAfterFrames >= 0)
            {
                if (_quitAfterFrames-- == 0) Application.Quit();
                return;
            }
            if (_frames is { Length: > 0 })
            {
                if (_frame++ != _frames[_asked]) return;
                var p = MusicalLevelLogic.instance?.AudioPlayerObj;
                Capture(p != null ? p.Time_sec_smooth : 0d);
                if (_asked == _frames.Length) _quitAfterFrames = 2;
                return;
            }
            var logic = MusicalLevelLogic.instance;
            var player = logic != null && logic.SetupDone ? logic.AudioPlayerObj : null;
            if (player == null || player.Length_sec <= 0) return;
            double len = player.Length_sec, now = player.Time_sec_smooth;
            // A race that ends before the last time (the end screen stops the song) ends the sheet with what it has.
            // (A pause alone does not: with several windows on one display a window losing focus pauses its race.)
            var end = Korvane.UI.Modules.SplineCarModules.EndScreenUI.instance;
            if (end != null && end.endScreenIsShown && Taken.Count > 0) { _quitAfterFrames = 30; return; }
            double next = len * (_asked + 0.5) / Shots;
            if (now < next) return;
            Capture(now);
            if (_asked == Shots) _quitAfterFrames = 2;
        }

        private void Capture(double songTime)
        {
            string path = Path.Combine(_dir, $"{_asked++:D2}.png");
            ScreenCapture.CaptureScreenshotToPath(path);
            Taken.Add((path, songTime));
        }
    }

    /// <summary>The window back end with a fixed time step, and the shooter's look before each frame.</summary>
    private sealed class FixedStepWindow : IPlatformBackend
    {
        private readonly IPlatformBackend _inner;
        private readonly Shooter _shots;
        public FixedStepWindow(IPlatformBackend inner, Shooter shots) { _inner = inner; _shots = shots; }
        public bool IsHeadless => false;
        public bool ShouldClose => _inner.ShouldClose;
        public float BeginFrame()
        {
            _inner.BeginFrame();
            _shots.BeforeFrame();
            return Step;
        }
        public void Render(World world) => _inner.Render(world);
        public void Dispose() => _inner.Dispose();
    }

    /// <summary>Lays the frames out four by three at a quarter of their size (3/8 scale), each with its song time.</summary>
    private static void Compose(string theme, List<(string path, double songTime)> shots, string sheetPath)
    {
        int w = Columns * CellW, h = LabelH + Rows * (CellH + LabelH);
        var sheet = Raylib.GenImageColor(w, h, new Color(18, 18, 24, 255));
        Raylib.ImageDrawText(ref sheet, theme, 8, 6, 24, Color.White);
        for (int i = 0; i < shots.Count && i < Shots; i++)
        {
            if (!File.Exists(shots[i].path)) continue;
            var img = Raylib.LoadImage(shots[i].path);
            Raylib.ImageResize(ref img, CellW, CellH);
            int x = (i % Columns) * CellW, y = LabelH + (i / Columns) * (CellH + LabelH);
            Raylib.ImageDraw(ref sheet, img, new Rectangle(0, 0, CellW, CellH), new Rectangle(x, y + LabelH, CellW, CellH), Color.White);
            Raylib.ImageDrawText(ref sheet, string.Format(CultureInfo.InvariantCulture, "{0:F1} s", shots[i].songTime), x + 8, y + 8, 20, Color.LightGray);
            Raylib.UnloadImage(img);
        }
        Raylib.ExportImage(sheet, sheetPath);
        Raylib.UnloadImage(sheet);
    }
}
