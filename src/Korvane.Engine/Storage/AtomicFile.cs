using System.Text;

namespace Korvane.Engine;

/// <summary>
/// Writes a whole file so that a reader only ever finds the old content or the new, never a part: the bytes go to a
/// temporary file beside it (the name plus ".tmp"), are flushed to the disk and then renamed over the old file. When
/// any step fails the temporary file is removed and the failure raised; the old file is left as it was. A write may
/// also be queued for a background thread (<see cref="QueueWriteAllText"/>); queued writes keep their order.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text ?? ""));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        // A write handed to the background writer earlier lands first: nothing older overwrites this one.
        WaitForQueued();
        Write(path, bytes);
    }

    // The background writer: queued writes run one after another, in the order they were queued.
    private static readonly object QueueGate = new();
    private static Task _queueTail = Task.CompletedTask;
    private static int _hooked;
    [ThreadStatic] private static bool _onWriter;

    /// <summary>
    /// Writes the text that <paramref name="text"/> makes to <paramref name="path"/> (as <see cref="WriteAllText"/>,
    /// flushed to the disk) on a background thread, after every write queued before it, so that the calling frame
    /// does not wait for the disk. <paramref name="failed"/> is told of a failure there. Queued writes are waited for
    /// by every direct write, by <see cref="WaitForQueued"/> (the engine calls it when the game quits) and when the
    /// process ends.
    /// </summary>
    public static void QueueWriteAllText(string path, Func<string> text, Action<Exception> failed)
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("No file name given.", nameof(path));
        ArgumentNullException.ThrowIfNull(text);
        if (Interlocked.Exchange(ref _hooked, 1) == 0)
        {
            AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitForQueued();
            AppDomain.CurrentDomain.UnhandledException += (_, _) => WaitForQueued();
        }
        lock (QueueGate)
        {
            _queueTail = _queueTail.ContinueWith(_ =>
            {
                _onWriter = true;
                try { Write(path, new UTF8Encoding(false).GetBytes(text() ?? "")); }
                catch (Exception e) { failed?.Invoke(e); }
                finally { _onWriter = false; }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every queued write is on the disk (or has failed and been reported).</summary>
    public static void WaitForQueued()
    {
        // the writer itself goes on with its queue
        if (_onWriter) return;
        Task tail;
        lock (QueueGate) tail = _queueTail;
        if (!tail.IsCompleted) tail.Wait();
    }

    private static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("No file name given.", nameof(path));
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (Directory.Exists(path)) throw new IOException($"'{path}' is a folder, not a file.");
        string temp = path + TempSuffix;
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(temp, path, true);
            temp = null;
        }
        finally
        {
            if (temp != null)
                try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
