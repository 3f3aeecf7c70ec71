using System.Globalization;
using Korvane.Engine.RaylibBackend;
using V3 = System.Numerics.Vector3;

namespace Korvane.Tests.Rendering;

/// <summary>
/// The sky drawn in bands of view height: every pixel of the screen in exactly one band, each band's pixels really
/// inside the range of height its program is made for (a pixel outside it would lose a feature it shows), every band
/// a camera can be cut into made ready ahead, and the heights a sky shader names to cut at.
/// </summary>
public class SkyBandsTests : EngineTest
{
    private static readonly Dictionary<string, SkyBands.Cut[]> CutSets = new()
    {
        // under the horizon, under the stars, over a skyline
        ["sunset"] = new[] { new SkyBands.Cut(-0.01f, false), new SkyBands.Cut(0.25f, false), new SkyBands.Cut(0.085f, true) },
        // sky and water apart, a thin band of both between
        ["water"] = new[] { new SkyBands.Cut(-0.002f, false), new SkyBands.Cut(0.002f, true) },
        // both sides cut at the horizon itself
        ["horizon"] = new[] { new SkyBands.Cut(0f, false), new SkyBands.Cut(0f, true) },
        ["curtains"] = new[] { new SkyBands.Cut(-0.02f, false) },
    };

    public static TheoryData<string, float, float, float, float, float> Cameras()
    {
        var data = new TheoryData<string, float, float, float, float, float>();
        // cut set, yaw, pitch (degrees, + looks down), roll, vertical field of view, aspect
        foreach (var set in CutSets.Keys)
        {
            data.Add(set, 0f, 0f, 0f, 60f, 16f / 9f); // level: the horizon across the middle
            data.Add(set, 37f, 5f, 0f, 60f, 16f / 9f); // a race camera looking a little down
            data.Add(set, -120f, -12f, 8f, 70f, 16f / 9f); // up the hill, leaning into a turn
            data.Add(set, 10f, 40f, -25f, 60f, 4f / 3f); // steeply down, rolled: the horizon near a corner
            data.Add(set, 200f, -80f, 0f, 90f, 9f / 16f); // nearly straight up, a tall window
            data.Add(set, 0f, 89f, 30f, 50f, 16f / 9f); // straight down: one band
        }
        return data;
    }

