/*
 * Registers the Horizon level and assembles its scene from code. Register ties the scene name to
 * Build and the level name to LevelState, whose state refers back to the scene by the same name.
 * Build creates the services first, then connects them to the content creator and to
 * HorizonLevelLogic, which receives the references to the shared parts. BuildRoadLayers fills the
 * logic's segment and mesh creator fields with six layers. Lanes feeds the content lines, the
 * car's slide limits and the lane count of the road surface, while the templates in the lazy
 * fields are kept between builds.
 */
using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.Themes.Horizon;
using Korvane.UI;
using Korvane.UI.Modules.SplineCarModules;
using SoundUtils;

namespace Korvane.Scenes
{
    /// <summary>The level scene of the Horizon theme, and its level-state template.</summary>
    public static class HorizonScene
    {
        public const string Name = "Level_Horizon";
        public const string LevelName = "Horizon";

        /// <summary>The lane offsets: the car's three places across the road.</summary>
        public static readonly float[] Lanes = { -14f, 0f, 14f };

        public static readonly Template<MusicalLevelState> LevelState = new("HorizonLevelState", () =>
        {
            var go = new GameObject("HorizonLevelState");
            var s = go.AddComponent<MusicalLevelState>();
            // Uses the constant that Register gives to SceneManager, so the state and the
            // registered scene cannot drift apart when the name changes.
            s.sceneName = Name;
            s.startMenuState_prefab = RaceSetup.MenuState;
            return go;
        });

        public static void Register()
        {
            SceneManager.Register(Name, Build);
            RaceSetup.RegisterLevel(LevelName, LevelState);
        }

        /// <summary>
        /// Created on the first Build that reads Value and reused by later ones, so reloading the
        /// level does not make new templates. Lazy also keeps an exception: if the factory throws,
        /// later reads throw it again without a retry.
        /// </summary>
        private static readonly Lazy<(Template ark0, Template ark1)> Arks = new(() => (HorizonLook.Ark0(), HorizonLook.Ark1()));
        private static readonly Lazy<(Template<LevelContentObj> crystal, Template<LevelContentObj> pillar, Template<LevelContentObj> wall)> Content = new(() =>
        {
            // One colour set is shared by the three templates, so crystals, pillars and wall stay
            // in the same palette. Entries not named here keep the defaults of ContentColors.
            var colors = new ContentColors
            {
                CrystalBody = new Color(0.35f, 0.9f, 1f, 1f),
                CrystalGlow = HorizonLook.Cyan,
                CrystalPeak = HorizonLook.Magenta,
                WallGlow = HorizonLook.Sun,
            };
            return (ContentLook.CrystalTemplate(colors), ContentLook.PillarTemplate(colors), ContentLook.EndWallTemplate(colors));
        });

        private static void Build(Scene scene)
        {
            new GameObject("SceneEntryPoint").AddComponent<SceneEntryPoint>();
            new GameObject("Atmosphere").AddComponent<HorizonAtmosphere>();

            // The content creator and the level logic both receive this one builder, so content
            // and road follow the same spline.
            var builder = new GameObject("SplineBuilder").AddComponent<OffsettedSplineBuilder>();

            var audioGo = new GameObject("AudioPlayer");
            var player = audioGo.AddComponent<AudioPlayer>();
            var volume = audioGo.AddComponent<AudioPlayerVolume>();
            volume.audioPlayer = player;
            volume.CurrVolume = 1f;
            volume.TargetVolume = 1f;

            var spectrum = new GameObject("SpectrumFlow").AddComponent<SpectrumFlow>();
            spectrum.player = player;

            var judge = new GameObject("Judge").AddComponent<MusicalLevelJudge>();
            var contentManager = new GameObject("ContentManager").AddComponent<LevelContentManager>();

            var observerGo = new GameObject("CoordsObserver");
            var observer = observerGo.AddComponent<CoordsTr>();
            // The follower is given the CoordsTr on its own object, and the logic later receives
            // that same CoordsTr as its observer.
            observerGo.AddComponent<CoordsObserverCamFollower>().CoordsTrObj = observer;

            var fabric = new GameObject("UIFabric").AddComponent<SoundGroupUIFabric_0>();
            fabric.splineCarUIModule = InRaceTemplates.SplineCarModule;

            var logicGo = new GameObject("LevelLogic");
            var logic = logicGo.AddComponent<HorizonLevelLogic>();

            var creatorGo = new GameObject("ContentCreator");
            var creator = creatorGo.AddComponent<HorizonContentCreator>();
            creator.pointsCreator = builder;
            creator._spectrumFlow = spectrum;
            creator._levelLogic = logic;
            // A copy, because readonly protects only the reference to Lanes and not its elements.
            // Were the creator to change its lines, the shared array and the slide limits taken
            // from it would stay as they are.
            creator.lines = (float[])Lanes.Clone();
            var (crystal, pillar, wall) = Content.Value;
            creator.crystal_prefab = crystal;
            creator.pillar_prefab = pillar;
            creator.endWall_prefab = wall;
            (creator.ark0_prefab, creator.ark1_prefab) = Arks.Value;

            logic.splineBuilderBehaviour = builder;
            logic._audioPlayerObj = player;
            logic._spectrumFlow = spectrum;
            logic._judge = judge;
            logic._contentManager = contentManager;
            logic._contentGenerator = creator;
            logic._coordsObserverTr = observer;
            logic._uiFabric = fabric;
            // The limits are the first and last lanes, and the step is the gap between the first
            // two: here -14, 14 and 0 - (-14) = 14. This relies on Lanes being in ascending order,
            // evenly spaced and at least two long; with uneven gaps one step would not land on
            // each lane.
            logic._slideMin = Lanes[0];
            logic._slideMax = Lanes[^1];
            logic._slideLen = Lanes[1] - Lanes[0];
            // Needs the logic and the spectrum to exist, since it writes the layer creators into
            // the one and connects the layers to the other.
            BuildRoadLayers(logic, spectrum);

            RaceAssets.CreateOverlay();
        }

