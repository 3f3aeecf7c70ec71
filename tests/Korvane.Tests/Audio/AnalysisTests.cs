/*
 * Checks the audio analysis in stages: the Fourier transform, the rows and envelope made from a
 * whole sound, and the rule that picks beats from band sums. Some tests feed signals whose result
 * can be worked out by hand. Others compare the analyzer with PlainAnalysis and PlainBeatmap, slow
 * reference versions whose floats must match exactly. The beat rule tests go through Beats, which
 * wraps bare sums as one-bin rows so that no sound is needed.
 */
using Korvane.Engine.Audio;
using MathUtilsKit;
using SoundUtils;
using static Korvane.Tests.Audio.AudioTestKit;
using Vector2 = Korvane.Engine.Vector2;

namespace Korvane.Tests.Audio;

/// <summary>The transform, the whole-song analysis and the beat rule.</summary>
public class AnalysisTests : EngineTest
{
    [Theory]
    [InlineData(8)]
    [InlineData(1024)]
    [InlineData(2048)]
    public void Transform_of_an_impulse_is_flat_and_of_a_constant_is_one_bin(int n)
    {
        // A single 1 at index 0 adds 1 to every bin, and the 1/n scale makes that 0.125 for n = 8.
        var impulse = new Vector2[n];
        impulse[0] = new Vector2(1, 0);
        FFT.CalculateFFT(impulse);
        Assert.All(impulse, v => { Assert.Equal(1f / n, v.x, 6); Assert.Equal(0f, v.y, 6); });

        // n ones add up to n in bin 0 and scale back to 1; in the other bins the turning factors
        // cancel.
        var constant = Enumerable.Repeat(new Vector2(1, 0), n).ToArray();
        FFT.CalculateFFT(constant);
        Assert.Equal(1f, constant[0].x, 5);
        for (int k = 1; k < n; k++) { Assert.Equal(0f, constant[k].x, 5); Assert.Equal(0f, constant[k].y, 5); }
    }

    [Fact]
    public void Transform_is_forward_and_uses_only_the_leading_power_of_two()
    {
        int n = 64;
        // Ten entries beyond 64 make the length 74, which is no power of two. They are filled with
        // (7, 7) so that any write past the first 64 shows.
        var a = new Vector2[n + 10];
        for (int j = 0; j < n; j++) a[j] = new Vector2(MathF.Cos(2 * MathF.PI * 5 * j / n), MathF.Sin(2 * MathF.PI * 5 * j / n));
        for (int j = n; j < a.Length; j++) a[j] = new Vector2(7, 7);
        FFT.CalculateFFT(a);
        // e^(+2πi·5j/n) lands in bin 5 of a forward transform, scaled by 1/n
        Assert.Equal(1f, a[5].x, 4);
        // Bin 59 is where a transform of the opposite sign would put this wave, so a zero here
        // settles the direction.
        Assert.Equal(0f, a[n - 5].x, 4);
        Assert.All(a[n..], v => Assert.Equal(new Vector2(7, 7), v));

        // At length one the scale is 1/1 and there is nothing to combine, so the value must come
        // back unchanged.
        var one = new[] { new Vector2(3, -2) };
        FFT.CalculateFFT(one);
        Assert.Equal(new Vector2(3, -2), one[0]);
    }

    private static Sound Song(short[] samples, int channels, int rate = 44100) => MakeSound(samples, channels, rate, "song");

