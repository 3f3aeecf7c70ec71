using Korvane.LevelModules;

namespace Korvane.Themes;

/// <summary>Road layers the themes add to the usual centre road, lines and edges.</summary>
public static class ThemeRoads
{
    /// <summary>How far a theme's road climbs and swings: its height range, its sideways reach and its bank per unit of it.</summary>
    public static void Shape(SplineBuilderBase builder, float minHeight, float maxHeight, float amplitude, double bankPerUnit = 1.5d)
    {
        builder.maxHeight = maxHeight;
        builder.amplitude = amplitude;
        if (builder is OffsettedSplineBuilder offsetted)
        {
            offsetted.minHeight = minHeight;
            offsetted.skewCoeff = bankPerUnit;
        }
    }

    /// <summary>
    /// How the theme's road winds: <paramref name="frequency"/> scales the travelled distance fed to the noise of
    /// its sideways course (about one bend per 1 / (frequency × 0.01) units), <paramref name="amplitude"/> is its
    /// sideways reach and <paramref name="bankPerUnit"/> its bank in degrees per unit of sideways offset (so the
    /// bank stays within amplitude × bankPerUnit degrees). At the builder's default frequency a whole race runs
    /// through a fraction of one bend: the road looks straight.
    /// </summary>
    public static void Course(SplineBuilderBase builder, float frequency, float amplitude, double bankPerUnit)
    {
        builder.frequency = frequency;
        builder.amplitude = amplitude;
        if (builder is OffsettedSplineBuilder offsetted) offsetted.skewCoeff = bankPerUnit;
    }

    /// <summary>
    /// A shoulder slab beside the road, on the left (side −1) or the right (+1), from the road's border out by
    /// <paramref name="width"/>, its outer rim glowing.
    /// </summary>
    public static RoadLayerLook Shoulder(int side, float halfWidth, float width, Color body, Color glow, string shader = "neon")
    {
        float s = side < 0 ? -1f : 1f;
        float inner = halfWidth + 0.4f, outer = halfWidth + width;
        var contour = new[]
        {
            new Vector2(s * inner, -0.5f), new Vector2(s * inner, -0.06f), new Vector2(s * outer, -0.2f), new Vector2(s * outer, -1.2f),
        };
        // The contour runs left to right on both sides so the faces look up.
        if (s < 0) Array.Reverse(contour);
        return new RoadLayerLook
        {
            Name = side < 0 ? "Left shoulder" : "Right shoulder",
            Contour = contour,
            UvX = new[] { 0f, 0.05f, 0.95f, 1f },
            Shader = shader,
            BaseColor = body,
            EdgeWidth = 0.05f,
            DoubleSided = true,
            GlowLow = glow * 0.3f,
            GlowHigh = glow * 1.5f,
        };
    }
}
