using System.Runtime.Intrinsics;

namespace Korvane.Engine.Audio;

/// <summary>
/// One playing instance of a sound. The position advances by what the output consumes; at the end of a sound that does
/// not loop it holds at the length. After <see cref="Stop"/> (or the sound's release) the handle is invalid: setters do
/// nothing and getters read 0, each returning <see cref="AudioResult.ErrInvalidHandle"/>.
/// </summary>
public sealed class Channel
{
    private Sound _sound;
    private ChannelGroup _group;
    private bool _paused, _mute, _loop;
    private float _volume = 1f, _pitch = 1f, _frequency;
    private double _pos;
    private readonly List<DSP> _dsps = new();

    internal Channel(Sound sound, ChannelGroup group, bool paused)
    {
        _sound = sound;
        _group = group;
        _paused = paused;
        _frequency = sound.SampleRate;
        _loop = (sound.Mode & SoundMode.LoopNormal) != 0;
        group.AddChannel(this);
    }

    public bool IsValid => _sound != null && !_sound.IsReleased;
    internal Sound SoundRef => _sound;
    /// <summary>Exact position in PCM frames of the sound.</summary>
    public double PositionFrames => IsValid ? _pos : 0;

    public AudioResult SetPaused(bool paused) { if (!IsValid) return AudioResult.ErrInvalidHandle; _paused = paused; return AudioResult.OK; }
    public AudioResult GetPaused(out bool paused) { paused = IsValid && _paused; return IsValid ? AudioResult.OK : AudioResult.ErrInvalidHandle; }
    public AudioResult SetMute(bool mute) { if (!IsValid) return AudioResult.ErrInvalidHandle; _mute = mute; return AudioResult.OK; }
    public AudioResult GetMute(out bool mute) { mute = IsValid && _mute; return IsValid ? AudioResult.OK : AudioResult.ErrInvalidHandle; }
    public AudioResult SetVolume(float volume)
    {
        if (!IsValid) return AudioResult.ErrInvalidHandle;
        if (float.IsNaN(volume)) return AudioResult.ErrInvalidParam;
        _volume = volume;
        return AudioResult.OK;
    }
    public AudioResult GetVolume(out float volume) { volume = IsValid ? _volume : 0f; return IsValid ? AudioResult.OK : AudioResult.ErrInvalidHandle; }
    public AudioResult SetPitch(float pitch)
    {
        if (!IsValid) return AudioResult.ErrInvalidHandle;
        if (float.IsNaN(pitch) || pitch < 0f) return AudioResult.ErrInvalidParam;
        _pitch = pitch;
        return AudioResult.OK;
    }
    public AudioResult GetPitch(out float pitch) { pitch = IsValid ? _pitch : 0f; return IsValid ? AudioResult.OK : AudioResult.ErrInvalidHandle; }
    /// <summary>Playback frequency in samples per second; the sound's own rate when the channel starts.</summary>
    public AudioResult SetFrequency(float frequency)
    {
        if (!IsValid) return AudioResult.ErrInvalidHandle;
        if (float.IsNaN(frequency) || frequency < 0f) return AudioResult.ErrInvalidParam;
        _frequency = frequency;
        return AudioResult.OK;
    }
    public AudioResult GetFrequency(out float frequency) { frequency = IsValid ? _frequency : 0f; return IsValid ? AudioResult.OK : AudioResult.ErrInvalidHandle; }
    public AudioResult SetLoop(bool loop) { if (!IsValid) return AudioResult.ErrInvalidHandle; _loop = loop; return AudioResult.OK; }
    public AudioResult GetLoop(out bool loop) { loop = IsValid && _loop; return IsValid ? AudioResult.OK : AudioResult.ErrInvalidHandle; }

