/// <summary>
/// Seeded coherent gradient noise (Perlin) in two and three dimensions, single precision, with a fractal form that sums
/// octaves of rising frequency and falling amplitude.
/// <para>
/// Values lie within ±1 and are exactly 0 on the lattice points (whole numbers after the frequency scaling). Results
/// depend only on the settings and the coordinates: the same on every run and machine. Sampling reads the settings and
/// nothing else, so one generator may be sampled from many threads at once; change settings only while nobody samples.
/// Seeds wrap round (seed + 1 of int.MaxValue is int.MinValue) rather than overflow.
/// </para>
/// </summary>
public sealed class FastNoise
{
    public enum Interp { Linear, Hermite, Quintic }
    public enum FractalType { FBM, Billow, RigidMulti }

    private int _seed;
    private float _frequency = 0.01f;
    private Interp _interp = Interp.Quintic;
    private FractalType _fractalType = FractalType.FBM;
    private int _octaves = 3;
    private float _lacunarity = 2f;
    private float _gain = 0.5f;
    private float _fractalBounding;

    public FastNoise(int seed = 1337)
    {
        _seed = seed;
        UpdateFractalBounding();
    }

    public void SetSeed(int seed) => _seed = seed;
    public int GetSeed() => _seed;

    /// <summary>Scales every coordinate before sampling (default 0.01).</summary>
    public void SetFrequency(float frequency) => _frequency = frequency;
    public float GetFrequency() => _frequency;

    /// <summary>How a cell blends its corners (default quintic, which keeps the second derivative continuous).</summary>
    public void SetInterp(Interp interp) => _interp = interp;
    public Interp GetInterp() => _interp;

    public void SetFractalType(FractalType type) => _fractalType = type;
    public FractalType GetFractalType() => _fractalType;

    /// <summary>Number of octaves of the fractal form (at least 1; default 3).</summary>
    public void SetFractalOctaves(int octaves) { _octaves = Math.Max(1, octaves); UpdateFractalBounding(); }
    public int GetFractalOctaves() => _octaves;

    /// <summary>Frequency factor from one octave to the next (default 2).</summary>
    public void SetFractalLacunarity(float lacunarity) => _lacunarity = lacunarity;
    public float GetFractalLacunarity() => _lacunarity;

    /// <summary>Amplitude factor from one octave to the next (default 0.5).</summary>
    public void SetFractalGain(float gain) { _gain = gain; UpdateFractalBounding(); }
    public float GetFractalGain() => _gain;

    /// <summary>1 / Σ gainⁱ over the octaves, which keeps the fractal sum within the range of one octave.</summary>
    public float GetFractalBounding() => _fractalBounding;

    private void UpdateFractalBounding()
    {
        float amp = _gain, total = 1f;
        for (int i = 1; i < _octaves; i++) { total += amp; amp *= _gain; }
        _fractalBounding = 1f / total;
    }

    // ---- public sampling ----

    public float GetPerlin(float x, float y) => Perlin2(_seed, x * _frequency, y * _frequency);
    public float GetPerlin(float x, float y, float z) => Perlin3(_seed, x * _frequency, y * _frequency, z * _frequency);

    public float GetPerlinFractal(float x, float y)
    {
        x *= _frequency; y *= _frequency;
        int seed = _seed;
        float amp = 1f;
        float sum = Shape(Perlin2(seed, x, y));
        for (int i = 1; i < _octaves; i++)
        {
            x *= _lacunarity; y *= _lacunarity;
            amp *= _gain;
            seed = unchecked(seed + 1);
            sum = Accumulate(sum, Perlin2(seed, x, y), amp);
        }
        return Finish(sum);
    }

    public float GetPerlinFractal(float x, float y, float z)
    {
        x *= _frequency; y *= _frequency; z *= _frequency;
        int seed = _seed;
        float amp = 1f;
        float sum = Shape(Perlin3(seed, x, y, z));
        for (int i = 1; i < _octaves; i++)
        {
            x *= _lacunarity; y *= _lacunarity; z *= _lacunarity;
            amp *= _gain;
            seed = unchecked(seed + 1);
            sum = Accumulate(sum, Perlin3(seed, x, y, z), amp);
        }
        return Finish(sum);
    }

    // ---- fractal shaping ----

    private float Shape(float n) => _fractalType switch
    {
        FractalType.Billow => MathF.Abs(n) * 2f - 1f,
        FractalType.RigidMulti => 1f - MathF.Abs(n),
        _ => n,
    };

    private float Accumulate(float sum, float n, float amp) => _fractalType switch
    {
        FractalType.Billow => sum + (MathF.Abs(n) * 2f - 1f) * amp,
        FractalType.RigidMulti => sum - (1f - MathF.Abs(n)) * amp,
        _ => sum + n * amp,
    };

