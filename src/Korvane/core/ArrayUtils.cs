/// <summary>Operations on arrays of single-precision floats used by the road builders, the level logics and the themes.</summary>
public static class ArrayUtils
{
    /// <summary>
    /// Folds the array in single precision (h = x + h * 17, starting from the length) and converts to a 32-bit integer
    /// with saturation: +infinity and values of 2^31 or more give int.MaxValue, NaN gives 0.
    /// </summary>
    public static int GetHash(float[] arr)
    {
        float h = arr.Length;
        for (int i = 0; i < arr.Length; i++)
        {
            float p = h * 17f;
            h = arr[i] + p;
        }
        return SaturatingToInt(h);
    }

    internal static int SaturatingToInt(float h)
    {
        if (float.IsNaN(h)) return 0;
        if (h >= 2147483648f) return int.MaxValue;
        if (h < -2147483648f) return int.MinValue;
        return (int)h;
    }

    /// <summary>
    /// Gaussian-like smoothing in place, <paramref name="iterations"/> passes over a five-point kernel. Elements 1 and
    /// n-2 keep their input values; the ends use a three-point one-sided kernel.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static void GaussSmooth(float[] arr, int iterations)
    {
        if (iterations <= 0) return;
        int n = arr.Length;
        if (n < 3) throw new IndexOutOfRangeException("GaussSmooth needs at least 3 elements");
        var tmp = new float[n];
        tmp[1] = arr[1];
        tmp[n - 2] = arr[n - 2];
        float[] src = arr, dst = tmp;
        for (int it = 0; it < iterations; it++)
        {
            for (int i = 2; i <= n - 3; i++)
            {
                float s = 0.24477f * src[i - 1];
                s += 0.06136f * src[i - 2];
                s += 0.38774f * src[i];
                s += 0.24477f * src[i + 1];
                s += 0.06136f * src[i + 2];
                dst[i] = s;
            }
            float a = 0.3524f * src[1];
            a += 0.5583f * src[0];
            a += 0.0893f * src[2];
            dst[0] = a;
            float b = 0.3524f * src[n - 2];
            b += 0.5583f * src[n - 1];
            b += 0.0893f * src[n - 3];
            dst[n - 1] = b;
            (src, dst) = (dst, src);
        }
        if (!ReferenceEquals(src, arr)) Array.Copy(src, arr, n);
    }

    /// <summary>a[i] += b[i] for every index of a.</summary>
    public static void Sum(float[] a, float[] b) => Parallel.For(0, a.Length, i => a[i] = a[i] + b[i]);

    /// <summary>a[i] = a[i] * f0 + b[i] * f1 for every index of a.</summary>
    public static void Sum(float[] a, float[] b, float f0, float f1) => Parallel.For(0, a.Length, i => a[i] = a[i] * f0 + b[i] * f1);

    /// <summary>a[i] *= f for every index of a.</summary>
    public static void Mul(float[] a, float f) => Parallel.For(0, a.Length, i => a[i] = a[i] * f);

    /// <summary>The mean, summed in index order in single precision (NaN for an empty array).</summary>
    public static float Average(float[] a)
    {
        float s = 0f;
        for (int i = 0; i < a.Length; i++) s += a[i];
        return s / a.Length;
    }
}