    [Fact]
    public void Level_analysis_has_the_shape_of_the_song()
    {
        // a click track: a loud short click every half second, 20 s at 44.1 kHz
        int rate = 44100, frames = rate * 20;
        var s = new short[frames];
        // Clicks start 22050 frames apart, which puts 40 of them in the 882000 frames. The
        // alternating sign vanishes when samples are rectified, so a click reads as a steady
        // 20000/32768, about 0.61.
        for (int i = 0; i < frames; i += rate / 2)
            for (int j = 0; j < 200; j++) s[i + j] = (short)(j % 2 == 0 ? 20000 : -20000);
        var sound = Song(s, 1);
        // 882000 / 2048 is cut to 430 before doubling, giving 860 rows that overlap by about half.
        // The envelope has 32 values a second, so 640 in 20 s.
        int rows = frames / 2048 * 2;
        TrackAnalyzer.AnalyzeTrack(sound, 2048, TrackAnalyzer.FFTWindowing.Magic, rows, 32, out var spectrogram, out var env);
        Assert.Equal(860, spectrogram.Length);
        Assert.All(spectrogram, r => Assert.Equal(1024, r.Length));
        Assert.Equal(640, env.Length);

        // The factors cut to bins 37 and 148, so with an exclusive end the low band is 0 to 36 and
        // the high band 148 to 1022.
        TrackAnalyzer.GetBeatmap(spectrogram, 0, (int)(1023 * 0.036363635f), out var low);
        TrackAnalyzer.GetBeatmap(spectrogram, (int)(1023 * 0.14545454f), 1023, out var high);
        Assert.Equal(rows, low.Length);
        // The loop below reads low alone, so it relies on Sum leaving the merged beats there.
        ArrayUtils.Sum(low, high);
        // every beat lies on a row whose frame holds a click, and (nearly) every click gets one
        var clicksHit = new HashSet<int>();
        for (int k = 0; k < rows; k++)
        {
            if (low[k] == 0) continue;
            long start = Math.Clamp((long)((double)k / (rows - 1) * (frames - 1)), 0, frames - 2048);
            // Finds the last click that begins at or before the row's final frame. The row touches
            // it if it began no more than 200 frames, one click length, before the row. A row at
            // 21000 ends at 23047 and holds click 1 at 22050; a row at 22300 starts 250 frames
            // after that click and would fail.
            int click = (int)((start + 2047) / (rate / 2));
            Assert.True(click * (rate / 2) >= start - 200, $"row {k} beats on silence");
            clicksHit.Add(click);
        }
        Assert.InRange(clicksHit.Count, 38, 40);
    }

    [Fact]
    public void Rows_start_evenly_from_frame_zero_to_the_last_full_frame()
    {
        // channel 0 holds a ramp, so a row's mean tells where it starts; channel 1 is loud and must be ignored
        int frames = 20000, channels = 2, fft = 256, rows = 9;
        var s = new short[frames * channels];
        // The ramp stays below 32767, so the cast cannot wrap. A leak from channel 1 would add
        // samples of size 1.0 and spoil the mean.
        for (int i = 0; i < frames; i++) { s[i * 2] = (short)i; s[i * 2 + 1] = short.MinValue; }
        var sound = Song(s, channels);
        TrackAnalyzer.AnalyzeTrack(sound, fft, TrackAnalyzer.FFTWindowing.None, rows, 32, out var spectrogram, out _);
        for (int k = 0; k < rows; k++)
        {
            // Starts are spread over frames - 1 and then clamped so that a full frame fits: row 1
            // starts at 19999 / 8, cut to 2499, and row 8 would start at 19999 but is held at
            // 19744.
            long start = Math.Clamp((long)((double)k / (rows - 1) * (frames - 1)), 0, frames - fft);
            // Bin 0 of the scaled transform is the mean of the rectified samples, here the middle
            // of the ramp's stretch: (2499 + 127.5) / 32768, about 0.080, for row 1.
            float mean = (start + (fft - 1) / 2f) / 32768f;
            Assert.Equal(mean, spectrogram[k][0], 4);
        }
        Assert.Equal((frames - fft + (fft - 1) / 2f) / 32768f, spectrogram[^1][0], 4);
    }

    [Fact]
    public void Envelope_is_about_twice_the_mean_rectified_sample_and_the_lowest_sample_is_full_scale()
    {
        int rate = 44100, frames = rate * 2;
        var s = new short[frames];
        for (int i = 0; i < frames; i++) s[i] = (short)(i % 2 == 0 ? 8192 : -8192);
        // The absolute value of -32768 does not fit in a short, so it has to be widened first.
        // Frame 100 falls in env[0], which is why the range check below starts at 1.
        s[100] = short.MinValue;
        var sound = Song(s, 1, rate);
        // 86 rows of 2048 frames visit the 88200 frames about twice, so a level of 8192/32768 =
        // 0.25 gives an envelope near 0.5.
        TrackAnalyzer.AnalyzeTrack(sound, 2048, TrackAnalyzer.FFTWindowing.None, frames / 2048 * 2, 32, out var spectrogram, out var env);
        Assert.Equal(64, env.Length);
        // the last rows start at the same clamped frame, so the end of the song is counted more often
        for (int i = 1; i < 60; i++) Assert.InRange(env[i], 0.25f * 2 * 0.95f, 0.25f * 2 * 1.02f);
        // Rows 84 and 85 both clamp to frame 86152 and row 83 starts at 86123, so frames here are
        // visited at least three times: 3 × 0.25 is already 0.75.
        Assert.True(env[62] > 0.7f);
        Assert.True(env[63] < 0.001f); // only the very last frames map to the last value
        Assert.True(spectrogram[0][0] > 0.25f); // the -32768 sample counts as 1.0, nothing throws
    }

