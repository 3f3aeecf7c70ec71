using System.Diagnostics;
using System.Text.Json;
using Korvane.Engine.Audio;
using Korvane.Tests.Net;
using Korvane.Tools;

namespace Korvane.Tests.Sources;

/// <summary>
/// The music service played by a small HTTP server on 127.0.0.1: trending lists (per genre), searches, track records,
/// artwork pictures and audio streams, in the shapes the real service answers. A test can make any path fail.
/// </summary>
public sealed class FakeMusicService : IDisposable
{
    public readonly LoopbackHttpServer Server = new();
    private readonly object _gate = new();

    /// <summary>The trending entries of all genres and of each genre's query value ("Metal", "Hip-Hop%2FRap"…).</summary>
    public List<Dictionary<string, object>> AllTrending;
    public Dictionary<string, List<Dictionary<string, object>>> GenreTrending = new();
    /// <summary>The search answer for a decoded query text; other texts find nothing.</summary>
    public Dictionary<string, List<Dictionary<string, object>>> Searches = new();
    /// <summary>The audio served for every stream.</summary>
    public byte[] Audio = SynthWav(2);
    /// <summary>Answers that replace the normal one for a path (its part before "?"), taken in order, one per request.</summary>
    private readonly Dictionary<string, Queue<FakeAnswer>> _overrides = new();

    public FakeMusicService()
    {
        Server.Handler = Answer;
        AllTrending = Entries("t", 12);
    }

    public string Url => Server.Url.TrimEnd('/');

    /// <summary>The requests received, as path and query.</summary>
    public List<string> Requests => Server.Requests.Select(r => r.Path).ToList();

    public int Count(string pathPrefix) => Requests.Count(p => p.StartsWith(pathPrefix, StringComparison.Ordinal));

    /// <summary>The next requests of <paramref name="path"/> (without the node's folder and the query) get these
    /// answers, in order.</summary>
    public void Fail(string path, params FakeAnswer[] answers)
    {
        lock (_gate)
        {
            if (!_overrides.TryGetValue(path, out var q)) _overrides[path] = q = new Queue<FakeAnswer>();
            foreach (var a in answers) q.Enqueue(a);
        }
    }

