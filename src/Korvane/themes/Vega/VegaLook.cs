using Korvane.LevelModules.LevelContents;

namespace Korvane.Themes.Vega;

/// <summary>
/// Vega's obelisks: monoliths adrift in the starry night around the road, thrown in at any angle. Nothing about
/// them says "ground": the shaft is pointed at both ends, it turns slowly about its own length, and a ring of light
/// circles its middle, so a tilted one reads as a body hanging in space, not as a pillar that fell over.
/// </summary>
public static class VegaLook
{
    /// <summary>Degrees a second an obelisk turns about its own length.</summary>
    public const float SpinSpeed = 14f;

    /// <summary>
    /// An obelisk template: the box collider (which the corridor test looks at) on the root, centred on the
    /// obelisk's middle, and the body turning within it about the shaft's axis (local y), so the turn never
    /// changes the place the corridor test judged.
    /// </summary>
    public static Template Obelisk(string name, float half, float shaft, Material body, Material ring)
    {
        float cap = half * 1.3f;
        var mesh = Shaft(half, shaft, cap);
        var band = ThemeMeshes.ArcBand(half * 2.8f, 0.22f, 0.22f, 0f, 2f * MathF.PI, 48);
        return new Template(name, () =>
        {
            var go = ThemeLook.Piece(name, 0f, new ThemeLook.Pulse { Axis = new Vector3(0.4f, 0f, 0.4f), Coeff = 0.03f, Smooth = 6f }, (mesh, body));
            go.layer = 0;
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(half * 2f, shaft + cap * 2f, half * 2f);
            box.center = Vector3.zero;
            var spinning = go.transform.Find("Body");
            spinning.gameObject.AddComponent<Rotation>().rot = SpinSpeed;
            // The ring lies across the shaft (the band is made in the x-y plane).
            var r = ThemeLook.AddPart(spinning, band, ring, "Ring");
            r.transform.localRotation = Quaternion.AngleAxis(90f, Vector3.right);
            return go;
        });
    }

    /// <summary>A square shaft centred on the origin along y, its two ends drawn to points (flat-shaded, uv
    /// framing each face for the edge glow).</summary>
    public static Mesh Shaft(float half, float shaft, float cap)
    {
        float y = shaft * 0.5f;
        var c = new[]
        {
            new Vector3(-half, -y, -half), new Vector3(half, -y, -half), new Vector3(half, -y, half), new Vector3(-half, -y, half),
            new Vector3(-half, y, -half), new Vector3(half, y, -half), new Vector3(half, y, half), new Vector3(-half, y, half),
            new Vector3(0f, y + cap, 0f), new Vector3(0f, -y - cap, 0f),
        };
        int[][] f =
        {
            new[] { 0, 4, 5, 1 }, new[] { 1, 5, 6, 2 }, new[] { 2, 6, 7, 3 }, new[] { 3, 7, 4, 0 },
            new[] { 4, 8, 5 }, new[] { 5, 8, 6 }, new[] { 6, 8, 7 }, new[] { 7, 8, 4 },
            new[] { 0, 1, 9 }, new[] { 1, 2, 9 }, new[] { 2, 3, 9 }, new[] { 3, 0, 9 },
        };
        return ThemeMeshes.Solid("Vega obelisk", c, f, 1f);
    }
}
