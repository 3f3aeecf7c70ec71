using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.Themes;
using Korvane.UI;
using Korvane.UI.Modules.SplineCarModules;

namespace Korvane.Scenes;

/// <summary>
/// The New_Kyoto theme: a night city. Towers with neon windows line the road on both sides, red gates span it
/// over the stronger beats, and the road, the smoothest of all, glows pink and cyan under a purple haze.
/// </summary>
public static class New_KyotoScene
{
    public const string Name = "Level_New_Kyoto";
    public const string LevelName = "New_Kyoto";

    public static readonly Color Neon = new(1f, 0.2f, 0.55f, 1f);
    public static readonly Color Cyan = new(0.2f, 0.9f, 1f, 1f);
    public static readonly Color Gate = new(1f, 0.12f, 0.08f, 1f);
    public static readonly Color Warm = new(1f, 0.8f, 0.45f, 1f);

    public static readonly SkyLook Sky = new()
    {
        Top = new Color(0.01f, 0.01f, 0.05f, 1f), Horizon = new Color(0.4f, 0.08f, 0.3f, 1f), Bottom = new Color(0.02f, 0.01f, 0.04f, 1f),
        Sun = new Color(1f, 0.3f, 0.5f, 1f), SunDir = new Vector3(0f, 0.1f, 1f), SunSize = 0.07f, Stars = 0.15f,
        Fog = new Color(0.1f, 0.03f, 0.14f, 1f), FogDensity = 0.0028f,
        Ambient = new Color(0.3f, 0.25f, 0.4f, 1f), Light = new Color(0.8f, 0.75f, 1f, 1f), LightIntensity = 0.7f,
    };

    public static readonly ContentColors Colors = new()
    {
        CrystalBody = new Color(0.6f, 0.95f, 1f, 1f), CrystalGlow = Cyan, CrystalPeak = Neon,
        PillarWarning = Gate, WallGlow = Neon,
    };

    public static void Register() => ThemeSceneKit.Register(LevelName, Name, Build);

    /// <summary>A facade of windows: most lit warm, some cyan or pink, some dark, on a dark wall.</summary>
    public static Texture2D WindowTexture(int seed)
    {
        const int W = 32, H = 64;
        var rng = new System.Random(seed);
        var tex = new Texture2D(W, H) { name = "Windows", wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Point };
        var px = new Color[W * H];
        var wall = new Color(0.03f, 0.03f, 0.05f, 1f);
        for (int i = 0; i < px.Length; i++) px[i] = wall;
        for (int cy = 0; cy < H / 4; cy++)
            for (int cx = 0; cx < W / 4; cx++)
            {
                double r = rng.NextDouble();
                Color c = r < 0.3 ? wall : r < 0.75 ? Warm : r < 0.88 ? Cyan : Neon;
                float dim = 0.6f + 0.4f * (float)rng.NextDouble();
                for (int y = 1; y < 3; y++)
                    for (int x = 1; x < 3; x++)
                        px[(cy * 4 + y) * W + cx * 4 + x] = c == wall ? wall : new Color(c.r * dim, c.g * dim, c.b * dim, 1f);
            }
        return Sharp(tex, px, W, H);
    }

    /// <summary>
    /// A tall shop sign: a dark board with a lit rim and a column of five glyphs drawn in strokes. The texture's x
    /// runs up the sign (the way the board's uv runs on its face toward the road), its y across it.
    /// </summary>
    public static Texture2D SignTexture(int seed)
    {
        const int Up = 64, Across = 16;
        var rng = new System.Random(seed);
        var tex = new Texture2D(Up, Across) { name = "Sign", wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Point };
        var px = new Color[Up * Across];
        var board = new Color(0.04f, 0.04f, 0.06f, 1f);
        for (int i = 0; i < px.Length; i++) px[i] = board;
        void Lit(int u, int a, float k) => px[a * Up + u] = new Color(k, k, k, 1f);
        for (int u = 0; u < Up; u++) { Lit(u, 0, 0.8f); Lit(u, Across - 1, 0.8f); }
        for (int a = 0; a < Across; a++) { Lit(0, a, 0.8f); Lit(Up - 1, a, 0.8f); }
        // Five glyphs of ten by ten texels, each of three to five strokes along or across the sign.
        for (int g = 0; g < 5; g++)
        {
            int u0 = 3 + g * 12, a0 = 3;
            int strokes = 3 + rng.Next(3);
            for (int k = 0; k < strokes; k++)
            {
                bool along = rng.Next(2) == 0;
                int at = rng.Next(10), from = rng.Next(4), to = 6 + rng.Next(4);
                for (int x = from; x <= to; x++)
                {
                    if (along) Lit(u0 + x, a0 + at, 1f);
                    else Lit(u0 + at, a0 + x, 1f);
                }
            }
        }
        return Sharp(tex, px, Up, Across);
    }

