/*
 * Exercises the audio engine without a sound device: tests build sounds from sample arrays, play
 * them, and move time on with Step, whose default step is a sixtieth of a second. Expected
 * positions are therefore exact, being steps / 60 × playing rate. Mixer tests call AudioMixer.Mix
 * directly and compare the samples it writes. The systems and the output are reached through the
 * static AudioRuntime, so a test that releases or resets them changes what later calls get.
 */
using Korvane.Engine.Audio;
using static Korvane.Tests.Audio.AudioTestKit;

namespace Korvane.Tests.Audio;

/// <summary>The audio engine stand-in: lengths, positions on the frame clock, groups, handles, data access, mixing.</summary>
public class AudioEngineTests : EngineTest
{
    [Theory]
    [InlineData(44100, 1, 44100, 1000u)]
    [InlineData(44100, 2, 123457, 2799u)]
    [InlineData(22050, 1, 1, 0u)]
    [InlineData(48000, 2, 47999, 999u)]
    public void Decoded_wav_has_exact_lengths(int rate, int channels, int frames, uint expectedMs)
    {
        // Milliseconds are cut, not rounded: 47999 frames at 48 kHz last 999.98 ms and give 999,
        // and one frame at 22050 Hz gives 0.
        var path = WriteWav(DataDir, "len.wav", Sine(frames, rate, 440, 0.5, channels), channels, rate);
        Assert.Equal(AudioResult.OK, AudioRuntime.CoreSystem.CreateSound(path, SoundMode.CreateSample | SoundMode.AccurateTime, out var sound));
        sound.GetLength(out uint pcm, TimeUnit.PCM);
        sound.GetLength(out uint ms, TimeUnit.MS);
        sound.GetLength(out uint bytes, TimeUnit.PCMBytes);
        sound.GetFormat(out var type, out var format, out int ch, out int bits);
        Assert.Equal((uint)frames, pcm);
        Assert.Equal(expectedMs, ms);
        Assert.Equal((uint)(frames * channels * 2), bytes);
        Assert.Equal((SoundType.Wav, SoundFormat.Pcm16, channels, 16), (type, format, ch, bits));
    }

    [Fact]
    public void Silent_output_advances_channels_by_the_frame_clock()
    {
        var sound = MakeSound(Constant(44100 * 3, 1000), 1, 44100);
        var ch = Play(sound);
        Step(60, 1f / 60f);
        Assert.Equal(44100u, Pcm(ch));
        Assert.Equal(1000u, Ms(ch));

        ch.SetPaused(true);
        Step(30);
        Assert.Equal(44100u, Pcm(ch));

        ch.SetPaused(false);
        // Pitch multiplies the rate, so half a second at pitch 2 covers 44100 frames.
        ch.SetPitch(2f);
        Step(30);
        Assert.Equal(44100u * 2, Pcm(ch));

        ch.SetPitch(1f);
        // Setting the frequency replaces the sound's own rate for this channel: 60 steps now cover
        // 22050 frames instead of 44100.
        ch.SetFrequency(22050f);
        Step(60);
        Assert.Equal(44100u * 2 + 22050u, Pcm(ch));
    }

    [Fact]
    public void Silent_output_runs_on_real_time_not_game_time()
    {
        var ch = Play(MakeSound(Constant(44100 * 2, 1), 1, 44100));
        // A scale of 0 stops game time, yet 30 steps still move the channel by half a second, or
        // 22050 frames.
        Time.timeScale = 0f;
        Step(30);
        Assert.Equal(22050u, Pcm(ch));
    }

    [Fact]
    public void Position_holds_at_the_length_once_played_out()
    {
        var sound = MakeSound(Constant(1000, 5), 1, 44100);
        var ch = Play(sound);
        // 1000 frames last about 23 ms, so two steps are enough to reach the end. Unlike Stop,
        // running out leaves the handle valid.
        Step(10);
        Assert.Equal(1000u, Pcm(ch));
        Assert.Equal(AudioResult.OK, ch.IsPlaying(out bool playing));
        Assert.False(playing);
        Assert.True(ch.IsValid);

        // Moving back from the end makes the channel play again without a new PlaySound, and a
        // position beyond the end is held at the length.
        ch.SetPosition(0, TimeUnit.PCM);
        ch.IsPlaying(out playing);
        Assert.True(playing);
        ch.SetPosition(5000, TimeUnit.PCM);
        Assert.Equal(1000u, Pcm(ch));
    }

    [Fact]
    public void Looping_channel_wraps()
    {
        var ch = Play(MakeSound(Constant(1000, 5), 1, 48000, mode: SoundMode.LoopNormal));
        Step(1); // 800 frames at 48 kHz
        // Two steps make 1600 frames, and 1600 - 1000 leaves 600.
        Step(1);
        Assert.Equal(600u, Pcm(ch));
    }

