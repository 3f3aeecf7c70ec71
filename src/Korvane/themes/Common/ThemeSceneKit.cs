using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.UI;
using Korvane.UI.Modules.SplineCarModules;
using SoundUtils;

namespace Korvane.Scenes;


/// <summary>
/// Builds what every theme's level scene shares: the entry point, the road builder, the song's player and live
/// spectrum, the judge, the content manager, the floating-origin observer, the in-race UI fabric, the level logic
/// and content creator wired together with the lanes and the content templates, and the race overlay. The theme
/// adds its road layers, scenery templates, sky and extras.
/// </summary>
public static class ThemeSceneKit
{
    /// <summary>The lane offsets of the themes: the car's three places across the road.</summary>
    public static readonly float[] Lanes = { -3.2f, 0f, 3.2f };
    /// <summary>Half the width of the road surface that holds those lanes.</summary>
    public const float RoadHalfWidth = 4.8f;

    /// <summary>The level-state template that loads the named level scene.</summary>
    public static Template<MusicalLevelState> LevelState(string levelName, string sceneName)
    {
        var template = new Template<MusicalLevelState>(levelName + "LevelState", () =>
        {
            var go = new GameObject(levelName + "LevelState");
            var s = go.AddComponent<MusicalLevelState>();
            s.sceneName = sceneName;
            s.startMenuState_prefab = RaceSetup.MenuState;
            return go;
        });
        LevelPreload.Loads(template, sceneName);
        return template;
    }

    /// <summary>Registers a theme's level scene and its level under the theme's name.</summary>
    public static void Register(string levelName, string sceneName, Action<Scene> build) =>
        Register(levelName, LevelState(levelName, sceneName), sceneName, build);

    /// <summary>Registers a theme's level scene and the given level-state template under the theme's name.</summary>
    public static void Register(string levelName, Template<MusicalLevelState> levelState, string sceneName, Action<Scene> build)
    {
        SceneManager.Register(sceneName, build);
        RaceSetup.RegisterLevel(levelName, levelState);
    }

    /// <summary>
    /// The shared parts of a level scene (with the sky, fog and sun of <paramref name="sky"/> unless it is null). Lane tables of fewer than two offsets are refused: a pillar needs a lane
    /// other than its crystal's.
    /// </summary>
    public static ThemeSceneParts<TLogic, TCreator> Build<TLogic, TCreator>(string themeName, SkyLook sky, ContentColors colors,
        float[] lanes = null, SplineBuilderBase builder = null, Color? clearColor = null)
        where TLogic : MusicalLevelLogic where TCreator : LevelContentGeneratorBase
    {
        lanes ??= Lanes;
        if (lanes.Length < 2)
            throw new ArgumentException($"level '{themeName}': a level needs at least two lanes, it has {lanes.Length}");
        var parts = new ThemeSceneParts<TLogic, TCreator>();
        new GameObject("SceneEntryPoint").AddComponent<SceneEntryPoint>();
        if (sky != null)
        {
            var atmosphere = new GameObject("Atmosphere").AddComponent<ThemeAtmosphere>();
            atmosphere.themeName = themeName;
            atmosphere.look = sky;
            atmosphere.Apply();
        }

        // The output camera the in-race module drives: it clears to the sky (to the fog's colour where no sky draws).
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.Skybox;
        cam.backgroundColor = clearColor ?? sky?.Fog ?? Color.black;
        cam.farClipPlane = 4000f;
        Korvane.Effects.CameraEffectsKit.AddTo(cam);
        parts.Camera = cam;

        parts.Builder = builder ?? new GameObject("SplineBuilder").AddComponent<OffsettedSplineBuilder>();

        var audioGo = new GameObject("AudioPlayer");
        parts.Player = audioGo.AddComponent<AudioPlayer>();
        var volume = audioGo.AddComponent<AudioPlayerVolume>();
        volume.audioPlayer = parts.Player;
        volume.CurrVolume = 1f;
        volume.TargetVolume = 1f;

        parts.Spectrum = new GameObject("SpectrumFlow").AddComponent<SpectrumFlow>();
        parts.Spectrum.player = parts.Player;
        parts.Judge = new GameObject("Judge").AddComponent<MusicalLevelJudge>();
        parts.ContentManager = new GameObject("ContentManager").AddComponent<LevelContentManager>();

        var observerGo = new GameObject("CoordsObserver");
        parts.Observer = observerGo.AddComponent<CoordsTr>();
        observerGo.AddComponent<CoordsObserverCamFollower>().CoordsTrObj = parts.Observer;

        var fabric = new GameObject("UIFabric").AddComponent<SoundGroupUIFabric_0>();
        fabric.splineCarUIModule = InRaceTemplates.SplineCarModule;
        parts.Fabric = fabric;

        parts.Logic = new GameObject("LevelLogic").AddComponent<TLogic>();
        parts.Creator = new GameObject("ContentCreator").AddComponent<TCreator>();
        var creator = parts.Creator;
        creator.pointsCreator = parts.Builder;
        creator.PointsCreator = parts.Builder;
        creator._spectrumFlow = parts.Spectrum;
        creator._levelLogic = parts.Logic;
        creator.lines = (float[])lanes.Clone();
        var (crystal, pillar, wall) = ContentTemplates(themeName, colors, sky);
        creator.crystal_prefab = crystal;
        creator.pillar_prefab = pillar;
        creator.endWall_prefab = wall;

        var logic = parts.Logic;
        logic.splineBuilderBehaviour = parts.Builder;
        logic._audioPlayerObj = parts.Player;
        logic._spectrumFlow = parts.Spectrum;
        logic._judge = parts.Judge;
        logic._contentManager = parts.ContentManager;
        logic._contentGenerator = creator;
        logic._coordsObserverTr = parts.Observer;
        logic._uiFabric = fabric;
        logic._slideMin = lanes[0];
        logic._slideMax = lanes[^1];
        logic._slideLen = lanes[1] - lanes[0];

        parts.Road = new GameObject("Road").transform;
        return parts;
    }

