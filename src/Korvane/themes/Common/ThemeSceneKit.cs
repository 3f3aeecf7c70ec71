using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.UI;
using Korvane.UI.Modules.SplineCarModules;
using SoundUtils;

namespace Korvane.Scenes
{
    /// <summary>The sky, fog and sun of a theme.</summary>
    public sealed class SkyLook
    {
        public Color Top = new(0.02f, 0.01f, 0.08f, 1f);
        public Color Horizon = new(0.45f, 0.1f, 0.45f, 1f);
        public Color Bottom = new(0.02f, 0.01f, 0.05f, 1f);
        public Color Sun = new(1f, 0.55f, 0.2f, 1f);
        public Vector3 SunDir = new(0f, 0.15f, 1f);
        public float SunSize = 0.12f;
        public float Stars = 0.6f;
        public float Aurora;
        public Color AuroraColor = new(0.2f, 1f, 0.6f, 1f);
        /// <summary>Stripes across the sun's lower half (0: a plain disc), and the colour its bottom fades to.</summary>
        public float SunStripes;
        public Color SunBottom = new(1f, 0.2f, 0.6f, 1f);
        public Color Fog = new(0.1f, 0.05f, 0.15f, 1f);
        public float FogDensity = 0.002f;
        public Color Ambient = new(0.3f, 0.3f, 0.35f, 1f);
        public Color Light = new(1f, 0.95f, 0.9f, 1f);
        public float LightIntensity = 1f;
        public Vector3 LightEuler = new(40f, 20f, 0f);

        public Material SkyMaterial(string name)
        {
            var m = new Material("sky") { name = name + " sky" };
            m.SetColor("_SkyTop", Top);
            m.SetColor("_SkyHorizon", Horizon);
            m.SetColor("_SkyBottom", Bottom);
            m.SetColor("_SunColor", Sun);
            m.SetVector("_SunDir", new Vector4(SunDir.x, SunDir.y, SunDir.z, 0f));
            m.SetFloat("_SunSize", SunSize);
            m.SetFloat("_Stars", Stars);
            m.SetFloat("_Aurora", Aurora);
            m.SetColor("_AuroraColor", AuroraColor);
            m.SetFloat("_SunStripes", SunStripes);
            m.SetColor("_SunColor2", SunStripes > 0f ? SunBottom : Sun);
            return m;
        }
    }

    /// <summary>Sets a level's sky, fog, ambient light and sun when its scene is made.</summary>
    public class ThemeAtmosphere : Behaviour
    {
        public SkyLook look;
        public string themeName = "Theme";

        public void Apply()
        {
            if (look == null) return;
            RenderSettings.skybox = look.SkyMaterial(themeName);
            RenderSettings.fog = look.FogDensity > 0f;
            RenderSettings.fogColor = look.Fog;
            RenderSettings.fogMode = FogMode.ExponentialSquared;
            RenderSettings.fogDensity = look.FogDensity;
            RenderSettings.ambientLight = look.Ambient;
            var light = GetComponent<Light>() ?? gameObject.AddComponent<Light>();
            light.type = LightType.Directional;
            light.color = look.Light;
            light.intensity = look.LightIntensity;
            transform.rotation = Quaternion.Euler(look.LightEuler.x, look.LightEuler.y, look.LightEuler.z);
            RenderSettings.sun = light;
        }
    }

    /// <summary>What every level scene holds, as the scene kit made it.</summary>
    public sealed class ThemeSceneParts<TLogic, TCreator> where TLogic : MusicalLevelLogic where TCreator : LevelContentGeneratorBase
    {
        public SplineBuilderBase Builder;
        public AudioPlayer Player;
        public SpectrumFlow Spectrum;
        public MusicalLevelJudge Judge;
        public LevelContentManager ContentManager;
        public CoordsTr Observer;
        public TLogic Logic;
        public TCreator Creator;
        /// <summary>The output camera.</summary>
        public Camera Camera;
        /// <summary>The parent of the road layers.</summary>
        public Transform Road;
    }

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
        public static Template<MusicalLevelState> LevelState(string levelName, string sceneName) => new(levelName + "LevelState", () =>
        {
            var go = new GameObject(levelName + "LevelState");
            var s = go.AddComponent<MusicalLevelState>();
            s.sceneName = sceneName;
            s.startMenuState_prefab = RaceSetup.MenuState;
            return go;
        });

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
}

namespace Korvane.Scenes
{
    /// <summary>Cross-sections of the themes' road layers beyond the standard road.</summary>
    public static class ThemeRoadLooks
    {
        /// <summary>One glowing rail of the given width and height, its centre at x across the road.</summary>
        public static RoadLayerLook Rail(string name, Color glow, float x, float width = 0.3f, float height = 0.25f, float y = 0f)
        {
            float h = width * 0.5f;
            return new RoadLayerLook
            {
                Name = name,
                Contour = new[] { new Vector2(x - h, y - 0.3f), new Vector2(x - h, y + height), new Vector2(x + h, y + height), new Vector2(x + h, y - 0.3f) },
                UvX = new[] { 0f, 0.33f, 0.66f, 1f },
                Shader = "unlit",
                BaseColor = glow,
                GlowLow = glow * 0.6f,
                GlowHigh = glow * 2f,
            };
        }

        /// <summary>A wide flat band under the road, from −x to +x at height y, with neon edges.</summary>
        public static RoadLayerLook Band(string name, Color body, Color glow, float x, float y, float edge = 0.02f)
        {
            return new RoadLayerLook
            {
                Name = name,
                Contour = new[] { new Vector2(-x, y), new Vector2(0f, y), new Vector2(x, y) },
                UvX = new[] { 0f, 0.5f, 1f },
                Shader = "neon",
                BaseColor = body,
                EdgeWidth = edge,
                GlowLow = glow * 0.3f,
                GlowHigh = glow * 1.4f,
                DoubleSided = true,
            };
        }
    }
}