    [Fact]
    public void Position_in_milliseconds_converts_with_the_sound_rate()
    {
        // Pausing keeps the clock out of the result: 1.5 s × 22050 Hz = 33075 frames.
        var ch = Play(MakeSound(Constant(22050 * 4, 1), 1, 22050), paused: true);
        ch.SetPosition(1500, TimeUnit.MS);
        Assert.Equal(33075u, Pcm(ch));
        Assert.Equal(1500u, Ms(ch));
    }

    [Fact]
    public void Groups_pause_and_scale_their_channels_and_the_master_group_holds_the_rest()
    {
        var core = AudioRuntime.CoreSystem;
        core.CreateChannelGroup("music", out var group);
        var sound = MakeSound(Constant(48000, 16384), 1, 48000);
        core.PlaySound(sound, group, false, out var inGroup);
        var inMaster = Play(sound);
        inMaster.GetChannelGroup(out var master);
        Assert.Same(core.MasterGroup, master);

        group.SetPaused(true);
        Step(1);
        Assert.Equal(0u, Pcm(inGroup));
        Assert.Equal(800u, Pcm(inMaster));

        group.SetPaused(false);
        group.SetVolume(0.5f);
        // With the other channel muted, the mix holds the group's channel alone, so the group's
        // volume can be read from it.
        inMaster.SetMute(true);
        var buf = new float[16];
        AudioMixer.Mix(buf, 8, 48000);
        Assert.All(buf, v => Assert.Equal(0.25f, v, 3)); // 16384/32768 × 0.5, mono on both sides

        // Stopping the master group also ends the channel in "music", so the stop reaches through
        // child groups.
        core.MasterGroup.Stop();
        Assert.False(inGroup.IsValid);
        Assert.False(inMaster.IsValid);
    }

    [Fact]
    public void A_stopped_channel_is_an_invalid_handle_that_reads_zero()
    {
        var ch = Play(MakeSound(Constant(48000, 1), 1, 48000));
        // A volume other than 0 is set first, so the zero read after Stop cannot be a value left
        // over from the channel.
        ch.SetVolume(0.7f);
        Step(1);
        Assert.Equal(AudioResult.OK, ch.Stop());
        Assert.Equal(AudioResult.ErrInvalidHandle, ch.GetPosition(out uint pos, TimeUnit.PCM));
        Assert.Equal(AudioResult.ErrInvalidHandle, ch.GetVolume(out float vol));
        Assert.Equal(AudioResult.ErrInvalidHandle, ch.SetPaused(false));
        ch.GetFrequency(out float f);
        Assert.Equal((0u, 0f, 0f), (pos, vol, f));
    }

