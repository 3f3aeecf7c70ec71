using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Korvane.Bench;

/// <summary>
/// A whole headless race on the first packaged song, as "--headless" runs it: prints the race's JSON line and how
/// long the set-up and the race took, and the frames a second the headless loop reached.
/// </summary>
public static class RaceBench
{
    [ModuleInitializer]
    internal static void Register() => BenchRegistry.All["race-headless"] = Run;

    public static void Run()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "korvane-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        DataPaths.SetRoot(dataDir);
        string line = null;
        var old = HeadlessRaceReport.Output;
        HeadlessRaceReport.Output = l => line = l;
        Log.EchoToConsole = false;
        try
        {
            var sw = Stopwatch.StartNew();
            int rc = Korvane.Program.Run(CommandLine.Parse(new[] { "--headless" }));
            double sec = sw.Elapsed.TotalSeconds;
            Console.WriteLine(line ?? "(no race line)");
            long frames = line == null ? 0 : System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("frames").GetInt64();
            Console.WriteLine($"exit {rc}; {sec:F2} s wall; {frames / Math.Max(sec, 1e-9):F0} frames/s including set-up");
        }
        finally
        {
            HeadlessRaceReport.Output = old;
            Log.EchoToConsole = true;
            DataPaths.SetRoot(null);
            try { Directory.Delete(dataDir, true); } catch { }
        }
    }
}
