using System.Net.Http;

/// <summary>
/// One GET of a web address whose transfer runs in the background; the main thread polls <see cref="isDone"/> from
/// a routine. The whole answer is read into memory, within a time limit. A bad address, a network failure, an error
/// status and the limit all end it with an <see cref="error"/>.
/// </summary>
public sealed class WebGetRequest
{
    private readonly Task _task;
    private volatile bool _done;

    public string url { get; }
    public bool isDone => _done;
    /// <summary>Why the request failed; null when it succeeded (or is still running).</summary>
    public string error { get; private set; }
    public int responseCode { get; private set; }
    /// <summary>The answer's bytes, once done without an error.</summary>
    public byte[] data { get; private set; }
    public string text => data == null ? null : System.Text.Encoding.UTF8.GetString(data);

    /// <summary>The largest answer read (a bigger one fails), so a wrong address cannot fill the memory.</summary>
    public const long MaxBytes = 16L << 20;

    public WebGetRequest(string url, TimeSpan timeout)
    {
        this.url = url;
        _task = Task.Run(() => Run(timeout));
    }

    private async Task Run(TimeSpan timeout)
    {
        try
        {
            if (!Web.IsHttpUrl(url, out var uri)) throw new HttpRequestException($"Not an http(s) address: {url}");
            using var cts = new CancellationTokenSource(timeout);
            try
            {
                using var resp = await Web.Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token)
                    .ConfigureAwait(false);
                responseCode = (int)resp.StatusCode;
                if (!resp.IsSuccessStatusCode)
                    throw new HttpRequestException($"HTTP/1.1 {responseCode} {resp.ReasonPhrase}".TrimEnd());
                if (resp.Content.Headers.ContentLength > MaxBytes)
                    throw new HttpRequestException($"The answer is larger than {MaxBytes} bytes");
                await using var body = await resp.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
                using var mem = new MemoryStream();
                var buf = new byte[64 * 1024];
                int n;
                while ((n = await body.ReadAsync(buf, cts.Token).ConfigureAwait(false)) > 0)
                {
                    mem.Write(buf, 0, n);
                    if (mem.Length > MaxBytes) throw new HttpRequestException($"The answer is larger than {MaxBytes} bytes");
                }
                data = mem.ToArray();
            }
            catch (OperationCanceledException) when (cts.IsCancellationRequested)
            {
                throw new TimeoutException($"No answer from {uri} within {timeout.TotalSeconds:0.#} s");
            }
        }
        catch (Exception e)
        {
            error = e.Message;
            data = null;
        }
        finally
        {
            _done = true;
        }
    }

    /// <summary>Waits for the transfer (tests; never on the main thread of a running game).</summary>
    public bool Wait(TimeSpan limit) => _task.Wait(limit);
}
