/*
 * Streams an http(s) response to disk in chunks; the cloud library runs it on a background task
 * and receives progress through a callback. One time limit covers the wait for the headers and
 * another each read of the body, both linked to the caller's token. A failed transfer deletes the
 * partial file and throws, and callers turn the exception into a log line through Describe.
 */
using System.Net.Http;
using ActionTimelines;
using Korvane.Constants;
using Korvane.UI;
using SoundUtils;

/// <summary>One download of a cloud track: fetched to a temporary file beside the target, renamed when complete.</summary>
public static class CloudDownload
{
    public static async Task FetchAsync(string url, string target, Action<int> progress, CancellationToken cancel)
        => await FetchAsync(url, target, progress, new CloudMusicSettings(), cancel).ConfigureAwait(false);

    public static async Task FetchAsync(string url, string target, Action<int> progress, CloudMusicSettings limits, CancellationToken cancel)
    {
        if (!Web.IsHttpUrl(url, out var uri)) throw new HttpRequestException("Not an http(s) address: " + url);
        var partial = target + CloudMusicLibrary.PartialExtension;
        try
        {
            // Only the request up to its headers runs under this limit; the body is read under
            // other tokens, so a long track is not cut off by it.
            using var answerLimit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            answerLimit.CancelAfter(limits.AnswerTimeout);
            using var response = await Web.Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, answerLimit.Token).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            long? total = response.Content.Headers.ContentLength;
            long written = 0;
            int lastPercent = -1;
            await using (var input = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false))
            await using (var output = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None, 81920, true))
            {
                var buffer = new byte[81920];
                while (true)
                {
                    // A new source for each read restarts the limit, so a slow download may go on
                    // as long as bytes keep arriving.
                    using var stall = CancellationTokenSource.CreateLinkedTokenSource(cancel);
                    stall.CancelAfter(limits.StallTimeout);
                    int n = await input.ReadAsync(buffer, stall.Token).ConfigureAwait(false);
                    if (n == 0) break;
                    await output.WriteAsync(buffer.AsMemory(0, n), cancel).ConfigureAwait(false);
                    written += n;
                    // Without a known length nothing is reported. With 81920 of 3000000 bytes
                    // written, the integer division gives 2.
                    if (total > 0)
                    {
                        int percent = (int)Math.Min(100, written * 100 / total.Value);
                        if (percent != lastPercent) { lastPercent = percent; progress?.Invoke(percent); }
                    }
                }
            }
            if (written == 0) throw new IOException("the server sent an empty file");
            if (total.HasValue && written != total.Value) throw new IOException($"the download ended after {written} of {total.Value} bytes");
            // Both streams are disposed by now, so the file is complete and closed before it
            // replaces the target.
            File.Move(partial, target, true);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // The caller did not cancel, so a time limit ran out; a real cancellation goes to the
            // next handler unchanged.
            TryDelete(partial);
            throw new TimeoutException("No answer from " + uri.GetLeftPart(UriPartial.Path) + " in time");
        }
        catch
        {
            TryDelete(partial);
            throw;
        }
    }

    /// <summary>A failure as one line for the error log.</summary>
    public static string Describe(Exception e)
    {
        var msg = e.Message;
        for (var inner = e.InnerException; inner != null; inner = inner.InnerException) msg += " (" + inner.Message + ")";
        return msg;
    }

    private static void TryDelete(string path)
    {
        // A failed delete is swallowed so that the download's own exception still reaches the
        // caller.
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