        /// <summary>
        /// Equals the outer lane's 14 plus half a lane gap, 7, so the outer lanes have as much room
        /// as the middle one. It is a separate number, so a change to Lanes has to be carried over
        /// here by hand.
        /// </summary>
        public const float RoadHalfWidth = 21f;

        /// <summary>
        /// The road's layers: the centre surface; a wide grid floor far below as the backdrop band; and four lines:
        /// glowing rails on the borders, neon skirts under them, lane dividers and tall guide rails further out.
        /// </summary>
        private static void BuildRoadLayers(HorizonLevelLogic logic, SpectrumFlow spectrum)
        {
            var root = new GameObject("RoadLayers").transform;
            // Creates a layer under the common root and returns its segment creator, handing out
            // the mesh creator of that same layer. Getting both from one call keeps each pair of
            // logic fields on the same layer.
            TrackSegmentCreator Make(RoadLayerLook look, out TrackMeshCreator mesh)
            {
                var c = RoadLayers.CreateLayer(look, spectrum, root);
                mesh = RoadLayers.MeshCreatorOf(c);
                return c;
            }
            logic.segmentCreatorCenter = Make(RoadLayers.CenterRoad(HorizonLook.RoadBody, HorizonLook.Magenta, HorizonLook.Cyan, RoadHalfWidth, Lanes.Length),
                out logic.meshCreatorCenter);
            // A flat strip 1800 wide and 30 below the road's origin, described by just two contour
            // points. UvX must have one entry for each contour point.
            logic.segmentCreatorBack = Make(new RoadLayerLook
            {
                Name = "Grid floor",
                Contour = new[] { new Vector2(-900f, -30f), new Vector2(900f, -30f) },
                UvX = new[] { 0f, 1f },
                Shader = "grid",
                BaseColor = new Color(0.04f, 0.01f, 0.07f, 1f),
                GlowLow = HorizonLook.Magenta * 0.5f,
                GlowHigh = HorizonLook.Magenta * 1.5f,
                DoubleSided = true,
                MaxPointsPerSegment = 4,
            }, out logic.meshCreatorBack);
            logic.segmentCreatorLine0 = Make(RoadLayers.SideLines(HorizonLook.Cyan, RoadHalfWidth, 0.5f, 0.3f), out logic.meshCreatorLine0);
            logic.segmentCreatorLine1 = Make(RoadLayers.Edges(new Color(0.08f, 0.02f, 0.12f, 1f), HorizonLook.Magenta, RoadHalfWidth, 5f, 3f),
                out logic.meshCreatorLine1);
            // An offset of 7 lies midway between the lanes at 0 and ±14. With a width of 0.25 the
            // strips span 6.875 to 7.125 on both sides and rise to 0.08. Like the road width, the
            // offset does not follow Lanes by itself.
            logic.segmentCreatorLine2 = Make(Rails("Lane dividers", HorizonLook.Cyan * 0.8f, 7f, 0.25f, 0.08f), out logic.meshCreatorLine2);
            // Centred 46 from the middle, 25 beyond the road's border, and much taller than the
            // dividers: 2.5 against 0.08.
            logic.segmentCreatorLine3 = Make(Rails("Guide rails", HorizonLook.Magenta, 46f, 0.6f, 2.5f), out logic.meshCreatorLine3);
        }

        /// <summary>Two glowing strips at ±offset across the road, joined below it out of sight.</summary>
        private static RoadLayerLook Rails(string name, Color glow, float offset, float width, float height)
        {
            // Half the strip width, used on both sides of ±offset. The contour is one continuous
            // line from left to right: up the left strip, over its top, down to -0.6, across to
            // the right strip and over that one. UvX pairs with the eight points in order, and its
            // step from 0.3 to 0.7 falls on the sunken join. The width has to stay below twice the
            // offset, or the inner edges would cross.
            float h = width * 0.5f;
            return new RoadLayerLook
            {
                Name = name,
                Contour = new[]
                {
                    new Vector2(-offset - h, -0.1f), new Vector2(-offset - h, height), new Vector2(-offset + h, height), new Vector2(-offset + h, -0.6f),
                    new Vector2(offset - h, -0.6f), new Vector2(offset - h, height), new Vector2(offset + h, height), new Vector2(offset + h, -0.1f),
                },
                UvX = new[] { 0f, 0.1f, 0.2f, 0.3f, 0.7f, 0.8f, 0.9f, 1f },
                Shader = "unlit",
                BaseColor = glow,
                GlowLow = glow * 0.6f,
                GlowHigh = glow * 2f,
            };
        }
    }
}