    /// <summary>
    /// The texels made four times finer (each drawn as a block of four by four) and filtered through mipmaps: near by a
    /// window keeps its sharp edge, far off the grid of windows blends instead of shimmering.
    /// </summary>
    private static Texture2D Sharp(Texture2D tex, Color[] px, int w, int h)
    {
        const int K = 4;
        var big = new Texture2D(w * K, h * K) { name = tex.name, wrapMode = tex.wrapMode, filterMode = FilterMode.Trilinear };
        var fine = new Color[w * K * h * K];
        for (int y = 0; y < h * K; y++)
            for (int x = 0; x < w * K; x++)
                fine[y * w * K + x] = px[(y / K) * w + x / K];
        big.SetPixels(fine);
        big.Apply();
        return big;
    }

    private static Material Sign(string name, int seed, Color glow)
    {
        var m = new Material("lit") { name = name };
        m.color = glow * 0.6f;
        m.mainTexture = SignTexture(seed);
        m.SetColor("_EmissionColor", glow * 1.1f);
        m.SetFloat("_EmissionByTexture", 1f);
        m.SetFloat("_Specular", 0.05f);
        return m;
    }

    private static Material Facade(string name, int seed, Vector2 tiling)
    {
        var m = new Material("lit") { name = name };
        m.color = Color.white;
        m.mainTexture = WindowTexture(seed);
        m.mainTextureScale = tiling;
        m.SetColor("_EmissionColor", new Color(1.3f, 1.3f, 1.3f, 1f));
        m.SetFloat("_EmissionByTexture", 1f);
        m.SetFloat("_Specular", 0.05f);
        return m;
    }

    private static readonly Lazy<(Template b0, Template b1, Template gate)> Pieces = new(() =>
    {
        var facades = new[] { Facade("Tower windows", 11, new Vector2(2f, 6f)), Facade("Block windows", 23, new Vector2(3f, 4f)) };
        var roofNeon = ThemeLook.Glow("Roof neon", Neon);
        var signCyan = Sign("Sign cyan", 5, Cyan);
        var tower = ThemeMeshes.Box(new Vector3(-7f, -80f, -7f), new Vector3(7f, 90f, 7f));
        var towerCrown = ThemeMeshes.Box(new Vector3(-7.3f, 90f, -7.3f), new Vector3(7.3f, 91.2f, 7.3f));
        var mast = ThemeMeshes.Box(new Vector3(-0.3f, 91f, -0.3f), new Vector3(0.3f, 110f, 0.3f));
        var block = ThemeMeshes.Box(new Vector3(-12f, -80f, -9f), new Vector3(12f, 45f, 9f));
        var sign = ThemeMeshes.Box(new Vector3(-12.6f, 8f, -2f), new Vector3(-12.1f, 40f, 2f));
        var blockRim = ThemeMeshes.Box(new Vector3(-12.2f, 45f, -9.2f), new Vector3(12.2f, 46f, 9.2f));

        var red = ThemeLook.Neon("Gate red", new Color(0.35f, 0.02f, 0.02f, 1f), Gate, 0.15f, 2f);
        var black = ThemeLook.Neon("Gate cap", new Color(0.02f, 0.02f, 0.03f, 1f), Neon, 0.1f, 1.5f);
        float half = ThemeSceneKit.RoadHalfWidth + 2.5f;
        var posts = new[]
        {
            ThemeMeshes.Box(new Vector3(-half - 0.7f, -3f, -0.7f), new Vector3(-half + 0.7f, 13f, 0.7f)),
            ThemeMeshes.Box(new Vector3(half - 0.7f, -3f, -0.7f), new Vector3(half + 0.7f, 13f, 0.7f)),
            ThemeMeshes.Box(new Vector3(-half - 1.5f, 9.5f, -0.5f), new Vector3(half + 1.5f, 10.5f, 0.5f)),
        };
        var cap = ThemeMeshes.Box(new Vector3(-half - 3.5f, 13f, -0.9f), new Vector3(half + 3.5f, 14.4f, 0.9f));
        var pulse = new ThemeLook.Pulse { Axis = new Vector3(0f, 1f, 0f), Coeff = 0.03f, Smooth = 8f };

        return (new Template("KyotoTower", () => Building("Tower", (tower, facades[0]), (towerCrown, roofNeon), (mast, roofNeon))),
                new Template("KyotoBlock", () => Building("Block", (block, facades[1]), (sign, signCyan), (blockRim, roofNeon))),
                new Template("KyotoGate", () => ThemeLook.Piece("Gate", half, pulse, (posts[0], red), (posts[1], red), (posts[2], red), (cap, black))));
    });