    public AudioResult SetPosition(uint position, TimeUnit unit)
    {
        if (!IsValid) return AudioResult.ErrInvalidHandle;
        long len = _sound.LengthFrames;
        double frames = unit switch
        {
            TimeUnit.PCM => position,
            TimeUnit.MS => (double)((long)position * _sound.SampleRate / 1000),
            TimeUnit.PCMBytes => position / (2 * _sound.Channels),
            _ => -1,
        };
        if (frames < 0) return AudioResult.ErrInvalidParam;
        _pos = Math.Min(frames, len);
        return AudioResult.OK;
    }

    public AudioResult GetPosition(out uint position, TimeUnit unit)
    {
        position = 0;
        if (!IsValid) return AudioResult.ErrInvalidHandle;
        long frames = (long)Math.Floor(_pos);
        switch (unit)
        {
            case TimeUnit.PCM: position = (uint)Math.Min(frames, uint.MaxValue); return AudioResult.OK;
            case TimeUnit.MS: position = (uint)Math.Min(frames * 1000 / _sound.SampleRate, uint.MaxValue); return AudioResult.OK;
            case TimeUnit.PCMBytes: position = (uint)Math.Min(frames * 2 * _sound.Channels, uint.MaxValue); return AudioResult.OK;
            default: return AudioResult.ErrInvalidParam;
        }
    }

    /// <summary>Whether the channel still has something to play: valid, not paused, not held at the end.</summary>
    public AudioResult IsPlaying(out bool playing)
    {
        playing = IsValid && !EffectivePaused && (_loop || _pos < _sound.LengthFrames);
        return IsValid ? AudioResult.OK : AudioResult.ErrInvalidHandle;
    }

    public AudioResult GetCurrentSound(out Sound sound) { sound = IsValid ? _sound : null; return IsValid ? AudioResult.OK : AudioResult.ErrInvalidHandle; }
    public AudioResult GetChannelGroup(out ChannelGroup group) { group = IsValid ? _group : null; return IsValid ? AudioResult.OK : AudioResult.ErrInvalidHandle; }

    public AudioResult SetChannelGroup(ChannelGroup group)
    {
        if (!IsValid) return AudioResult.ErrInvalidHandle;
        if (group == null || group.IsReleased) return AudioResult.ErrInvalidParam;
        _group.RemoveChannel(this);
        _group = group;
        group.AddChannel(this);
        return AudioResult.OK;
    }

    /// <summary>Adds an effect to the chain: <see cref="ChannelControlDspIndex.Tail"/>, Head, Fader or an index.</summary>
    public AudioResult AddDSP(int index, DSP dsp)
    {
        if (!IsValid) return AudioResult.ErrInvalidHandle;
        if (dsp == null || dsp.IsReleased) return AudioResult.ErrInvalidParam;
        if (dsp.Owner != null && dsp.Owner != this) dsp.Owner.RemoveDSP(dsp);
        _dsps.Remove(dsp);
        int at = index switch
        {
            ChannelControlDspIndex.Tail => _dsps.Count,
            ChannelControlDspIndex.Head or ChannelControlDspIndex.Fader => 0,
            _ when index >= 0 => Math.Min(index, _dsps.Count),
            _ => -1,
        };
        if (at < 0) return AudioResult.ErrInvalidParam;
        _dsps.Insert(at, dsp);
        dsp.Owner = this;
        return AudioResult.OK;
    }

    public AudioResult RemoveDSP(DSP dsp)
    {
        if (dsp == null || !_dsps.Remove(dsp)) return AudioResult.ErrInvalidParam;
        dsp.Owner = null;
        return AudioResult.OK;
    }

    public AudioResult GetNumDSPs(out int count) { count = IsValid ? _dsps.Count : 0; return IsValid ? AudioResult.OK : AudioResult.ErrInvalidHandle; }

    /// <summary>Stops the channel; the handle becomes invalid.</summary>
    public AudioResult Stop()
    {
        if (_sound == null) return AudioResult.ErrInvalidHandle;
        Invalidate();
        return AudioResult.OK;
    }

    internal void Invalidate()
    {
        foreach (var d in _dsps) d.Owner = null;
        _dsps.Clear();
        _group?.RemoveChannel(this);
        _sound = null;
    }