    [Theory]
    [InlineData(62)] // ends on a full batch of 31
    [InlineData(63)]
    [InlineData(2)]
    public void Every_row_is_complete_when_the_call_returns(int rows)
    {
        // A constant signal gives every row the same bin 0, wherever it starts. A row still being
        // filled when the call returns would be missing or read 0.
        var sound = Song(Constant(30000, 1000), 1);
        TrackAnalyzer.AnalyzeTrack(sound, 2048, TrackAnalyzer.FFTWindowing.None, rows, 32, out var spectrogram, out _);
        Assert.All(spectrogram, r => Assert.Equal(1000f / 32768f, r[0], 5));
    }

    [Fact]
    public void A_song_shorter_than_one_frame_gives_no_rows_but_an_envelope()
    {
        var sound = Song(Constant(2000, 16384), 1, 8000);
        // The integer division comes first, so 2000 / 2048 gives 0 rows. The envelope's length
        // comes from the duration instead, 0.25 s × 32 = 8, and stays at zero because rows are
        // what fill it.
        int rows = 2000 / 2048 * 2;
        TrackAnalyzer.AnalyzeTrack(sound, 2048, TrackAnalyzer.FFTWindowing.Magic, rows, 32, out var spectrogram, out var env);
        Assert.Empty(spectrogram);
        Assert.Equal(8, env.Length);
        Assert.All(env, v => Assert.Equal(0f, v));
        TrackAnalyzer.GetBeatmap(spectrogram, 0, 37, out var beats);
        Assert.Empty(beats);
    }

    /// <summary>The analysis written out as one plain pass over the rows, to hold the fast one to.</summary>
    private static (float[][] rows, float[] env) PlainAnalysis(Sound sound, short[] s, int channels, int fft, int rowCount, int perSec)
    {
        sound.GetLength(out uint frames, TimeUnit.PCM);
        sound.GetLength(out uint ms, TimeUnit.MS);
        long n = frames;
        // Length is taken from whole milliseconds and cut, so a fraction of a value at the end is
        // dropped: 3700 ms at 32 a second gives 118, not 118.4.
        int e = (int)((float)ms / 1000f * perSec);
        var env = new float[e];
        var rows = new float[rowCount][];
        float invN1 = 1f / (n - 1);
        for (int k = 0; k < rowCount; k++)
        {
            // The inner Max keeps the upper limit from going below zero for a sound shorter than
            // one frame, where Clamp would throw. The rest of the buffer then stays zero.
            long start = Math.Clamp((long)((double)k / (rowCount - 1) * (n - 1)), 0, Math.Max(0, n - fft));
            int count = (int)Math.Min(fft, n - start);
            var buf = new Vector2[fft];
            for (int j = 0; j < count; j++)
            {
                float x = Math.Abs((int)s[(start + j) * channels]) * (1f / 32768f);
                buf[j] = new Vector2(x, 0f);
                // Frame 0 maps to the first value and frame n - 1 to the last, with Min as a guard
                // against float rounding. Frames shared by overlapping rows are added once per
                // row, and the order of these additions matters because the result is compared bit
                // for bit in value.
                env[Math.Min((int)(invN1 * (float)(start + j) * (e - 1)), e - 1)] += x;
            }
            FFT.CalculateFFT(buf);
            rows[k] = new float[fft / 2];
            // The input is real, so the upper half of a full transform mirrors the lower and only
            // fft / 2 magnitudes are kept.
            for (int i = 0; i < fft / 2; i++) rows[k][i] = MathF.Sqrt(buf[i].x * buf[i].x + buf[i].y * buf[i].y);
        }
        for (int i = 0; i < e; i++) env[i] *= (float)e / (float)n;
        return (rows, env);
    }

    /// <summary>
    /// Writes the beat rule out directly: a row's band sum is kept as its strength if it is
    /// strictly above the recent maximum, the running mean, each of the next four sums and 0.01;
    /// otherwise the row stays 0.
    /// </summary>
    private static float[] PlainBeatmap(float[][] rows, int start, int end)
    {
        int n = rows.Length;
        var sums = rows.Select(r => { float v = 0f; for (int b = start; b < end; b++) v += r[b]; return v; }).ToArray();
        var beat = new float[n];
        // Stops at n - 5 because the test reads i + 4; with 40 rows, row 35 is the last candidate.
        for (int i = 0; i <= n - 5; i++)
        {
            float m = 0f, a = 0f;
            // The maximum applies only from row 16 to row n - 17, and the mean only from row 32.
            // Outside those ranges m and a stay 0 and do not hold a row back.
            if (i >= 16 && i <= n - 17) for (int j = i - 16; j < i; j++) m = Math.Max(m, sums[j]);
            if (i >= 32) { for (int j = i - 32; j <= i; j++) a += sums[j]; a /= 32f; }
            float v = sums[i];
            if (v > m && v > a && v > sums[i + 1] && v > sums[i + 2] && v > sums[i + 3] && v > sums[i + 4] && v > 0.01f) beat[i] = v;
        }
        return beat;
    }