    private static (V3 F, V3 R, V3 U) Axes(float yaw, float pitch, float roll)
    {
        float y = yaw * MathF.PI / 180f, p = pitch * MathF.PI / 180f, r = roll * MathF.PI / 180f;
        var f = new V3(MathF.Sin(y) * MathF.Cos(p), -MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
        var right = V3.Normalize(V3.Cross(V3.UnitY, f));
        var up = V3.Cross(f, right);
        // the roll turns right and up about the forward axis
        return (f, right * MathF.Cos(r) + up * MathF.Sin(r), up * MathF.Cos(r) - right * MathF.Sin(r));
    }

    /// <summary>Whether (x, y) lies in the convex polygon, and how far inside its nearest edge it is.</summary>
    private static double Inside(List<(float X, float Y)> pts, SkyBands.Band b, double x, double y)
    {
        double least = double.MaxValue;
        for (int i = 0; i < b.Count; i++)
        {
            var (ax, ay) = pts[b.First + i];
            var (bx, by) = pts[b.First + (i + 1) % b.Count];
            double ex = bx - ax, ey = by - ay, len = Math.Sqrt(ex * ex + ey * ey);
            if (len < 1e-12) continue;
            least = Math.Min(least, (ex * (y - ay) - ey * (x - ax)) / len); // counter-clockwise: inside is left
        }
        return least;
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Every_pixel_is_in_one_band_and_looks_as_high_as_its_band_says(string set, float yaw, float pitch, float roll, float fov, float aspect)
    {
        var cuts = CutSets[set];
        var (f, r, u) = Axes(yaw, pitch, roll);
        float ty = MathF.Tan(fov * MathF.PI / 360f), tx = ty * aspect;
        float dmax = MathF.Sqrt(1f + tx * tx + ty * ty);
        var bands = new SkyBands();
        bands.Split(f.Y, r.Y * tx, u.Y * ty, dmax, cuts);

        double area = 0;
        foreach (var b in bands.Bands)
        {
            Assert.InRange(b.Count, 3, 8);
            Assert.True(b.Low < b.High, $"band {b.Low}..{b.High}");
            for (int i = 0; i < b.Count; i++)
            {
                var (ax, ay) = bands.Points[b.First + i];
                var (bx, by) = bands.Points[b.First + (i + 1) % b.Count];
                area += (ax * (double)by - bx * (double)ay) / 2;
            }
        }
        Assert.Equal(4.0, area, 4);

        var possible = new List<(float, float)>();
        SkyBands.Possible(dmax, cuts, possible);
        foreach (var b in bands.Bands) Assert.Contains((b.Low, b.High), possible);

        // the pixel centres of a 320x180 screen
        const int W = 320, H = 180;
        for (int py = 0; py < H; py++)
            for (int px = 0; px < W; px++)
            {
                double x = (px + 0.5) * 2 / W - 1, y = (py + 0.5) * 2 / H - 1;
                var d = f + r * (float)(x * tx) + u * (float)(y * ty);
                double h = d.Y / d.Length();
                int inside = 0, touching = 0;
                foreach (var b in bands.Bands)
                {
                    double margin = Inside(bands.Points, b, x, y);
                    if (margin < -1e-5) continue;
                    touching++;
                    if (margin > 1e-5) inside++;
                    Assert.True(h >= b.Low - 1e-5 && h <= b.High + 1e-5,
                        string.Create(CultureInfo.InvariantCulture, $"pixel ({px}, {py}) looks {h:F5} high, in the band {b.Low}..{b.High}"));
                }
                Assert.True(touching >= 1, $"pixel ({px}, {py}) is in no band");
                Assert.True(inside <= 1, $"pixel ({px}, {py}) is inside {inside} bands");
            }
    }

    [Fact]
    public void A_cut_along_the_screens_edge_leaves_no_empty_band()
    {
        // a level camera: f = ty y, so a cut under ty runs along the top edge itself
        float ty = MathF.Tan(30f * MathF.PI / 180f), tx = ty * 16f / 9f;
        var bands = new SkyBands();
        bands.Split(0f, 0f, ty, MathF.Sqrt(1f + tx * tx + ty * ty), new[] { new SkyBands.Cut(ty, false), new SkyBands.Cut(0f, false) });
        Assert.Equal(2, bands.Bands.Count);
        Assert.Equal((-1f, 0f), (bands.Bands[0].Low, bands.Bands[0].High));
        Assert.Equal((-1f, ty), (bands.Bands[1].Low, bands.Bands[1].High));
        // the middle line is shared corner for corner
        var top = bands.Points.GetRange(bands.Bands[1].First, bands.Bands[1].Count);
        Assert.Contains((1f, 0f), top);
        Assert.Contains((-1f, 0f), top);
    }

    private const string Fixture = """
        #version 330
        // @default _SkylineHeight 0.05
        // @below -0.01
        // @below 2.5e-1
        // @above _SkylineHeight+0.02
        // @above _Rim
        uniform float _SkylineHeight;
        uniform float _Rim;
        out vec4 finalColor;
        void main() { finalColor = vec4(_SkylineHeight + _Rim); }
        """;

    [Theory]
    // a cut on a material value follows the material, else the global, else the default, and is left out at 0
    [InlineData(0.065f, null, 0.2f, "-0.01 under, 0.25 under, 0.085 over, 0.2 over")]
    [InlineData(null, 0.1f, null, "-0.01 under, 0.25 under, 0.12 over")]
    [InlineData(null, null, 0f, "-0.01 under, 0.25 under, 0.07 over")]
    [InlineData(0f, 0.1f, -1f, "-0.01 under, 0.25 under")]
    public void A_shader_names_the_heights_to_cut_at(float? height, float? globalHeight, float? rim, string expect)
    {
        var src = ShaderSource.FromText("fixture", Fixture);
        var m = new Material("fixture");
        if (height is { } h) m.SetFloat("_SkylineHeight", h);
        if (rim is { } r) m.SetFloat("_Rim", r);
        var globals = new MaterialProperties();
        if (globalHeight is { } g) globals.SetFloat("_SkylineHeight", g);
        var cuts = new List<SkyBands.Cut>();
        src.CutsOf(m.Properties, globals, cuts);
        string Text(SkyBands.Cut c) => string.Create(CultureInfo.InvariantCulture, $"{Math.Round(c.Height, 5)} {(c.Above ? "over" : "under")}");
        Assert.Equal(expect, string.Join(", ", cuts.Select(Text)));
    }

    [Fact]
    public void A_bands_range_picks_its_program_before_the_materials_values()
    {
        var sky = Korvane.Themes.Seeker.SeekerLook.SkyMaterial();
        sky.SetFloat("_SkyHigh", 0.5f); // a material cannot widen the band it is drawn in
        var src = ShaderSource.Load(Path.Combine(DataPaths.Assets, "shaders"), sky.shader.name);
        var over = new MaterialProperties();
        over.SetFloat("_SkyLow", -1f);
        over.SetFloat("_SkyHigh", -0.02f);
        var key = new float[src.KeyLength];
        src.KeyOf(sky.Properties, null, key, over);
        var text = src.VariantText(key);
        Assert.Contains("const float _SkyHigh = -0.02;", text);
        Assert.Contains("const float _SkyLow = -1.0;", text);
        // drawn whole, the sky reads the full range
        src.KeyOf(new MaterialProperties(), null, key);
        Assert.Contains("const float _SkyHigh = 1.0;", src.VariantText(key));
    }
}
