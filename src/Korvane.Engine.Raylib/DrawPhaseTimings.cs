using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Korvane.Engine.RaylibBackend;

/// <summary>
/// Where the drawing time of a frame goes, for finding what to make cheaper: with KORVANE_DRAW_TIMINGS=1 every phase
/// of the frame (sky, each run of draws with one shader, each full-screen pass, the user interface, the swap) waits
/// for the device to finish and its time is added up; the table of milliseconds per frame is logged when the window
/// closes. Waiting after every phase costs parallelism in the device, so the sum is larger than a normal frame; the
/// shares are what it is for. Off (no waits, nothing kept) unless asked for.
/// </summary>
internal static class DrawPhaseTimings
{
    public static readonly bool On = Environment.GetEnvironmentVariable("KORVANE_DRAW_TIMINGS") == "1";

    private static readonly Dictionary<string, (double ms, long count)> Totals = new();
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static double _last;

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void Finish();

    /// <summary>Adds the time since the last mark to <paramref name="phase"/>, once the device has drawn it.</summary>
    public static void Mark(string phase)
    {
        if (!On) return;
        Rlgl.DrawRenderBatchActive();
        try { Finish(); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
        double now = Clock.Elapsed.TotalMilliseconds;
        Totals.TryGetValue(phase, out var t);
        Totals[phase] = (t.ms + now - _last, t.count + 1);
        _last = now;
    }

    /// <summary>Logs the table (milliseconds per frame and runs per frame of each phase, largest first).</summary>
    public static void Report(long frames)
    {
        if (!On || frames <= 0 || Totals.Count == 0) return;
        var lines = Totals.OrderByDescending(kv => kv.Value.ms)
            .Select(kv => string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{kv.Key,-44} {kv.Value.ms / frames,8:F2} ms {kv.Value.count / (double)frames,6:F2} /frame"));
        Log.Info($"Draw phases over {frames} frames:\n" + string.Join("\n", lines));
    }
}
