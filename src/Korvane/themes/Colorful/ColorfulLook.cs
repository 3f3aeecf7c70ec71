using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Scenes;

namespace Korvane.Themes.Colorful;

/// <summary>
/// The Colorful theme's look: a candy sky over a ground of saturated checker tiles, a road with coloured
/// shoulders, and streaks of colour racing along the road's centre. The large surfaces (sky, haze, tiles) stay
/// below the brightness the bloom starts at, so the glow picks out the lights and never floods the picture.
/// </summary>
public static class ColorfulLook
{
    public static readonly Color SkyTop = new(0.10f, 0.26f, 0.64f, 1f);
    public static readonly Color SkyHorizon = new(0.64f, 0.42f, 0.58f, 1f);
    public static readonly Color SkyBottom = new(0.56f, 0.32f, 0.50f, 1f);
    public static readonly Color Sun = new(0.95f, 0.72f, 0.35f, 1f);
    public static readonly Color Fog = new(0.60f, 0.42f, 0.56f, 1f);
    /// <summary>The share of their full brightness the ground's checker colours are laid in.</summary>
    public const float TileBrightness = 0.36f;
    public static readonly Color Pink = new(1.0f, 0.15f, 0.55f, 1f);
    public static readonly Color Yellow = new(1.0f, 0.85f, 0.10f, 1f);
    public static readonly Color Cyan = new(0.10f, 0.85f, 1.0f, 1f);
    public static readonly Color Lime = new(0.45f, 1.0f, 0.20f, 1f);
    public static readonly Color Orange = new(1.0f, 0.50f, 0.10f, 1f);
    public static readonly Color Violet = new(0.55f, 0.25f, 1.0f, 1f);
    public static readonly Color[] Palette = { Pink, Yellow, Cyan, Lime, Orange, Violet };
    public static readonly Color RoadBody = new(0.30f, 0.22f, 0.42f, 1f);

    public const float HalfWidth = ThemeSceneKit.RoadHalfWidth;
    /// <summary>A ground cell's length along z, its width across, and the size of one checker square.</summary>
    public const int GroundLength = 240;
    public const float GroundWidth = 3200f, Checker = 40f;

    public static readonly SkyLook Sky = new()
    {
        Top = SkyTop,
        Horizon = SkyHorizon,
        Bottom = SkyBottom,
        Sun = Sun,
        SunDir = new Vector3(-0.55f, 0.42f, 1f),
        SunSize = 0.06f,
        Stars = 0f,
        Fog = Fog,
        FogDensity = 0.0009f,
        Ambient = new Color(0.5f, 0.46f, 0.55f, 1f),
        Light = new Color(1f, 0.97f, 0.9f, 1f),
        LightIntensity = 0.8f,
        LightEuler = new Vector3(45f, -30f, 0f),
    };

    public static ContentColors Colors() => new()
    {
        CrystalBody = Yellow,
        CrystalGlow = Orange,
        CrystalPeak = Pink,
        PillarBody = new Color(0.15f, 0.1f, 0.25f, 1f),
        PillarWarning = Pink,
        WallBody = new Color(0.2f, 0.1f, 0.35f, 1f),
        WallGlow = Cyan,
    };

    /// <summary>The road layers in the logic's order: left shoulder, centre, right shoulder, lines, edges.</summary>
    public static RoadLayerLook[] Layers() => new[]
    {
        ThemeRoads.Shoulder(-1, HalfWidth, 2.5f, Pink, Yellow),
        RoadLayers.CenterRoad(RoadBody, Yellow, Pink * 0.5f, HalfWidth, ThemeSceneKit.Lanes.Length),
        ThemeRoads.Shoulder(1, HalfWidth, 2.5f, Cyan, Lime),
        RoadLayers.SideLines(Yellow, HalfWidth),
        RoadLayers.Edges(Violet, Pink, HalfWidth + 2.5f, 2f, 1f),
    };

