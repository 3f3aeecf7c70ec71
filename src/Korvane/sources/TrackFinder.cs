using DebugOnScreen;
using Korvane.PlayerInfo;

namespace SoundUtils;

/// <summary>
/// The device's audio files as track records, sorted by title. Each scan asks the native side for its list (four
/// strings per file: path, title, artist, duration in milliseconds) and replaces <see cref="TracksData"/> with a
/// new array; video files (".mp4") are left out.
/// </summary>
public static class TrackFinder
{
    private static AudioTrackInfo[] _tracksData;

    /// <summary>The last scan; null before the first one.</summary>
    public static AudioTrackInfo[] TracksData => _tracksData;

    /// <summary>Scans the device's audio files on the calling thread. Never throws.</summary>
    public static void FindTracks() => FindTracks(AndroidSide.ParseAllAudio);

    /// <summary>The same with another native answer (a phone's plug-in, a test's list).</summary>
    public static void FindTracks(Func<string[]> parseAllAudio)
    {
        try
        {
            _tracksData = FindTracks_Android(parseAllAudio);
        }
        catch (Exception e)
        {
            Debuger.LogError(e);
            _tracksData = Array.Empty<AudioTrackInfo>();
        }
    }

    private static AudioTrackInfo[] FindTracks_Android(Func<string[]> parseAllAudio)
    {
        var raw = parseAllAudio() ?? throw new InvalidOperationException("The audio finder gave no answer.");
        if (raw.Length % 4 != 0)
            throw new FormatException($"The audio finder's answer has {raw.Length} strings, not four per file.");
        var list = new List<AudioTrackInfo>(raw.Length / 4);
        for (int i = 0; i < raw.Length; i += 4)
        {
            var path = raw[i];
            if (path == null || path.EndsWith(".mp4", StringComparison.Ordinal)) continue;
            list.Add(new AudioTrackInfo(path, raw[i + 1] ?? "", raw[i + 2] ?? "", raw[i + 3] ?? ""));
        }
        var tracks = list.ToArray();
        Array.Sort(tracks, (a, b) => string.Compare(a.title, b.title, StringComparison.CurrentCulture));
        return tracks;
    }

    /// <summary>Forgets the last scan (a new world in tests).</summary>
    public static void Reset() => _tracksData = null;
}
