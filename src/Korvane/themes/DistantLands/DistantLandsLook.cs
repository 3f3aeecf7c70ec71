using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Scenes;

namespace Korvane.Themes.DistantLands;

/// <summary>
/// The DistantLands theme's look: the high desert in the afternoon. A deep blue sky pales to a dusty haze at the
/// horizon, a small white sun stands high on the left, far mesas line the horizon, dunes roll away on both sides
/// of a sandstone road, and weathered arks stand over the strong beats with their seams glowing like embers. The
/// camera looks down from high behind the car, over the dunes.
/// </summary>
public static class DistantLandsLook
{
    public static readonly Color SkyTop = new(0.10f, 0.24f, 0.56f, 1f);
    public static readonly Color SkyHorizon = new(0.64f, 0.56f, 0.46f, 1f);
    public static readonly Color SkyBottom = new(0.48f, 0.38f, 0.30f, 1f);
    public static readonly Color Sun = new(1.0f, 0.95f, 0.80f, 1f);
    /// <summary>The dust haze: paler than the ground, dimmer than the glow the bloom picks out.</summary>
    public static readonly Color Fog = new(0.58f, 0.50f, 0.42f, 1f);
    public static readonly Color Sand = new(0.66f, 0.46f, 0.30f, 1f);
    public static readonly Color DarkSand = new(0.36f, 0.22f, 0.17f, 1f);
    public static readonly Color Mesa = new(0.44f, 0.30f, 0.25f, 1f);
    public static readonly Color Ember = new(1.0f, 0.45f, 0.15f, 1f);
    public static readonly Color Gold = new(1.0f, 0.80f, 0.40f, 1f);
    public static readonly Color RoadBody = new(0.30f, 0.18f, 0.15f, 1f);

    /// <summary>The road's half width; the arks are modelled over a road of <see cref="ModelHalfWidth"/> and scaled to fit.</summary>
    public const float HalfWidth = ThemeSceneKit.RoadHalfWidth, ModelHalfWidth = 21f;
    /// <summary>The length of one ground piece along z, and its width across.</summary>
    public const float GroundStep = 400f, GroundWidth = 3600f;

    public static readonly SkyLook Sky = new()
    {
        Top = SkyTop,
        Horizon = SkyHorizon,
        Bottom = SkyBottom,
        Sun = Sun,
        // High on the left: well clear of the road's way ahead, where the pillars first show.
        SunDir = new Vector3(-0.7f, 0.62f, 1f),
        SunSize = 0.06f,
        Stars = 0f,
        Skyline = SkylineKind.Mesas,
        SkylineHeight = 0.045f,
        SkylineColor = Mesa,
        SkylineGlow = new Color(0.16f, 0.08f, 0.03f, 1f),
        Fog = Fog,
        FogDensity = 0.0014f,
        Ambient = new Color(0.42f, 0.42f, 0.50f, 1f),
        Light = new Color(1f, 0.92f, 0.78f, 1f),
        LightIntensity = 0.9f,
        LightEuler = new Vector3(42f, 145f, 0f),
    };

    public static ContentColors Colors() => new()
    {
        CrystalBody = Gold,
        CrystalGlow = Ember,
        CrystalPeak = new Color(1f, 0.3f, 0.5f, 1f),
        PillarBody = new Color(0.10f, 0.06f, 0.06f, 1f),
        PillarWarning = Ember,
        // The pillars stand dark against the dust, their stripes lit.
        PillarBodyFog = 0.35f,
        WallBody = DarkSand * 0.4f,
        WallGlow = Gold,
    };

    /// <summary>High and further back, looking down over the dunes.</summary>
    public static readonly Vector3 CameraPlace = new(0f, 3.2f, -6.0f), CameraTilt = new(17f, 0f, 0f);

    /// <summary>
    /// The road layers in the logic's order: left shoulder, centre, right shoulder, lines, edges. The shoulders are
    /// sandstone warmed by a faint ember light (their whole surface glows, so a little goes far in daylight).
    /// </summary>
    public static RoadLayerLook[] Layers() => new[]
    {
        ThemeRoads.Shoulder(-1, HalfWidth, 2f, DarkSand, Ember * 0.3f, "lit"),
        RoadLayers.CenterRoad(RoadBody, Gold, Ember, HalfWidth, ThemeSceneKit.Lanes.Length),
        ThemeRoads.Shoulder(1, HalfWidth, 2f, DarkSand, Ember * 0.3f, "lit"),
        RoadLayers.SideLines(Gold * 0.8f, HalfWidth),
        RoadLayers.Edges(DarkSand, Ember * 0.7f, HalfWidth + 2f, 2.5f, 1.2f),
    };

