using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Korvane.Tests.Net;

/// <summary>A request as the fake server received it.</summary>
public sealed record ReceivedRequest(string Method, string Path, string Body);

/// <summary>What the fake server answers: a text body, or the bytes of <see cref="Bytes"/> when they are set.</summary>
public sealed record FakeAnswer(int Status, string Body, params (string Name, string Value)[] Headers)
{
    public byte[] Bytes { get; init; }

    /// <summary>When 0 or more: the connection is closed after this many bytes of the body (the announced length stays).</summary>
    public int DropAfterBytes { get; init; } = -1;

    /// <summary>When set, the connection is closed before anything is answered.</summary>
    public bool CloseUnanswered { get; init; }
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for client tests. It answers through <see cref="Handler"/>, or, when
/// <see cref="Silent"/> is set, accepts the connection and never answers.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<ReceivedRequest> _requests = new();
    private readonly List<TcpClient> _open = new();

    public Func<ReceivedRequest, FakeAnswer> Handler { get; set; } = _ => new FakeAnswer(200, "ok");
    public bool Silent { get; set; }
    /// <summary>Awaited before a request is answered, to hold its answer back without holding a thread.</summary>
    public Func<ReceivedRequest, Task> Hold { get; set; }
    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/";

    public IReadOnlyList<ReceivedRequest> Requests { get { lock (_requests) return _requests.ToArray(); } }

    public LoopbackHttpServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    /// <summary>A port on 127.0.0.1 where nothing listens (connections are refused).</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient c;
            try { c = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch { return; }
            lock (_open) _open.Add(c);
            _ = Serve(c);
        }
    }

    private async Task Serve(TcpClient c)
    {
        try
        {
            var s = c.GetStream();
            var head = new StringBuilder();
            var buf = new byte[1];
            while (!head.ToString().EndsWith("\r\n\r\n"))
            {
                if (await s.ReadAsync(buf, _stop.Token) == 0) return;
                head.Append((char)buf[0]);
            }
            var lines = head.ToString().Split("\r\n");
            var first = lines[0].Split(' ');
            int length = 0;
            foreach (var l in lines)
                if (l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(l[15..].Trim());
            var body = new byte[length];
            int read = 0;
            while (read < length)
            {
                int n = await s.ReadAsync(body.AsMemory(read), _stop.Token);
                if (n == 0) break;
                read += n;
            }
            var req = new ReceivedRequest(first[0], first[1], Encoding.UTF8.GetString(body, 0, read));
            lock (_requests) _requests.Add(req);
            if (Silent) { await Task.Delay(Timeout.Infinite, _stop.Token); return; }
            if (Hold != null) await Hold(req);
            var answer = Handler(req);
            if (answer.CloseUnanswered) return;
            var bytes = answer.Bytes ?? Encoding.UTF8.GetBytes(answer.Body ?? "");
            var sb = new StringBuilder($"HTTP/1.1 {answer.Status} X\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n");
            foreach (var (n, v) in answer.Headers) sb.Append(n).Append(": ").Append(v).Append("\r\n");
            sb.Append("\r\n");
            await s.WriteAsync(Encoding.ASCII.GetBytes(sb.ToString()), _stop.Token);
            await s.WriteAsync(answer.DropAfterBytes >= 0 ? bytes.AsMemory(0, Math.Min(answer.DropAfterBytes, bytes.Length)) : bytes, _stop.Token);
            await s.FlushAsync();
        }
        catch
        {
        }
        finally
        {
            if (!Silent) c.Dispose();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_open) foreach (var c in _open) c.Dispose();
    }
}