    /// <summary>A building: its height varies from copy to copy.</summary>
    private static GameObject Building(string name, params (Mesh, Material)[] parts)
    {
        var go = ThemeLook.Piece(name, 10f, null, parts);
        go.transform.Find("Body").localScale = new Vector3(EngineRandom.Range(0.8f, 1.3f), EngineRandom.Range(0.6f, 1.4f), EngineRandom.Range(0.8f, 1.3f));
        return go;
    }

    /// <summary>
    /// The chase camera's downward pitch in this theme (degrees). A camera looking down makes every upright line
    /// off the centre of the frame lean outward, the more the wider the view; between tall towers on both sides
    /// that reads as a leaning city, so the camera here looks out nearly level and the car sits lower in the frame.
    /// </summary>
    public const float CameraPitch = 5f;

    /// <summary>Where the camera sits behind the car: a little lower than elsewhere, so that the car still shows well
    /// in the frame of a nearly level camera, even in the narrower landscape view.</summary>
    public static readonly Vector3 CameraPlace = new(0f, 1.7f, -4.8f);

    /// <summary>The in-race module of the theme: the usual one with the nearly level camera.</summary>
    public static readonly Template<SplineCarUIModule> CarModule = new("KyotoSplineCarUIModule", () =>
    {
        var module = InRaceTemplates.SplineCarModule.Instantiate();
        module._targLocalRot = new Vector3(CameraPitch, 0f, 0f);
        module._targLocalPos = CameraPlace;
        return module.gameObject;
    });

    private static void Build(Scene scene)
    {
        var parts = ThemeSceneKit.Build<New_KyotoLevelLogic, New_KyotoContentCreator>(LevelName, Sky, Colors);
        var b = (OffsettedSplineBuilder)parts.Builder;
        b.maxHeight = 24f;
        // City blocks: bends every few seconds, hardly any bank, so the towers stand up straight on screen.
        ThemeRoads.Course(b, 0.144f, 176f, 0.01d);

        var logic = parts.Logic;
        logic._uiFabric.splineCarUIModule = CarModule;
        float w = ThemeSceneKit.RoadHalfWidth;
        logic.segCenter = ThemeSceneKit.Layer(parts, RoadLayers.CenterRoad(new Color(0.04f, 0.035f, 0.06f, 1f), Cyan, Cyan * 0.5f, w, ThemeSceneKit.Lanes.Length));
        logic.segLeft = ThemeSceneKit.Layer(parts, ThemeRoadLooks.Rail("Left neon", Neon, -w - 0.2f, 0.35f, 0.5f));
        logic.segRight = ThemeSceneKit.Layer(parts, ThemeRoadLooks.Rail("Right neon", Neon, w + 0.2f, 0.35f, 0.5f));
        logic.segL0 = ThemeSceneKit.Layer(parts, RoadLayers.Edges(new Color(0.03f, 0.02f, 0.05f, 1f), Neon, w, 6f, 1f));
        logic.segL1 = ThemeSceneKit.Layer(parts, ThemeRoadLooks.Band("Street glow", new Color(0.02f, 0.01f, 0.03f, 1f), Cyan * 0.5f, 60f, -6f, 0.01f));

        var creator = parts.Creator;
        (creator.building0_prefab, creator.building1_prefab, creator.ark0_prefab) = Pieces.Value;
        creator.buildingStep = 0.35f;
        creator.buildingOffset_Tmax = 8f;
        creator.buildingOffset_Xmin = 24f;
        creator.buildingOffset_Xmax = 80f;
    }
}