    [Theory]
    [InlineData(2048, 1, 44100, 3.7)]  // the level's size
    [InlineData(256, 2, 22050, 2.3)]   // channel 1 is ignored
    [InlineData(8, 1, 8000, 0.9)]      // smaller than a vector of floats
    [InlineData(48, 1, 8000, 0.5)]     // not a power of two
    public void Analysis_matches_a_plain_pass_value_for_value(int fft, int channels, int rate, double seconds)
    {
        int frames = (int)(rate * seconds);
        // A seed built from the case's own arguments makes a failing run repeatable.
        var rng = new Random(fft * 31 + channels);
        var s = new short[frames * channels];
        for (int i = 0; i < s.Length; i++)
            s[i] = (short)(rng.Next(8) == 0 ? short.MinValue : (int)(Math.Sin(i * 0.01) * 12000 + rng.Next(-9000, 9000)));
        var sound = Song(s, channels, rate);
        int rows = frames / fft * 2 + 5; // not a multiple of the band passes' row groups
        // The plain pass weights no sample, so equality here also means that Magic leaves the
        // samples unweighted.
        TrackAnalyzer.AnalyzeTrack(sound, fft, TrackAnalyzer.FFTWindowing.Magic, rows, 32, out var spectrogram, out var env);
        var (plainRows, plainEnv) = PlainAnalysis(sound, s, channels, fft, rows, 32);

        Assert.False(sound.IsLocked);
        Assert.Equal(plainEnv, env);
        Assert.Equal(plainRows.Length, spectrogram.Length);
        for (int k = 0; k < rows; k++) Assert.True(plainRows[k].AsSpan().SequenceEqual(spectrogram[k]), $"row {k} differs");
        int band = fft / 2 - 1;
        // Max keeps the low band at least one bin wide: for fft 8, band is 3 and 3 / 27 is 0. For
        // 2048 the bands are 0 to 36 and 146 to 1022.
        var bands = new[] { (0, Math.Max(1, band / 27)), (band / 7, band) };
        foreach (var (lo, hi) in bands)
        {
            TrackAnalyzer.GetBeatmap(spectrogram, lo, hi, out var beats);
            Assert.Equal(PlainBeatmap(plainRows, lo, hi), beats);
        }

        // the level's pass keeps only the band sums, with the same envelope and the same beats
        TrackAnalyzer.AnalyzeTrackBands(sound, fft, rows, 32, bands, out var sums, out var bandEnv);
        Assert.False(sound.IsLocked);
        Assert.Equal(plainEnv, bandEnv);
        for (int b = 0; b < bands.Length; b++)
        {
            Assert.Equal(rows, sums[b].Length);
            TrackAnalyzer.GetBeatmapFromSums(sums[b], out var beats);
            Assert.Equal(PlainBeatmap(plainRows, bands[b].Item1, bands[b].Item2), beats);
        }
    }

    /// <summary>
    /// Turns each sum into a row of one bin, so the band from 0 to 1 adds up to exactly the given
    /// number.
    /// </summary>
    private static float[][] Rows(params float[] sums) => sums.Select(v => new[] { v }).ToArray();

    private static float[] Beats(float[] sums)
    {
        TrackAnalyzer.GetBeatmap(Rows(sums), 0, 1, out var b);
        return b;
    }

    [Fact]
    public void Beat_rule_is_strict_against_the_next_four_rows_and_the_floor()
    {
        // Twelve rows are too few for the recent maximum or the mean to apply, which leaves just
        // the next four rows and the floor to decide.
        var s = new float[12];
        s[2] = 0.5f; s[3] = 0.5f;          // equal to the next row: no beat at 2; 3 beats its next four
        s[8] = 0.01f;                      // not above 0.01
        var b = Beats(s);
        Assert.Equal(0f, b[2]);
        Assert.Equal(0.5f, b[3]);
        Assert.Equal(0f, b[8]);
        Assert.Equal(1, b.Count(v => v != 0));
    }

