using System.Text;
using Dorwick.Modules.YouTube;
using Korvane.Tests.Net;

namespace Korvane.Tests.Sources;

/// <summary>One video of a fixture results page.</summary>
public sealed record FixtureVideo(string Id, string Title, string Length, string Views = "1,234 views", string Owner = "Some Channel",
    string Description = "A description", string Thumbnail = null);

/// <summary>
/// Results pages in the shape the video site embeds its data in (a "ytInitialData" script holding one
/// "videoRenderer" object per video, followed by the "ytInitialPlayerResponse" script), written here from scratch.
/// </summary>
public static class VideoSiteFixtures
{
    public static string Block(FixtureVideo v, string thumbnailBase = "http://127.0.0.1:1/")
    {
        string thumb = v.Thumbnail ?? thumbnailBase + "vi/" + v.Id + "/hq.png";
        return "{\"videoRenderer\":{\"videoId\":\"" + v.Id + "\",\"thumbnail\":{\"thumbnails\":[{\"url\":\"" + thumb
            + "\",\"width\":360,\"height\":202},{\"url\":\"" + thumb + "?big\",\"width\":720,\"height\":404}]},"
            + "\"title\":{\"runs\":[{\"text\":\"" + v.Title + "\"}],\"accessibility\":{\"accessibilityData\":{\"label\":\"" + v.Title + "\"}}},"
            + "\"descriptionSnippet\":{\"runs\":[{\"text\":\"" + v.Description + "\"}]},"
            + "\"ownerText\":{\"runs\":[{\"text\":\"" + v.Owner + "\",\"navigationEndpoint\":{\"browseEndpoint\":{\"browseId\":\"UC1\"}}}]},"
            + "\"publishedTimeText\":{\"simpleText\":\"2 years ago\"},"
            + "\"lengthText\":{\"accessibility\":{\"accessibilityData\":{\"label\":\"some minutes\"}},\"simpleText\":\"" + v.Length + "\"},"
            + "\"viewCountText\":{\"simpleText\":\"" + v.Views + "\"},"
            + "\"navigationEndpoint\":{\"watchEndpoint\":{\"videoId\":\"" + v.Id + "\"}},"
            + "\"serviceEndpoint\":{\"signalServiceEndpoint\":{}}}}";
    }

    public static string Page(IEnumerable<FixtureVideo> videos, string thumbnailBase = "http://127.0.0.1:1/", bool withPlayerResponse = true)
    {
        var sb = new StringBuilder();
        sb.Append("<!DOCTYPE html><html><head><title>results</title></head><body>\r\n<script nonce=\"n\">var ytInitialData = ");
        sb.Append("{\"contents\":{\"twoColumnSearchResultsRenderer\":{\"primaryContents\":{\"sectionListRenderer\":{\"contents\":[{\"itemSectionRenderer\":{\"contents\":[");
        sb.Append(string.Join(",\n", videos.Select(v => Block(v, thumbnailBase))));
        sb.Append("]}}]}}}}};</script>\n");
        if (withPlayerResponse) sb.Append("<script nonce=\"n\">var ytInitialPlayerResponse = {\"responseContext\":{}};</script>");
        sb.Append("</body></html>");
        return sb.ToString();
    }

    /// <summary>A small PNG of one colour.</summary>
    public static byte[] Png(int w, int h, Color c)
    {
        var tex = new Texture2D(w, h);
        var px = new Color[w * h];
        Array.Fill(px, c);
        tex.SetPixels(px);
        return tex.EncodeToPNG();
    }

    /// <summary>A server standing in for the video site: results pages by search text, thumbnails as PNG, and
    /// stream bytes under "/stream/" + id.</summary>
    public sealed class Site : IDisposable
    {
        public readonly LoopbackHttpServer Server = new();
        public readonly Dictionary<string, FixtureVideo[]> Results = new(StringComparer.Ordinal);
        public readonly Dictionary<string, byte[]> Streams = new(StringComparer.Ordinal);
        public int ResultsStatus = 200;

