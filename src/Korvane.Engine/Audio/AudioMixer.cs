using System.Security.Cryptography;
using System.Text;

namespace Korvane.Engine.Audio;

/// <summary>Mixes every live channel of the runtime's systems (the music's and the engine's own).</summary>
public static class AudioMixer
{
    /// <summary>Advances every playing channel by <paramref name="frames"/> output frames without making samples.</summary>
    public static void Advance(long frames, int outputRate)
    {
        var live = _live ??= new List<Channel>();
        foreach (var s in AudioRuntime.LiveSystems())
        {
            // the channels as they are now, in a list of this thread's own: advancing may end some of them
            live.Clear();
            s.CollectLiveChannels(live);
            foreach (var c in live) c.Advance(frames, outputRate);
        }
        live.Clear();
    }

    [ThreadStatic] private static List<Channel> _live;

    /// <summary>Writes <paramref name="frames"/> frames of interleaved stereo into <paramref name="stereo"/>, clipped to ±1.</summary>
    public static void Mix(Span<float> stereo, int frames, int outputRate)
    {
        var dst = stereo[..(frames * 2)];
        dst.Clear();
        var live = _live ??= new List<Channel>();
        foreach (var s in AudioRuntime.LiveSystems())
        {
            live.Clear();
            s.CollectLiveChannels(live);
            foreach (var c in live) c.MixInto(dst, frames, outputRate);
        }
        live.Clear();
        for (int i = 0; i < dst.Length; i++) dst[i] = Math.Clamp(dst[i], -1f, 1f);
    }
}
