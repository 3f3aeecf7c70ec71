using System.Net.Http;
using YoutubeExplode;
using YoutubeExplode.Videos;
using YoutubeExplode.Videos.Streams;

namespace Dorwick.Modules.YouTube;

/// <summary>One stream a video offers: muxed (picture and sound) or sound only.</summary>
public sealed record VideoStreamOption(bool Muxed, int Height, long BitsPerSecond, long Size, object Handle);
