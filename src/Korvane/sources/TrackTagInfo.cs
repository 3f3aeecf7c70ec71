using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace SoundUtils;

/// <summary>What a music file says about itself: its title, artist and duration.</summary>
public readonly record struct TrackTagInfo(string Title, string Artist, long? DurationMs);
