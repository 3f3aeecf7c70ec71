using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Scenes;

namespace Korvane.Themes.Retro;

/// <summary>
/// The Retro theme's look: a synthwave sunset, a striped sun sinking behind a far skyline of towers into a
/// magenta horizon, a glowing grid floor, neon palms along the road and a city of lit towers at the road's end,
/// seen from low over the road.
/// </summary>
public static class RetroLook
{
    public static readonly Color SkyTop = new(0.04f, 0.01f, 0.12f, 1f);
    public static readonly Color SkyHorizon = new(0.85f, 0.18f, 0.55f, 1f);
    public static readonly Color SkyBottom = new(0.08f, 0.01f, 0.12f, 1f);
    public static readonly Color SunTop = new(1.0f, 0.90f, 0.30f, 1f);
    public static readonly Color SunBottom = new(1.0f, 0.15f, 0.55f, 1f);
    public static readonly Color Fog = new(0.30f, 0.04f, 0.30f, 1f);
    public static readonly Color Magenta = new(1.0f, 0.15f, 0.80f, 1f);
    public static readonly Color Cyan = new(0.10f, 0.90f, 1.0f, 1f);
    public static readonly Color Purple = new(0.35f, 0.10f, 0.65f, 1f);
    public static readonly Color Night = new(0.03f, 0.01f, 0.07f, 1f);

    public const float HalfWidth = ThemeSceneKit.RoadHalfWidth, PalmOffset = 13f;
    /// <summary>Palms are modelled at this scale of their final size.</summary>
    public const float PalmScale = 0.45f;
    public const int GroundLength = 400;
    public const float GroundWidth = 8000f;

    public static readonly SkyLook Sky = new()
    {
        Top = SkyTop,
        Horizon = SkyHorizon,
        Bottom = SkyBottom,
        Sun = SunTop,
        SunDir = new Vector3(0f, 0.10f, 1f),
        SunSize = 0.2f,
        Stars = 0.6f,
        SunStripes = 9f,
        SunBottom = SunBottom,
        // Towers along the whole horizon, their windows lit cyan; the sun sinks behind them.
        Skyline = SkylineKind.Towers,
        SkylineHeight = 0.055f,
        SkylineColor = new Color(0.09f, 0.02f, 0.13f, 1f),
        SkylineGlow = Cyan * 0.55f,
        Fog = Fog,
        FogDensity = 0.0012f,
        Ambient = new Color(0.35f, 0.2f, 0.45f, 1f),
        Light = new Color(1f, 0.55f, 0.8f, 1f),
        LightIntensity = 0.9f,
        LightEuler = new Vector3(20f, 180f, 0f),
    };

    /// <summary>Low over the road, close behind the car, with the horizon high in the picture.</summary>
    public static readonly Vector3 CameraPlace = new(0f, 1.7f, -4.4f), CameraTilt = new(11f, 0f, 0f);

    public static ContentColors Colors() => new()
    {
        PillarBodyFog = 0.4f,
        CrystalBody = new Color(0.5f, 1f, 1f, 1f),
        CrystalGlow = Cyan,
        CrystalPeak = Magenta,
        PillarWarning = Magenta,
        WallGlow = SunTop,
    };

    /// <summary>The road layers in the logic's order: left shoulder, centre, right shoulder, two lines.</summary>
    public static RoadLayerLook[] Layers() => new[]
    {
        ThemeRoads.Shoulder(-1, HalfWidth, 1.5f, Night, Cyan),
        RoadLayers.CenterRoad(Night, Magenta, Magenta, HalfWidth, ThemeSceneKit.Lanes.Length),
        ThemeRoads.Shoulder(1, HalfWidth, 1.5f, Night, Cyan),
        RoadLayers.SideLines(Cyan, HalfWidth),
        RoadLayers.SideLines(Magenta, HalfWidth + 1.1f, 0.12f, 0.12f),
    };

