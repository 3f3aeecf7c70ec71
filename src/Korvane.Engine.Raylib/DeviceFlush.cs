using System.Runtime.InteropServices;
using Raylib_cs;

namespace Korvane.Engine.RaylibBackend;

/// <summary>
/// Hands what has been drawn so far to the device without waiting for it. Mesa's software rasteriser (llvmpipe)
/// keeps every draw into one target queued on the drawing thread until something needs the picture (another
/// target, a read, the swap); a flush hands the queue to its rasteriser threads, which fill it while the drawing
/// thread goes on with the rest of the frame. Each hand-over wakes all those threads, which costs the drawing
/// thread about as much as a small pass, so the renderer flushes only after a large share of the frame's fill (the
/// surfaces that hide the sky, and the sky). Other devices get no flushes: they start work on their own.
/// KORVANE_FLUSH=off turns the flushes off (for comparing builds).
/// </summary>
internal static class DeviceFlush
{
    private const uint RendererName = 0x1F01;
    private static int _state; // 0 not yet known, 1 on, -1 off

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetString(uint name);

    /// <summary>Whether flushes are sent (asked once the device exists, on the first flush).</summary>
    public static bool On
    {
        get
        {
            if (_state == 0) _state = Detect() ? 1 : -1;
            return _state > 0;
        }
    }

    private static bool Detect()
    {
        if (string.Equals(Environment.GetEnvironmentVariable("KORVANE_FLUSH"), "off", StringComparison.OrdinalIgnoreCase)) return false;
        try
        {
            var name = Marshal.PtrToStringAnsi(GlGetString(RendererName));
            bool on = name?.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) == true;
            if (on) Log.Info($"Graphics device '{name}': the world is handed to its rasteriser in two parts");
            return on;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>Sends the batch and hands everything drawn so far to the device (no wait).</summary>
    public static void Flush()
    {
        if (!On) return;
        Rlgl.DrawRenderBatchActive();
        try { GlFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _state = -1; }
    }
}
