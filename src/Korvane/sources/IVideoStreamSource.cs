using System.Net.Http;
using YoutubeExplode;
using YoutubeExplode.Videos;
using YoutubeExplode.Videos.Streams;

namespace Dorwick.Modules.YouTube;

/// <summary>The streams of a video and their bytes: the site's stream library in the game, a fake in tests.</summary>
public interface IVideoStreamSource
{
    Task<IReadOnlyList<VideoStreamOption>> GetStreamsAsync(string videoId, CancellationToken ct);
    Task<Stream> OpenAsync(VideoStreamOption stream, CancellationToken ct);
}
