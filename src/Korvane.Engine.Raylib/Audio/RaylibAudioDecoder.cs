using Korvane.Engine.Audio;
using Raylib_cs;

namespace Korvane.Engine.RaylibBackend;

/// <summary>
/// Decodes mp3, ogg and qoa files with raylib's wave loader (which needs no sound device) into 16-bit PCM. WAVE and
/// FLAC files go to the engine's own decoders, which are strict about truncated data.
/// </summary>
public sealed unsafe class RaylibAudioDecoder : IAudioDecoder
{
    private static readonly HashSet<string> Extensions = new(StringComparer.OrdinalIgnoreCase) { ".mp3", ".ogg", ".wav", ".qoa" };
    private static readonly object Gate = new();

    public bool CanDecode(string path, ReadOnlySpan<byte> head)
    {
        var kind = AudioRuntime.Sniff(head);
        if (kind is SoundType.Ogg or SoundType.Mp3 or SoundType.Qoa) return true;
        // mp3 without an ID3 tag may start with padding; trust the extension then
        return kind == SoundType.Unknown && string.Equals(Path.GetExtension(path), ".mp3", StringComparison.OrdinalIgnoreCase);
    }

    public DecodedAudio Decode(string path)
    {
        var kind = AudioRuntime.Sniff(ReadHead(path));
        if (kind == SoundType.Unknown) kind = SoundType.Mp3;
        // the loader chooses its decoder by the extension: give it the bytes with the extension of their real kind
        string ext = kind switch { SoundType.Ogg => ".ogg", SoundType.Qoa => ".qoa", SoundType.Wav => ".wav", _ => ".mp3" };
        byte[] bytes = File.ReadAllBytes(path);
        // raylib decodes the whole file at once: what its header tells is checked first
        AudioProbe.Check(path, bytes);
        lock (Gate)
        {
            RaylibLog.Quiet();
            Wave w = Raylib.LoadWaveFromMemory(ext, bytes);
            try
            {
                if (!Raylib.IsWaveValid(w) || w.SampleCount == 0 || w.Data == null)
                    throw new AudioDecodeException(path, $"the {ext.TrimStart('.')} data cannot be decoded", AudioResult.ErrFileBad);
                if (w.SampleSize != 16) Raylib.WaveFormat(ref w, (int)w.SampleRate, 16, (int)w.Channels);
                long n = (long)w.SampleCount * w.Channels;
                var samples = new short[n];
                new ReadOnlySpan<short>(w.Data, (int)n).CopyTo(samples);
                return new DecodedAudio { Samples = samples, Channels = (int)w.Channels, SampleRate = (int)w.SampleRate, Type = kind };
            }
            finally
            {
                if (w.Data != null) Raylib.UnloadWave(w);
            }
        }
    }

    private static byte[] ReadHead(string path)
    {
        using var fs = File.OpenRead(path);
        var b = new byte[16];
        int n = fs.Read(b, 0, b.Length);
        return b[..n];
    }
}
