using System.Numerics;
using System.Runtime.CompilerServices;
using Vector2 = Korvane.Engine.Vector2;

namespace MathUtilsKit;

/// <summary>The radix-2 transform used by the song analysis and the live spectrum.</summary>
public class FFT
{
    /// <summary>
    /// Forward transform in place, scaled by 1/n, of the first n elements (n the largest power of two not above the
    /// length); x is the real part, y the imaginary part. The caller passes at least one element.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void CalculateFFT(Vector2[] aSamples)
    {
        int len = aSamples.Length;
        if (len == 0) return;
        int n = 1 << BitOperations.Log2((uint)len);

        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (aSamples[i], aSamples[j]) = (aSamples[j], aSamples[i]);
        }

        float c = -1f, s = 0f;
        for (int h = 1; h < n; h <<= 1)
        {
            float wr = 1f, wi = 0f;
            int step = h << 1;
            for (int l = 0; l < h; l++)
            {
                for (int g = l; g < n; g += step)
                {
                    Vector2 a = aSamples[g], b = aSamples[g + h];
                    float tr = wr * b.x - wi * b.y;
                    float ti = wr * b.y + wi * b.x;
                    aSamples[g + h] = new Vector2(a.x - tr, a.y - ti);
                    aSamples[g] = new Vector2(a.x + tr, a.y + ti);
                }
                float nwr = wr * c - wi * s;
                wi = wr * s + wi * c;
                wr = nwr;
            }
            s = -MathF.Sqrt((1f - c) / 2f);
            c = MathF.Sqrt((1f + c) / 2f);
        }

        float inv = 1f / n;
        for (int i = 0; i < n; i++) aSamples[i] = new Vector2(aSamples[i].x * inv, aSamples[i].y * inv);
    }
}
