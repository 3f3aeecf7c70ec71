using System.Diagnostics;
using System.Runtime.CompilerServices;
using Korvane.Logic;

namespace Korvane.Bench;

/// <summary>
/// Restarts of one race in one process: "soak [N] [song]" races the song (the first packaged one by default) for a
/// few seconds, then restarts it N times (100 by default), printing the managed heap after a full collection and the
/// process's resident memory after each restart. The figures should stay flat after the first few.
/// </summary>
public static class SoakBench
{
    [ModuleInitializer]
    internal static void Register() => BenchRegistry.All["soak"] = () => Run(10, null);

    public static int Run(int restarts, string song)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "korvane-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        DataPaths.SetRoot(dataDir);
        var old = HeadlessRaceReport.Output;
        HeadlessRaceReport.Output = _ => { };
        Log.EchoToConsole = false;
        try
        {
            var args = new List<string> { "--headless", "--frames", "120", "--seed", "5" };
            if (song != null) { args.Add("--song"); args.Add(song); }
            int rc = Korvane.Program.Run(CommandLine.Parse(args.ToArray()));
            if (MusicalLevelLogic.instance == null || !MusicalLevelLogic.instance.SetupDone)
            {
                Console.WriteLine($"the race did not start (exit {rc}): {StartMenuState.PendingNotice}");
                return 1;
            }
            Console.WriteLine("restart  managed-MB  free-in-heap-MB  rss-MB  seconds");
            var sw = Stopwatch.StartNew();
            for (int i = 1; i <= restarts; i++)
            {
                MusicalLevelLogic.instance.Restart();
                int guard = 0;
                do EngineHost.StepFrames(1, 1f / 60f);
                while ((MusicalLevelLogic.instance == null || !MusicalLevelLogic.instance.SetupDone) && ++guard < 600);
                EngineHost.StepFrames(60, 1f / 60f);
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
                GC.WaitForPendingFinalizers();
                GC.Collect();
                long managed = GC.GetTotalMemory(false);
                long free = GC.GetGCMemoryInfo(GCKind.FullBlocking).FragmentedBytes;
                long rss = Process.GetCurrentProcess().WorkingSet64;
                Console.WriteLine($"{i,7}  {managed / 1e6,10:F1}  {free / 1e6,15:F1}  {rss / 1e6,6:F0}  {sw.Elapsed.TotalSeconds,7:F1}");
            }
            return 0;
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