    /// <summary>
    /// The checker tile of one ground cell: squares of the palette alternating with their darker halves, lying
    /// below the road from z = −<see cref="GroundLength"/> to 0 (the tile is placed at its cell's upper end).
    /// </summary>
    public static Mesh CheckerMesh()
    {
        var b = new FacetMeshBuilder();
        int across = (int)(GroundWidth / Checker), along = (int)(GroundLength / Checker);
        for (int ix = 0; ix < across; ix++)
            for (int iz = 0; iz < along; iz++)
            {
                float x0 = -GroundWidth * 0.5f + ix * Checker, z0 = -GroundLength + iz * Checker;
                var col = Palette[(ix * 7 + iz * 3) % Palette.Length];
                if ((ix + iz) % 2 == 1) col = Color.Lerp(col, Color.white, 0.4f);
                col = new Color(col.r * TileBrightness, col.g * TileBrightness, col.b * TileBrightness, 1f);
                b.Quad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z0 + Checker), new Vector3(x0 + Checker, 0, z0 + Checker),
                    new Vector3(x0 + Checker, 0, z0), Vector3.up, col, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
            }
        return b.ToMesh("Colorful checker");
    }

    public static Template<Ground> GroundTile()
    {
        var mesh = CheckerMesh();
        var material = ThemeLook.Lit("Colorful ground", Color.white, new Color(0.05f, 0.03f, 0.05f, 1f));
        return new Template<Ground>("ColorfulGround", () =>
        {
            var (root, ground) = ThemeKit.ContentRoot<Ground>("ColorfulGround");
            ground.threshold = 120f;
            var tile = ThemeKit.Part(root, "Tiles", mesh, material);
            ThemeKit.GlowWithMusic(tile, new Color(0.03f, 0.02f, 0.04f, 1f), new Color(0.18f, 0.1f, 0.16f, 1f), 0.04f, 6f);
            return root;
        });
    }

    /// <summary>
    /// The centre road's segment templates with a streak emitter on each: stretched sparks of the palette that
    /// fly forward along the segment; the level logic turns and stretches the emitter over the segment.
    /// </summary>
    public static void AddStreaks(TrackSegmentCreator center)
    {
        var material = new Material("particle") { name = "Colorful streaks", blendMode = BlendMode.Additive, cullBack = false, depthWrite = false };
        Template<TrackSegment> Wrap(Template<TrackSegment> inner) => inner == null ? null : new Template<TrackSegment>(inner.Name + " with streaks", () =>
        {
            var seg = inner.Instantiate();
            var go = new GameObject("Streaks");
            go.transform.SetParent(seg.transform, false);
            var ps = go.AddComponent<ParticleSystem>();
            var main = ps.main;
            main.startLifetime = new ParticleSystem.MinMaxCurve(0.6f, 1.2f);
            main.startSpeed = new ParticleSystem.MinMaxCurve(20f, 45f);
            main.startSize = new ParticleSystem.MinMaxCurve(0.1f, 0.25f);
            main.startColor = new ParticleSystem.MinMaxGradient(Pink, Cyan);
            main.maxParticles = 160;
            ps.emission.rateOverTime = 90f;
            ps.shape.shapeType = ParticleSystemShapeType.Box;
            ps.shape.scale = new Vector3(HalfWidth * 2.6f, 0.4f, 1f);
            ps.shape.position = new Vector3(0f, 0.4f, 0f);
            var r = go.AddComponent<ParticleSystemRenderer>();
            r.sharedMaterial = material;
            r.renderMode = ParticleSystemRenderMode.Stretch;
            r.lengthScale = 6f;
            r.velocityScale = 0.05f;
            return seg.gameObject;
        });
        center.segmentTemplateHigh = Wrap(center.segmentTemplateHigh);
        center.segmentTemplateMedium = Wrap(center.segmentTemplateMedium);
    }
}
