using System.Security.Cryptography;
using System.Text;

namespace Korvane.Engine.Audio;

/// <summary>
/// The audio engine's runtime: the music's core and studio systems, the engine's own system (audio sources), the one
/// output they play through and the file decoders. The output is the device one when the back end offers a device
/// and one opens; otherwise (headless, tests, no sound card) the silent output driven by the frame clock.
/// A new world drops the previous world's playback.
/// </summary>
public static class AudioRuntime
{
    private static AudioSystem _core, _engine;
    private static StudioSystem _studio;
    private static IAudioOutput _output;
    private static World _world;
    private static readonly List<IAudioDecoder> _decoders = new();
    private static readonly List<IAudioDecoder> _builtIn = new() { new WavDecoder(), new FlacDecoder() };

    static AudioRuntime()
    {
        AudioSettings.ConfigurationChanged += OnConfigurationChanged;
    }

    /// <summary>Opens the device output, or returns null (or throws) when no device can be had. Set by the back end.</summary>
    public static Func<AudioConfiguration, IAudioOutput> DeviceOutputFactory { get; set; }
    /// <summary>Whether the device output is tried; by default when the engine is not headless.</summary>
    public static Func<bool> WantDevice { get; set; } = () => !EngineHost.IsHeadless;

    public static AudioSystem CoreSystem
    {
        get
        {
            EnsureAttached();
            if (_core == null || _core.IsReleased)
            {
                _core = new AudioSystem("Core");
                _studio = new StudioSystem(_core);
            }
            return _core;
        }
    }

    public static StudioSystem StudioSystem
    {
        get
        {
            var core = CoreSystem;
            if (_studio == null || _studio.IsReleased) _studio = new StudioSystem(core);
            return _studio;
        }
    }

    /// <summary>The game engine's own audio (menu music, sound effects).</summary>
    public static AudioSystem EngineSystem
    {
        get
        {
            EnsureAttached();
            if (_engine == null || _engine.IsReleased) _engine = new AudioSystem("Engine");
            return _engine;
        }
    }

    public static IAudioOutput Output
    {
        get
        {
            EnsureAttached();
            return _output;
        }
    }

    public static int OutputSampleRate => Output.SampleRate;

    internal static LiveSystemList LiveSystems() => default;

    /// <summary>The runtime's systems that are not released, the music's first; walked without garbage.</summary>
    internal readonly struct LiveSystemList
    {
        public Enumerator GetEnumerator() => new();

        public struct Enumerator
        {
            private int _at;
            public AudioSystem Current { get; private set; }

            public bool MoveNext()
            {
                while (++_at <= 2)
                {
                    var s = _at == 1 ? _core : _engine;
                    if (s != null && !s.IsReleased) { Current = s; return true; }
                }
                return false;
            }
        }
    }

    internal static void OnSystemReleased(AudioSystem s) { }
    internal static void OnStudioReleased(StudioSystem s) { }

    /// <summary>Binds the runtime to the current world's frame clock and opens the output when none is open.</summary>
    public static void EnsureAttached()
    {
        var w = World.Current;
        if (_world != w)
        {
            if (_world != null)
            {
                _world.FrameStarted -= OnFrame;
                _core?.Release();
                _engine?.Release();
                _core = null; _engine = null; _studio = null;
                // a fresh silent clock for the new world, so that no fraction of a frame carries over
                if (_output is SilentAudioOutput || (_output != null && _output.IsDevice && !WantDevice())) { _output.Dispose(); _output = null; }
            }
            _world = w;
            w.FrameStarted += OnFrame;
        }
        if (_output == null) OpenOutput(AudioSettings.GetConfiguration());
    }

    private static void OnFrame(World w)
    {
        if (w != _world) return;
        _output?.Update(w.Time.UnscaledDeltaTime);
    }

    private static void OpenOutput(AudioConfiguration config)
    {
        _output?.Dispose();
        _output = null;
        if (DeviceOutputFactory != null && WantDevice())
        {
            try { _output = DeviceOutputFactory(config); }
            catch (Exception e) { Log.Warning($"Audio device could not be opened ({e.Message}); playing through the silent output"); }
            if (_output == null) Log.Warning("No audio device; playing through the silent output");
        }
        _output ??= new SilentAudioOutput(config.sampleRate);
    }

    /// <summary>Puts a given output in place of the current one (the back end, tests).</summary>
    public static void UseOutput(IAudioOutput output)
    {
        EnsureAttached();
        if (ReferenceEquals(output, _output)) return;
        _output?.Dispose();
        _output = output ?? new SilentAudioOutput(AudioSettings.GetConfiguration().sampleRate);
    }