        public Site()
        {
            Server.Handler = Answer;
        }

        public string Url => Server.Url.TrimEnd('/');

        private FakeAnswer Answer(ReceivedRequest r)
        {
            if (r.Path.StartsWith("/results?", StringComparison.Ordinal))
            {
                if (ResultsStatus != 200) return new FakeAnswer(ResultsStatus, "error page");
                string q = r.Path.Split('?')[1].Split('&').First(p => p.StartsWith("search_query=", StringComparison.Ordinal))["search_query=".Length..];
                var videos = Results.TryGetValue(Uri.UnescapeDataString(q), out var v) ? v : Array.Empty<FixtureVideo>();
                return new FakeAnswer(200, Page(videos, Server.Url), ("Content-Type", "text/html; charset=utf-8"));
            }
            if (r.Path.StartsWith("/vi/", StringComparison.Ordinal))
                return new FakeAnswer(200, "") { Bytes = Png(32, 18, new Color(0.9f, 0.2f, 0.1f, 1f)) };
            if (r.Path.StartsWith("/stream/", StringComparison.Ordinal) && Streams.TryGetValue(r.Path[8..], out var bytes))
                return new FakeAnswer(200, "") { Bytes = bytes };
            return new FakeAnswer(404, "not here");
        }

        public void Dispose() => Server.Dispose();
    }

    /// <summary>Streams of the fake site: each video listed with the given options, its bytes fetched from the
    /// site's "/stream/" address (so a dropped connection or an error status is a real one).</summary>
    public sealed class StreamSource : IVideoStreamSource
    {
        private readonly Site _site;
        public Func<string, IReadOnlyList<VideoStreamOption>> Options;
        public readonly List<string> Asked = new();
        /// <summary>When set, the listing waits for it (a download that is still going).</summary>
        public TaskCompletionSource Gate;

        public StreamSource(Site site)
        {
            _site = site;
            Options = id => new[] { new VideoStreamOption(true, 360, 500_000, site.Streams.TryGetValue(id, out var b) ? b.Length : 0, id) };
        }

        public async Task<IReadOnlyList<VideoStreamOption>> GetStreamsAsync(string videoId, CancellationToken ct)
        {
            lock (Asked) Asked.Add(videoId);
            if (Gate != null) await Gate.Task.WaitAsync(ct);
            return Options(videoId);
        }

        public async Task<Stream> OpenAsync(VideoStreamOption stream, CancellationToken ct)
        {
            var resp = await Korvane.Engine.Web.Client.GetAsync(_site.Url + "/stream/" + stream.Handle, System.Net.Http.HttpCompletionOption.ResponseHeadersRead, ct);
            resp.EnsureSuccessStatusCode();
            return await resp.Content.ReadAsStreamAsync(ct);
        }
    }

    /// <summary>A conversion that copies the video's bytes as the sound file (or fails as told).</summary>
    public sealed class FakeExtractor : IAudioExtractor
    {
        public ConversionResult Result = ConversionResult.Done;
        public readonly List<(string input, string output)> Calls = new();

        public Task<ConversionResult> ExtractAsync(string input, string output, CancellationToken ct)
        {
            lock (Calls) Calls.Add((input, output));
            if (Result.Status == ConversionStatus.Done) File.Copy(input, output, true);
            return Task.FromResult(Result);
        }
    }
}

/// <summary>Waits that let worker tasks (downloads, conversions, fetches) run between frames.</summary>
public static class FrameWaits
{
    /// <summary>Runs frames, pausing a moment between them, until <paramref name="condition"/> holds; fails with
    /// <paramref name="what"/> after <paramref name="seconds"/> (a generous limit, never a measure of speed).</summary>
    public static void StepUntil(Func<bool> condition, string what, double seconds = 60)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > seconds) Assert.Fail($"after {seconds} s still waiting for: {what}");
            EngineHost.StepFrames(1, 1f / 60f);
            Thread.Sleep(2);
        }
    }
}
