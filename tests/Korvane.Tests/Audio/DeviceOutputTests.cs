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

    [Fact]
    public void Output_opens_the_device_or_falls_back_to_the_silent_one()
    {
        var cfg = AudioSettings.GetConfiguration();
        var output = AudioRuntime.Output;
        Assert.NotNull(output);
        var sound = MakeSound(Constant(cfg.sampleRate * 4, 3000), 1, cfg.sampleRate);
        long before = output.FramesConsumed;
        var ch = Play(sound);
        if (!output.IsDevice)
        {
            Assert.Contains(LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("silent output"));
            Step(60);
            Assert.Equal((uint)cfg.sampleRate, Pcm(ch));
            return;
        }

        // a device: the channel moves exactly by the frames handed to it after it started, in whole buffers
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
