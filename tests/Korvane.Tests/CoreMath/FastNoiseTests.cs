/*
 * Pins the output of a seeded gradient noise generator: its defaults, range, smoothness, seed
 * handling, fractal forms and behaviour under concurrent reads. Many tests start from Unit, which
 * sets the frequency to 1 so that coordinates are lattice units and exact relations can be stated.
 * Statistical checks use fixed random seeds and therefore give the same result on every run. A
 * generator is configured first and then sampled, and the threading test relies on sampling alone
 * being safe to share.
 */
namespace Korvane.Tests.CoreMath;

public class FastNoiseTests
{
    /// <summary>
    /// The frequency is set explicitly because the default of 0.01 would stretch one lattice cell
    /// over 100 units.
    /// </summary>
    private static FastNoise Unit(int seed, int octaves = 1)
    {
        var n = new FastNoise(seed);
        n.SetFrequency(1f);
        n.SetInterp(FastNoise.Interp.Quintic);
        n.SetFractalOctaves(octaves);
        return n;
    }

    [Fact]
    public void Defaults_are_those_the_road_relies_on()
    {
        var n = new FastNoise();
        Assert.Equal(1337, n.GetSeed());
        Assert.Equal(0.01f, n.GetFrequency());
        Assert.Equal(FastNoise.Interp.Quintic, n.GetInterp());
        Assert.Equal(FastNoise.FractalType.FBM, n.GetFractalType());
        Assert.Equal(2f, n.GetFractalLacunarity());
        Assert.Equal(0.5f, n.GetFractalGain());
        n.SetFractalOctaves(3);
        // The bounding factor is the inverse of the summed octave weights: with gain 0.5, three
        // octaves weigh 1 + 0.5 + 0.25 = 1.75. Checking it again after going back to one octave
        // shows that it is recomputed on each change.
        Assert.Equal(1f / 1.75f, n.GetFractalBounding(), 6);
        n.SetFractalOctaves(1);
        Assert.Equal(1f, n.GetFractalBounding());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1337)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Zero_on_every_lattice_point(int seed)
    {
        var n = Unit(seed);
        for (int x = -5; x <= 5; x++)
            for (int y = -5; y <= 5; y++)
            {
                // Gradient noise multiplies a gradient by the offset from a corner; on a lattice
                // point that offset is zero, so the value is exactly 0 whatever the seed.
                Assert.Equal(0f, n.GetPerlin(x, y));
                Assert.Equal(0f, n.GetPerlin(x, y, x - y));
            }
        // The default frequency puts lattice points every 100 units.
        var d = new FastNoise(seed);
        Assert.Equal(0f, d.GetPerlin(0f, 100f));
        Assert.Equal(0f, d.GetPerlin(-300f, 200f));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2147483647, 1)]
    [InlineData(2147483647, 2)]
    [InlineData(-42, 5)]
    public void Values_stay_within_one_and_vary(int seed, int octaves)
    {
        var n = Unit(seed, octaves);
        // Seeded from the test's own arguments, so each case samples its own repeatable set of
        // points.
        var rng = new System.Random(seed ^ octaves);
        float min2 = 0, max2 = 0, min3 = 0, max3 = 0;
        double sum = 0;
        const int samples = 40000;
        for (int i = 0; i < samples; i++)
        {
            float x = (float)(rng.NextDouble() * 200 - 100), y = (float)(rng.NextDouble() * 200 - 100), z = (float)(rng.NextDouble() * 200 - 100);
            float v2 = n.GetPerlinFractal(x, y), v3 = n.GetPerlinFractal(x, y, z);
            Assert.True(float.IsFinite(v2) && float.IsFinite(v3));
            min2 = Math.Min(min2, v2); max2 = Math.Max(max2, v2);
            min3 = Math.Min(min3, v3); max3 = Math.Max(max3, v3);
            sum += v2;
        }
        // The ranges check two things at once: values never leave -1..1, and the noise really
        // reaches beyond 0.3 on both sides. A generator stuck at 0 would pass the first and fail
        // the second.
        Assert.InRange(min2, -1f, -0.3f);
        Assert.InRange(max2, 0.3f, 1f);
        Assert.InRange(min3, -1f, -0.3f);
        Assert.InRange(max3, 0.3f, 1f);
        Assert.InRange(sum / samples, -0.05, 0.05);
    }

    [Fact]
    public void Peak_in_the_middle_of_a_cell_stays_within_one()
    {
        // The largest single-octave values sit near cell centres; scan them densely for many seeds.
        for (int seed = 0; seed < 200; seed++)
        {
            var n = Unit(seed);
            for (int c = 0; c < 16; c++)
                for (float o = 0.3f; o <= 0.7f; o += 0.05f)
                {
                    // The coordinates advance at different rates, so each step lands in a
                    // different cell along with a different mix of corner gradients.
                    Assert.InRange(n.GetPerlin(c + o, c * 2 + o), -1f, 1f);
                    Assert.InRange(n.GetPerlin(c + o, c + o, -c + o), -1f, 1f);
                }
        }
    }

    [Fact]
    public void Deterministic_for_a_seed_and_different_between_seeds()
    {
        var a = new FastNoise(2147483647);
        var b = new FastNoise(2147483647);
        var c = new FastNoise(2147483646);
        a.SetFractalOctaves(2); b.SetFractalOctaves(2); c.SetFractalOctaves(2);
        int differ = 0;
        for (int i = 0; i < 500; i++)
        {
            float y = i * 3.7f;
            Assert.Equal(a.GetPerlinFractal(0, y), b.GetPerlinFractal(0, y));
            // Neighbouring seeds must give unrelated noise, but not at every sample: at i = 0 the
            // point lies on the lattice and both are 0, so the threshold stays below 500.
            if (a.GetPerlinFractal(0, y) != c.GetPerlinFractal(0, y)) differ++;
        }
        Assert.True(differ > 400);

        // Octave seeds run on past int.MaxValue: the second octave of seed int.MaxValue is the first of int.MinValue.
        var top = Unit(int.MaxValue, 2);
        var single = Unit(int.MaxValue, 1);
        var wrapped = Unit(int.MinValue, 1);
        float x = 0.37f, yy = 1.91f;
        // Rebuilds two octaves by hand: the second doubles the coordinates (lacunarity 2), halves
        // the weight (gain 0.5) and uses the next seed, and the sum is divided by 1 + 0.5.
        float expected = (single.GetPerlin(x, yy) + 0.5f * wrapped.GetPerlin(x * 2f, yy * 2f)) / 1.5f;
        Assert.Equal(expected, top.GetPerlinFractal(x, yy), 6);
    }

    [Fact]
    public void Frequency_scales_the_coordinates()
    {
        var slow = new FastNoise(7);
        var unit = Unit(7);
        // At frequency 0.01, the point 35 lands on 0.35 in lattice units. Five decimals leave room
        // for rounding in that multiplication.
        Assert.Equal(unit.GetPerlin(0.35f, 1.25f), slow.GetPerlin(35f, 125f), 5);
        slow.SetFractalOctaves(1);
        Assert.Equal(unit.GetPerlinFractal(0.35f, 1.25f, 2.5f), slow.GetPerlinFractal(35f, 125f, 250f), 5);
    }

    [Fact]
    public void Smooth_between_neighbouring_samples()
    {
        var n = Unit(99, 3);
        float prev = n.GetPerlinFractal(0f, 0f);
        for (int i = 1; i < 2000; i++)
        {
            float v = n.GetPerlinFractal(0f, i * 0.001f);
            // Steps of 0.001 may move the value by less than 0.02. The walk covers two units and
            // so crosses cell borders, where a wrong fade or a mismatched corner would show as a
            // jump.
            Assert.True(Math.Abs(v - prev) < 0.02f, $"jump at {i}");
            prev = v;
        }
    }

    [Fact]
    public void Bit_identical_from_many_threads()
    {
        var n = new FastNoise(2147483647);
        n.SetFractalOctaves(2);
        const int count = 20000;
        var expected = new float[count];
        // The reference values are computed on one thread before the others start.
        for (int i = 0; i < count; i++) expected[i] = n.GetPerlinFractal(i * 0.37f, i * 1.3f) + n.GetPerlinFractal(i, -i, i * 0.5f);

        var results = new float[8][];
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            var r = new float[count];
            for (int k = 0; k < count; k++)
            {
                // Each thread starts 977 places further on, so at any moment they work on
                // different points, yet each still visits every index once.
                int i = (k + t * 977) % count;
                r[i] = n.GetPerlinFractal(i * 0.37f, i * 1.3f) + n.GetPerlinFractal(i, -i, i * 0.5f);
            }
            // Each thread fills its own array and stores it in its own slot, so no lock is needed;
            // the joins below make the results visible before they are read.
            results[t] = r;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // Bits are compared, not values, so even a change of zero's sign would fail.
        foreach (var r in results)
            for (int i = 0; i < count; i++)
                Assert.Equal(BitConverter.SingleToInt32Bits(expected[i]), BitConverter.SingleToInt32Bits(r[i]));
    }

    [Fact]
    public void Billow_and_ridged_forms()
    {
        var billow = Unit(3, 1);
        billow.SetFractalType(FastNoise.FractalType.Billow);
        var plain = Unit(3, 1);
        // One octave has weight 1, so the formula is visible directly: the absolute value, from
        // 0..1, is stretched to -1..1.
        Assert.Equal(MathF.Abs(plain.GetPerlin(0.3f, 0.6f)) * 2f - 1f, billow.GetPerlinFractal(0.3f, 0.6f), 6);
        var ridged = Unit(3, 1);
        ridged.SetFractalType(FastNoise.FractalType.RigidMulti);
        // The ridged form turns zero crossings into peaks of 1.
        Assert.Equal(1f - MathF.Abs(plain.GetPerlin(0.3f, 0.6f)), ridged.GetPerlinFractal(0.3f, 0.6f), 6);
    }
}

