using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Korvane.Engine.RaylibBackend;

/// <summary>
/// Where the drawing time of a frame goes, for finding what to make cheaper: with KORVANE_DRAW_TIMINGS=1 every phase
/// of the frame (sky, each run of draws with one shader, each full-screen pass, the user interface, the swap) waits
/// for the device to finish and its time is added up, with the fragments it wrote (those that passed the depth test:
/// what overdraw and draw order change) and the drawing thread's own processor time in it; the table of milliseconds
/// per frame is logged when the window closes. Waiting after every phase costs parallelism in the device, so the sum is larger than a normal frame; the
/// shares are what it is for. With KORVANE_DRAW_TIMINGS=frames nothing waits and only the whole frames' times from
/// the 300th frame on are kept (mean and 95th percentile logged at the close, with the processor time and the managed
/// memory allocated per frame), for quick comparisons of two builds.
/// Off (no waits, nothing kept) unless asked for.
/// </summary>
internal static class DrawPhaseTimings
{
    private static readonly string Mode = Environment.GetEnvironmentVariable("KORVANE_DRAW_TIMINGS");
    public static readonly bool On = Mode == "1";
    private static readonly bool FramesOnly = Mode == "frames";
    private const int SettleFrames = 300;
    private static readonly List<double> FrameMs = new();
    private static double _lastFrame;
    private static long _frames;
    private static TimeSpan _cpuAtSettle;
    private static long _allocatedAtSettle;
    private static int _collectionsAtSettle;

    /// <summary>Called once a frame (frame mode: keeps the time since the last call).</summary>
    public static void FrameDone()
    {
        if (!FramesOnly) return;
        double now = Clock.Elapsed.TotalMilliseconds;
        if (++_frames > SettleFrames) FrameMs.Add(now - _lastFrame);
        else
        {
            _cpuAtSettle = Process.GetCurrentProcess().TotalProcessorTime;
            _allocatedAtSettle = GC.GetTotalAllocatedBytes();
            _collectionsAtSettle = GC.CollectionCount(0);
        }
        _lastFrame = now;
    }

    private static readonly Dictionary<string, (double ms, long count, long triangles, long fragments)> Totals = new();
    private static long _triangles;
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static double _last;

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void Finish();

    private const uint SamplesPassed = 0x8914, QueryResult = 0x8866;
    private static uint _query;
    private static bool _queryFailed;

    [DllImport("libGL.so.1", EntryPoint = "glGenQueries")]
    private static extern void GenQueries(int n, out uint ids);

    [DllImport("libGL.so.1", EntryPoint = "glBeginQuery")]
    private static extern void BeginQuery(uint target, uint id);

    [DllImport("libGL.so.1", EntryPoint = "glEndQuery")]
    private static extern void EndQuery(uint target);

    [DllImport("libGL.so.1", EntryPoint = "glGetQueryObjectuiv")]
    private static extern void GetQueryObject(uint id, uint name, out uint value);

    /// <summary>Fragments that passed the depth test since the last mark (what the device shaded and wrote), and a
    /// new count started for the next phase.</summary>
    private static long TakeFragments()
    {
        if (_queryFailed) return 0;
        try
        {
            long n = 0;
            if (_query == 0) GenQueries(1, out _query);
            else
            {
                EndQuery(SamplesPassed);
                GetQueryObject(_query, QueryResult, out uint v);
                n = v;
            }
            BeginQuery(SamplesPassed, _query);
            return n;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _queryFailed = true;
            return 0;
        }
    }

    // The drawing thread's own processor time per phase: what it spends handing the phase to the device (vertex
    // work, triangle set-up and binning run on this thread in a software rasteriser), the wait for the device aside.
    private static readonly Dictionary<string, double> CpuTotals = new();
    private static double _lastCpu;
    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Sec; public long Nsec; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec t);

    private static double ThreadCpuMs()
    {
        try { return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Sec * 1000.0 + t.Nsec / 1e6 : 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    /// <summary>Counts triangles sent to the device toward the phase that the next mark closes.</summary>
    public static void AddTriangles(int n)
    {
        if (On) _triangles += n;
    }

    /// <summary>Adds the time since the last mark to <paramref name="phase"/>, once the device has drawn it.</summary>
    public static void Mark(string phase)
    {
        if (!On) return;
        Rlgl.DrawRenderBatchActive();
        double cpu = ThreadCpuMs();
        try { Finish(); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
        double now = Clock.Elapsed.TotalMilliseconds;
        long fragments = TakeFragments();
        Totals.TryGetValue(phase, out var t);
        Totals[phase] = (t.ms + now - _last, t.count + 1, t.triangles + _triangles, t.fragments + fragments);
        CpuTotals.TryGetValue(phase, out var c);
        CpuTotals[phase] = c + cpu - _lastCpu;
        _triangles = 0;
        _last = now;
        _lastCpu = ThreadCpuMs();
    }

    /// <summary>Logs the table (milliseconds, runs and triangles per frame of each phase, largest first).</summary>
    public static void Report(long frames)
    {
        if (FramesOnly && FrameMs.Count > 0)
        {
            FrameMs.Sort();
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Frame times over {FrameMs.Count} frames: mean {FrameMs.Average():F2} ms, p95 {FrameMs[(int)(FrameMs.Count * 0.95)]:F2} ms, processor time {(Process.GetCurrentProcess().TotalProcessorTime - _cpuAtSettle).TotalMilliseconds / FrameMs.Count:F2} ms a frame (all threads), {(GC.GetTotalAllocatedBytes() - _allocatedAtSettle) / 1024.0 / FrameMs.Count:F1} KB allocated a frame, {GC.CollectionCount(0) - _collectionsAtSettle} collections"));
        }
        if (!On || frames <= 0 || Totals.Count == 0) return;
        var lines = Totals.OrderByDescending(kv => kv.Value.ms)
            .Select(kv => string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{kv.Key,-44} {kv.Value.ms / frames,8:F2} ms {kv.Value.count / (double)frames,6:F2} /frame {kv.Value.triangles / frames,9} triangles {kv.Value.fragments / frames,9} fragments {CpuTotals.GetValueOrDefault(kv.Key) / frames,8:F2} ms main"));
        Log.Info($"Draw phases over {frames} frames:\n" + string.Join("\n", lines));
    }
}
