/*
 * Checks the spectrum from the channel effect up to the visuals it drives. The effect takes the
 * samples last played, passes them through the static DSP.Transform and reports magnitudes;
 * SpectrumFlow weights those into spectrum_norm and spectrum_sum, and the scale, rotation, colour
 * and particle reactions follow the sum. Effect tests read a DSP added by AddFft, flow tests build
 * a scene with Level and often swap in a made-up transform, and reaction tests use FixedSum to
 * hold the sum still. Since Level installs the game's transform, a test that replaces it must do
 * so afterwards.
 */
using Korvane.Effects;
using Korvane.Engine.Audio;
using MathUtilsKit;
using SoundUtils;
using static Korvane.Tests.Audio.AudioTestKit;
using Vector2 = Korvane.Engine.Vector2;

namespace Korvane.Tests.Audio;

/// <summary>The spectrum effect on a channel, the live spectrum and the reactions that follow it.</summary>
public class SpectrumTests : EngineTest
{
    /// <summary>
    /// The transform is static and outlives a test, so it is set to the plain one before a test and
    /// again in Dispose, after tests that leave it null or replaced.
    /// </summary>
    public SpectrumTests() { DSP.Transform = FFT.CalculateFFT; }
    public override void Dispose()
    {
        DSP.Transform = FFT.CalculateFFT;
        base.Dispose();
    }

    private static DSP AddFft(Channel ch, int window = 1024, DspFftWindow type = DspFftWindow.Rect)
    {
        // The effect reports half as many bins as its window has samples: 512 for the default
        // 1024. The rectangular default leaves the samples unweighted, which the exact
        // expectations below rely on.
        AudioRuntime.CoreSystem.CreateDSPByType(DspType.Fft, out var dsp);
        Assert.Equal(AudioResult.OK, dsp.SetParameterInt(DspFftParam.WindowSize, window));
        Assert.Equal(AudioResult.OK, dsp.SetParameterInt(DspFftParam.WindowType, (int)type));
        Assert.Equal(AudioResult.OK, ch.AddDSP(ChannelControlDspIndex.Tail, dsp));
        return dsp;
    }

    /// <summary>A stereo song at 48 kHz, where with 1024-sample windows bin k is k × 46.875 Hz: bin 32 at amplitude
    /// 0.5 on the left, bin 100 at 0.25 on the right.</summary>
    private static Sound TwoSines(int seconds)
    {
        int rate = 48000, frames = rate * seconds;
        var l = Sine(frames, rate, 32 * 46.875, 0.5);
        var r = Sine(frames, rate, 100 * 46.875, 0.25);
        var s = new short[frames * 2];
        // Samples are interleaved, left then right, so frame i sits at 2i and 2i + 1.
        for (int i = 0; i < frames; i++) { s[2 * i] = l[i]; s[2 * i + 1] = r[i]; }
        return MakeSound(s, 2, rate);
    }

    [Fact]
    public void Effect_reads_the_bins_of_the_sines_each_channel_played()
    {
        var ch = Play(TwoSines(seconds: 2));
        var dsp = AddFft(ch);
        ch.SetVolume(0.1f); // the effect describes the signal before the channel's volume
        // Enough must have played to fill the 1024-sample window, or zeros from before the start
        // would lower the magnitudes.
        Step(30);
        Assert.Equal(AudioResult.OK, dsp.GetParameterData(DspFftParam.SpectrumData, out var data));
        Assert.Equal((512, 2), (data.length, data.numchannels));
        // Bin 32 is 1500 Hz, exactly 32 cycles in the window, so a rectangular window spreads
        // nothing into other bins and the magnitude equals the sine's amplitude. That is why the
        // loop below can demand almost zero elsewhere.
        Assert.Equal(0.5f, data.spectrum[0][32], 2);
        Assert.Equal(0.25f, data.spectrum[1][100], 2);
        for (int k = 0; k < 512; k++)
        {
            if (k != 32) Assert.True(data.spectrum[0][k] < 0.01f, $"left bin {k}");
            if (k != 100) Assert.True(data.spectrum[1][k] < 0.01f, $"right bin {k}");
        }
    }

