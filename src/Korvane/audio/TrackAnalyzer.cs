using System.Runtime.CompilerServices;
using Korvane.Engine.Audio;
using MathUtilsKit;
using Vector2 = Korvane.Engine.Vector2;

namespace SoundUtils;

/// <summary>
/// Whole-song analysis before a race: a spectrogram of fixed-size frames, an amplitude envelope and beat maps of
/// spectrogram bands. Stateless; every call returns new arrays and only after all of its tasks have finished.
/// </summary>
public class TrackAnalyzer : Behaviour
{
    public enum FFTWindowing { None = 0, BlackmanHarris = 1, Blackman = 2, Hamming = 3, Magic = 4, WaveZero = 5 }

    /// <summary>Transforms in flight at once, and the number of transform buffers.</summary>
    public const int BatchSize = 31;

    private const float Pi = 3.1415927f;

    /// <summary>
    /// Analyses a decoded sound: <paramref name="spectrogramCount"/> rows of fftSize / 2 magnitudes from frames spread
    /// evenly over the song (channel 0 rectified, no window whatever <paramref name="windowing"/> says), and an envelope
    /// of <paramref name="samplesPerSec"/> values a second.
    /// </summary>
    public static void AnalyzeTrack(Sound sound, int fftSize, FFTWindowing windowing, int spectrogramCount, int samplesPerSec,
        out float[][] outSpectrogram, out float[] outAmplitudes)
    {
        int channels = 0;
        uint frames = 0, ms = 0;
        sound?.GetFormat(out _, out _, out channels, out _);
        sound?.GetLength(out frames, TimeUnit.PCM);
        sound?.GetLength(out ms, TimeUnit.MS);
        long n = frames;
        int rows = Math.Max(0, spectrogramCount);
        int half = fftSize / 2;

        var spectrogram = new float[rows][];
        for (int k = 0; k < rows; k++) spectrogram[k] = new float[half];
        int envLength = (int)((float)ms / 1000f * samplesPerSec);
        if (envLength < 0) envLength = 0;
        var envelope = new float[envLength];
        outSpectrogram = spectrogram;
        outAmplitudes = envelope;

        if (rows > 0)
        {
            var buffers = new Vector2[BatchSize][];
            for (int b = 0; b < BatchSize; b++) buffers[b] = new Vector2[fftSize];
            var tasks = new Task[BatchSize];
            float invN1 = 1f / (n - 1);
            long maxStart = Math.Max(0, n - fftSize);

            var locks = new Memory<short>[BatchSize];
            var lockedRows = new bool[BatchSize];
            var starts = new long[BatchSize];
            var counts = new int[BatchSize];

            // rows go in batches of 31: each row's frame is locked and its transform started; while the transforms
            // run, the frames are added to the envelope in row order and unlocked; then the batch is awaited
            for (int first = 0; first < rows; first += BatchSize)
            {
                int inBatch = Math.Min(BatchSize, rows - first);
                for (int b = 0; b < inBatch; b++)
                {
                    int k = first + b;
                    double at = rows > 1 ? (double)k / (rows - 1) * (n - 1) : 0.0;
                    long start = Math.Clamp(double.IsNaN(at) ? 0 : (long)at, 0, maxStart);
                    ReadOnlyMemory<short> frame = ReadOnlyMemory<short>.Empty;
                    int count = 0;
                    lockedRows[b] = channels > 0 && sound.Lock((uint)(start * channels * 2), (uint)(fftSize * channels * 2), out locks[b]) == AudioResult.OK;
                    if (lockedRows[b])
                    {
                        frame = locks[b];
                        count = Math.Min(fftSize, locks[b].Length / channels);
                    }
                    starts[b] = start;
                    counts[b] = count;
                    tasks[b] = StartTransform(frame, channels, count, buffers[b], spectrogram[k], half);
                }
                for (int b = 0; b < inBatch; b++)
                {
                    if (!lockedRows[b]) continue;
                    AddToEnvelope(locks[b].Span, channels, counts[b], starts[b], invN1, envelope);
                }
                Task.WaitAll(tasks.AsSpan(0, inBatch));
                for (int b = 0; b < inBatch; b++)
                    if (lockedRows[b]) sound.Unlock(locks[b]);
            }
        }

        if (envLength > 0 && n > 0)
        {
            float scale = (float)envLength / (float)n;
            Parallel.For(0, envLength, i => envelope[i] *= scale);
        }
    }

    /// <summary>
    /// Adds every rectified sample of channel 0 of one frame to the envelope value its place in the song falls on, one
    /// addition per sample in sample order.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddToEnvelope(ReadOnlySpan<short> data, int channels, int count, long start, float invN1, float[] envelope)
    {
        int envLength = envelope.Length;
        if (envLength == 0) return;
        float envLast = envLength - 1;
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
            if (idx >= 0)
            {
                float acc = envelope[idx];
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

    private static Task StartTransform(ReadOnlyMemory<short> data, int channels, int count, Vector2[] buf, float[] row, int half) =>
        Task.Factory.StartNew(() => TransformRow(data.Span, channels, count, buf, row, half), CancellationToken.None, TaskCreationOptions.None, TaskScheduler.Default);

    /// <summary>Rectified channel 0 of the frame into the buffer, transformed; the magnitudes of the lower half into the row.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void TransformRow(ReadOnlySpan<short> data, int channels, int count, Vector2[] buf, float[] row, int half)
    {
        // widen first: the magnitude of -32768 does not fit a 16-bit value
        for (int j = 0; j < count; j++) buf[j] = new Vector2(Math.Abs((int)data[j * channels]) * (1f / 32768f), 0f);
        for (int j = count; j < buf.Length; j++) buf[j] = default;
        FFT.CalculateFFT(buf);
        for (int i = 0; i < half; i++)
        {
            var v = buf[i];
            row[i] = MathF.Sqrt(v.x * v.x + v.y * v.y);
        }
    }

    /// <summary>
    /// The beat map of the bins [<paramref name="start"/>, <paramref name="end"/>) of every row: a row's band sum where
    /// it beats the recent maximum, the running mean, the next four rows and 0.01 (all strictly), else 0.
    /// </summary>
    public static void GetBeatmap(float[][] spectrogram, int start, int end, out float[] outBeatMap)
    {
        int n = spectrogram.Length;
        var s = new float[n];
        var m = new float[n];
        var a = new float[n];
        var beat = new float[n];
        outBeatMap = beat;

        Parallel.For(0, n, i =>
        {
            var row = spectrogram[i];
            float sum = 0f;
            for (int b = start; b < end; b++) sum += row[b];
            s[i] = sum;
        });
        if (n - 17 >= 16)
            Parallel.For(16, n - 16, i =>
            {
                float max = 0f;
                for (int j = i - 16; j < i; j++) if (s[j] > max) max = s[j];
                m[i] = max;
            });
        if (n > 32)
            Parallel.For(32, n, i =>
            {
                float sum = 0f;
                for (int j = i - 32; j <= i; j++) sum += s[j];
                a[i] = sum / 32f;
            });
        for (int i = 0; i <= n - 5; i++)
        {
            float v = s[i];
            if (v > m[i] && v > a[i] && v > s[i + 1] && v > s[i + 2] && v > s[i + 3] && v > s[i + 4] && v > 0.01f)
                beat[i] = v;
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
