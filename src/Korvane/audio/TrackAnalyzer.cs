using System.Runtime.CompilerServices;
using Korvane.Engine.Audio;

namespace SoundUtils;

/// <summary>
/// Whole-song analysis before a race: a spectrogram of fixed-size frames, an amplitude envelope and beat maps of
/// spectrogram bands. Stateless; every call returns new arrays and only after all of its tasks have finished.
/// </summary>
public class TrackAnalyzer : Behaviour
{
    public enum FFTWindowing { None = 0, BlackmanHarris = 1, Blackman = 2, Hamming = 3, Magic = 4, WaveZero = 5 }

    /// <summary>The most transforms in flight at once, each task with a transform buffer of its own.</summary>
    public const int BatchSize = 31;

    private const float Pi = 3.1415927f;

    /// <summary>
    /// Analyses a decoded sound: <paramref name="spectrogramCount"/> rows of fftSize / 2 magnitudes from frames spread
    /// evenly over the song (channel 0 rectified, no window whatever <paramref name="windowing"/> says), and an envelope
    /// of <paramref name="samplesPerSec"/> values a second.
    /// </summary>
    public static void AnalyzeTrack(Sound sound, int fftSize, FFTWindowing windowing, int spectrogramCount, int samplesPerSec,
        out float[][] outSpectrogram, out float[] outAmplitudes) =>
        Analyze(sound, fftSize, spectrogramCount, samplesPerSec, null, out outSpectrogram, out _, out outAmplitudes);

    /// <summary>
    /// <see cref="AnalyzeTrack"/> and <see cref="GetBeatmap"/>'s band sums in one pass, without keeping the
    /// spectrogram: for each band [start, end) the sum of every row's magnitudes in it, added in bin order exactly as
    /// <see cref="GetBeatmap"/> adds them. The level needs only these sums, and a spectrogram is as large as the
    /// song's 16-bit stereo samples; each transform task keeps just one row of its own.
    /// </summary>
    public static void AnalyzeTrackBands(Sound sound, int fftSize, int spectrogramCount, int samplesPerSec,
        (int start, int end)[] bands, out float[][] outBandSums, out float[] outAmplitudes) =>
        Analyze(sound, fftSize, spectrogramCount, samplesPerSec, bands ?? Array.Empty<(int, int)>(), out _, out outBandSums, out outAmplitudes);

    private static void Analyze(Sound sound, int fftSize, int spectrogramCount, int samplesPerSec, (int start, int end)[] bands,
        out float[][] outSpectrogram, out float[][] outBandSums, out float[] outAmplitudes)
    {
        int channels = 0;
        uint frames = 0, ms = 0;
        sound?.GetFormat(out _, out _, out channels, out _);
        sound?.GetLength(out frames, TimeUnit.PCM);
        sound?.GetLength(out ms, TimeUnit.MS);
        long n = frames;
        int rows = Math.Max(0, spectrogramCount);
        int half = fftSize / 2;

        bool sumsOnly = bands != null;
        var spectrogram = sumsOnly ? null : new float[rows][];
        var sums = sumsOnly ? new float[bands.Length][] : null;
        if (sumsOnly) for (int b = 0; b < bands.Length; b++) sums[b] = new float[rows];
        outBandSums = sums;
        int envLength = (int)((float)ms / 1000f * samplesPerSec);
        if (envLength < 0) envLength = 0;
        var envelope = new float[envLength];
        outSpectrogram = spectrogram;
        outAmplitudes = envelope;
        float scale = n > 0 ? (float)envLength / (float)n : 1f;

        if (rows == 0)
        {
            // nothing is added, but the envelope is still scaled
            if (n > 0) for (int i = 0; i < envLength; i++) envelope[i] *= scale;
            return;
        }

        float invN1 = 1f / (n - 1);
        long maxStart = Math.Max(0, n - fftSize);
        var transform = RowTransform.For(fftSize);
        var tasks = new List<Task>();
        int allocated = 0;   // rows made so far; a transform writes its row only once it exists
        bool stopped = false;

        // The envelope is summed by a few tasks, each owning a stretch of its values: every value still takes its
        // samples row after row, in sample order, exactly as one pass over the rows would add them, and is scaled
        // by its owner once complete.
        if (envLength > 0)
        {
            int parts = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
            for (int p = 0; p < parts; p++)
            {
                int first = (int)((long)envLength * p / parts), end = (int)((long)envLength * (p + 1) / parts);
                tasks.Add(Start([MethodImpl(MethodImplOptions.AggressiveOptimization)] () =>
                {
                    for (int k = 0; k < rows && !Volatile.Read(ref stopped); k++)
                    {
                        long start = RowStart(k, rows, n, maxStart);
                        if (!TryLockRow(sound, channels, start, fftSize, out var data)) continue;
                        try
                        {
                            AddToEnvelope(data.Span, channels, Math.Min(fftSize, data.Length / channels), start, invN1, envelope, first, end);
                        }
                        finally
                        {
                            sound.Unlock(data);
                        }
                    }
                    if (n > 0) for (int i = first; i < end; i++) envelope[i] *= scale;
                }));
            }
        }

        // The transforms run as tasks with a buffer each, taking rows in turn until none are left.
        int transforms = Math.Min(BatchSize, Math.Min(rows, Math.Max(1, Environment.ProcessorCount)));
        int nextRow = -1;
        for (int t = 0; t < transforms; t++)
            tasks.Add(Start([MethodImpl(MethodImplOptions.AggressiveOptimization)] () =>
            {
                var buffer = transform.NewBuffer();
                var own = sumsOnly ? new float[half] : null;
                int k;
                while ((k = Interlocked.Increment(ref nextRow)) < rows)
                {
                    long start = RowStart(k, rows, n, maxStart);
                    bool locked = TryLockRow(sound, channels, start, fftSize, out var data);
                    try
                    {
                        if (locked) transform.Run(data.Span, channels, Math.Min(fftSize, data.Length / channels), buffer);
                    }
                    finally
                    {
                        if (locked) sound.Unlock(data);
                    }
                    if (sumsOnly)
                    {
                        if (!locked) continue; // a row that cannot be had sums to 0
                        transform.WriteRow(buffer, own);
                        for (int b = 0; b < bands.Length; b++)
                        {
                            var (first, end) = bands[b];
                            float sum = 0f;
                            for (int i = Math.Max(0, first); i < end && i < half; i++) sum += own[i];
                            sums[b][k] = sum;
                        }
                        continue;
                    }
                    var wait = new SpinWait();
                    while (Volatile.Read(ref allocated) <= k)
                    {
                        if (Volatile.Read(ref stopped)) return;
                        wait.SpinOnce();
                    }
                    if (locked) transform.WriteRow(buffer, spectrogram[k]);
                }
            }));

        // meanwhile the calling thread makes the rows; it returns once every task has finished
        try
        {
            for (int k = 0; k < rows && !sumsOnly; k++)
            {
                spectrogram[k] = new float[half];
                if ((k & 31) == 31) Volatile.Write(ref allocated, k + 1);
            }
            Volatile.Write(ref allocated, rows);
        }
        catch
        {
            Volatile.Write(ref stopped, true);
            throw;
        }
        finally
        {
            Task.WaitAll(tasks);
        }
    }