    private static void OnConfigurationChanged(AudioConfiguration config)
    {
        if (_output == null) return;
        OpenOutput(config);
    }

    /// <summary>Adds a decoder; it is asked before the ones added earlier and before the built-in WAV and FLAC decoders.</summary>
    public static void RegisterDecoder(IAudioDecoder decoder)
    {
        lock (_decoders)
        {
            _decoders.RemoveAll(d => d.GetType() == decoder.GetType());
            _decoders.Insert(0, decoder);
        }
    }

    public static IReadOnlyList<IAudioDecoder> Decoders
    {
        get { lock (_decoders) return _decoders.Concat(_builtIn).ToArray(); }
    }

    /// <summary>
    /// Decodes a whole file, or throws <see cref="AudioDecodeException"/> naming it with the real reason. Folders,
    /// pipes and devices are refused before anything opens them; the result is checked against
    /// <see cref="AudioLimits"/> whatever decoder made it.
    /// </summary>
    public static DecodedAudio Decode(string path)
    {
        if (string.IsNullOrEmpty(path)) throw new AudioDecodeException(path ?? "", "no file name given", AudioResult.ErrFileNotFound);
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing: throw new AudioDecodeException(path, "no such file", AudioResult.ErrFileNotFound);
            case FileKind.Folder: throw new AudioDecodeException(path, "a folder, not a file", AudioResult.ErrFileNotFound);
            case FileKind.Special: throw new AudioDecodeException(path, "not a regular file (a pipe or a device)", AudioResult.ErrFileNotFound);
        }
        byte[] head = new byte[64];
        int got;
        long size;
        try
        {
            using var fs = File.OpenRead(path);
            size = fs.Length;
            got = fs.Read(head, 0, head.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AudioDecodeException(path, "not readable: " + e.Message, AudioResult.ErrFileNotFound, e);
        }
        if (size == 0) throw new AudioDecodeException(path, "file is empty", AudioResult.ErrFileBad);
        IAudioDecoder decoder = null;
        foreach (var d in Decoders)
            if (d.CanDecode(path, new ReadOnlySpan<byte>(head, 0, got))) { decoder = d; break; }
        if (decoder == null) throw new AudioDecodeException(path, "not audio: not a supported audio format (wav, flac, mp3, ogg or qoa)", AudioResult.ErrFormat);
        DecodedAudio a;
        try { a = decoder.Decode(path); }
        catch (AudioDecodeException) { throw; }
        catch (OutOfMemoryException e) { throw new AudioDecodeException(path, "too long: not enough memory to decode it", AudioResult.ErrFileBad, e); }
        catch (Exception e) { throw new AudioDecodeException(path, e.Message, AudioResult.ErrFileBad, e); }
        if (a == null || a.Samples == null)
            throw new AudioDecodeException(path, "the decoder returned no audio", AudioResult.ErrFileBad);
        AudioLimits.CheckFormat(path, a.SampleRate, a.Channels);
        if (a.Frames == 0) throw new AudioDecodeException(path, "the file holds no audio frames", AudioResult.ErrFileBad);
        AudioLimits.CheckLength(path, a.Frames, a.SampleRate, a.Channels);
        return a;
    }

    /// <summary>Drops every system and closes the output (tests; shut-down).</summary>
    public static void Reset()
    {
        _core?.Release();
        _engine?.Release();
        _core = null; _engine = null; _studio = null;
        _output?.Dispose();
        _output = null;
        if (_world != null) _world.FrameStarted -= OnFrame;
        _world = null;
    }

    internal static Guid GuidOf(string text) => new(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Sniffs a file's kind by its first bytes.</summary>
    public static SoundType Sniff(ReadOnlySpan<byte> head)
    {
        if (head.Length >= 12 && head[..4].SequenceEqual("RIFF"u8) && head.Slice(8, 4).SequenceEqual("WAVE"u8)) return SoundType.Wav;
        if (head.Length >= 4 && head[..4].SequenceEqual("OggS"u8)) return SoundType.Ogg;
        if (head.Length >= 4 && head[..4].SequenceEqual("fLaC"u8)) return SoundType.Flac;
        if (head.Length >= 4 && head[..4].SequenceEqual("qoaf"u8)) return SoundType.Qoa;
        if (head.Length >= 3 && head[..3].SequenceEqual("ID3"u8)) return SoundType.Mp3;
        if (head.Length >= 2 && head[0] == 0xFF && (head[1] & 0xE0) == 0xE0) return SoundType.Mp3;
        return SoundType.Unknown;
    }
}
