using System.Net;
using System.Net.Http;

namespace Korvane.Engine;

/// <summary>
/// A connectivity check that answers within a short wait and is true only when a request to its address really
/// got an answer. A probe that outlasts the wait goes on in the background and its result is kept for the next
/// question; a kept result is used while it is younger than <see cref="MaxAge"/>.
/// </summary>
public sealed class ConnectivityProbe
{
    private readonly Func<string> _url;
    private readonly object _gate = new();
    private Task<bool> _running;
    private string _runningUrl;
    private bool _last;
    private string _lastUrl;
    private long _lastAtMs = long.MinValue;

    /// <param name="url">Read at every question, so a changed setting applies at once; empty means offline.</param>
    public ConnectivityProbe(Func<string> url) { _url = url ?? throw new ArgumentNullException(nameof(url)); }

    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(3);
    public TimeSpan Wait { get; set; } = TimeSpan.FromMilliseconds(500);
    public TimeSpan MaxAge { get; set; } = TimeSpan.FromSeconds(5);

    private static long NowMs => Environment.TickCount64;

    /// <summary>Whether the address answered; blocks for at most <see cref="Wait"/>.</summary>
    public bool Test()
    {
        string url = _url();
        if (!Web.IsHttpUrl(url)) return false;
        Task<bool> task;
        lock (_gate)
        {
            if (_lastUrl == url && NowMs - _lastAtMs <= (long)MaxAge.TotalMilliseconds) return _last;
            if (_running == null || _running.IsCompleted || _runningUrl != url)
            {
                _runningUrl = url;
                _running = Run(url);
            }
            task = _running;
        }
        try { return task.Wait(Wait) && task.Result; }
        catch { return false; }
    }

    /// <summary>Forgets the kept result, so that the next question probes again.</summary>
    public void Forget() { lock (_gate) { _lastUrl = null; } }

    private async Task<bool> Run(string url)
    {
        bool ok = await Web.ProbeAsync(url, RequestTimeout).ConfigureAwait(false);
        lock (_gate)
        {
            _last = ok;
            _lastUrl = url;
            _lastAtMs = NowMs;
            if (_runningUrl == url) { _running = null; _runningUrl = null; }
        }
        return ok;
    }
}