    internal bool EffectivePaused => _paused || (_group != null && _group.EffectivePaused);
    internal float EffectiveGain => _mute ? 0f : _volume * (_group?.EffectiveGain ?? 1f);

    /// <summary>Sound frames played per output frame.</summary>
    internal double Step(int outputRate) => outputRate <= 0 ? 0 : (double)_frequency * _pitch / outputRate;

    /// <summary>Advances by <paramref name="outFrames"/> output frames without producing samples (the silent output).</summary>
    internal void Advance(long outFrames, int outputRate)
    {
        if (!IsValid || EffectivePaused || outFrames <= 0 || outputRate <= 0) return;
        _pos += outFrames * ((double)_frequency * _pitch) / outputRate;
        Wrap();
    }

    private void Wrap()
    {
        long len = _sound.LengthFrames;
        if (_pos < len) return;
        if (_loop && len > 0) _pos %= len;
        else _pos = len;
    }

    /// <summary>Adds this channel's signal into interleaved stereo floats and advances by the frames mixed.</summary>
    internal void MixInto(Span<float> stereo, int frames, int outputRate)
    {
        if (!IsValid || EffectivePaused || frames <= 0 || outputRate <= 0) return;
        var data = _sound.Data;
        int ch = _sound.Channels;
        long len = _sound.LengthFrames;
        double step = Step(outputRate);
        float gain = EffectiveGain * (1f / 32768f);
        for (int f = 0; f < frames; f++)
        {
            if (_pos >= len)
            {
                if (_loop && len > 0) _pos %= len;
                else { _pos = len; break; }
            }
            long i0 = (long)_pos;
            float frac = (float)(_pos - i0);
            long i1 = i0 + 1 < len ? i0 + 1 : (_loop ? 0 : i0);
            long a = i0 * ch, b = i1 * ch;
            float l = data[a] + (data[b] - data[a]) * frac;
            float r = l;
            if (ch > 1) r = data[a + 1] + (data[b + 1] - data[a + 1]) * frac;
            stereo[2 * f] += l * gain;
            stereo[2 * f + 1] += r * gain;
            _pos += step;
        }
        Wrap();
    }

    /// <summary>Fills <paramref name="window"/> with the last window.Length played samples of one sound channel (-1..1).</summary>
    internal void ReadHistory(int soundChannel, float[] window, int outputRate)
    {
        var data = _sound.Data;
        int ch = _sound.Channels;
        long len = _sound.LengthFrames;
        double pos = _pos;
        double step = Step(outputRate);
        int n = window.Length;
        int j = 0;
        // Sample j is at pos - (n - j) x step; four of those are worked out at once, with the very operations (a
        // multiply, a subtraction and the floor, in double precision) the one-at-a-time loop below uses.
        if (Vector256.IsHardwareAccelerated && n >= 4)
        {
            var posV = Vector256.Create(pos);
            var stepV = Vector256.Create(step);
            var back = Vector256.Create((double)n, n - 1, n - 2, n - 3);
            var four = Vector256.Create(4.0);
            for (; j + 4 <= n; j += 4)
            {
                var p = posV - back * stepV;
                var frame = Vector256.ConvertToInt64(Vector256.Floor(p));
                back -= four;
                window[j] = Sample(data, ch, soundChannel, len, frame.GetElement(0));
                window[j + 1] = Sample(data, ch, soundChannel, len, frame.GetElement(1));
                window[j + 2] = Sample(data, ch, soundChannel, len, frame.GetElement(2));
                window[j + 3] = Sample(data, ch, soundChannel, len, frame.GetElement(3));
            }
        }
        for (; j < n; j++)
        {
            double p = pos - (n - j) * step;
            window[j] = Sample(data, ch, soundChannel, len, (long)Math.Floor(p));
        }
    }

    // The sample of frame i: 0 before the start (a place below 0 has a frame below 0) and past the end.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static float Sample(short[] data, int channels, int channel, long length, long i) =>
        (ulong)i >= (ulong)length ? 0f : data[i * channels + channel] * (1f / 32768f);
}