    private static readonly Dictionary<string, (Template<LevelContentObj>, Template<LevelContentObj>, Template<LevelContentObj>)> Content = new();

    /// <summary>A theme's crystal, pillar and end-wall templates, made once per theme.</summary>
    public static (Template<LevelContentObj> crystal, Template<LevelContentObj> pillar, Template<LevelContentObj> wall) ContentTemplates(
        string themeName, ContentColors colors, SkyLook sky = null)
    {
        lock (Content)
        {
            if (!Content.TryGetValue(themeName, out var t))
            {
                colors ??= new ContentColors();
                t = (ContentLook.CrystalTemplate(colors), ContentLook.PillarTemplate(WithHazard(themeName, colors, sky)), ContentLook.EndWallTemplate(colors));
                Content[themeName] = t;
            }
            return t;
        }
    }

    /// <summary>
    /// The theme's content colours with the pillars' warning hue chosen away from its crystals, its accent (the
    /// colour the level gallery shows it in, its end wall's glow) and its sky's glow, so a pillar is never taken
    /// for a crystal or for the scenery.
    /// </summary>
    public static ContentColors WithHazard(string themeName, ContentColors colors, SkyLook sky)
    {
        var avoid = new List<Color> { colors.CrystalBody, colors.CrystalGlow, colors.CrystalPeak, colors.WallGlow };
        var entry = Korvane.UI.MenuCatalog.Levels.FirstOrDefault(l => l.Theme == themeName);
        if (entry != null) avoid.Add(entry.Top);
        if (sky != null) { avoid.Add(sky.Horizon); avoid.Add(sky.Sun); }
        var c = (ContentColors)colors.Clone();
        c.PillarWarning = ContentLook.HazardColour(avoid);
        return c;
    }

    /// <summary>A road layer under the scene's road.</summary>
    public static TrackSegmentCreator Layer<TLogic, TCreator>(ThemeSceneParts<TLogic, TCreator> parts, RoadLayerLook look)
        where TLogic : MusicalLevelLogic where TCreator : LevelContentGeneratorBase =>
        RoadLayers.CreateLayer(look, parts.Spectrum, parts.Road);
}
