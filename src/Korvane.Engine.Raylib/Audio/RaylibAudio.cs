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

/// <summary>
/// The sound device: a raylib audio stream of interleaved stereo floats, refilled from the mixer whenever the device
/// has consumed one of its buffers. Channel positions therefore advance by what the device took.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private AudioStream _stream;
    private readonly float[] _buffer;
    private readonly int _bufferFrames;
    private bool _open;

    public string Name { get; }
    public Guid Guid { get; }
    public int SampleRate { get; }
    public bool IsDevice => true;
    public long FramesConsumed { get; private set; }
    public int BufferFrames => _bufferFrames;

    private RaylibAudioOutput(int rate, int bufferFrames)
    {
        SampleRate = rate;
        _bufferFrames = bufferFrames;
        _buffer = new float[bufferFrames * 2];
        Name = "raylib audio device";
        Guid = new Guid(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes("korvane.raylib-device")));
    }

    /// <summary>Opens the device, or returns null when there is none (no sound card, no sound server).</summary>
    public static RaylibAudioOutput TryOpen(AudioConfiguration config)
    {
        RaylibLog.Quiet();
        if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        int rate = config.sampleRate > 0 ? config.sampleRate : 48000;
        int frames = config.dspBufferSize > 0 ? config.dspBufferSize : 1024;
        var o = new RaylibAudioOutput(rate, frames);
        Raylib.SetAudioStreamBufferSizeDefault(frames);
        o._stream = Raylib.LoadAudioStream((uint)rate, 32, 2);
        if (!Raylib.IsAudioStreamValid(o._stream))
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        o._open = true;
        // the stream is started first and then filled: raylib does not take buffers queued before it plays
        Raylib.PlayAudioStream(o._stream);
        o.Update(0f);
        return o;
    }

    public void Update(float realDeltaSeconds)
    {
        if (!_open) return;
        // the stream stops when it runs dry (a long frame); start it again and refill
        if (!Raylib.IsAudioStreamPlaying(_stream)) Raylib.PlayAudioStream(_stream);
        int guard = 0;
        while (Raylib.IsAudioStreamProcessed(_stream) && guard++ < 8)
        {
            AudioMixer.Mix(_buffer, _bufferFrames, SampleRate);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, _bufferFrames);
            FramesConsumed += _bufferFrames;
        }
    }

    public bool IsPlaying => _open && Raylib.IsAudioStreamPlaying(_stream);

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}

/// <summary>Hooks raylib's decoding and device output into the engine's audio runtime.</summary>
public static class RaylibAudio
{
    public static void Install()
    {
        AudioRuntime.RegisterDecoder(new RaylibAudioDecoder());
        AudioRuntime.DeviceOutputFactory = RaylibAudioOutput.TryOpen;
    }
}

internal static class RaylibLog
{
    private static bool _done;
    public static void Quiet()
    {
        if (_done) return;
        _done = true;
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("KORVANE_RAYLIB_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.Warning);
    }
}
