/*
 * Turns elapsed real time into mixer progress at the output's sample rate, with Update carrying
 * the unused fraction of a frame in _pending so that short updates lose no time.
 */
using System.Security.Cryptography;
using System.Text;

namespace Korvane.Engine.Audio;

/// <summary>No sound: every frame the mixer advances by the frames that the frame's real time is worth.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private double _pending;
    public string Name => "Silent output";
    public Guid Guid { get; } = AudioRuntime.GuidOf("korvane.silent-output");
    public int SampleRate { get; }
    public bool IsDevice => false;
    public long FramesConsumed { get; private set; }

    public SilentAudioOutput(int sampleRate) { SampleRate = sampleRate > 0 ? sampleRate : 48000; }

    public void Update(float realDeltaSeconds)
    {
        if (!(realDeltaSeconds > 0f)) return;
        _pending += (double)realDeltaSeconds * SampleRate;
        // The 1e-6 lets a sum such as 799.9999999 count as 800 frames; _pending then dips just
        // below zero until the next update.
        long frames = (long)Math.Floor(_pending + 1e-6);
        if (frames <= 0) return;
        _pending -= frames;
        FramesConsumed += frames;
        AudioMixer.Advance(frames, SampleRate);
    }

    public void Dispose() { }
}
