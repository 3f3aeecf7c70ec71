/*
 * Supplies the colours, sky, road layers and tunnel templates that CelestialScene builds the level
 * from. Each tunnel method first makes its meshes and materials, then returns a template whose
 * factory captures them, so the roots it makes share them. Tunnels are modelled around a road of
 * half width 21 and scaled by Across to the real one, so radii here are model units, while lengths
 * along z are road units.
 */
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Scenes;

namespace Korvane.Themes.Celestial;

/// <summary>
/// The Celestial theme's look: a starry violet night, a dark road with cyan lines floating over a violet
/// underglow, and the road threaded through tunnels of glowing rings, a twisting hexagonal one and a lattice.
/// </summary>
public static class CelestialLook
{
    public static readonly Color SkyTop = new(0.02f, 0.0f, 0.08f, 1f);
    public static readonly Color SkyHorizon = new(0.34f, 0.10f, 0.55f, 1f);
    public static readonly Color SkyBottom = new(0.03f, 0.0f, 0.08f, 1f);
    public static readonly Color Moon = new(0.85f, 0.80f, 1.0f, 1f);
    public static readonly Color Fog = new(0.12f, 0.04f, 0.22f, 1f);
    public static readonly Color Violet = new(0.62f, 0.25f, 1.0f, 1f);
    public static readonly Color Cyan = new(0.30f, 0.90f, 1.0f, 1f);
    public static readonly Color Rose = new(1.0f, 0.45f, 0.85f, 1f);
    public static readonly Color RoadBody = new(0.05f, 0.03f, 0.10f, 1f);

    /// <summary>The road's half width; the tunnels are modelled around a road of <see cref="ModelHalfWidth"/> and scaled across to fit.</summary>
    public const float HalfWidth = ThemeSceneKit.RoadHalfWidth, ModelHalfWidth = 21f, RingRadius = 36f;
    /// <summary>
    /// Scales x and y by the same ratio, so the rings keep their shape, and leaves z at 1, so a
    /// piece modelled 120 long still covers 120 of road.
    /// </summary>
    public static readonly Vector3 Across = new(HalfWidth / ModelHalfWidth, HalfWidth / ModelHalfWidth, 1f);
    /// <summary>The road length each tunnel template covers.</summary>
    public const double RingTunnelLength = 120d, LatticeTunnelLength = 160d;

    /// <summary>
    /// Must stay below the colour fields: static initialisers run in textual order, so a colour
    /// declared after this one would still hold its default here. The sun disc takes the Moon
    /// colour.
    /// </summary>
    public static readonly SkyLook Sky = new()
    {
        Top = SkyTop,
        Horizon = SkyHorizon,
        Bottom = SkyBottom,
        Sun = Moon,
        SunDir = new Vector3(0.35f, 0.35f, 1f),
        SunSize = 0.05f,
        Stars = 1.2f,
        Aurora = 0.35f,
        AuroraColor = new Color(0.45f, 0.2f, 0.9f, 1f),
        Fog = Fog,
        FogDensity = 0.0011f,
        Ambient = new Color(0.28f, 0.20f, 0.42f, 1f),
        Light = new Color(0.8f, 0.75f, 1f, 1f),
        LightIntensity = 0.9f,
        LightEuler = new Vector3(40f, -25f, 0f),
    };

    /// <summary>
    /// PillarBody and WallBody are not set here, so they keep the defaults of ContentColors.
    /// </summary>
    public static ContentColors Colors() => new()
    {
        CrystalBody = new Color(0.75f, 0.6f, 1f, 1f),
        CrystalGlow = Violet,
        CrystalPeak = Cyan,
        PillarWarning = Rose,
        WallGlow = Cyan,
    };

    /// <summary>The road layers in the logic's order: centre, its lines, its edges, and two floating outer rails.</summary>
    public static RoadLayerLook[] Layers() => new[]
    {
        RoadLayers.CenterRoad(RoadBody, Cyan, Violet, HalfWidth, ThemeSceneKit.Lanes.Length),
        RoadLayers.SideLines(Cyan, HalfWidth),
        RoadLayers.Edges(RoadBody, Violet, HalfWidth),
        ThemeRoadLooks.Rail("Left rose rail", Rose, -HalfWidth - 1.6f, 0.18f, 0.18f, 0.5f),
        ThemeRoadLooks.Rail("Right rose rail", Rose, HalfWidth + 1.6f, 0.18f, 0.18f, 0.5f),
    };

    /// <summary>The two tunnel templates and the road length each covers.</summary>
    public static (Template<LevelContentObj>[] templates, double[] lengths) Tunnels() =>
        (new[] { RingTunnel(), LatticeTunnel() }, new[] { RingTunnelLength, LatticeTunnelLength });