    [Fact]
    public void Effect_window_follows_the_position_and_its_parameters_are_checked()
    {
        var s = new short[48000];
        // Silence for 24000 frames, then a constant 16384, which is 0.5 of full scale and shows up
        // in bin 0 alone.
        for (int i = 24000; i < 48000; i++) s[i] = 16384;
        var ch = Play(MakeSound(s, 1, 48000), paused: true);
        var dsp = AddFft(ch, 2048);
        dsp.GetParameterData(DspFftParam.SpectrumData, out var data);
        Assert.Equal(1024, data.length);
        Assert.All(data.spectrum[0], v => Assert.Equal(0f, v)); // nothing played yet

        // The 2048 samples before frame 30000 begin at 27952, past the step at 24000. The channel
        // is still paused, so the window follows the position itself and not the time played.
        ch.SetPosition(30000, TimeUnit.PCM);
        dsp.GetParameterData(DspFftParam.SpectrumData, out data);
        Assert.Equal(0.5f, data.spectrum[0][0], 4); // the last window is all after the step

        // A refused value must leave the earlier setting in place, which the size read back below
        // confirms.
        Assert.Equal(AudioResult.ErrInvalidParam, dsp.SetParameterInt(DspFftParam.WindowSize, 1000));
        Assert.Equal(AudioResult.ErrInvalidParam, dsp.SetParameterInt(DspFftParam.WindowType, 9));
        dsp.GetParameterInt(DspFftParam.WindowSize, out int size);
        Assert.Equal(2048, size);

        // A stopped channel gives an error, unlike a paused one at the start, which gives a
        // spectrum of zeros.
        ch.Stop();
        Assert.Equal(AudioResult.ErrNotReady, dsp.GetParameterData(DspFftParam.SpectrumData, out _));
    }

    [Fact]
    public void Effect_without_the_games_transform_fails_to_read()
    {
        var ch = Play(MakeSound(Constant(4800, 100), 1, 48000));
        var dsp = AddFft(ch);
        // A missing transform is reported as a result code with null data, not as an exception.
        // SpectrumFlow depends on this when it keeps its last values.
        DSP.Transform = null;
        Assert.Equal(AudioResult.ErrNotReady, dsp.GetParameterData(DspFftParam.SpectrumData, out var data));
        Assert.Null(data);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(128)]
    [InlineData(1000)]
    [InlineData(1024)]
    [InlineData(4096)]
    public void Live_transform_gives_the_plain_transforms_values_bit_for_bit(int length)
    {
        new GameObject("audio").AddComponent<AudioSystemManager>(); // installs the game's live transform
        var live = DSP.Transform;
        // Seeding with the length makes a failing case repeatable. A third of the entries get an
        // imaginary part, so the two transforms must agree on complex input too, and the lengths
        // include 1 and others that are not powers of two.
        var rng = new Random(length);
        var a = new Vector2[length];
        for (int i = 0; i < length; i++) a[i] = new Vector2((float)(rng.NextDouble() * 2 - 1), i % 3 == 0 ? (float)rng.NextDouble() : 0f);
        // Both transforms overwrite their buffer, so each needs its own copy of the input.
        var b = (Vector2[])a.Clone();
        live(a);
        FFT.CalculateFFT(b);
        for (int i = 0; i < length; i++)
        {
            // Comparing bits allows no tolerance and also tells 0 from −0, which a float
            // comparison would treat as equal.
            Assert.Equal(BitConverter.SingleToInt32Bits(b[i].x), BitConverter.SingleToInt32Bits(a[i].x));
            Assert.Equal(BitConverter.SingleToInt32Bits(b[i].y), BitConverter.SingleToInt32Bits(a[i].y));
        }
    }

    [Theory]
    [InlineData(1024, DspFftWindow.Rect)]
    [InlineData(1024, DspFftWindow.Hanning)]
    [InlineData(128, DspFftWindow.BlackmanHarris)]
    [InlineData(4096, DspFftWindow.Triangle)]
    public void Level_spectrum_reads_the_plain_transforms_magnitudes_bit_for_bit(int window, DspFftWindow type)
    {
        var (_, _) = Level(); // installs the game's live transform and its one-pass magnitudes
        var live = DSP.Transform;
        var ch = Play(TwoSines(seconds: 1));
        var dsp = AddFft(ch, window, type);
        Step(20);
        Assert.Equal(AudioResult.OK, dsp.GetParameterData(DspFftParam.SpectrumData, out var fast));
        // The copy keeps the first reading apart from the second, whether or not the effect fills
        // the same arrays again. No step comes between the readings, so both cover the same
        // samples.
        var fastMags = fast.spectrum.Select(m => (float[])m.Clone()).ToArray();
        DSP.Transform = FFT.CalculateFFT; // the plain transform, through the complex buffer
        Assert.Equal(AudioResult.OK, dsp.GetParameterData(DspFftParam.SpectrumData, out var plain));
        // Guards against two silent spectra agreeing trivially. The left sine of 1500 Hz falls in
        // bin 1500 × window / 48000 = window / 32: bin 32 for 1024 samples, bin 128 for 4096.
        Assert.True(plain.spectrum[0][window / 32] > 0.01f || plain.spectrum[1].Max() > 0.01f);
        for (int c = 0; c < plain.numchannels; c++)
            for (int k = 0; k < plain.length; k++)
                Assert.Equal(BitConverter.SingleToInt32Bits(plain.spectrum[c][k]), BitConverter.SingleToInt32Bits(fastMags[c][k]));
        DSP.Transform = live;
    }

