using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MathUtilsKit;
using Vector2 = Korvane.Engine.Vector2;

namespace SoundUtils;

/// <summary>
/// One spectrogram row of the song analysis: the rectified channel 0 of a frame, transformed, the magnitudes of the
/// lower half. For power-of-two sizes it computes exactly what <see cref="FFT.CalculateFFT"/> and the magnitude would,
/// value for value (the same butterflies on the same twiddles, in single precision, with no fused operations), only
/// faster: real and imaginary parts kept apart so that the butterflies of a stage run several at once, the twiddles
/// and the bit-reversed order worked out once per size, and the samples loaded straight into bit-reversed places.
/// </summary>
internal sealed class RowTransform
{
    private static readonly ConcurrentDictionary<int, RowTransform> BySize = new();

    private readonly int _size;
    private readonly int _n;
    private readonly int[] _reversed;
    private readonly float[] _wr, _wi;

    public static RowTransform For(int fftSize) => BySize.GetOrAdd(fftSize, size => new RowTransform(size));

    private RowTransform(int size)
    {
        _size = size;
        if (size < 2 || !BitOperations.IsPow2(size)) return; // left to the plain transform
        _n = size;
        _reversed = new int[size];
        int bits = BitOperations.Log2((uint)size);
        for (int j = 0; j < size; j++) _reversed[j] = (int)(ReverseBits((uint)j) >> (32 - bits));

        // stage h uses the twiddles at [h, 2h), made by the same rotation steps as the plain transform
        _wr = new float[size];
        _wi = new float[size];
        float c = -1f, s = 0f;
        for (int h = 1; h < size; h <<= 1)
        {
            float wr = 1f, wi = 0f;
            for (int l = 0; l < h; l++)
            {
                _wr[h + l] = wr;
                _wi[h + l] = wi;
                float nwr = wr * c - wi * s;
                wi = wr * s + wi * c;
                wr = nwr;
            }
            s = -MathF.Sqrt((1f - c) / 2f);
            c = MathF.Sqrt((1f + c) / 2f);
        }
    }

    private static uint ReverseBits(uint v)
    {
        v = ((v >> 1) & 0x55555555u) | ((v & 0x55555555u) << 1);
        v = ((v >> 2) & 0x33333333u) | ((v & 0x33333333u) << 2);
        v = ((v >> 4) & 0x0F0F0F0Fu) | ((v & 0x0F0F0F0Fu) << 4);
        v = ((v >> 8) & 0x00FF00FFu) | ((v & 0x00FF00FFu) << 8);
        return (v >> 16) | (v << 16);
    }

    /// <summary>Work space for one task; never shared between tasks running at once.</summary>
    public sealed class Buffer
    {
        internal float[] Re, Im;
        internal Vector2[] Plain;
    }

    public Buffer NewBuffer() => _n > 0
        ? new Buffer { Re = new float[_n], Im = new float[_n] }
        : new Buffer { Plain = new Vector2[Math.Max(0, _size)] };

    /// <summary>Transforms the first <paramref name="count"/> frames of <paramref name="data"/> (zeros after them) in the buffer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Run(ReadOnlySpan<short> data, int channels, int count, Buffer buffer)
    {
        if (_n == 0) { RunPlain(data, channels, count, buffer.Plain); return; }
        int n = _n;
        var re = buffer.Re;
        var im = buffer.Im;
        var reversed = _reversed;
        // widen first: the magnitude of -32768 does not fit a 16-bit value
        if (count < n) Array.Clear(re);
        Array.Clear(im);
        for (int j = 0; j < count; j++) re[reversed[j]] = Math.Abs((int)data[j * channels]) * (1f / 32768f);

        Stages(re, im);
    }

    /// <summary>The butterflies of every stage over split real and imaginary parts in bit-reversed order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Stages(float[] re, float[] im)
    {
        int n = _n;
        int width = Vector<float>.Count;
        for (int h = 1; h < n; h <<= 1)
        {
            int step = h << 1;
            if (h < width || !Vector.IsHardwareAccelerated)
            {
                for (int g = 0; g < n; g += step)
                    for (int l = 0; l < h; l++)
                    {
                        int i = g + l, k = i + h;
                        float wr = _wr[h + l], wi = _wi[h + l];
                        float br = re[k], bi = im[k];
                        float tr = wr * br - wi * bi;
                        float ti = wr * bi + wi * br;
                        float ar = re[i], ai = im[i];
                        re[k] = ar - tr;
                        im[k] = ai - ti;
                        re[i] = ar + tr;
                        im[i] = ai + ti;
                    }
                continue;
            }
            var wrs = MemoryMarshal.Cast<float, Vector<float>>(_wr.AsSpan(h, h));
            var wis = MemoryMarshal.Cast<float, Vector<float>>(_wi.AsSpan(h, h));
            for (int g = 0; g < n; g += step)
            {
                var reA = MemoryMarshal.Cast<float, Vector<float>>(re.AsSpan(g, h));
                var imA = MemoryMarshal.Cast<float, Vector<float>>(im.AsSpan(g, h));
                var reB = MemoryMarshal.Cast<float, Vector<float>>(re.AsSpan(g + h, h));
                var imB = MemoryMarshal.Cast<float, Vector<float>>(im.AsSpan(g + h, h));
                for (int v = 0; v < reA.Length; v++)
                {
                    Vector<float> wr = wrs[v], wi = wis[v], br = reB[v], bi = imB[v];
                    Vector<float> tr = wr * br - wi * bi;
                    Vector<float> ti = wr * bi + wi * br;
                    Vector<float> ar = reA[v], ai = imA[v];
                    reB[v] = ar - tr;
                    imB[v] = ai - ti;
                    reA[v] = ar + tr;
                    imA[v] = ai + ti;
                }
            }
        }
    }

