/*
 * Plays one clip on a main channel and overlapping one-shots on channels of their own, all made by
 * the runtime's engine system. Each Play replaces the main channel, so volume, pitch, mute and
 * loop are kept in fields and copied to the new one. A delayed start is a countdown that Update
 * runs down before calling Play.
 */
using Korvane.Engine.Audio;

namespace Korvane.Engine;

/// <summary>
/// Plays a clip through the engine's own audio system, mixed into the same output as the music. Disabling the source
/// stops it; enabling it again plays it when <see cref="playOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private Channel _channel;
    private readonly List<Channel> _oneShots = new();
    private float _volume = 1f, _pitch = 1f;
    private bool _mute, _loop;
    /// <summary>
    /// Seconds left before a delayed start; negative when none is waiting.
    /// </summary>
    private double _pendingDelay = -1;
    /// <summary>
    /// Where the next Play starts, in PCM frames, not seconds; negative when no seek is waiting.
    /// </summary>
    private double _pendingTime = -1;

    public AudioClip clip { get; set; }
    public bool playOnAwake { get; set; } = true;

    public float volume
    {
        get => _volume;
        // One-shots already sounding keep the volume they started with.
        set { _volume = Math.Clamp(value, 0f, 1f); _channel?.SetVolume(_volume); }
    }
    public float pitch
    {
        get => _pitch;
        // A channel refuses a negative pitch, so it gets 0 and stands still, while the getter
        // still returns the negative value.
        set { _pitch = value; _channel?.SetPitch(Math.Max(0f, value)); }
    }
    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            _channel?.SetMute(value);
            foreach (var c in _oneShots) c.SetMute(value);
        }
    }
    public bool loop
    {
        get => _loop;
        set { _loop = value; _channel?.SetLoop(value); }
    }

    public bool isPlaying
    {
        get
        {
            if (_pendingDelay >= 0) return true;
            // False for a paused channel or one held at its end; one-shots do not count.
            return _channel != null && _channel.IsPlaying(out bool p) == AudioResult.OK && p;
        }
    }

    /// <summary>Play position in seconds of the clip.</summary>
    public float time
    {
        get => _channel != null && _channel.IsValid && clip != null && clip.frequency > 0 ? (float)(_channel.PositionFrames / clip.frequency) : 0f;
        set
        {
            if (clip == null || clip.frequency <= 0) return;
            // For example, 1.5 s into a 44100 Hz clip is frame 66150.
            double frames = Math.Clamp(value, 0f, clip.length) * clip.frequency;
            if (_channel != null && _channel.IsValid) _channel.SetPosition((uint)frames, TimeUnit.PCM);
            _pendingTime = frames; // a following Play starts here
        }
    }

    public int timeSamples
    {
        get => _channel != null && _channel.IsValid ? (int)_channel.PositionFrames : 0;
        set
        {
            if (_channel != null && _channel.IsValid) _channel.SetPosition((uint)Math.Max(0, value), TimeUnit.PCM);
            _pendingTime = Math.Max(0, value);
        }
    }

    public void Play()
    {
        _pendingDelay = -1;
        StopMain();
        if (clip?.Sound == null || clip.Sound.IsReleased) return;
        // Starts paused, so the settings and the seek below are in place before any frame is
        // mixed.
        if (AudioRuntime.EngineSystem.PlaySound(clip.Sound, null, true, out var ch) != AudioResult.OK) return;
        _channel = ch;
        ch.SetVolume(_volume);
        ch.SetPitch(Math.Max(0f, _pitch));
        ch.SetMute(_mute);
        ch.SetLoop(_loop);
        // A seek serves one Play only; the one after starts at frame 0 again.
        if (_pendingTime >= 0) { ch.SetPosition((uint)_pendingTime, TimeUnit.PCM); _pendingTime = -1; }
        ch.SetPaused(false);
    }

    /// <summary>Plays after <paramref name="delay"/> seconds of real time.</summary>
    public void PlayDelayed(float delay)
    {
        if (delay <= 0f) { Play(); return; }
        StopMain();
        _pendingDelay = delay;
    }

    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (oneShot?.Sound == null || oneShot.Sound.IsReleased) return;
        // A finished channel stays valid until it is stopped, so IsValid alone would let the list
        // grow with each shot.
        _oneShots.RemoveAll(c => !c.IsValid || (c.IsPlaying(out bool p) == AudioResult.OK && !p));
        if (AudioRuntime.EngineSystem.PlaySound(oneShot.Sound, null, true, out var ch) != AudioResult.OK) return;
        ch.SetVolume(_volume * volumeScale);
        ch.SetPitch(Math.Max(0f, _pitch));
        ch.SetMute(_mute);
        ch.SetPaused(false);
        _oneShots.Add(ch);
    }

    /// <summary>
    /// Acts on the main channel only; one-shots and a delayed start's countdown run on.
    /// </summary>
    public void Pause() => _channel?.SetPaused(true);
    public void UnPause() => _channel?.SetPaused(false);

    public void Stop()
    {
        _pendingDelay = -1;
        StopMain();
        foreach (var c in _oneShots) c.Stop();
        _oneShots.Clear();
    }

    private void StopMain()
    {
        _channel?.Stop();
        _channel = null;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void Update()
    {
        if (_pendingDelay < 0) return;
        // With a delay of 0.05 and frames of 0.02 s, this leaves 0.03, 0.01, then -0.01, and the
        // third frame plays.
        _pendingDelay -= Time.unscaledDeltaTime;
        if (_pendingDelay <= 0) Play();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();
}