    /// <summary>A weathered arch over the road: two stepped piers and a lintel of stacked blocks.</summary>
    public static Template<LevelContentObj> Ark()
    {
        var b = new FacetMeshBuilder();
        var rnd = new Random(11);
        for (int side = -1; side <= 1; side += 2)
            for (int k = 0; k < 6; k++)
            {
                float w = 6f - k * 0.4f;
                float jitter = (float)(rnd.NextDouble() - 0.5) * 0.8f;
                b.Box(new Vector3(side * (31f + jitter), -4f + k * 6f + 3f, 0f), new Vector3(w, 5.8f, 5f + jitter), Color.white);
            }
        for (int k = -4; k <= 4; k++)
            b.Box(new Vector3(k * 7.6f, 35f + (k % 2 == 0 ? 0.6f : 0f), 0f), new Vector3(7.4f, 5f, 6f), Color.white);
        var mesh = b.ToMesh("DistantLands ark");
        var stone = ThemeKit.Neon("DistantLands ark", Sand * 0.8f, Ember, 0.05f, 1.2f, bands: false);
        return new Template<LevelContentObj>("DistantLandsArk", () =>
        {
            float s = HalfWidth / ModelHalfWidth;
            var (root, _) = ThemeKit.ContentRoot<LevelContentObj>("DistantLandsArk", 35f * s);
            var body = ThemeKit.Part(ThemeKit.Body(root, Vector3.one * s), "Stone", mesh, stone);
            ThemeKit.GlowWithMusic(body, Ember * 0.3f, Gold * 1.1f, 0.05f, 8f);
            return root;
        });
    }

    /// <summary>
    /// One ground piece from z = 0 to <see cref="GroundStep"/>: sand flat near the road's course, rising into
    /// dunes further out, seamless along z with the next piece.
    /// </summary>
    public static Mesh DuneMesh()
    {
        const int across = 72, along = 8;
        var b = new FacetMeshBuilder();
        float H(float x, float z)
        {
            float off = MathF.Max(0f, MathF.Abs(x) - 60f);
            float rise = MathF.Min(off / 400f, 1f);
            float n = Mathf.PerlinNoise(x * 0.004f + 13f, z * 0.004f) * 0.7f + Mathf.PerlinNoise(x * 0.013f, z * 0.013f + 7f) * 0.3f;
            return -2f + rise * (10f + 70f * n);
        }
        float dx = GroundWidth / across, dz = GroundStep / along;
        for (int ix = 0; ix < across; ix++)
            for (int iz = 0; iz < along; iz++)
            {
                float x0 = -GroundWidth * 0.5f + ix * dx, z0 = iz * dz, x1 = x0 + dx, z1 = z0 + dz;
                Vector3 P(float x, float z) => new(x, H(x, z), z);
                Color C(float x, float z) => Color.Lerp(DarkSand, Sand, Mathf.Clamp01((H(x, z) + 2f) / 40f) * 0.8f + 0.2f);
                var p00 = P(x0, z0); var p01 = P(x0, z1); var p11 = P(x1, z1); var p10 = P(x1, z0);
                b.Quad(p00, p01, p11, p10, Vector3.up, Color.white, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0),
                    new[] { C(x0, z0), C(x0, z1), C(x1, z1), C(x1, z0) });
            }
        return b.ToMesh("DistantLands dunes");
    }

    public static Template<LevelContentObj> GroundPiece()
    {
        var mesh = DuneMesh();
        var material = ThemeLook.Lit("DistantLands sand", Color.white, new Color(0.08f, 0.03f, 0.02f, 1f));
        return new Template<LevelContentObj>("DistantLandsGround", () =>
        {
            var (root, _) = ThemeKit.ContentRoot<LevelContentObj>("DistantLandsGround");
            ThemeKit.Part(root, "Dunes", mesh, material);
            return root;
        });
    }
}