    /// <summary>Eight hexagonal rings, each turned a little further than the last, joined by thin rails.</summary>
    public static Template<LevelContentObj> RingTunnel()
    {
        const int rings = 8;
        // 120 / 8 = 15 puts rings at 0, 15 and so on up to 105. None stands at 120, where the
        // first ring of a following piece would fall.
        float spacing = (float)RingTunnelLength / rings;
        var ringMeshes = new Mesh[2];
        for (int k = 0; k < 2; k++)
        {
            var b = new FacetMeshBuilder();
            // The outer ring is turned 0 or 30 degrees and the inner one 30 further. A hexagon
            // repeats every 60 degrees, so the second mesh has its inner corners back at 0: the
            // two angles are swapped.
            ThemeKit.PolygonRing(b, RingRadius, 6, 1.1f, 0f, Color.white, k * MathF.PI / 6f);
            ThemeKit.PolygonRing(b, RingRadius - 3f, 6, 0.35f, 0f, Color.white, k * MathF.PI / 6f + MathF.PI / 6f);
            ringMeshes[k] = b.ToMesh("Celestial ring");
        }
        var rails = new FacetMeshBuilder();
        // Each rail joins the same corner at both ends, at 15 degrees, midway between the outer
        // angles of the two ring meshes.
        for (int c = 0; c < 6; c++)
            ThemeKit.Bar(rails, ThemeKit.Corner(RingRadius + 1.5f, 6, c, 0f, MathF.PI / 12f),
                ThemeKit.Corner(RingRadius + 1.5f, 6, c, (float)RingTunnelLength, MathF.PI / 12f), 0.25f, Color.white);
        var railMesh = rails.ToMesh("Celestial rails");
        var violet = ThemeKit.Glow("Celestial ring violet", Violet * 0.9f);
        var cyan = ThemeKit.Glow("Celestial ring cyan", Cyan * 0.8f);
        var railMat = ThemeKit.Glow("Celestial rail", Rose * 0.35f);

        return new Template<LevelContentObj>("CelestialRingTunnel", () =>
        {
            var (root, _) = ThemeKit.ContentRoot<LevelContentObj>("CelestialRingTunnel", RingRadius * Across.x);
            var body = ThemeKit.Body(root, Across);
            for (int i = 0; i < rings; i++)
            {
                bool odd = i % 2 == 1;
                var ring = ThemeKit.Part(body, "Ring", ringMeshes[i % 2], odd ? cyan : violet, new Vector3(0, 0, i * spacing));
                // Eight steps of 7.5 degrees make 60, one full repeat of a hexagon, so the twist
                // runs on without a jump into another ring piece. Another ring count needs another
                // angle to keep that.
                ring.transform.localRotation = Quaternion.Euler(0f, 0f, i * 7.5f);
                ThemeKit.GlowWithMusic(ring, (odd ? Cyan : Violet) * 0.5f, (odd ? Cyan : Rose) * 1.4f, 0.05f, 10f, unlit: true);
                ThemeKit.PulseWithMusic(ring, new Vector3(1f, 1f, 0f), 0.012f, 6f);
            }
            ThemeKit.Part(body, "Rails", railMesh, railMat);
            return root;
        });
    }

    /// <summary>Octagonal rings braced to each other by zigzag struts: a truss the road runs through.</summary>
    public static Template<LevelContentObj> LatticeTunnel()
    {
        const int rings = 5, sides = 8;
        // Five rings leave four gaps: 160 / 4 = 40, so rings stand at 0, 40, 80, 120 and 160,
        // closing both ends of the piece.
        float spacing = (float)LatticeTunnelLength / (rings - 1);
        float r = RingRadius + 4f;
        var b = new FacetMeshBuilder();
        for (int i = 0; i < rings; i++)
        {
            float z = i * spacing;
            ThemeKit.PolygonRing(b, r, sides, 1.4f, z, Color.white, MathF.PI / 8f);
            if (i == rings - 1) break;
            // Struts pair neighbouring corners, and the pairing shifts by one from gap to gap. In
            // gap 0, corner 0 goes to 1 and 1 to 0, forming an X; in gap 1, corner 0 goes to -1
            // and 7 to 8, so Corner must accept indices just outside 0 to 7.
            for (int c = 0; c < sides; c++)
                ThemeKit.Bar(b, ThemeKit.Corner(r, sides, c, z, MathF.PI / 8f),
                    ThemeKit.Corner(r, sides, c + ((c + i) % 2 == 0 ? 1 : -1), z + spacing, MathF.PI / 8f), 0.5f, Color.white);
        }
        var mesh = b.ToMesh("Celestial lattice");
        var latticeMat = ThemeKit.Neon("Celestial lattice", new Color(0.08f, 0.04f, 0.16f, 1f), Rose, 0.35f, 1.8f, bands: false);
        var coreB = new FacetMeshBuilder();
        // Angle 0 against the truss's 22.5 degrees puts the core's corners opposite the middles of
        // the truss's sides.
        for (int i = 0; i < rings; i++) ThemeKit.PolygonRing(coreB, r - 2.5f, sides, 0.3f, i * spacing, Color.white, 0f);
        var core = coreB.ToMesh("Celestial lattice core");
        var coreMat = ThemeKit.Glow("Celestial lattice core", Cyan * 0.7f);

        return new Template<LevelContentObj>("CelestialLatticeTunnel", () =>
        {
            var (root, _) = ThemeKit.ContentRoot<LevelContentObj>("CelestialLatticeTunnel", r * Across.x);
            var body = ThemeKit.Body(root, Across);
            var truss = ThemeKit.Part(body, "Truss", mesh, latticeMat);
            ThemeKit.GlowWithMusic(truss, Rose * 0.4f, Violet * 2f, 0.05f, 8f);
            var inner = ThemeKit.Part(body, "Core", core, coreMat);
            ThemeKit.GlowWithMusic(inner, Cyan * 0.3f, Cyan * 1.2f, 0.06f, 10f, unlit: true);
            return root;
        });
    }
}