    // The window the effect transforms is the played samples at pos - (n - j) x step, frame floor(p), zero before the
    // start: checked sample for sample (a rectangular window passes them to the transform as they are).
    [Theory]
    [InlineData(44100, 0.97f, 0, 0u, 1, 1024)]  // the window reaches back before the start of the song
    [InlineData(44100, 1.003f, 1, 20000u, 7, 1024)]
    [InlineData(48000, 1f, 1, 30000u, 3, 128)]  // one frame a sample
    [InlineData(22050, 1.37f, 0, 9000u, 11, 2048)]
    public void Effect_windows_the_samples_last_played_at_their_places(int rate, float pitch, int channel, uint start, int frames, int window)
    {
        var ch = Play(MakeSound(Sine(rate * 2, rate, 441.7, 0.8, channels: 2), 2, rate));
        ch.SetPitch(pitch);
        ch.SetPosition(start, TimeUnit.PCM);
        var dsp = AddFft(ch, window);
        Step(frames); // to a place between frames (but for the frame a sample)
        float[][] seen = new float[2][];
        int read = 0;
        DSP.Transform = b => seen[read++] = b.Select(v => v.x).ToArray();
        Assert.Equal(AudioResult.OK, dsp.GetParameterData(DspFftParam.SpectrumData, out _));

        ch.GetCurrentSound(out var sound);
        var data = sound.Data;
        double pos = ch.PositionFrames;
        ch.GetFrequency(out float frequency);
        // Source frames advanced per output sample. For 44100 Hz at pitch 0.97 and 48000 Hz output
        // it is about 0.891, so 1024 samples reach back some 913 frames.
        double step = (double)frequency * pitch / AudioRuntime.OutputSampleRate;
        for (int j = 0; j < window; j++)
        {
            // The last entry, j = window − 1, lies one step behind the position, because the
            // sample at the position itself has not been played yet.
            double p = pos - (window - j) * step;
            // Places between frames take the earlier frame without interpolation: 99.9 reads frame
            // 99. The test has to compute this in double, as a float would pick the wrong frame
            // far into a song.
            long i = (long)Math.Floor(p);
            float expected = p < 0 ? 0f : data[i * 2 + channel] * (1f / 32768f);
            Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(seen[channel][j]));
        }
    }

    [Fact]
    public void Effect_reading_only_the_first_channel_gives_its_same_magnitudes_and_zeros_for_the_rest()
    {
        var ch = Play(TwoSines(seconds: 1));
        var dsp = AddFft(ch);
        Step(20);
        dsp.GetParameterData(DspFftParam.SpectrumData, out var all);
        var left = (float[])all.spectrum[0].Clone();
        Assert.True(all.spectrum[1][100] > 0.2f);

        // Limiting the channels read keeps the shape of the result: two channels are still
        // reported, the second filled with zeros and not with its last values.
        dsp.ChannelsRead = 1;
        dsp.GetParameterData(DspFftParam.SpectrumData, out var first);
        Assert.Equal((512, 2), (first.length, first.numchannels));
        Assert.Equal(left, first.spectrum[0]);
        Assert.All(first.spectrum[1], v => Assert.Equal(0f, v));

        // A limit above the channel count means all channels are read again.
        dsp.ChannelsRead = int.MaxValue;
        dsp.GetParameterData(DspFftParam.SpectrumData, out all);
        Assert.True(all.spectrum[1][100] > 0.2f);
    }

    [Fact]
    public void Level_spectrum_reads_only_the_first_channel()
    {
        var (flow, _) = Level();
        Assert.Equal(1, flow.spectrumDSP.ChannelsRead);
    }

    /// <summary>A level-like set-up: manager, player with a song, spectrum flow started on its channel.</summary>
    private (SpectrumFlow flow, AudioPlayer player) Level()
    {
        // The manager comes first because it installs the live transform. The player must have its
        // sound and be set on the flow before Init, which puts the effect on the player's channel.
        new GameObject("audio").AddComponent<AudioSystemManager>();
        var go = new GameObject("music");
        var player = go.AddComponent<AudioPlayer>();
        // A mono constant is enough, as most tests that use this scene replace the transform and
        // ignore the signal.
        player.SetSound(MakeSound(Constant(48000 * 4, 1000), 1, 48000));
        player.UnPause();
        var flow = go.AddComponent<SpectrumFlow>();
        flow.player = player;
        flow.Init();
        return (flow, player);
    }

    /// <summary>A transform that makes the effect report <paramref name="mags"/> (bins 0 to n/2 − 1).</summary>
    private static void ReportMagnitudes(Func<int, float> mags) =>
        DSP.Transform = buf =>
        {
            // The effect doubles the bins above 0, since a real signal splits its amplitude
            // between a bin and its mirror. Writing half makes mags(k) come out as asked; bin 0
            // has no mirror and is written whole.
            for (int k = 0; k < buf.Length; k++) buf[k] = new Vector2(k == 0 ? mags(0) : mags(k) / 2f, 0f);
        };

    [Fact]
    public void Spectrum_fills_half_the_magnitudes_with_rising_weights()
    {
        var (flow, _) = Level();
        ReportMagnitudes(_ => 1f);
        flow.spectrumDSP.SetParameterInt(DspFftParam.WindowSize, 2048); // 1024 magnitudes: 512 are used
        Step(1);
        Assert.Equal(1024, flow.spectrum_raw.Length);
        // The weights are 1.6 to the power i / 511 × 4 − 4, rising from about 0.153 at the first
        // entry to 1 at the last. With magnitudes of 1 the entries are the weights themselves.
        Assert.Equal(MathF.Pow(1.6f, -4f), flow.spectrum_norm[0], 6);
        Assert.Equal(1f, flow.spectrum_norm[511], 6);
        float expected = 0f;
        for (int i = 0; i < 512; i++) expected += MathF.Pow(1.6f, i / 511f * 4f - 4f);
        Assert.Equal(expected, flow.spectrum_sum, 3);
    }

    [Fact]
    public void A_short_spectrum_leaves_the_upper_entries_and_a_long_one_is_clamped()
    {
        var (flow, _) = Level();
        // 7 is a marker that no weighted magnitude of 1 can reach, so entries still holding it
        // were not written.
        Array.Fill(flow.spectrum_norm, 7f);
        ReportMagnitudes(_ => 1f);
        Step(1); // the level's 1024-sample window: 512 magnitudes, 256 used
        Assert.Equal(512, flow.spectrum_raw.Length);
        Assert.NotEqual(7f, flow.spectrum_norm[255]);
        Assert.All(flow.spectrum_norm[256..], v => Assert.Equal(7f, v));

        flow.spectrumDSP.SetParameterInt(DspFftParam.WindowSize, 8192); // more than the weighted spectrum holds
        Step(1);
        // Half of 4096 magnitudes would be 2048 entries, but spectrum_norm has 512, so filling has
        // to stop there. The last entry still gets the full weight of 1.
        Assert.Equal(4096, flow.spectrum_raw.Length);
        Assert.Equal(1f, flow.spectrum_norm[511], 6);
    }

    [Fact]
    public void Sum_scales_with_volume_and_multiplier_and_the_mobile_damping()
    {
        var (flow, player) = Level();
        // The level's window gives 512 magnitudes and the flow uses the lower 256, so these are
        // exactly the ones that count.
        ReportMagnitudes(k => k < 256 ? 0.5f : 0f);
        Step(1);
        float full = flow.spectrum_sum;
        float bin10 = flow.spectrum_norm[10];
        Assert.True(full > 0f);

        player.Volume = 0.5f;
        flow.multiplier = 3f;
        Step(1);
        // Volume 0.5 times multiplier 3 gives 1.5 times the first sum.
        Assert.Equal(full * 1.5f, flow.spectrum_sum, 4);

        flow.mobileDamp = 0.6f;
        Step(1);
        // The expected value comes from bin10, taken at full volume and the default multiplier:
        // damping scales the entries, while volume and multiplier act on the sum alone.
        Assert.Equal(bin10 * 0.6f, flow.spectrum_norm[10], 6);

        player.Volume = 0f; // the end screen fades the music out
        Step(1);
        Assert.Equal(0f, flow.spectrum_sum);
        // Muting silences the sum but not the entries, so whatever reads spectrum_norm keeps
        // moving during a fade.
        Assert.True(flow.spectrum_norm[10] > 0f);
    }

    [Fact]
    public void A_failed_read_keeps_the_last_spectrum()
    {
        var (flow, _) = Level();
        ReportMagnitudes(_ => 0.3f);
        Step(1);
        float sum = flow.spectrum_sum;
        var norm = (float[])flow.spectrum_norm.Clone();
        // From here the effect's reads fail, and the flow must hold its last sum, entries and
        // layout through all five steps instead of dropping to zero.
        DSP.Transform = null;
        Step(5);
        Assert.Equal(sum, flow.spectrum_sum);
        Assert.Equal(norm, flow.spectrum_norm);
        Assert.Equal(512, flow.fft_struct.length);
        Assert.Equal(1, flow.fft_struct.numchannels);
    }

    [Fact]
    public void Before_init_or_without_a_player_the_spectrum_stays_zero()
    {
        var go = new GameObject("flow");
        var flow = go.AddComponent<SpectrumFlow>();
        Step(3);
        Assert.Equal(0f, flow.spectrum_sum);
        // The raw array has no size until a spectrum has been read, while spectrum_norm has its
        // 512 entries from the start, so code that indexes the raw array has to check its length.
        Assert.Empty(flow.spectrum_raw);
        Assert.Equal(512, flow.spectrum_norm.Length);
        flow.Init(); // no player: an effect on no channel
        Step(3);
        Assert.All(flow.spectrum_norm, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Live_spectrum_of_a_playing_song_pulses()
    {
        new GameObject("audio").AddComponent<AudioSystemManager>();
        var go = new GameObject("music");
        var player = go.AddComponent<AudioPlayer>();
        player.SetSound(MakeSound(Sine(48000 * 2, 48000, 3000, 0.8), 1, 48000));
        var flow = go.AddComponent<SpectrumFlow>();
        flow.player = player;
        flow.Init();
        Step(5);
        // SetSound alone does not start playback. The flow runs here but sees only the zeros
        // before the start of the song.
        Assert.Equal(0f, flow.spectrum_sum); // paused at 0: nothing played
        player.UnPause();
        Step(5);
        Assert.True(flow.spectrum_sum > 0.1f);
        int peak = Array.IndexOf(flow.spectrum_norm, flow.spectrum_norm.Max());
        Assert.InRange(peak, 63, 65); // 3000 Hz at 46.875 Hz a bin
    }

    private SpectrumFlow FixedSum(float sum)
    {
        // Without Init the flow reads no effect, so stepping leaves the sum set here untouched.
        var flow = new GameObject("flow").AddComponent<SpectrumFlow>();
        flow.spectrum_sum = sum;
        return flow;
    }

    [Fact]
    public void Scale_reaction_eases_toward_the_base_plus_axis_times_sum()
    {
        var go = new GameObject("crystal");
        go.transform.localScale = new Vector3(1, 2, 1);
        var r = go.AddComponent<SpectrumScaleReaction>();
        r.coeff = 2f;
        r.axis = new Vector3(0, 1, 0);
        r.smooth = 5f;
        Step(1, 0.1f);
        Assert.Equal(new Vector3(1, 2, 1), go.transform.localScale); // no spectrum: nothing
        r.SpectrumFlowBehaviour = FixedSum(1.5f);
        Step(1, 0.1f);
        // target y = 2 + 3; halfway there at smooth × dt = 0.5
        Assert.Equal(3.5f, go.transform.localScale.y, 4);
        // With time stopped the delta is zero, so ten more steps must not bring the scale any
        // closer to its target of 5.
        Time.timeScale = 0f;
        Step(10, 0.1f);
        Assert.Equal(3.5f, go.transform.localScale.y, 4);
    }

    [Fact]
    public void Transform_reaction_turns_by_sum_times_coeff_degrees_a_second()
    {
        var go = new GameObject("ring");
        var r = go.AddComponent<SpectrumTransformReaction>();
        r.coeff = 10f;
        r.axis = new Vector3(0, 1, 0);
        r.smooth = 1f; // jump to the target to see the turn itself
        r.SpectrumFlowBehaviour = FixedSum(3f);
        // Sum 3 × coeff 10 × 0.1 s is 3 degrees a step, and the turns add up, giving 6 after the
        // second.
        Step(1, 0.1f);
        Assert.Equal(3f, go.transform.rotation.eulerAngles.y, 2);
        Step(1, 0.1f);
        Assert.Equal(6f, go.transform.rotation.eulerAngles.y, 2);
    }

    [Fact]
    public void Random_direction_flips_some_reactions()
    {
        int flipped = 0;
        for (int i = 0; i < 40; i++)
        {
            var tmpl = new Template<SpectrumTransformReaction>("ring", () =>
            {
                var go = new GameObject("ring");
                go.AddComponent<SpectrumTransformReaction>().randRotationDirection = true;
                return go;
            });
            // The direction is settled during instantiation: Sign is read without a step in
            // between.
            var r = EngineObject.Instantiate(tmpl);
            if (r.Sign < 0) flipped++;
        }
        // At even odds about 20 of 40 flip, with a deviation near 3.2, so these bounds are almost
        // four deviations out and chance should rarely break them.
        Assert.InRange(flipped, 8, 32);
    }

    [Fact]
    public void Bind_hands_its_spectrum_only_to_an_observer()
    {
        var flow = FixedSum(1f);
        var observer = new GameObject("a").AddComponent<SpectrumScaleReaction>();
        var other = new GameObject("b").AddComponent<AudioPlayer>();
        var bind = new GameObject("bind").AddComponent<SpectrumFlowBind>();
        bind.SpectrumFlow = flow;
        bind.target = observer;
        var bind2 = new GameObject("bind2").AddComponent<SpectrumFlowBind>();
        bind2.SpectrumFlow = flow;
        // An AudioPlayer takes no spectrum. Binding to it must pass quietly and not stop the other
        // bind in the same step.
        bind2.target = other;
        Step(1);
        Assert.Same(flow, observer.SpectrumFlowBehaviour);
    }

    private static Gradient BlackToWhite()
    {
        // Linear from black to white at full alpha, so the red, green and blue of the result equal
        // the position on the gradient.
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(Color.black, 0f), new GradientColorKey(Color.white, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) });
        return g;
    }

    [Fact]
    public void Colour_reaction_eases_along_the_gradient_on_every_own_material()
    {
        var go = new GameObject("pillar");
        var shared = new Material("Standard");
        // The same material fills both slots, so the checks below show that the reaction paints
        // copies of its own and leaves the shared one alone.
        go.AddComponent<MeshRenderer>().sharedMaterials = new[] { shared, shared };
        var untouched = shared.GetColor("_EmissionColor");
        var r = go.AddComponent<SpectrumColorReaction>();
        r.gradient = BlackToWhite(); // the colour name stays the default "_EmissionColor"
        r.lerpSpeed = 5f;
        r.multiplier = 2f;
        // A reaction that starts with a spectrum begins at its target. Starting without one puts T
        // at 0, so the next step shows the easing: 0.8 × (5 × 0.1) = 0.4.
        Step(1, 0.1f); // starts without a spectrum: t = 0
        Assert.Equal(0f, r.T);
        r.SpectrumFlowBehaviour = FixedSum(0.8f);
        Step(1, 0.1f);
        Assert.Equal(0.4f, r.T, 5);
        var mats = go.GetComponent<MeshRenderer>().sharedMaterials;
        Assert.All(mats, m =>
        {
            Assert.NotSame(shared, m);
            var c = m.GetColor("_EmissionColor");
            Assert.Equal(0.8f, c.r, 4); // 0.4 of the way to white, times 2
            // The multiplier scales alpha as well as colour, so it goes above 1.
            Assert.Equal(2f, c.a, 4);
        });
        Assert.Equal(untouched, shared.GetColor("_EmissionColor"));
    }

    /// <summary>One colour reaction of the stepping check, with the position it should have by the plain rule.</summary>
    private sealed class Expected
    {
        public SpectrumColorReaction Reaction;
        /// <summary>
        /// Set at the first step in which the reaction is active and not cleared when it is
        /// switched off, so a reaction resumes from where it stood.
        /// </summary>
        public bool Started;
        public float T;
    }

    [Fact]
    public void Colour_reactions_stepped_together_each_ease_exactly_as_one_alone_would()
    {
        var flow = FixedSum(0f);
        // Repeated pairs give some reactions the same easing and leave others alone with theirs.
        // The pair with speed 100 exceeds 1 when multiplied by the frame time, which tests the
        // clamp: it lands on its target at once.
        var easings = new (float tCoeff, float lerp)[] { (0.03f, 6f), (0.03f, 10f), (0.3f, 8f), (0.03f, 6f), (1f, 100f), (0.3f, 8f), (0.03f, 6f) };
        var gradients = new[] { BlackToWhite(), Gradient.Between(Color.red, Color.blue) };
        var all = new List<Expected>();
        float dt = 1f / 60f;
        for (int frame = 0; frame < 400; frame++)
        {
            // reactions appear a few frames apart, as road segments do, two of them at a time
            for (int pair = 0; pair < 2 && frame % 9 == 0 && frame < 200; pair++)
            {
                var go = new GameObject("segment" + frame);
                var m = new Material("Standard");
                go.AddComponent<MeshRenderer>().sharedMaterial = m;
                var r = go.AddComponent<SpectrumColorReaction>();
                var (tc, lerp) = easings[all.Count % easings.Length];
                r.tCoeff = tc;
                r.lerpSpeed = lerp;
                r.gradient = gradients[all.Count % 2];
                r.multiplier = 1f + all.Count % 3;
                r.SpectrumFlowBehaviour = flow;
                all.Add(new Expected { Reaction = r });
            }
            // one is switched off for a while, one changes its easing, one goes away
            if (frame == 150) all[2].Reaction.enabled = false;
            // The expected position was frozen while the reaction was off, so it must ease on from
            // there and not restart at the target.
            if (frame == 230) all[2].Reaction.enabled = true;
            if (frame == 180) all[4].Reaction.gameObject.SetActive(false);
            if (frame == 260) all[4].Reaction.gameObject.SetActive(true);
            // Until now this one shared its easing with all[2]; changing it while running must
            // carry its position over without disturbing the others.
            if (frame == 210) all[5].Reaction.tCoeff = 0.05f;
            if (frame == 300) EngineObject.Destroy(all[6].Reaction.gameObject);

            // The sum swings between 5 and 35. A coefficient of 0.03 gives targets from 0.15 to
            // 1.05, while 1 goes far past the gradient's end, so T itself must not be clamped.
            float sum = 20f + 15f * MathF.Sin(frame * 0.07f);
            flow.spectrum_sum = sum;
            Step(1, dt);
            foreach (var e in all)
            {
                var r = e.Reaction;
                if (r == null || !r.isActiveAndEnabled) continue;
                // The start places T on the target, so the easing below adds nothing in that first
                // step.
                if (!e.Started) { e.Started = true; e.T = sum * r.tCoeff; }
                // Time.deltaTime is read back instead of using dt, so that both sides compute with
                // the same float; the bit comparison that follows allows no difference.
                e.T += (sum * r.tCoeff - e.T) * Math.Min(Math.Max(r.lerpSpeed * Time.deltaTime, 0f), 1f);
                Assert.Equal(BitConverter.SingleToInt32Bits(e.T), BitConverter.SingleToInt32Bits(r.T));
                // the renderer's own copy of its material, made when the reaction started
                Assert.Equal(r.gradient.Evaluate(e.T) * r.multiplier, r.Rend.sharedMaterial.GetColor("_EmissionColor"));
            }
        }
        // A destroyed object compares equal to null although the list still refers to it, which is
        // also how the loop above skips it.
        Assert.True(all[6].Reaction == null);
        Assert.All(all.Where(e => e.Reaction != null), e => Assert.True(e.Started));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Colour_reactions_sharing_a_material_paint_it_in_step_order_and_a_write_stands_until_the_next_step(bool fastCohortFirst)
    {
        var flow = FixedSum(1f);
        if (fastCohortFirst)
        {
            // a reaction elsewhere that eases like the fast one, made first: their cohort is stepped before the slow one's
            var other = new GameObject("other");
            other.AddComponent<MeshRenderer>().sharedMaterial = new Material("Standard");
            var o = other.AddComponent<SpectrumColorReaction>();
            o.lerpSpeed = 30f;
            o.SpectrumFlowBehaviour = flow;
        }
        var go = new GameObject("segment");
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Standard");
        // two reactions on one renderer (one copy of its material): only one can follow by link, the other is painted
        var slow = go.AddComponent<SpectrumColorReaction>();
        slow.gradient = BlackToWhite();
        slow.lerpSpeed = 1f;
        var fast = go.AddComponent<SpectrumColorReaction>();
        fast.gradient = Gradient.Between(Color.red, Color.blue);
        // At 60 steps a second the fast one covers half the remaining way per step and the slow
        // one a sixtieth. With the sum changing each frame their colours stay apart, so the check
        // can tell who wrote last.
        fast.lerpSpeed = 30f;
        slow.SpectrumFlowBehaviour = flow;
        fast.SpectrumFlowBehaviour = flow;
        float dt = 1f / 60f;
        var sums = new[] { 0.2f, 0.9f, 0.5f, 0.1f, 0.7f };
        Material m = null;
        for (int frame = 0; frame < 40; frame++)
        {
            flow.spectrum_sum = sums[frame % sums.Length];
            Step(1, dt);
            m ??= go.GetComponent<MeshRenderer>().sharedMaterial; // the renderer's own copy, made when they started
            // the reaction stepped last wrote last; its colour is what the material shows
            var last = fastCohortFirst ? slow : fast;
            Assert.Equal(last.gradient.Evaluate(last.T) * last.multiplier, m.GetColor("_EmissionColor"));
            if (frame == 20)
            {
                // A colour set from outside must be readable at once and not be hidden by the
                // reaction's link. The check in the next frame then shows the following step
                // painting over it.
                m.SetColor("_EmissionColor", Color.green);
                Assert.Equal(Color.green, m.GetColor("_EmissionColor"));
            }
        }

        // switched off: the material keeps the colour of its last step, whoever painted it
        var before = m.GetColor("_EmissionColor");
        float slowAt = slow.T;
        slow.enabled = false;
        fast.enabled = false;
        // A sum far from the earlier ones would visibly move any reaction that was still being
        // stepped.
        flow.spectrum_sum = 3f;
        Step(3, dt);
        Assert.Equal(before, m.GetColor("_EmissionColor"));
        Assert.Equal(slowAt, slow.T);

        // told to paint a target instead: from the next step on, only the target moves
        var target = new Material("Standard");
        fast.useTargetMaterial = true;
        fast.TargetMaterial = target;
        fast.enabled = true;
        slow.enabled = true;
        Step(1, dt);
        Assert.Equal(fast.gradient.Evaluate(fast.T) * fast.multiplier, target.GetColor("_EmissionColor"));
        // With the fast one painting elsewhere, the slow one alone decides the renderer's
        // material, whatever the step order.
        Assert.Equal(slow.gradient.Evaluate(slow.T) * slow.multiplier, m.GetColor("_EmissionColor"));
    }

    [Fact]
    public void Colour_reaction_with_a_target_material_sets_only_that_one()
    {
        var go = new GameObject("sky");
        var own = new Material("Standard");
        go.AddComponent<MeshRenderer>().sharedMaterial = own;
        var target = new Material("Standard");
        // Grey differs from anything the black-to-white run ends on here, so a stray write to the
        // object's own material would show.
        own.SetColor("_EmissionColor", new Color(0.5f, 0.5f, 0.5f, 1f));
        var r = go.AddComponent<SpectrumColorReaction>();
        r.gradient = BlackToWhite();
        r.useTargetMaterial = true;
        r.TargetMaterial = target;
        r.lerpSpeed = 100f;
        r.SpectrumFlowBehaviour = FixedSum(1f);
        Step(1);
        Assert.Equal(1f, target.GetColor("_EmissionColor").g, 4);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), own.GetColor("_EmissionColor"));
        // At speed 100 one default step covers the whole way, so the target goes from white to
        // black at once.
        r.SpectrumFlowBehaviour = FixedSum(0f);
        Step(1);
        Assert.Equal(0f, target.GetColor("_EmissionColor").g, 4);
    }

    [Fact]
    public void Engine_particles_start_at_the_spectrum_speed()
    {
        var go = new GameObject("exhaust");
        var ps = go.AddComponent<ParticleSystem>();
        var e = go.AddComponent<EngineParticle>();
        e.multiplier = 4f;
        Step(1);
        // Taken before a spectrum is set, to prove that the 10 checked below (multiplier 4 × sum
        // 2.5) is not simply the system's starting value.
        float before = ps.main.startSpeed.constantMax;
        e.SpectrumFlowBehaviour = FixedSum(2.5f);
        Step(1);
        Assert.Equal(10f, ps.main.startSpeed.constantMax);
        Assert.NotEqual(10f, before);
    }
}
