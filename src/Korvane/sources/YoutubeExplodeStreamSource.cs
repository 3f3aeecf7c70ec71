/*
 * Lists a video's streams as library-neutral options and opens a chosen one; each option carries
 * the library's own stream object, which OpenAsync needs back.
 */
using System.Net.Http;
using YoutubeExplode;
using YoutubeExplode.Videos;
using YoutubeExplode.Videos.Streams;

namespace Dorwick.Modules.YouTube;

/// <summary>The video site's streams through the YoutubeExplode library.</summary>
public sealed class YoutubeExplodeStreamSource : IVideoStreamSource
{
    /// <summary>
    /// The client sets no time limit that could cut off a long download; callers stop it through
    /// their token.
    /// </summary>
    private readonly YoutubeClient _client = new(new HttpClient { Timeout = Timeout.InfiniteTimeSpan });

    public async Task<IReadOnlyList<VideoStreamOption>> GetStreamsAsync(string videoId, CancellationToken ct)
    {
        var manifest = await _client.Videos.Streams.GetManifestAsync(VideoId.Parse(videoId), ct).ConfigureAwait(false);
        var list = new List<VideoStreamOption>();
        foreach (var s in manifest.Streams)
        {
            // Video-only streams are left out; audio-only ones get height 0.
            if (s is MuxedStreamInfo m)
                list.Add(new VideoStreamOption(true, m.VideoQuality.MaxHeight, m.Bitrate.BitsPerSecond, m.Size.Bytes, m));
            else if (s is AudioOnlyStreamInfo a)
                list.Add(new VideoStreamOption(false, 0, a.Bitrate.BitsPerSecond, a.Size.Bytes, a));
        }
        return list;
    }

    /// <summary>
    /// The handle must be a stream object as stored by GetStreamsAsync, or the cast fails.
    /// </summary>
    public async Task<Stream> OpenAsync(VideoStreamOption stream, CancellationToken ct) =>
        await _client.Videos.Streams.GetAsync((IStreamInfo)stream.Handle, ct).ConfigureAwait(false);
}
