using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using SoundUtils;

namespace Korvane.Themes.Seeker;

/// <summary>
/// The Seeker theme's look: a polar night under rippling green and violet aurora, an icy road with teal lines,
/// thin arcs of light over the stronger beats, square cells framing the road, hexagonal tiles scattered around it,
/// black monoliths standing far out in the dark, and a glowing guide that runs ahead of the car.
/// </summary>
public static class SeekerLook
{
    public static readonly Color Teal = new(0.15f, 1f, 0.75f, 1f);
    public static readonly Color Green = new(0.25f, 1f, 0.45f, 1f);
    public static readonly Color Violet = new(0.65f, 0.3f, 1f, 1f);
    public static readonly Color Ice = new(0.55f, 0.85f, 1f, 1f);
    public static readonly Color Night = new(0.01f, 0.025f, 0.05f, 1f);
    public static readonly Color RoadBody = new(0.03f, 0.05f, 0.08f, 1f);

    /// <summary>The polar-night sky with its aurora curtains.</summary>
    public static Material SkyMaterial()
    {
        var m = new Material("sky_aurora") { name = "Seeker sky" };
        m.SetColor("_SkyTop", new Color(0.004f, 0.008f, 0.035f, 1f));
        m.SetColor("_SkyHorizon", new Color(0.015f, 0.035f, 0.085f, 1f));
        m.SetColor("_SkyBottom", Night);
        m.SetColor("_AuroraColor", Green);
        m.SetColor("_AuroraColor2", Violet);
        m.SetFloat("_Aurora", AuroraPulse.BaseLevel);
        m.SetFloat("_Stars", 0.9f);
        return m;
    }

    public static Material Neon(string name, Color glow, float edge = 0.08f, float power = 1.8f) =>
        ThemeLook.Neon(name, new Color(glow.r * 0.08f, glow.g * 0.1f, glow.b * 0.12f, 1f), glow, edge, power);

    private static readonly ThemeLook.Pulse ArkPulse = new() { Axis = new Vector3(1f, 1f, 0f), Coeff = 0.05f, Smooth = 8f };

    /// <summary>Two thin concentric arcs of light over the road.</summary>
    public static Template Ark0()
    {
        var outer = ThemeMeshes.ArcBand(11f, 0.45f, 0.5f, 0f, MathF.PI, 48);
        var inner = ThemeMeshes.ArcBand(10.1f, 0.18f, 0.25f, 0.12f, MathF.PI - 0.12f, 48);
        var a = Neon("Seeker ark", Teal, 0.2f, 2.2f);
        var b = Neon("Seeker ark inner", Violet, 0.25f, 2f);
        return new Template("SeekerArk0", () => ThemeLook.Piece("Ark0", 11f, ArkPulse, (outer, a), (inner, b)));
    }

    /// <summary>A square frame of four glowing bars around the road, on the world's axes.</summary>
    public static Template Cell()
    {
        var frame = Frame(12.5f, -3.5f, 13.5f, 0.22f);
        var mat = Neon("Seeker cell", Ice, 0.3f, 1.6f);
        return new Template("SeekerCell", () => ThemeLook.Piece("Cell", 13f, new ThemeLook.Pulse { Axis = new Vector3(0.6f, 0.6f, 0f), Coeff = 0.03f }, (frame, mat)));
    }

    /// <summary>A flat hexagonal tile whose up axis points away from the road, with a box collider of its own.</summary>
    public static Template HexCell()
    {
        var mesh = HexPrism(HexRadius, HexHeight);
        var rim = Neon("Seeker hex", Teal, 0.12f, 1.7f);
        var rimViolet = Neon("Seeker hex violet", Violet, 0.12f, 1.7f);
        int n = 0;
        return new Template("SeekerHexCell", () =>
        {
            var go = ThemeLook.Piece("HexCell", HexRadius, new ThemeLook.Pulse { Axis = new Vector3(0f, 1.5f, 0f), Coeff = 0.12f, Smooth = 10f },
                (mesh, n++ % 3 == 0 ? rimViolet : rim));
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(HexRadius * 2f, HexHeight, HexRadius * MathF.Sqrt(3f));
            box.isTrigger = true;
            return go;
        });
    }

    public const float HexRadius = 4.5f, HexHeight = 1f;

    /// <summary>A tall black slab with faint glowing edges.</summary>
    public static Template Monolith()
    {
        var slab = ThemeMeshes.Box(new Vector3(-3f, -22f, -0.8f), new Vector3(3f, 22f, 0.8f));
        var mat = ThemeLook.Neon("Seeker monolith", new Color(0.005f, 0.008f, 0.012f, 1f), Teal * 0.7f, 0.025f, 1.4f);
        return new Template("SeekerMonolith", () => ThemeLook.Piece("Monolith", 20f, null, (slab, mat)));
    }