    [Fact]
    public void The_last_four_rows_are_never_beats()
    {
        var s = new float[40];
        for (int i = 36; i < 40; i++) s[i] = 1f + i;
        // Rows 36 to 39 hold 37 to 40, so row 35 needs a larger value to pass its own look ahead.
        s[35] = 100f;
        var b = Beats(s);
        Assert.Equal(100f, b[35]);
        Assert.All(b[36..], v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Recent_maximum_looks_at_the_sixteen_rows_before()
    {
        var s = new float[60];
        s[20] = 1f;
        // Row 30 looks back over rows 14 to 29, which include the 1 at row 20.
        s[30] = 0.9f;  // 10 rows after a larger one: no beat
        s[45] = 0.95f; // the larger one is 25 rows back: a beat
        var b = Beats(s);
        Assert.Equal(1f, b[20]);
        Assert.Equal(0f, b[30]);
        Assert.Equal(0.95f, b[45]);
    }

    [Fact]
    public void Running_mean_divides_thirty_three_rows_by_thirty_two()
    {
        // 33 rows of v: the mean is 33v/32 > v, so a row equal to its neighbours' level cannot beat it
        var s = new float[80];
        for (int i = 0; i < 80; i++) s[i] = 0.5f;
        // The value is 0.5151, and the mean counts the row itself: (32 × 0.5 + 0.5151) / 32 =
        // 0.5161, so it fails. Divided by 33 the mean would be 0.5005 and the row would pass.
        s[50] = 0.5f * 33f / 32f * 0.999f; // above an ordinary mean of 33 values, below the sum over 32
        for (int i = 51; i < 55; i++) s[i] = 0.1f;
        var b = Beats(s);
        Assert.Equal(0f, b[50]);

        // Now the value is 0.5208 against a mean of 0.5163, so the row passes.
        s[50] = 0.5f * 33f / 32f * 1.01f;
        for (int i = 34; i < 50; i++) s[i] = 0.5f; // the recent maximum stays below
        Assert.Equal(s[50], Beats(s)[50]);
    }

    [Fact]
    public void Early_rows_need_only_their_next_four_and_the_floor()
    {
        var s = new float[40];
        s[0] = 0.02f;
        // Row 20 looks back over rows 4 to 19 and meets the 0.5. Rows 0 and 5 come before row 16,
        // where the recent maximum starts to count.
        s[20] = 0.03f; s[5] = 0.5f; // row 20 has a larger recent maximum (row 5), no beat
        var b = Beats(s);
        Assert.Equal(0.02f, b[0]);
        Assert.Equal(0.5f, b[5]);
        Assert.Equal(0f, b[20]);
    }

    [Fact]
    public void Band_sums_cover_start_to_end_minus_one()
    {
        var spectrogram = new float[10][];
        for (int i = 0; i < 10; i++) spectrogram[i] = new float[] { 100f, 0f, 0f, 0f };
        // Bins 1 and 2 add up to 0.5; the 100 and 50 on either side would show a band that is one
        // bin too wide.
        spectrogram[2] = new float[] { 100f, 0.2f, 0.3f, 50f };
        TrackAnalyzer.GetBeatmap(spectrogram, 1, 3, out var b);
        Assert.Equal(0.5f, b[2], 5);
        // A start beyond the end is an empty band: its sums are 0, under the floor, so there are
        // no beats and no error.
        TrackAnalyzer.GetBeatmap(spectrogram, 3, 1, out b);
        Assert.All(b, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Window_functions_have_their_textbook_ends_and_centre()
    {
        float inv = 1f / 10;
        Assert.Equal(0.08f, TrackAnalyzer.GetWindow_Hamming(0, inv), 5);
        Assert.Equal(1f, TrackAnalyzer.GetWindow_Hamming(5, inv), 5);
        Assert.Equal(0.00006f, TrackAnalyzer.GetWindow_BlackmanHarris(0, inv), 5);
        Assert.Equal(1f, TrackAnalyzer.GetWindow_BlackmanHarris(5, inv), 4);
        // The end value tells two common sets of coefficients apart: 0.42659 - 0.49656 + 0.07685
        // leaves 0.00688, while the rounded 0.42 - 0.5 + 0.08 leaves 0.
        Assert.Equal(0.00688f, TrackAnalyzer.GetWindow_Blackman(0, inv), 5);
        Assert.Equal(1f, TrackAnalyzer.GetWindow_Blackman(5, inv), 4);
    }
}
