using System.Net;
using System.Net.Http;

namespace Korvane.Engine;

/// <summary>The headers of an answer, read by name (case-insensitive), as the server sent them.</summary>
public sealed class HttpResponseHeaders
{
    private readonly Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);

    internal HttpResponseHeaders(HttpResponseMessage resp)
    {
        foreach (var h in resp.Headers.NonValidated) _values[h.Key] = string.Join(", ", h.Value);
        foreach (var h in resp.Content.Headers.NonValidated) _values[h.Key] = string.Join(", ", h.Value);
    }

    public string this[string name] => _values.TryGetValue(name, out var v) ? v : null;
}
