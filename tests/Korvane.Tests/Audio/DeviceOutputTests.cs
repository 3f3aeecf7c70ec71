using Korvane.Engine.Audio;
using Korvane.Engine.RaylibBackend;
using static Korvane.Tests.Audio.AudioTestKit;

namespace Korvane.Tests.Audio;

/// <summary>
/// The device output when the back end is asked for one: with no sound device the runtime falls back to the silent
/// output without failing; with one (a sound server with a null sink, say) positions advance by what the device took.
/// </summary>
public class DeviceOutputTests : EngineTest
{
    public DeviceOutputTests()
    {
        RaylibAudio.Install();
        AudioRuntime.Reset();
        AudioRuntime.WantDevice = () => true;
    }

    public override void Dispose()
    {
        AudioRuntime.Reset();
        AudioRuntime.WantDevice = () => !EngineHost.IsHeadless;
        base.Dispose();
    }

    [SkippableFact]
    public void Without_a_device_the_silent_output_takes_over_and_advances_by_the_frame_clock()
    {
        var cfg = AudioSettings.GetConfiguration();
        var output = AudioRuntime.Output;
        Assert.NotNull(output);
        Skip.If(output.IsDevice, "a sound device is present: the fallback is not used");
        var ch = Play(MakeSound(Constant(cfg.sampleRate * 4, 3000), 1, cfg.sampleRate));
        Assert.Contains(LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("silent output"));
        Step(60);
        Assert.Equal((uint)cfg.sampleRate, Pcm(ch));
    }

    [SkippableFact]
    public void A_device_moves_the_channel_by_exactly_the_frames_it_took_in_whole_buffers()
    {
        var cfg = AudioSettings.GetConfiguration();
        var output = AudioRuntime.Output;
        Assert.NotNull(output);
        Skip.IfNot(output.IsDevice, "no sound device on this machine");
        var sound = MakeSound(Constant(cfg.sampleRate * 4, 3000), 1, cfg.sampleRate);
        long before = output.FramesConsumed;
        var ch = Play(sound);
        var device = (RaylibAudioOutput)output;
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until && device.FramesConsumed < before + device.BufferFrames * 8)
        {
            Step(1);
            Thread.Sleep(5);
        }
        Assert.True(device.IsPlaying);
        Assert.True(device.FramesConsumed >= before + device.BufferFrames * 8, "the device took no sound");
        Assert.Equal(0, (device.FramesConsumed - before) % device.BufferFrames);
        Assert.Equal((uint)(device.FramesConsumed - before), Pcm(ch));
    }
}
