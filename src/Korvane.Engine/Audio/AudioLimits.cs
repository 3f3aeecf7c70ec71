namespace Korvane.Engine.Audio;

/// <summary>
/// What a song may be: its sample rate, its channel count and its length. Every decoder checks a file's header
/// against these before it decodes the whole file, and the runtime checks every decoded result again.
/// <para>
/// The longest song: one hour, and no more decoded samples than an hour of 48 kHz stereo (345.6 million samples,
/// 691 MB of 16-bit PCM). A race holds its song once as 16-bit PCM and needs about half as much again while it sets
/// up, so an hour of 44.1 kHz stereo (635 MB) races in about 1.1 GB; files of higher rates or more channels get a
/// shorter limit that keeps to the same memory.
/// </para>
/// </summary>
public static class AudioLimits
{
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 192000;
    public const int MinChannels = 1;
    public const int MaxChannels = 8;
    public const int LongestSongSeconds = 60 * 60;
    public const long MaxSamples = LongestSongSeconds * 48000L * 2;

    /// <summary>Why a sample rate and channel count cannot be raced, or null.</summary>
    public static string FormatProblem(long sampleRate, long channels)
    {
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
            return $"sample rate {sampleRate} Hz is outside {MinSampleRate}-{MaxSampleRate} Hz";
        if (channels < MinChannels || channels > MaxChannels)
            return $"{channels} channels is outside {MinChannels}-{MaxChannels} channels";
        return null;
    }

    /// <summary>Why a song of <paramref name="frames"/> frames cannot be raced (too long), or null.</summary>
    public static string LengthProblem(long frames, int sampleRate, int channels)
    {
        if (sampleRate <= 0 || channels <= 0) return FormatProblem(sampleRate, channels);
        double seconds = (double)frames / sampleRate;
        if (seconds > LongestSongSeconds || (double)frames * channels > MaxSamples)
            return $"too long: {Describe(seconds)} of {sampleRate} Hz {channels}-channel sound; the longest song raced is {LongestMinutes(sampleRate, channels)} min";
        return null;
    }

    /// <summary>The longest song in whole minutes at this rate and channel count.</summary>
    public static long LongestMinutes(int sampleRate, int channels) =>
        Math.Min(LongestSongSeconds, MaxSamples / ((long)sampleRate * channels)) / 60;

    /// <summary>The most frames a song of this rate and channel count may hold.</summary>
    public static long MaxFrames(int sampleRate, int channels) =>
        Math.Min((long)LongestSongSeconds * sampleRate, MaxSamples / channels);

    /// <summary>Throws the refusal naming the file when the format cannot be raced.</summary>
    public static void CheckFormat(string path, long sampleRate, long channels)
    {
        var why = FormatProblem(sampleRate, channels);
        if (why != null) throw new AudioDecodeException(path, why, AudioResult.ErrFormat);
    }

    /// <summary>Throws the refusal naming the file when the song is longer than the longest raced.</summary>
    public static void CheckLength(string path, long frames, int sampleRate, int channels)
    {
        var why = LengthProblem(frames, sampleRate, channels);
        if (why != null) throw new AudioDecodeException(path, why, AudioResult.ErrFormat);
    }

    private static string Describe(double seconds)
    {
        if (seconds >= 86400 * 2) return $"{seconds / 86400:0} days";
        if (seconds >= 7200) return $"{seconds / 3600:0.#} hours";
        return $"{seconds / 60:0.#} min";
    }
}