    [Fact]
    public void Releasing_a_sound_stops_its_channels()
    {
        var sound = MakeSound(Constant(48000, 1), 1, 48000);
        var ch = Play(sound);
        Assert.Equal(AudioResult.OK, sound.Release());
        Assert.False(ch.IsValid);
        // The released sound's own handle goes invalid too: lengths read 0 and PlaySound gives a
        // null channel along with the error.
        Assert.Equal(AudioResult.ErrInvalidHandle, sound.GetLength(out uint len, TimeUnit.PCM));
        Assert.Equal(0u, len);
        Assert.Equal(AudioResult.ErrInvalidHandle, AudioRuntime.CoreSystem.PlaySound(sound, null, false, out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Lock_gives_interleaved_samples_of_the_byte_range_and_seek_moves_the_read_cursor()
    {
        var data = new short[] { 1, -1, 2, -2, 3, -3, 4, -4 };
        var sound = MakeSound(data, 2, 8000);
        // Offset and length are in bytes and a sample takes two, so 4 and 8 select samples 2 to 5.
        Assert.Equal(AudioResult.OK, sound.Lock(4, 8, out var locked));
        Assert.Equal(new short[] { 2, -2, 3, -3 }, locked.ToArray());
        Assert.True(sound.IsLocked);
        Assert.Equal(AudioResult.OK, sound.Unlock(locked));
        Assert.False(sound.IsLocked);

        Assert.Equal(AudioResult.OK, sound.Lock(12, 100, out locked)); // cut at the end of the data
        Assert.Equal(new short[] { 4, -4 }, locked.ToArray());
        sound.Unlock(locked);
        // Offset 3 falls in the middle of a sample and is refused, whereas a length that is too
        // long is merely cut.
        Assert.Equal(AudioResult.ErrInvalidParam, sound.Lock(3, 4, out _));

        // SeekData counts frames while ReadData reports samples: two stereo frames skip four
        // samples, and four remain to be read.
        sound.SeekData(2);
        var buf = new short[8];
        sound.ReadData(buf, out int read);
        Assert.Equal(4, read);
        Assert.Equal(new short[] { 3, -3, 4, -4 }, buf[..4]);
    }

    [Fact]
    public void Mixer_interpolates_stereo_and_advances_by_what_it_mixed()
    {
        var sound = MakeSound(new short[] { 0, 16384, 16384, 0, 0, 0 }, 2, 24000);
        var ch = Play(sound);
        var buf = new float[8];
        AudioMixer.Mix(buf, 4, 48000); // two output frames per sound frame
        // Output frames read the sound at 0, 0.5, 1 and 1.5. The second is halfway between (0,
        // 0.5) and (0.5, 0), which gives 0.25 on both sides. Four half steps leave the position at
        // 2.
        Assert.Equal(new[] { 0f, 0.5f, 0.25f, 0.25f, 0.5f, 0f, 0.25f, 0f }, buf);
        Assert.Equal(2u, Pcm(ch));
    }

    [Fact]
    public void Driver_description_is_the_silent_output_when_headless()
    {
        var core = AudioRuntime.CoreSystem;
        // The second argument limits the length of the name, so 0 gives an empty name while the
        // rest of the description is still filled in.
        Assert.Equal(AudioResult.OK, core.GetDriverInfo(0, 0, out var info));
        Assert.Equal("", info.Name);
        Assert.False(AudioRuntime.Output.IsDevice);
        Assert.Equal(AudioRuntime.Output.Guid, info.Guid);
        Assert.NotEqual(Guid.Empty, info.Guid);
        core.GetDriverInfo(0, 100, out info);
        Assert.Equal("Silent output", info.Name);
    }

    [Fact]
    public void Released_system_refuses_work_and_the_runtime_makes_a_new_one()
    {
        // The system has to be held before the release, because asking AudioRuntime afterwards
        // makes a new one.
        var core = AudioRuntime.CoreSystem;
        var studio = AudioRuntime.StudioSystem;
        var ch = Play(MakeSound(Constant(100, 1), 1, 8000));
        Assert.Equal(AudioResult.OK, studio.Release());
        Assert.True(core.IsReleased);
        Assert.False(ch.IsValid);
        Assert.Equal(AudioResult.ErrInvalidHandle, core.CreateChannelGroup("x", out _));
        Assert.NotSame(core, AudioRuntime.CoreSystem);
        Assert.False(AudioRuntime.CoreSystem.IsReleased);
    }

    [Fact]
    public void Audio_source_plays_a_clip_through_the_same_output()
    {
        var go = new GameObject("fx");
        var src = go.AddComponent<AudioSource>();
        src.clip = AudioClip.Create("beep", new float[48000], 1, 48000);
        src.loop = false;
        src.Play();
        Assert.True(src.isPlaying);
        Step(30);
        Assert.Equal(0.5f, src.time, 3);
        // 70 steps pass the clip's one second, so it stops and its time stays at the end.
        Step(40);
        Assert.False(src.isPlaying);
        Assert.Equal(1f, src.time, 3);

        src.loop = true;
        // Play starts from the time set here: 0.9 s plus 12 / 60 s is 1.1 s, which wraps to about
        // 0.1.
        src.time = 0.9f;
        src.Play();
        Step(12);
        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 0.09f, 0.11f);
        EngineObject.Destroy(go);
        // The step lets the destruction take effect before channels are counted. In the check, -1
        // stands for a failed call, so an error cannot pass as zero channels.
        Step(1);
        Assert.Equal(0, AudioRuntime.EngineSystem.MasterGroup.GetNumChannels(out int n) == AudioResult.OK ? n : -1);
    }

    [Fact]
    public void Audio_settings_change_reopens_the_output_with_the_new_rate()
    {
        var before = AudioRuntime.Output;
        // The output is shared, so the starting settings are kept and put back in the finally
        // block even if an assertion fails.
        var cfg = AudioSettings.GetConfiguration();
        try
        {
            var changed = cfg;
            changed.dspBufferSize = 2048;
            changed.sampleRate = 44100;
            AudioSettings.Reset(changed);
            Assert.NotSame(before, AudioRuntime.Output);
            Assert.Equal(44100, AudioRuntime.OutputSampleRate);
            var ch = Play(MakeSound(Constant(44100, 1), 1, 44100));
            // Half a second of a 44100 Hz sound is still 22050 frames, so the new output keeps the
            // same clock.
            Step(30);
            Assert.Equal(22050u, Pcm(ch));
        }
        finally { AudioSettings.Reset(cfg); }
    }
}
