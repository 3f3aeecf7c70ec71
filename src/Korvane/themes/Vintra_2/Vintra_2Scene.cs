/*
 * Builds one theme level from fixed colours, a sky, two kinds of beat piece and a layered road.
 * Register hands Build to ThemeSceneKit under the level and scene names; when run, Build makes the
 * parts, lays the course, fills the logic's five layer slots and gives the creator its templates.
 * Those templates come from Pieces, which is made at the first Build and shared by later ones.
 */
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.Themes;

namespace Korvane.Scenes;

/// <summary>
/// The Vintra_2 theme: a violet dusk full of magenta polyhedra flung around the road on the beats, with
/// short-lived magenta arks flashing over the strongest ones and a road of pink lines.
/// </summary>
public static class Vintra_2Scene
{
    public const string Name = "Level_Vintra_2";
    public const string LevelName = "Vintra_2";

    /// <summary>
    /// Static fields are set in the order they are written, so these colours must stay above Sky
    /// and Colors, which read Pink and Magenta while being built and would otherwise get unset
    /// values.
    /// </summary>
    public static readonly Color Magenta = new(1f, 0.15f, 0.8f, 1f);
    public static readonly Color Violet = new(0.55f, 0.2f, 1f, 1f);
    public static readonly Color Pink = new(1f, 0.55f, 0.9f, 1f);

    public static readonly SkyLook Sky = new()
    {
        Top = new Color(0.06f, 0.0f, 0.1f, 1f), Horizon = new Color(0.55f, 0.08f, 0.45f, 1f), Bottom = new Color(0.08f, 0f, 0.08f, 1f),
        // The sun stands off to the right of the road's way, so a pillar far ahead is not lost in its glare.
        Sun = Pink, SunDir = new Vector3(0.45f, 0.16f, 1f), SunSize = 0.1f, Stars = 0.4f,
        Fog = new Color(0.22f, 0.03f, 0.22f, 1f), FogDensity = 0.0025f,
        Ambient = new Color(0.35f, 0.2f, 0.4f, 1f), Light = new Color(1f, 0.7f, 0.95f, 1f), LightIntensity = 1f,
    };

    public static readonly ContentColors Colors = new()
    {
        CrystalBody = new Color(1f, 0.7f, 1f, 1f), CrystalGlow = Pink, CrystalPeak = Color.white,
        PillarWarning = new Color(1f, 0.85f, 0.2f, 1f), WallGlow = Magenta, PillarBodyFog = 0.4f,
    };

    public static void Register() => ThemeSceneKit.Register(LevelName, Name, Build);

    /// <summary>
    /// Meshes and materials are made outside the two template factories, which capture them, so a
    /// new piece reuses them instead of making its own set.
    /// </summary>
    private static readonly Lazy<(Template ark, Template hedra)> Pieces = new(() =>
    {
        var arkMat = ThemeLook.Neon("Vintra_2 ark", new Color(0.12f, 0.01f, 0.1f, 1f), Magenta, 0.25f, 2.4f);
        var ark = ThemeMeshes.ArcBand(9f, 0.6f, 1.2f, 0f, MathF.PI, 40);
        var arkInner = ThemeMeshes.ArcBand(7.8f, 0.2f, 0.4f, 0f, MathF.PI, 40);
        var violet = ThemeLook.Glow("Vintra_2 ark inner", Violet);
        var pulse = new ThemeLook.Pulse { Axis = Vector3.one, Coeff = 0.05f, Smooth = 12f };
        var solids = new[] { ThemeMeshes.Icosahedron(3.6f), ThemeMeshes.Octahedron(3.8f), ThemeMeshes.Tetrahedron(4.2f) };
        var mats = new[]
        {
            ThemeLook.Neon("Vintra_2 hedra magenta", new Color(0.18f, 0.02f, 0.15f, 1f), Magenta, 0.18f, 2f),
            ThemeLook.Neon("Vintra_2 hedra violet", new Color(0.08f, 0.03f, 0.2f, 1f), Violet, 0.18f, 2f),
            ThemeLook.Neon("Vintra_2 hedra pink", new Color(0.2f, 0.06f, 0.18f, 1f), Pink, 0.18f, 2f),
        };
        var hedraPulse = new ThemeLook.Pulse { Axis = Vector3.one, Coeff = 0.12f, Smooth = 14f };
        return (new Template("Vintra_2Ark", () => ThemeLook.Piece("Ark", 9f, pulse, (ark, arkMat), (arkInner, violet))),
                new Template("Vintra_2Hedra", () =>
                {
                    // Solid and material are drawn separately, so three of each give nine looks.
                    // The upper bound has to be exclusive for the result to index the array.
                    int k = EngineRandom.Range(0, solids.Length);
                    var go = ThemeLook.Piece("Hedra", 9f, hedraPulse, (solids[k], mats[EngineRandom.Range(0, mats.Length)]));
                    // The rotator sits on the Body child because the content creator places the
                    // root. Find needs that exact name; without such a child the chain fails on
                    // null.
                    var spin = go.transform.Find("Body").gameObject.AddComponent<TransformRotator>();
                    spin.axis = new Vector3(EngineRandom.Range(-90f, 90f), EngineRandom.Range(-120f, 120f), EngineRandom.Range(-60f, 60f));
                    spin.coeff = 1f;
                    return go;
                }));
    });

    private static void Build(Scene scene)
    {
        var parts = ThemeSceneKit.Build<Vintra_2LevelLogic, Vintra_2ContentCreator>(LevelName, Sky, Colors);
        var b = (OffsettedSplineBuilder)parts.Builder;
        ThemeRoads.Course(b, 0.133f, 192f, 0.094d);

        var logic = parts.Logic;
        float w = ThemeSceneKit.RoadHalfWidth;
        logic.segCenter = ThemeSceneKit.Layer(parts, RoadLayers.CenterRoad(new Color(0.06f, 0.01f, 0.07f, 1f), Pink, Magenta * 0.6f, w, ThemeSceneKit.Lanes.Length));
        logic.segL0 = ThemeSceneKit.Layer(parts, RoadLayers.SideLines(Magenta, w, 0.3f, 0.2f));
        logic.segL1 = ThemeSceneKit.Layer(parts, RoadLayers.Edges(new Color(0.08f, 0.0f, 0.08f, 1f), Violet, w, 4f, 2f));
        // The two rails mirror each other, 9 units beyond the road's half width, so they follow
        // any change of w.
        logic.segL2 = ThemeSceneKit.Layer(parts, ThemeRoadLooks.Rail("Left far line", Violet, -w - 9f, 0.4f, 0.15f, -4f));
        logic.segL3 = ThemeSceneKit.Layer(parts, ThemeRoadLooks.Rail("Right far line", Violet, w + 9f, 0.4f, 0.15f, -4f));

        var creator = parts.Creator;
        (creator.ark0_prefab, creator.hedra_prefab) = Pieces.Value;
        // CreateHedra passes this to PlaceScattered as the radius. The field starts at 0, so it
        // has to be set before PreGenerateContent schedules the pieces.
        creator.hedraMaxRadius = 34f;
    }
}
