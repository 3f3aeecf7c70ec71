using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.LevelModules.LevelContents;

namespace Korvane.Themes;

/// <summary>
/// The pieces the theme looks are made of: content roots with their anchor, mesh parts, neon and glow materials,
/// spectrum reactions, skies, and a few solids built from oriented boxes.
/// </summary>
public static class ThemeKit
{
    /// <summary>A scenery root: an anchor and the content behaviour, with the smallest radius it is scattered at.</summary>
    public static (GameObject root, T obj) ContentRoot<T>(string name, float radius = 0f) where T : LevelContentObj
    {
        var root = new GameObject(name);
        var anchor = root.AddComponent<CoordsTr>();
        var obj = root.AddComponent<T>();
        obj.coordsGoComponent = anchor;
        obj.radius = radius;
        return (root, obj);
    }

    /// <summary>A child object drawing <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 localPosition = default)
    {
        var go = ThemeLook.AddPart(parent.transform, mesh, material, name);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>
    /// The body of a piece: a child of its root scaled by <paramref name="scale"/>, so a piece modelled at one size
    /// fits a road of another.
    /// </summary>
    public static GameObject Body(GameObject root, Vector3 scale)
    {
        var go = new GameObject("Body");
        go.transform.SetParent(root.transform, false);
        go.transform.localScale = scale;
        return go;
    }

    /// <summary>A neon material whose glow frames only the sides of each face (no bands along v).</summary>
    public static Material Neon(string name, Color body, Color glow, float edgeWidth = 0.06f, float glowLevel = 1.5f, bool bands = true)
    {
        var m = ThemeLook.Neon(name, body, glow, edgeWidth, glowLevel);
        if (!bands) m.SetVector("_EdgeAxes", new Vector4(1, 0, 0, 0));
        return m;
    }

    /// <summary>An additive glow that both faces show; out of the fog when <paramref name="fog"/> is false.</summary>
    public static Material Glow(string name, Color colour, bool fog = true)
    {
        var m = ThemeLook.Glow(name, colour, additive: true);
        m.cullBack = false;
        m.SetFloat("_UseFog", fog ? 1f : 0f);
        return m;
    }

    /// <summary>A flat opaque colour, unlit, optionally out of the fog (far backdrops).</summary>
    public static Material Flat(string name, Color colour, bool fog = true)
    {
        var m = new Material("unlit") { name = name, cullBack = false };
        m.SetColor("_Color", colour);
        m.SetFloat("_UseFog", fog ? 1f : 0f);
        return m;
    }

    /// <summary>A ground of glowing grid lines laid out in world space.</summary>
    public static Material Grid(string name, Color body, Color lines, float spacing, float lineWidth = 0.06f, float glow = 1.2f)
    {
        var m = new Material("grid") { name = name };
        m.SetColor("_Color", body);
        m.SetColor("_EmissionColor", lines);
        m.SetFloat("_GridSpacing", spacing);
        m.SetFloat("_LineWidth", lineWidth);
        m.SetFloat("_Glow", glow);
        return m;
    }

    /// <summary>Makes the part's emission (or, for unlit materials, its colour) follow the music from low to high.</summary>
    public static SpectrumColorReaction GlowWithMusic(GameObject part, Color low, Color high, float coeff = 0.06f, float lerp = 8f, bool unlit = false)
    {
        var r = part.AddComponent<SpectrumColorReaction>();
        r.colorName = unlit ? Material.MainColor : "_EmissionColor";
        r.gradient = Gradient.Between(low, high);
        r.tCoeff = coeff;
        r.lerpSpeed = lerp;
        return r;
    }

    /// <summary>Makes the object swell along <paramref name="axis"/> with the music.</summary>
    public static SpectrumScaleReaction PulseWithMusic(GameObject go, Vector3 axis, float coeff, float smooth = 8f)
    {
        var pulse = go.AddComponent<SpectrumScaleReaction>();
        pulse.axis = axis;
        pulse.coeff = coeff;
        pulse.smooth = smooth;
        return pulse;
    }

    /// <summary>Adds a box turned by <paramref name="rotation"/> about its centre; each face is mapped 0 to 1 (v up to <paramref name="bands"/>).</summary>
    internal static void OrientedBox(FacetMeshBuilder b, Vector3 centre, Quaternion rotation, Vector3 size, Color col, float bands = 1f)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + rotation * new Vector3(x * h.x, y * h.y, z * h.z);
        Vector3 D(Vector3 d) => rotation * d;
        var u00 = new Vector2(0, 0); var u01 = new Vector2(0, bands); var u11 = new Vector2(1, bands); var u10 = new Vector2(1, 0);
        b.Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), D(Vector3.back), col, u00, u01, u11, u10);
        b.Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), D(Vector3.forward), col, u00, u01, u11, u10);
        b.Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), D(Vector3.left), col, u00, u01, u11, u10);
        b.Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), D(Vector3.right), col, u00, u01, u11, u10);
        b.Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), D(Vector3.up), col, u00, u01, u11, u10);
        b.Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), D(Vector3.down), col, u00, u01, u11, u10);
    }

    /// <summary>A bar from a to b with a square cross-section of <paramref name="width"/>.</summary>
    internal static void Bar(FacetMeshBuilder b, Vector3 a, Vector3 c, float width, Color col)
    {
        var d = c - a;
        float len = d.magnitude;
        if (len < 1e-5f) return;
        var up = Mathf.Abs(Vector3.Dot(d / len, Vector3.up)) > 0.95f ? Vector3.forward : Vector3.up;
        OrientedBox(b, (a + c) * 0.5f, Quaternion.LookRotation(d / len, up), new Vector3(width, width, len), col);
    }

    /// <summary>
    /// A ring of bars in the x–y plane through the corners of a regular polygon of <paramref name="sides"/>
    /// corners, from corner <paramref name="from"/> to corner <paramref name="to"/> (all of it by default).
    /// </summary>
    internal static void PolygonRing(FacetMeshBuilder b, float radius, int sides, float width, float z, Color col, float turn = 0f,
        int from = 0, int to = -1)
    {
        if (to < 0) to = sides;
        for (int i = from; i < to; i++)
            Bar(b, Corner(radius, sides, i, z, turn), Corner(radius, sides, i + 1, z, turn), width, col);
    }

    /// <summary>Corner i of a regular polygon in the x–y plane at depth z.</summary>
    public static Vector3 Corner(float radius, int sides, int i, float z, float turn = 0f)
    {
        float a = turn + i * 2f * MathF.PI / sides;
        return new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), z);
    }

    /// <summary>
    /// A jagged range of peaks along x, standing on y = 0 and facing −z; heights by fractal noise, flat-shaded
    /// with its faces mapped so a neon material outlines every facet.
    /// </summary>
    public static Mesh MountainRange(float width, float height, float depth, int peaks, int seed, Color foot, Color crest)
    {
        var b = new FacetMeshBuilder();
        var rnd = new Random(seed);
        var ridge = new Vector3[peaks * 2 + 1];
        for (int i = 0; i <= peaks * 2; i++)
        {
            float x = -width * 0.5f + width * i / (peaks * 2);
            float edge = 1f - MathF.Abs(2f * i / (peaks * 2) - 1f);
            float h = i % 2 == 1 ? height * (0.45f + 0.55f * (float)rnd.NextDouble()) : height * (0.12f + 0.25f * (float)rnd.NextDouble());
            ridge[i] = new Vector3(x, h * MathF.Sqrt(edge), (float)(rnd.NextDouble() - 0.5) * depth * 0.3f);
        }
        for (int i = 0; i < ridge.Length - 1; i++)
        {
            var a = ridge[i]; var c = ridge[i + 1];
            var fa = new Vector3(a.x, 0f, -depth * 0.5f); var fc = new Vector3(c.x, 0f, -depth * 0.5f);
            var ba = new Vector3(a.x, 0f, depth * 0.5f); var bc = new Vector3(c.x, 0f, depth * 0.5f);
            var cols = new[] { foot, crest, crest, foot };
            b.Quad(fa, a, c, fc, Vector3.back, Color.white, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), cols);
            b.Quad(bc, c, a, ba, Vector3.forward, Color.white, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), cols);
        }
        return b.ToMesh("Mountain range");
    }
}
