namespace Korvane.Engine;

/// <summary>
/// Screenshots of the game's window. A request names a bare file, stored in the persistent data directory, or a full
/// path chosen by the program itself (the window smoke check); the back end writes the PNG after the frame is drawn.
/// </summary>
public static class ScreenCapture
{
    /// <summary>One pending capture: where to write and the integer scale of the picture.</summary>
    public readonly record struct Request(string Path, int Scale);

    private static readonly List<Request> Pending = new();

    /// <summary>Set by a back end that can capture its window; null when headless.</summary>
    public static bool Supported { get; set; }

    /// <summary>Files written so far in this run (kept for logs and tests).</summary>
    public static readonly List<string> Written = new();

    /// <summary>
    /// Asks for a screenshot of the next drawn frame. A bare file name goes into the persistent data directory;
    /// names with folder parts are refused, so outside text never chooses where the file lands.
    /// </summary>
    public static void CaptureScreenshot(string fileName, int superSize = 1)
    {
        if (string.IsNullOrWhiteSpace(fileName) || Path.GetFileName(fileName) != fileName || fileName.Contains(".."))
        {
            Log.Error($"Screenshot refused: '{fileName}' is not a bare file name");
            return;
        }
        CaptureScreenshotToPath(Path.Combine(DataPaths.Persistent, fileName), superSize);
    }

    /// <summary>Asks for a screenshot written to a full path (for the program's own options, not for game data).</summary>
    public static void CaptureScreenshotToPath(string path, int superSize = 1)
    {
        if (!Supported)
        {
            Log.Warning($"Screenshot '{Path.GetFileName(path)}' skipped: nothing is drawn in this run");
            return;
        }
        lock (Pending) Pending.Add(new Request(path, Math.Clamp(superSize, 1, 8)));
    }

    /// <summary>Takes the pending requests (the back end, after drawing a frame).</summary>
    public static Request[] TakePending()
    {
        lock (Pending)
        {
            if (Pending.Count == 0) return Array.Empty<Request>();
            var r = Pending.ToArray();
            Pending.Clear();
            return r;
        }
    }

    /// <summary>Records a written file (the back end).</summary>
    public static void ReportWritten(string path)
    {
        lock (Written) Written.Add(path);
        Log.Info($"Screenshot saved: {path}");
    }
}