    private FakeAnswer Answer(ReceivedRequest req)
    {
        string path = req.Path, query = "";
        // the two nodes of a client may be told apart by a first folder of their own
        foreach (var node in new[] { "/n1/", "/n2/" })
            if (path.StartsWith(node, StringComparison.Ordinal)) path = path[(node.Length - 1)..];
        int q = path.IndexOf('?');
        if (q >= 0) { query = path[(q + 1)..]; path = path[..q]; }
        lock (_gate)
            if (_overrides.TryGetValue(path, out var queue) && queue.Count > 0) return queue.Dequeue();

        var args = query.Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p.Length > 1 ? p[1] : "");
        if (path == "/v1/tracks/trending")
        {
            var list = args.TryGetValue("genre", out var g)
                ? GenreTrending.GetValueOrDefault(g) ?? new List<Dictionary<string, object>>()
                : AllTrending;
            return Json(new { data = list });
        }
        if (path == "/v1/tracks/search")
        {
            string text = Uri.UnescapeDataString(args.GetValueOrDefault("query", ""));
            return Json(new { data = Searches.GetValueOrDefault(text) ?? new List<Dictionary<string, object>>() });
        }
        if (path.StartsWith("/art/", StringComparison.Ordinal))
            return new FakeAnswer(200, null, ("Content-Type", "image/png")) { Bytes = Picture() };
        if (path.StartsWith("/v1/tracks/", StringComparison.Ordinal))
        {
            var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
            string id = parts[2];
            if (parts.Length == 4 && parts[3] == "stream")
                return new FakeAnswer(200, null, ("Content-Type", "audio/mpeg")) { Bytes = Audio };
            var entry = AllTrending.Concat(GenreTrending.Values.SelectMany(v => v)).Concat(Searches.Values.SelectMany(v => v))
                .FirstOrDefault(e => (string)e["id"] == id);
            if (entry == null) return new FakeAnswer(404, "{\"message\":\"not found\"}");
            var record = new Dictionary<string, object>(entry)
            {
                ["genre"] = "Electronic",
                ["mood"] = "Energizing",
                ["release_date"] = "2024-03-01T00:00:00Z",
                ["remix_of"] = new { tracks = new[] { new { parent_track_id = "p1" } } },
                ["tags"] = "synth,drive",
                ["downloadable"] = false,
                ["play_count"] = 1234,
                ["is_streamable"] = true,
            };
            return Json(new { data = record });
        }
        return new FakeAnswer(404, "not found");
    }

    private static FakeAnswer Json(object body) =>
        new(200, JsonSerializer.Serialize(body), ("Content-Type", "application/json"));

    /// <summary>Entries of a list as the service writes them, ids <paramref name="prefix"/>0, 1…, durations
    /// 60 + 17 k seconds, artists "Artist k", each with its artwork on this server when <paramref name="art"/>.</summary>
    public List<Dictionary<string, object>> Entries(string prefix, int count, bool art = true) =>
        Enumerable.Range(0, count).Select(k => Entry(prefix + k, "Artist " + k, 60 + 17 * k, art ? Url + "/art/" + prefix + k + ".png" : null))
            .ToList();

    public static Dictionary<string, object> Entry(string id, string artist, int duration, string artwork)
    {
        return new Dictionary<string, object>
        {
            ["artwork"] = artwork == null ? null : new Dictionary<string, string>
            {
                ["150x150"] = artwork,
                ["480x480"] = artwork.Replace(".png", "-480.png"),
                ["1000x1000"] = artwork.Replace(".png", "-1000.png"),
            },
            ["description"] = "A song for the road",
            ["id"] = id,
            ["is_album"] = false,
            ["playlist_name"] = null,
            ["repost_count"] = 7,
            ["favorite_count"] = 42,
            ["title"] = "Title of " + id,
            ["user"] = new Dictionary<string, object>
            {
                ["album_count"] = 1,
                ["bio"] = "Makes music",
                ["cover_photo"] = new Dictionary<string, string> { ["640x"] = "c640", ["2000x"] = "c2000" },
                ["followee_count"] = 3,
                ["follower_count"] = 99,
                ["handle"] = artist.Replace(" ", "").ToLowerInvariant(),
                ["id"] = "u" + id,
                ["is_verified"] = true,
                ["location"] = "Somewhere",
                ["name"] = artist,
                ["playlist_count"] = 2,
                ["profile_picture"] = new Dictionary<string, string> { ["150x150"] = "p150", ["480x480"] = "p480", ["1000x1000"] = "p1000" },
                ["repost_count"] = 4,
                ["track_count"] = 12,
                ["supporter_count"] = 0,
            },
            ["duration"] = duration,
            ["play_count"] = 500,
        };
    }

    private static byte[] _picture;

    /// <summary>A small PNG picture.</summary>
    public static byte[] Picture()
    {
        if (_picture != null) return _picture;
        var rgba = new byte[16 * 16 * 4];
        for (int i = 0; i < 16 * 16; i++) { rgba[i * 4] = (byte)(i % 16 * 16); rgba[i * 4 + 1] = 120; rgba[i * 4 + 2] = 200; rgba[i * 4 + 3] = 255; }
        return _picture = ImageConversion.EncodePng(16, 16, rgba);
    }

    /// <summary>A WAVE file of a few seconds of the project's own song synthesiser.</summary>
    public static byte[] SynthWav(int seconds)
    {
        var plan = SongSynth.DemoSongs[0] with { Seconds = seconds };
        var pcm = SongSynth.ToPcm(SongSynth.Render(plan));
        using var mem = new MemoryStream();
        WavDecoder.Write(mem, pcm, 1, SongSynth.Rate);
        return mem.ToArray();
    }

    public void Dispose() => Server.Dispose();
}

/// <summary>Waits of tests whose work runs on the network: frames are stepped until the condition holds, within a
/// wall-clock limit generous enough for a loaded machine.</summary>
public static class NetWait
{
    public static void Until(Func<bool> condition, string what, double seconds = 20, float dt = 1f / 60f)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds) Assert.Fail($"after {seconds} s still waiting for: {what}");
            EngineHost.StepFrames(1, dt);
            Thread.Sleep(1);
        }
    }

    /// <summary>Waits without stepping frames (for what the server sees).</summary>
    public static void Real(Func<bool> condition, string what, double seconds = 20)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds) Assert.Fail($"after {seconds} s still waiting for: {what}");
            Thread.Sleep(2);
        }
    }
}