    /// <summary>The magnitudes of the lower half of the transformed buffer: the scaled values, then their lengths.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WriteRow(Buffer buffer, float[] row)
    {
        if (_n == 0) { WritePlain(buffer.Plain, row); return; }
        int n = _n;
        var re = buffer.Re;
        var im = buffer.Im;
        int width = Vector<float>.Count;
        int half = Math.Min(row.Length, n / 2);
        float inv = 1f / n;
        int i0 = 0;
        if (Vector.IsHardwareAccelerated && half >= width)
        {
            var vinv = new Vector<float>(inv);
            var reV = MemoryMarshal.Cast<float, Vector<float>>(re.AsSpan(0, half));
            var imV = MemoryMarshal.Cast<float, Vector<float>>(im.AsSpan(0, half));
            var outV = MemoryMarshal.Cast<float, Vector<float>>(row.AsSpan(0, half));
            for (int v = 0; v < reV.Length; v++)
            {
                var x = reV[v] * vinv;
                var y = imV[v] * vinv;
                outV[v] = Vector.SquareRoot(x * x + y * y);
            }
            i0 = reV.Length * width;
        }
        for (int i = i0; i < half; i++)
        {
            float x = re[i] * inv, y = im[i] * inv;
            row[i] = MathF.Sqrt(x * x + y * y);
        }
    }

    /// <summary>Sizes that are not a power of two go through the plain transform as they are.</summary>
    private static void RunPlain(ReadOnlySpan<short> data, int channels, int count, Vector2[] buf)
    {
        if (buf.Length == 0) return;
        for (int j = 0; j < count; j++) buf[j] = new Vector2(Math.Abs((int)data[j * channels]) * (1f / 32768f), 0f);
        for (int j = count; j < buf.Length; j++) buf[j] = default;
        FFT.CalculateFFT(buf);
    }

    private static void WritePlain(Vector2[] buf, float[] row)
    {
        for (int i = 0; i < row.Length && i < buf.Length; i++)
        {
            var v = buf[i];
            row[i] = MathF.Sqrt(v.x * v.x + v.y * v.y);
        }
    }

    [ThreadStatic] private static Buffer _inPlace;

    /// <summary>
    /// <see cref="FFT.CalculateFFT"/> done faster, value for value: the forward transform in place, scaled by 1/n, of
    /// the first n samples (n the largest power of two not above the length). The live spectrum's transform.
    /// </summary>
    public static void InPlace(Vector2[] samples)
    {
        int len = samples.Length;
        if (len < 2) { FFT.CalculateFFT(samples); return; }
        var t = For(1 << BitOperations.Log2((uint)len));
        int n = t._n;
        var buffer = _inPlace;
        if (buffer == null || buffer.Re.Length != n) _inPlace = buffer = new Buffer { Re = new float[n], Im = new float[n] };
        var re = buffer.Re;
        var im = buffer.Im;
        var reversed = t._reversed;
        for (int j = 0; j < n; j++)
        {
            int r = reversed[j];
            re[r] = samples[j].x;
            im[r] = samples[j].y;
        }
        t.Stages(re, im);
        float inv = 1f / n;
        for (int i = 0; i < n; i++) samples[i] = new Vector2(re[i] * inv, im[i] * inv);
    }

    /// <summary>
    /// What <see cref="InPlace"/> and the lengths of its values give, value for value, for the windowed samples
    /// (<paramref name="samples"/>[j] × <paramref name="window"/>[j]), without the complex buffer in between: the
    /// live spectrum's path (<see cref="Korvane.Engine.Audio.DSP.UseMagnitudes"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Magnitudes(float[] samples, float[] window, float[] magnitudes)
    {
        int len = samples.Length;
        if (len < 2 || !BitOperations.IsPow2(len))
        {
            var plain = new Vector2[len];
            for (int j = 0; j < len; j++) plain[j] = new Vector2(samples[j] * window[j], 0f);
            InPlace(plain);
            for (int k = 0; k < magnitudes.Length && k < len; k++) magnitudes[k] = MathF.Sqrt(plain[k].x * plain[k].x + plain[k].y * plain[k].y);
            return;
        }
        var t = For(len);
        var buffer = _inPlace;
        if (buffer == null || buffer.Re.Length != len) _inPlace = buffer = new Buffer { Re = new float[len], Im = new float[len] };
        var re = buffer.Re;
        var reversed = t._reversed;
        for (int j = 0; j < len; j++) re[reversed[j]] = samples[j] * window[j];
        Array.Clear(buffer.Im);
        t.Stages(re, buffer.Im);
        t.WriteRow(buffer, magnitudes);
    }
}