    private float Finish(float sum) => _fractalType == FractalType.RigidMulti ? sum : sum * _fractalBounding;

    // ---- one octave ----

    private float Blend(float t) => _interp switch
    {
        Interp.Linear => t,
        Interp.Hermite => t * t * (3f - 2f * t),
        _ => t * t * t * (t * (t * 6f - 15f) + 10f),
    };

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private float Perlin2(int seed, float x, float y)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int x0 = (int)fx, y0 = (int)fy;
        int x1 = unchecked(x0 + 1), y1 = unchecked(y0 + 1);
        float dx0 = x - fx, dy0 = y - fy;
        float dx1 = dx0 - 1f, dy1 = dy0 - 1f;
        float u = Blend(dx0), v = Blend(dy0);
        float a = Lerp(Grad2(seed, x0, y0, dx0, dy0), Grad2(seed, x1, y0, dx1, dy0), u);
        float b = Lerp(Grad2(seed, x0, y1, dx0, dy1), Grad2(seed, x1, y1, dx1, dy1), u);
        return Lerp(a, b, v);
    }

    private float Perlin3(int seed, float x, float y, float z)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y), fz = MathF.Floor(z);
        int x0 = (int)fx, y0 = (int)fy, z0 = (int)fz;
        int x1 = unchecked(x0 + 1), y1 = unchecked(y0 + 1), z1 = unchecked(z0 + 1);
        float dx0 = x - fx, dy0 = y - fy, dz0 = z - fz;
        float dx1 = dx0 - 1f, dy1 = dy0 - 1f, dz1 = dz0 - 1f;
        float u = Blend(dx0), v = Blend(dy0), w = Blend(dz0);
        float a0 = Lerp(Grad3(seed, x0, y0, z0, dx0, dy0, dz0), Grad3(seed, x1, y0, z0, dx1, dy0, dz0), u);
        float b0 = Lerp(Grad3(seed, x0, y1, z0, dx0, dy1, dz0), Grad3(seed, x1, y1, z0, dx1, dy1, dz0), u);
        float a1 = Lerp(Grad3(seed, x0, y0, z1, dx0, dy0, dz1), Grad3(seed, x1, y0, z1, dx1, dy0, dz1), u);
        float b1 = Lerp(Grad3(seed, x0, y1, z1, dx0, dy1, dz1), Grad3(seed, x1, y1, z1, dx1, dy1, dz1), u);
        return Lerp(Lerp(a0, b0, v), Lerp(a1, b1, v), w) * Scale3;
    }

    // With edge gradients a 3D cell peaks a little above 1 (about 1.036); this brings the peak back within 1.
    private const float Scale3 = 0.964f;

    // ---- lattice hashing and gradients ----

    // Eight directions: the four diagonals and the four axes.
    private static readonly float[] G2X = { 1f, -1f, 1f, -1f, 1f, -1f, 0f, 0f };
    private static readonly float[] G2Y = { 1f, 1f, -1f, -1f, 0f, 0f, 1f, -1f };

    // Twelve directions: the midpoints of a cube's edges.
    private static readonly float[] G3X = { 1f, -1f, 1f, -1f, 1f, -1f, 1f, -1f, 0f, 0f, 0f, 0f };
    private static readonly float[] G3Y = { 1f, 1f, -1f, -1f, 0f, 0f, 0f, 0f, 1f, -1f, 1f, -1f };
    private static readonly float[] G3Z = { 0f, 0f, 0f, 0f, 1f, 1f, -1f, -1f, 1f, 1f, -1f, -1f };

    private static float Grad2(int seed, int x, int y, float dx, float dy)
    {
        int g = (int)(Hash(seed, x, y) >> 29);
        return G2X[g] * dx + G2Y[g] * dy;
    }

    private static float Grad3(int seed, int x, int y, int z, float dx, float dy, float dz)
    {
        int g = (int)((Hash(seed, x, y, z) >> 8) % 12u);
        return G3X[g] * dx + G3Y[g] * dy + G3Z[g] * dz;
    }

    private static uint Hash(int seed, int x, int y)
    {
        unchecked
        {
            uint h = Mix((uint)seed * 0x9E3779B1u);
            h = Mix(h ^ ((uint)x * 0x85EBCA77u));
            h = Mix(h ^ ((uint)y * 0xC2B2AE3Du));
            return h;
        }
    }

    private static uint Hash(int seed, int x, int y, int z)
    {
        unchecked
        {
            uint h = Hash(seed, x, y);
            return Mix(h ^ ((uint)z * 0x27D4EB2Fu));
        }
    }

    // An avalanching 32-bit integer mix (xor-shift, multiply).
    private static uint Mix(uint h)
    {
        unchecked
        {
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return h;
        }
    }
}