    private static Task Start(Action work) =>
        Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.None, TaskScheduler.Default);

    /// <summary>
    /// A parallel loop over <paramref name="count"/> stretches on the default scheduler, the calling thread taking part;
    /// returns once every stretch is done.
    /// </summary>
    private static void ForEachStretch(int count, Action<int> body)
    {
        int next = -1;
        void Loop()
        {
            int c;
            while ((c = Interlocked.Increment(ref next)) < count) body(c);
        }
        var helpers = new Task[Math.Clamp(Math.Min(count, Environment.ProcessorCount) - 1, 0, BatchSize)];
        for (int t = 0; t < helpers.Length; t++) helpers[t] = Start(Loop);
        try
        {
            Loop();
        }
        finally
        {
            Task.WaitAll(helpers);
        }
    }

    /// <summary>The first PCM frame of row k: spread evenly from frame 0, never past the last whole frame.</summary>
    private static long RowStart(int k, int rows, long n, long maxStart)
    {
        double at = rows > 1 ? (double)k / (rows - 1) * (n - 1) : 0.0;
        return Math.Clamp(double.IsNaN(at) ? 0 : (long)at, 0, maxStart);
    }

    private static bool TryLockRow(Sound sound, int channels, long start, int fftSize, out Memory<short> data)
    {
        data = Memory<short>.Empty;
        return channels > 0 && fftSize > 0
            && sound.Lock((uint)(start * channels * 2), (uint)(fftSize * channels * 2), out data) == AudioResult.OK;
    }

    /// <summary>
    /// Adds every rectified sample of channel 0 of one frame to the envelope value its place in the song falls on, one
    /// addition per sample in sample order; only the values [<paramref name="first"/>, <paramref name="end"/>) are touched.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddToEnvelope(ReadOnlySpan<short> data, int channels, int count, long start, float invN1, float[] envelope,
        int first, int end)
    {
        int envLength = envelope.Length;
        if (envLength == 0) return;
        float envLast = envLength - 1;
        if (count <= 0 || EnvelopeIndex(invN1, start, envLast, envLength) >= end
            || EnvelopeIndex(invN1, start + count - 1, envLast, envLength) < first) return;
        int j = 0;
        while (j < count)
        {
            int idx = EnvelopeIndex(invN1, start + j, envLast, envLength);
            // the index never falls as j grows: find where it moves on, with the same arithmetic
            int lo = j + 1, hi = count;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (EnvelopeIndex(invN1, start + mid, envLast, envLength) == idx) lo = mid + 1; else hi = mid;
            }
            if (idx >= first && idx < end)
            {
                float acc = envelope[idx];
                if (channels == 1)
                    foreach (short v in data[j..lo]) acc += Math.Abs((int)v) * (1f / 32768f);
                else
                    for (int i = j; i < lo; i++) acc += Math.Abs((int)data[i * channels]) * (1f / 32768f);
                envelope[idx] = acc;
            }
            j = lo;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int EnvelopeIndex(float invN1, long frame, float envLast, int envLength)
    {
        int idx = (int)(invN1 * (float)frame * envLast);
        return idx > envLength - 1 ? envLength - 1 : idx;
    }

    /// <summary>
    /// The beat map of the bins [<paramref name="start"/>, <paramref name="end"/>) of every row: a row's band sum where
    /// it beats the recent maximum, the running mean, the next four rows and 0.01 (all strictly), else 0.
    /// </summary>
    public static void GetBeatmap(float[][] spectrogram, int start, int end, out float[] outBeatMap)
    {
        int n = spectrogram.Length;
        var s = new float[n];
        const int Stretch = 512;
        int stretches = (n + Stretch - 1) / Stretch;
        ForEachStretch(stretches, c => BandSums(spectrogram, start, end, s, c * Stretch, Math.Min(n, (c + 1) * Stretch)));
        GetBeatmapFromSums(s, out outBeatMap);
    }

    /// <summary>The beat map of a band from its sums per row (<see cref="AnalyzeTrackBands"/>), as <see cref="GetBeatmap"/>.</summary>
    public static void GetBeatmapFromSums(float[] bandSums, out float[] outBeatMap)
    {
        var s = bandSums;
        int n = s.Length;
        var m = new float[n];
        var a = new float[n];
        var beat = new float[n];
        outBeatMap = beat;

        // the passes run over stretches of rows; every element is still worked out on its own, in the same order
        const int Stretch = 512;
        int stretches = (n + Stretch - 1) / Stretch;
        ForEachStretch(stretches, c =>
        {
            for (int i = c * Stretch, last = Math.Min(n, (c + 1) * Stretch); i < last; i++)
            {
                if (i >= 16 && i <= n - 17)
                {
                    float max = 0f;
                    for (int j = i - 16; j < i; j++) if (s[j] > max) max = s[j];
                    m[i] = max;
                }
                if (i >= 32)
                {
                    float sum = 0f;
                    for (int j = i - 32; j <= i; j++) sum += s[j];
                    a[i] = sum / 32f;
                }
            }
        });
        for (int i = 0; i <= n - 5; i++)
        {
            float v = s[i];
            if (v > m[i] && v > a[i] && v > s[i + 1] && v > s[i + 2] && v > s[i + 3] && v > s[i + 4] && v > 0.01f)
                beat[i] = v;
        }
    }

    /// <summary>The band sums of rows [first, last): each row's bins added in bin order, four rows side by side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BandSums(float[][] spectrogram, int start, int end, float[] s, int first, int last)
    {
        if (start >= end) return; // an empty band sums to 0
        int len = end - start;
        int i = first;
        for (; i + 4 <= last; i += 4)
        {
            var r0 = spectrogram[i].AsSpan(start, len);
            var r1 = spectrogram[i + 1].AsSpan(start, len);
            var r2 = spectrogram[i + 2].AsSpan(start, len);
            var r3 = spectrogram[i + 3].AsSpan(start, len);
            float s0 = 0f, s1 = 0f, s2 = 0f, s3 = 0f;
            for (int b = 0; b < r0.Length; b++)
            {
                s0 += r0[b];
                s1 += r1[b];
                s2 += r2[b];
                s3 += r3[b];
            }
            s[i] = s0;
            s[i + 1] = s1;
            s[i + 2] = s2;
            s[i + 3] = s3;
        }
        for (; i < last; i++)
        {
            float sum = 0f;
            foreach (float v in spectrogram[i].AsSpan(start, len)) sum += v;
            s[i] = sum;
        }
    }

    public static float GetWindow_BlackmanHarris(int i, float invN_Minus1)
    {
        float x = i * invN_Minus1;
        return 0.35875f - 0.48829f * MathF.Cos(2f * Pi * x) + 0.14128f * MathF.Cos(4f * Pi * x) - 0.01168f * MathF.Cos(6f * Pi * x);
    }

    public static float GetWindow_Blackman(int i, float invN_Minus1)
    {
        float x = i * invN_Minus1;
        return 0.42659f - 0.49656f * MathF.Cos(2f * Pi * x) + 0.07685f * MathF.Cos(4f * Pi * x);
    }

    public static float GetWindow_Hamming(int i, float invN_Minus1)
    {
        float x = i * invN_Minus1;
        return 0.54f - 0.46f * MathF.Cos(2f * Pi * x);
    }
}
