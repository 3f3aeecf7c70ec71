using System.Net.Http;

/// <summary>
/// A download of a web address into a file, in the background, with its progress for a loading screen. The answer
/// is written to a temporary file beside the target, which replaces the target only when the transfer is complete
/// and not empty; a failed, cancelled or empty download leaves the target as it was and removes the temporary file.
/// </summary>
public sealed class WebFileDownload
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly Task _task;
    private long _received;
    private long _expected = -1;
    private volatile bool _done;

    public string url { get; }
    public string path { get; }
    public bool isDone => _done;
    public string error { get; private set; }
    public int responseCode { get; private set; }
    /// <summary>The bytes received so far.</summary>
    public long downloadedBytes => Interlocked.Read(ref _received);

    /// <summary>The share received, 0 to 1: 1 once done; 0 while the size is unknown.</summary>
    public float downloadProgress
    {
        get
        {
            if (_done && error == null) return 1f;
            long expected = Interlocked.Read(ref _expected);
            return expected > 0 ? Math.Clamp(downloadedBytes / (float)expected, 0f, 1f) : 0f;
        }
    }

    /// <param name="headersTimeout">How long the server may take to start its answer.</param>
    /// <param name="idleTimeout">How long the transfer may stand still before it counts as failed.</param>
    public WebFileDownload(string url, string path, TimeSpan headersTimeout, TimeSpan idleTimeout)
    {
        this.url = url;
        this.path = path;
        _task = Task.Run(() => Run(headersTimeout, idleTimeout));
    }

    /// <summary>Ends the transfer; it then fails with a cancellation error.</summary>
    public void Abort() => _cancel.Cancel();

    private async Task Run(TimeSpan headersTimeout, TimeSpan idleTimeout)
    {
        string temp = null;
        try
        {
            if (!Web.IsHttpUrl(url, out var uri)) throw new HttpRequestException($"Not an http(s) address: {url}");
            using var timer = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
            timer.CancelAfter(headersTimeout);
            try
            {
                using var resp = await Web.Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timer.Token)
                    .ConfigureAwait(false);
                responseCode = (int)resp.StatusCode;
                if (!resp.IsSuccessStatusCode)
                    throw new HttpRequestException($"HTTP/1.1 {responseCode} {resp.ReasonPhrase}".TrimEnd());
                Interlocked.Exchange(ref _expected, resp.Content.Headers.ContentLength ?? -1);
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                temp = path + "." + Guid.NewGuid().ToString("N") + ".part";
                await using (var body = await resp.Content.ReadAsStreamAsync(timer.Token).ConfigureAwait(false))
                await using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16, true))
                {
                    var buf = new byte[64 * 1024];
                    while (true)
                    {
                        timer.CancelAfter(idleTimeout);
                        int n = await body.ReadAsync(buf, timer.Token).ConfigureAwait(false);
                        if (n == 0) break;
                        await file.WriteAsync(buf.AsMemory(0, n), timer.Token).ConfigureAwait(false);
                        Interlocked.Add(ref _received, n);
                    }
                    await file.FlushAsync(_cancel.Token).ConfigureAwait(false);
                }
                long expected = Interlocked.Read(ref _expected);
                if (expected >= 0 && downloadedBytes != expected)
                    throw new IOException($"The transfer ended after {downloadedBytes} of {expected} bytes");
                if (downloadedBytes == 0) throw new IOException("The answer was empty");
                File.Move(temp, path, overwrite: true);
                temp = null;
            }
            catch (OperationCanceledException) when (!_cancel.IsCancellationRequested && timer.IsCancellationRequested)
            {
                throw new TimeoutException($"The transfer from {uri} stood still too long");
            }
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            error = "The download was stopped";
        }
        catch (Exception e)
        {
            error = e.Message;
        }
        finally
        {
            if (temp != null)
            {
                try { File.Delete(temp); }
                catch (Exception e) { Log.Warning($"Could not remove the unfinished download {temp}: {e.Message}"); }
            }
            _done = true;
        }
    }

    /// <summary>Waits for the transfer (tests; never on the main thread of a running game).</summary>
    public bool Wait(TimeSpan limit) => _task.Wait(limit);
}
