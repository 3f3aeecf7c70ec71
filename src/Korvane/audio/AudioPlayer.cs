/*
 * Starts a song paused on an engine channel, passes seeks, volume and pitch through to it, and
 * derives a smoothed clock from its position. SetSound makes the channel that the other members
 * act on, so a channel group has to be assigned before it and UnPause or PlayDelayed called after
 * it. Update moves the smoothed sample position each frame and works out the smoothed seconds from
 * it. Seeking and SetSound leave the smoothed clock as it is; later frames ease it across.
 */
using System.Collections;
using Korvane.Engine.Audio;

namespace SoundUtils;

/// <summary>
/// Plays one song on one channel and keeps the smoothed song clock by which the car, the camera and the level's
/// schedules move. Every property goes to the audio engine on each access; with no sound they do nothing and read 0.
/// </summary>
public class AudioPlayer : Behaviour
{
    private double _time_sec_smooth;
    private int _time_pcm_smooth;
    private Sound _soundObj;
    private Channel _channelObj;
    private ChannelGroup _channelGroupObj;

    public bool Mute
    {
        get { bool m = false; _channelObj?.GetMute(out m); return m; }
        set => _channelObj?.SetMute(value);
    }

    public int Channels
    {
        get
        {
            if (_soundObj == null) return 0;
            _soundObj.GetFormat(out _, out _, out int channels, out _);
            return channels;
        }
    }

    /// <summary>The channel's position in seconds (milliseconds / 1000 in single precision).</summary>
    public float Time_sec
    {
        get
        {
            uint ms = 0;
            _channelObj?.GetPosition(out ms, TimeUnit.MS);
            return (float)ms / 1000f;
        }
        // Negative times become 0 before the cast, since a negative float has no defined uint
        // value; 1.5 s seeks to 1500 ms.
        set => _channelObj?.SetPosition((uint)Math.Max(0f, value * 1000f), TimeUnit.MS);
    }

    public double Time_sec_smooth { get => _time_sec_smooth; set => _time_sec_smooth = value; }
    public int Time_pcm_smooth { get => _time_pcm_smooth; set => _time_pcm_smooth = value; }

    public int Time_pcm
    {
        get
        {
            uint pcm = 0;
            _channelObj?.GetPosition(out pcm, TimeUnit.PCM);
            return (int)pcm;
        }
        set => _channelObj?.SetPosition((uint)Math.Max(0, value), TimeUnit.PCM);
    }

    public float Volume
    {
        get { float v = 0f; _channelObj?.GetVolume(out v); return v; }
        set => _channelObj?.SetVolume(value);
    }

    public int Length_pcm
    {
        get
        {
            uint len = 0;
            _soundObj?.GetLength(out len, TimeUnit.PCM);
            return (int)len;
        }
    }

    public int Frequency
    {
        get { float f = 0f; _channelObj?.GetFrequency(out f); return (int)f; }
    }

    public float Length_sec
    {
        get
        {
            uint ms = 0;
            _soundObj?.GetLength(out ms, TimeUnit.MS);
            return (float)ms / 1000f;
        }
    }

    public float Pitch
    {
        get { float p = 0f; _channelObj?.GetPitch(out p); return p; }
        set => _channelObj?.SetPitch(value);
    }

    public Sound SoundObj => _soundObj;
    public Channel ChannelObj => _channelObj;
    public ChannelGroup GetChannelGroupObj { get => _channelGroupObj; set => _channelGroupObj = value; }

    /// <summary>Takes the song and starts it paused on a new channel; the channel of an earlier song is stopped.</summary>
    public void SetSound(Sound sound)
    {
        _channelObj?.Stop();
        _channelObj = null;
        _soundObj = sound;
        var core = AudioSystemManager.coreSystem;
        // The manager's static copy is null until its Awake and stays set after its release, so
        // both cases fall back to the runtime's core.
        if (core == null || core.IsReleased) core = AudioRuntime.CoreSystem;
        if (sound == null) { _channelObj = null; return; }
        core.PlaySound(sound, _channelGroupObj, true, out _channelObj);
    }

    /// <summary>Unpauses after <paramref name="delay"/> seconds of game time.</summary>
    public void PlayDelayed(float delay) => StartCoroutine(PlayDelayedRoutine(delay));

    /// <summary>
    /// UnPause acts on the channel held when the wait ends, so a song set during the delay is the
    /// one that starts.
    /// </summary>
    private IEnumerator PlayDelayedRoutine(float delay)
    {
        yield return new WaitForSeconds(delay);
        UnPause();
    }

    public void Pause() => _channelObj?.SetPaused(true);
    public void UnPause() => _channelObj?.SetPaused(false);

    /// <summary>
    /// False also when there is no channel.
    /// </summary>
    public bool IsPaused()
    {
        bool p = false;
        _channelObj?.GetPaused(out p);
        return p;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        int f = Frequency;
        int p = Time_pcm;
        int s = Time_pcm_smooth;
        // Share of the gap closed this frame, capped at 1 so that a long frame does not overshoot
        // the channel's position.
        double k = Math.Min(Math.Max(3.0 * dt, 0.0), 1.0);
        int lerped = (int)(s + (p - (double)s) * k);
        // Two thirds of the samples played in dt, leaving the easing to supply the rest. At 44100
        // Hz, normal pitch and dt 0.02 this is about 588 of 882; a gap of 4900 samples supplies
        // the other 294 (4900 × 0.06).
        int ahead = (int)(f / 3.0 * dt * 2.0);
        Time_pcm_smooth = lerped + ahead;
        int length = Length_pcm;
        // Without a song the length is 0, and the division would give NaN or infinity.
        Time_sec_smooth = length == 0 ? 0.0 : Time_pcm_smooth / (double)length * (double)(Length_msAsFloat() / 1000f);
    }

    private float Length_msAsFloat()
    {
        uint ms = 0;
        _soundObj?.GetLength(out ms, TimeUnit.MS);
        return ms;
    }

    protected override void OnDestroy()
    {
        _channelObj?.Stop();
        // A group assigned to this player is stopped and released with it.
        if (_channelGroupObj != null)
        {
            _channelGroupObj.Stop();
            _channelGroupObj.Release();
        }
    }
}
