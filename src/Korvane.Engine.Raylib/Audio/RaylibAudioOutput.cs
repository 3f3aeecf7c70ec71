using Korvane.Engine.Audio;
using Raylib_cs;

namespace Korvane.Engine.RaylibBackend;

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
