namespace Korvane.Engine.Audio;

/// <summary>
/// A fully decoded sound: interleaved 16-bit PCM with its exact length. Made by <see cref="AudioSystem.CreateSound"/>;
/// released with <see cref="Release"/>, after which every call fails with <see cref="AudioResult.ErrInvalidHandle"/>.
/// </summary>
public sealed class Sound
{
    private short[] _data;
    private int _locks;
    private long _readCursor;

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public SoundType Type { get; }
    public SoundMode Mode { get; internal set; }
    /// <summary>Length in PCM frames (one sample of every channel).</summary>
    public long LengthFrames { get; }
    public bool IsReleased => _data == null;
    internal AudioSystem System { get; }

    internal Sound(AudioSystem system, string name, DecodedAudio audio, SoundMode mode)
    {
        if (audio.Channels <= 0) throw new ArgumentException("A sound needs at least one channel");
        if (audio.SampleRate <= 0) throw new ArgumentException("A sound needs a positive sample rate");
        System = system;
        Name = name;
        _data = audio.Samples;
        Channels = audio.Channels;
        SampleRate = audio.SampleRate;
        Type = audio.Type;
        Mode = mode;
        LengthFrames = audio.Samples.LongLength / audio.Channels;
    }

    /// <summary>The decoded samples (interleaved); null once released.</summary>
    public short[] Data => _data;

    /// <summary>Length in milliseconds, truncated toward zero.</summary>
    public long LengthMs => LengthFrames * 1000 / SampleRate;

    public AudioResult GetLength(out uint length, TimeUnit unit)
    {
        length = 0;
        if (_data == null) return AudioResult.ErrInvalidHandle;
        switch (unit)
        {
            case TimeUnit.PCM: length = (uint)Math.Min(LengthFrames, uint.MaxValue); return AudioResult.OK;
            case TimeUnit.MS: length = (uint)Math.Min(LengthMs, uint.MaxValue); return AudioResult.OK;
            case TimeUnit.PCMBytes: length = (uint)Math.Min(LengthFrames * Channels * 2, uint.MaxValue); return AudioResult.OK;
            default: return AudioResult.ErrInvalidParam;
        }
    }

    public AudioResult GetFormat(out SoundType type, out SoundFormat format, out int channels, out int bits)
    {
        if (_data == null) { type = SoundType.Unknown; format = SoundFormat.None; channels = 0; bits = 0; return AudioResult.ErrInvalidHandle; }
        type = Type; format = SoundFormat.Pcm16; channels = Channels; bits = 16;
        return AudioResult.OK;
    }

    /// <summary>The frequency a new channel plays this sound at.</summary>
    public AudioResult GetDefaults(out float frequency, out int priority)
    {
        priority = 128;
        if (_data == null) { frequency = 0; return AudioResult.ErrInvalidHandle; }
        frequency = SampleRate;
        return AudioResult.OK;
    }

    /// <summary>
    /// Gives read access to <paramref name="length"/> bytes of the decoded data from byte <paramref name="offset"/>
    /// (both even; the range is cut at the end of the data). Pair every lock with <see cref="Unlock"/>.
    /// </summary>
    public AudioResult Lock(uint offset, uint length, out Memory<short> data)
    {
        data = Memory<short>.Empty;
        if (_data == null) return AudioResult.ErrInvalidHandle;
        if ((offset & 1) != 0 || (length & 1) != 0) return AudioResult.ErrInvalidParam;
        long first = offset / 2;
        if (first > _data.LongLength) return AudioResult.ErrInvalidParam;
        long count = Math.Min(length / 2, _data.LongLength - first);
        data = new Memory<short>(_data, (int)first, (int)count);
        Interlocked.Increment(ref _locks);
        return AudioResult.OK;
    }

    public AudioResult Unlock(Memory<short> data)
    {
        if (_data == null) return AudioResult.ErrInvalidHandle;
        if (Interlocked.Decrement(ref _locks) < 0) { Interlocked.Exchange(ref _locks, 0); return AudioResult.ErrInvalidParam; }
        return AudioResult.OK;
    }

    public bool IsLocked => Volatile.Read(ref _locks) > 0;

    /// <summary>Moves the data read cursor of <see cref="ReadData"/> to a PCM frame.</summary>
    public AudioResult SeekData(uint pcm)
    {
        if (_data == null) return AudioResult.ErrInvalidHandle;
        _readCursor = Math.Min(pcm, LengthFrames);
        return AudioResult.OK;
    }

    /// <summary>Copies samples from the read cursor on; returns the number of samples copied.</summary>
    public AudioResult ReadData(Span<short> buffer, out int read)
    {
        read = 0;
        if (_data == null) return AudioResult.ErrInvalidHandle;
        long first = _readCursor * Channels;
        int n = (int)Math.Min(buffer.Length, _data.LongLength - first);
        n -= n % Channels;
        if (n <= 0) return AudioResult.OK;
        _data.AsSpan((int)first, n).CopyTo(buffer);
        read = n;
        _readCursor += n / Channels;
        return AudioResult.OK;
    }

    /// <summary>Stops every channel playing this sound and frees its data.</summary>
    public AudioResult Release()
    {
        if (_data == null) return AudioResult.ErrInvalidHandle;
        System?.StopChannelsOf(this);
        foreach (var s in AudioRuntime.LiveSystems()) if (s != System) s.StopChannelsOf(this);
        _data = null;
        return AudioResult.OK;
    }

    public override string ToString() => $"Sound '{Name}' ({Channels} ch, {SampleRate} Hz, {LengthFrames} frames)";
}