    /// <summary>The guide: a bright core in a soft halo, with a small and a large ring that roll with it.</summary>
    public static GameObject Guide(out Transform small, out Transform large, out CoordsTr anchor)
    {
        var root = new GameObject("Seeker");
        anchor = root.AddComponent<CoordsTr>();
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        body.transform.localPosition = new Vector3(0f, 5.5f, 0f);
        ThemeLook.AddPart(body.transform, Sphere(0.9f, 16, 24), ThemeLook.Glow("Seeker core", new Color(0.85f, 1f, 0.95f, 1f)), "Core");
        var halo = ThemeLook.Glow("Seeker halo", new Color(0.1f, 0.6f, 0.45f, 1f), additive: true);
        halo.cullBack = false;
        ThemeLook.AddPart(body.transform, Sphere(1.8f, 12, 18), halo, "Halo");
        small = new GameObject("SmallContainer").transform;
        small.SetParent(body.transform, false);
        ThemeLook.AddPart(small, ThemeMeshes.ArcBand(2.4f, 0.12f, 0.12f, 0f, MathF.PI * 1.6f, 40), Neon("Seeker ring small", Teal, 0.3f, 2.2f), "Ring");
        large = new GameObject("LargeContainer").transform;
        large.SetParent(body.transform, false);
        var ring = Neon("Seeker ring large", Violet, 0.3f, 2.2f);
        for (int i = 0; i < 3; i++)
        {
            float a0 = i * MathF.PI * 2f / 3f;
            ThemeLook.AddPart(large, ThemeMeshes.ArcBand(3.6f, 0.16f, 0.16f, a0, a0 + MathF.PI * 0.45f, 16), ring, "Arc" + i);
        }
        return root;
    }

    /// <summary>A wide curved veil of aurora standing far ahead, centred on its own origin.</summary>
    public static GameObject Veil(out CoordsTr anchor)
    {
        var root = new GameObject("AuroraVeil");
        anchor = root.AddComponent<CoordsTr>();
        var m = new Material("aurora") { name = "Seeker veil", blendMode = BlendMode.Additive, depthWrite = false, cullBack = false, renderQueue = 2900 };
        m.SetColor("_Color", Green * 0.55f);
        m.SetColor("_Color2", Violet * 0.5f);
        m.SetFloat("_Rays", 140f);
        ThemeLook.AddPart(root.transform, CurvedVeil(1900f, 520f, -80f, MathF.PI * 0.8f, 96), m, "Veil");
        return root;
    }

    // ---------------- meshes ----------------

    /// <summary>Four bars forming a rectangle in the x–y plane: from −halfWidth to halfWidth, bottom to top.</summary>
    public static Mesh Frame(float halfWidth, float bottom, float top, float bar)
    {
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        ThemeMeshes.AddBox(v, uv, t, new Vector3(-halfWidth - bar, bottom, -bar), new Vector3(-halfWidth + bar, top, bar));
        ThemeMeshes.AddBox(v, uv, t, new Vector3(halfWidth - bar, bottom, -bar), new Vector3(halfWidth + bar, top, bar));
        ThemeMeshes.AddBox(v, uv, t, new Vector3(-halfWidth - bar, top - bar * 2f, -bar), new Vector3(halfWidth + bar, top, bar));
        ThemeMeshes.AddBox(v, uv, t, new Vector3(-halfWidth - bar, bottom, -bar), new Vector3(halfWidth + bar, bottom + bar * 2f, bar));
        return ThemeMeshes.Finish("Frame", v, uv, t);
    }

    /// <summary>A hexagonal prism standing on its axis (local y), from −height/2 to height/2; uv frames each face.</summary>
    public static Mesh HexPrism(float radius, float height)
    {
        var c = new Vector3[12];
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            c[i] = new Vector3(MathF.Cos(a) * radius, -height * 0.5f, MathF.Sin(a) * radius);
            c[i + 6] = new Vector3(c[i].x, height * 0.5f, c[i].z);
        }
        var faces = new List<int[]> { new[] { 6, 11, 10, 9, 8, 7 }, new[] { 0, 1, 2, 3, 4, 5 } };
        for (int i = 0; i < 6; i++)
        {
            int j = (i + 1) % 6;
            faces.Add(new[] { i, i + 6, j + 6, j });
        }
        return ThemeMeshes.Solid("Hex prism", c, faces.ToArray(), 1f);
    }

    /// <summary>A sphere of latitude and longitude bands.</summary>
    public static Mesh Sphere(float radius, int rings, int segments)
    {
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = 2f * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th)) * radius);
                uv.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }
        int w = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * w + s, b = a + w;
                t.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        return ThemeMeshes.Finish("Sphere", v, uv, t);
    }

    /// <summary>A vertical band bent along an arc about the origin in the x–z plane, facing its centre; u runs
    /// along the arc, v up.</summary>
    public static Mesh CurvedVeil(float radius, float height, float bottom, float span, int steps)
    {
        var v = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int i = 0; i <= steps; i++)
        {
            float a = -span * 0.5f + span * i / steps;
            var p = new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
            v.Add(p + new Vector3(0f, bottom, 0f)); uv.Add(new Vector2((float)i / steps, 0f));
            v.Add(p + new Vector3(0f, bottom + height, 0f)); uv.Add(new Vector2((float)i / steps, 1f));
        }
        for (int i = 0; i < steps; i++)
        {
            int b = i * 2;
            t.AddRange(new[] { b, b + 1, b + 3, b, b + 3, b + 2 });
        }
        return ThemeMeshes.Finish("Veil", v, uv, t);
    }
}