    /// <summary>A ground cell: one wide quad under the road drawn with the world-space grid, from z = −length to 0.</summary>
    public static Template<Ground> GridGround(string name, Color body, Color lines, int length, float width, float spacing,
        float lineWidth = 0.05f, float glow = 1.3f)
    {
        var b = new FacetMeshBuilder();
        const int strips = 8;
        for (int i = 0; i < strips; i++)
        {
            float x0 = -width * 0.5f + width * i / strips, x1 = -width * 0.5f + width * (i + 1) / strips;
            b.Quad(new Vector3(x0, 0, -length), new Vector3(x0, 0, 0), new Vector3(x1, 0, 0), new Vector3(x1, 0, -length), Vector3.up, Color.white,
                new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        }
        var mesh = b.ToMesh(name + " tile");
        var material = ThemeKit.Grid(name, body, lines, spacing, lineWidth, glow);
        return new Template<Ground>(name, () =>
        {
            var (root, ground) = ThemeKit.ContentRoot<Ground>(name);
            ground.threshold = 150f;
            var tile = ThemeKit.Part(root, "Grid", mesh, material);
            ThemeKit.GlowWithMusic(tile, lines * 0.8f, lines * 2f, 0.04f, 8f);
            return root;
        });
    }

    /// <summary>
    /// A palm: a trunk of bars bending away from the road, a crown of drooping fronds. Its local x points away
    /// from the road on the right-hand side; <paramref name="lean"/> sets how far it bends.
    /// </summary>
    public static Template<LevelContentObj> Palm(string name, Color trunkGlow, Color frondGlow, float height, float lean)
    {
        var trunkB = new FacetMeshBuilder();
        const int segments = 9;
        Vector3 TrunkAt(float f) => new(lean * f * f, height * f, 0f);
        for (int i = 0; i < segments; i++)
            ThemeKit.Bar(trunkB, TrunkAt((float)i / segments), TrunkAt((float)(i + 1) / segments), 1.6f - i * 0.08f, Color.white);
        var trunk = trunkB.ToMesh(name + " trunk");
        var frondB = new FacetMeshBuilder();
        var top = TrunkAt(1f);
        const int fronds = 8;
        for (int k = 0; k < fronds; k++)
        {
            float a = k * 2f * MathF.PI / fronds;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var mid = top + dir * 7f + Vector3.up * 1.5f;
            var tip = top + dir * 13f - Vector3.up * 4f;
            ThemeKit.Bar(frondB, top, mid, 0.5f, Color.white);
            ThemeKit.Bar(frondB, mid, tip, 0.35f, Color.white);
            // The leaf blade: a thin flat box along the frond.
            var side = Vector3.Cross(dir, Vector3.up);
            ThemeKit.OrientedBox(frondB, (mid + tip) * 0.5f + side * 0.01f, Quaternion.LookRotation(tip - mid, Vector3.up),
                new Vector3(2.6f, 0.08f, (tip - mid).magnitude), Color.white);
        }
        var crown = frondB.ToMesh(name + " crown");
        var trunkMat = ThemeKit.Neon(name + " trunk", Night, trunkGlow, 0.12f, 1.6f);
        var frondMat = ThemeKit.Glow(name + " crown", frondGlow * 0.8f);
        return new Template<LevelContentObj>(name, () =>
        {
            var (root, _) = ThemeKit.ContentRoot<LevelContentObj>(name, 14f * PalmScale);
            var body = ThemeKit.Body(root, Vector3.one * PalmScale);
            ThemeKit.Part(body, "Trunk", trunk, trunkMat);
            var c = ThemeKit.Part(body, "Crown", crown, frondMat);
            ThemeKit.GlowWithMusic(c, frondGlow * 0.5f, frondGlow * 1.6f, 0.06f, 10f, unlit: true);
            ThemeKit.PulseWithMusic(c, Vector3.one, 0.01f, 6f);
            return root;
        });
    }

    /// <summary>
    /// The city's centre: a low band of haze on the horizon glowing with the music, in front of the sky's sun;
    /// the towers are added around it.
    /// </summary>
    public static Template<LevelContentObj> CityBackground()
    {
        var b = new FacetMeshBuilder();
        var clear = new Color(1f, 1f, 1f, 0f);
        b.Quad(new Vector3(-5000f, 0f, 0f), new Vector3(-5000f, 260f, 0f), new Vector3(5000f, 260f, 0f), new Vector3(5000f, 0f, 0f), Vector3.back,
            Color.white, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new[] { Color.white, clear, clear, Color.white });
        var haze = b.ToMesh("Retro city haze");
        var hazeMat = ThemeKit.Glow("Retro city haze", Magenta * 0.3f, fog: false);
        return new Template<LevelContentObj>("RetroCity", () =>
        {
            var (root, _) = ThemeKit.ContentRoot<LevelContentObj>("RetroCity");
            var h = ThemeKit.Part(root, "Haze", haze, hazeMat, new Vector3(0f, 0f, 2000f));
            ThemeKit.GlowWithMusic(h, Magenta * 0.2f, SunBottom * 0.6f, 0.05f, 6f, unlit: true);
            return root;
        });
    }

    /// <summary>The city's building templates: slim towers, wide blocks and stepped spires, their floors lit in bands.</summary>
    public static Template[] Buildings()
    {
        Template Building(string name, Color glow, params (Vector3 centre, Vector3 size, float floors)[] blocks)
        {
            var b = new FacetMeshBuilder();
            foreach (var (centre, size, floors) in blocks) ThemeKit.OrientedBox(b, centre, Quaternion.identity, size, Color.white, floors);
            var mesh = b.ToMesh(name);
            var material = ThemeKit.Neon(name, Night, glow, 0.05f, 1.4f);
            return new Template(name, () =>
            {
                var go = new GameObject(name);
                var part = ThemeKit.Part(go, "Body", mesh, material);
                return go;
            });
        }
        return new[]
        {
            Building("RetroTower", Magenta, (new Vector3(0, 150, 0), new Vector3(60, 300, 60), 30f)),
            Building("RetroBlock", Cyan, (new Vector3(0, 60, 0), new Vector3(140, 120, 90), 10f)),
            Building("RetroSpire", SunTop, (new Vector3(0, 90, 0), new Vector3(90, 180, 90), 14f), (new Vector3(0, 240, 0), new Vector3(50, 120, 50), 10f),
                (new Vector3(0, 340, 0), new Vector3(12, 80, 12), 4f)),
        };
    }

    /// <summary>Building height by distance from the city's centre: tall in the middle, low at the rim.</summary>
    public static AnimationCurve CityHeights() => new(new Keyframe(0f, 1.6f), new Keyframe(0.5f, 0.9f), new Keyframe(1f, 0.35f));
}
