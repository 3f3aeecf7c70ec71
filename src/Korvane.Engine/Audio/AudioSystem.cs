namespace Korvane.Engine.Audio;

/// <summary>
/// The audio engine's core system: makes sounds, channels, groups and effects. Its channels are mixed through the
/// runtime's one output (<see cref="AudioRuntime"/>).
/// </summary>
public sealed class AudioSystem
{
    private readonly List<Channel> _channels = new();
    private bool _released;

    public string Name { get; }
    public ChannelGroup MasterGroup { get; }
    public bool IsReleased => _released;
    internal bool IsReleasing { get; private set; }
    /// <summary>Text of the last failure of <see cref="CreateSound(string, SoundMode, out Sound)"/>.</summary>
    public string LastError { get; private set; }
    /// <summary>The reason of that failure in words, without the file's name.</summary>
    public string LastReason { get; private set; }

    internal AudioSystem(string name)
    {
        Name = name;
        MasterGroup = new ChannelGroup(this, "Master", null);
    }

    /// <summary>
    /// Decodes the whole file at <paramref name="path"/> into memory. On failure <paramref name="sound"/> is null, the
    /// result says why and <see cref="LastError"/> names the file.
    /// </summary>
    public AudioResult CreateSound(string path, SoundMode mode, out Sound sound)
    {
        sound = null;
        if (_released) return AudioResult.ErrInvalidHandle;
        try
        {
            var decoded = AudioRuntime.Decode(path);
            sound = new Sound(this, Path.GetFileName(path ?? ""), decoded, mode | SoundMode.CreateSample);
            LastError = null;
            LastReason = null;
            return AudioResult.OK;
        }
        catch (AudioDecodeException e)
        {
            LastError = e.Message;
            LastReason = e.Reason;
            return e.Result;
        }
    }

    /// <summary>Makes a sound from PCM already in memory (interleaved 16-bit).</summary>
    public AudioResult CreateSound(string name, DecodedAudio audio, SoundMode mode, out Sound sound)
    {
        sound = null;
        if (_released) return AudioResult.ErrInvalidHandle;
        if (audio?.Samples == null || audio.Channels <= 0 || audio.SampleRate <= 0 || audio.Samples.Length < audio.Channels)
            return AudioResult.ErrInvalidParam;
        sound = new Sound(this, name, audio, mode | SoundMode.CreateSample);
        return AudioResult.OK;
    }

    /// <summary>Starts <paramref name="sound"/> on a new channel in <paramref name="group"/> (the master group when null).</summary>
    public AudioResult PlaySound(Sound sound, ChannelGroup group, bool paused, out Channel channel)
    {
        channel = null;
        if (_released) return AudioResult.ErrInvalidHandle;
        if (sound == null || sound.IsReleased) return AudioResult.ErrInvalidHandle;
        if (group != null && group.IsReleased) return AudioResult.ErrInvalidHandle;
        AudioRuntime.EnsureAttached();
        _channels.RemoveAll(c => !c.IsValid);
        channel = new Channel(sound, group ?? MasterGroup, paused);
        _channels.Add(channel);
        return AudioResult.OK;
    }

    public AudioResult GetMasterChannelGroup(out ChannelGroup group)
    {
        group = _released ? null : MasterGroup;
        return _released ? AudioResult.ErrInvalidHandle : AudioResult.OK;
    }

    public AudioResult CreateChannelGroup(string name, out ChannelGroup group)
    {
        group = null;
        if (_released) return AudioResult.ErrInvalidHandle;
        group = new ChannelGroup(this, name, MasterGroup);
        return AudioResult.OK;
    }

    public AudioResult CreateDSPByType(DspType type, out DSP dsp)
    {
        dsp = null;
        if (_released) return AudioResult.ErrInvalidHandle;
        dsp = new DSP(this, type);
        return AudioResult.OK;
    }

    public AudioResult GetNumDrivers(out int count) { count = _released ? 0 : 1; return _released ? AudioResult.ErrInvalidHandle : AudioResult.OK; }
    public AudioResult GetDriver(out int driver) { driver = 0; return _released ? AudioResult.ErrInvalidHandle : AudioResult.OK; }

    /// <summary>Describes the output the runtime plays through; <paramref name="nameLength"/> cuts the name (0 gives an empty name).</summary>
    public AudioResult GetDriverInfo(int id, int nameLength, out AudioDriverInfo info)
    {
        info = default;
        if (_released) return AudioResult.ErrInvalidHandle;
        if (id != 0) return AudioResult.ErrInvalidParam;
        var o = AudioRuntime.Output;
        string name = o.Name ?? "";
        if (nameLength >= 0 && name.Length > nameLength) name = name[..nameLength];
        info = new AudioDriverInfo(name, o.Guid, o.SampleRate, AudioSpeakerMode.Stereo, 2);
        return AudioResult.OK;
    }

    public AudioResult GetChannelsPlaying(out int channels)
    {
        channels = 0;
        if (_released) return AudioResult.ErrInvalidHandle;
        foreach (var c in _channels) if (c.IsPlaying(out bool p) == AudioResult.OK && p) channels++;
        return AudioResult.OK;
    }

    internal void CollectLiveChannels(List<Channel> into)
    {
        for (int i = 0; i < _channels.Count; i++)
            if (_channels[i].IsValid) into.Add(_channels[i]);
    }

    internal void StopChannelsOf(Sound s)
    {
        foreach (var c in _channels.ToArray()) if (c.SoundRef == s) c.Stop();
        _channels.RemoveAll(c => !c.IsValid);
    }

    /// <summary>Stops every channel and frees the system; later calls fail with an invalid handle.</summary>
    public AudioResult Release()
    {
        if (_released) return AudioResult.ErrInvalidHandle;
        IsReleasing = true;
        foreach (var c in _channels.ToArray()) c.Stop();
        _channels.Clear();
        MasterGroup.Release();
        _released = true;
        AudioRuntime.OnSystemReleased(this);
        return AudioResult.OK;
    }
}
