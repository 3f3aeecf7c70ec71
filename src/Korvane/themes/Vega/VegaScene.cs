/*
 * Supplies the Vega level's scene: Register hands Build to the theme kit as a callback, and Build
 * turns the kit's common parts into this theme. It shapes the road course, fills in the eight
 * pairs of segment and mesh creators that VegaLevelLogic turns into layers, then gives the content
 * creator its templates and obelisk limits. BuildVisualizer comes last and assembles the spectrum
 * display, which VegaVisualizer drives from the kit's spectrum and keeps ahead of the kit's
 * observer. Templates are made once and reused by later builds, while road layers and visualizer
 * objects are made anew each time.
 */
using Korvane.Effects;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.Themes;
using Korvane.Themes.Vega;
using MathUtilsKit;

namespace Korvane.Scenes;

/// <summary>
/// The Vega theme: a deep-blue night with a bright white star low ahead, a live spectrum visualizer standing on
/// the horizon in front of the car (bars, four traces and two streams of sparks), pale arcs over the strong beats
/// and dark obelisks with glowing edges adrift around the road, clear of it.
/// </summary>
public static class VegaScene
{
    public const string Name = "Level_Vega";
    public const string LevelName = "Vega";

    public static readonly Color Blue = new(0.25f, 0.55f, 1f, 1f);
    public static readonly Color Pale = new(0.8f, 0.9f, 1f, 1f);
    public static readonly Color Deep = new(0.01f, 0.03f, 0.12f, 1f);

    /// <summary>
    /// The sun direction rises 0.1 for about 1.01 along the ground, which puts the star under six
    /// degrees above the horizon.
    /// </summary>
    public static readonly SkyLook Sky = new()
    {
        Top = new Color(0.0f, 0.01f, 0.08f, 1f), Horizon = new Color(0.06f, 0.2f, 0.55f, 1f), Bottom = new Color(0.0f, 0.02f, 0.1f, 1f),
        Sun = new Color(0.85f, 0.92f, 1f, 1f), SunDir = new Vector3(0.15f, 0.1f, 1f), SunSize = 0.05f, Stars = 1f,
        Fog = new Color(0.02f, 0.07f, 0.2f, 1f), FogDensity = 0.0016f,
        Ambient = new Color(0.2f, 0.28f, 0.45f, 1f), Light = new Color(0.75f, 0.85f, 1f, 1f), LightIntensity = 1f,
    };

    public static readonly ContentColors Colors = new()
    {
        CrystalBody = Pale, CrystalGlow = Blue, CrystalPeak = Color.white,
        PillarWarning = new Color(1f, 0.55f, 0.1f, 1f), WallGlow = Pale,
    };

    public static void Register() => ThemeSceneKit.Register(LevelName, Name, Build);

    /// <summary>
    /// Made on the first read of Value and then kept, so rebuilding the level reuses the same
    /// meshes and materials. The tuple's order must match the assignment in Build, because all
    /// three items have the same type and a swap would still compile.
    /// </summary>
    private static readonly Lazy<(Template arc, Template ob0, Template ob1)> Pieces = new(() =>
    {
        var arcMat = ThemeLook.Neon("Vega arc", new Color(0.05f, 0.08f, 0.2f, 1f), Pale, 0.25f, 2.2f);
        var arcIn = ThemeLook.Glow("Vega arc line", Blue);
        // The angles run from 0 to π, so this is half a circle; the ring round an obelisk uses the
        // same call with 2π.
        var arc = ThemeMeshes.ArcBand(10f, 0.5f, 0.5f, 0f, MathF.PI, 48);
        var arcLine = ThemeMeshes.ArcBand(11.2f, 0.12f, 0.12f, 0f, MathF.PI, 48);
        var pulse = new ThemeLook.Pulse { Axis = new Vector3(1f, 1f, 0f), Coeff = 0.05f, Smooth = 10f };
        // Obelisk arguments are the half-width and the shaft length, and the points add 1.3
        // half-widths at each end. The first is 26 + 2 × 2.86 = 31.72 long and the second 14 + 2 ×
        // 2.08 = 18.16; the collider used by the corridor test grows with them.
        return (new Template("VegaArc", () => ThemeLook.Piece("Arc", 10f, pulse, (arc, arcMat), (arcLine, arcIn))),
                VegaLook.Obelisk("VegaObelisk0", 2.2f, 26f, ThemeLook.Neon("Vega obelisk", new Color(0.02f, 0.03f, 0.07f, 1f), Blue, 0.05f, 1.8f),
                    ThemeLook.Glow("Vega obelisk ring", Blue * 0.9f)),
                VegaLook.Obelisk("VegaObelisk1", 1.6f, 14f, ThemeLook.Neon("Vega obelisk pale", new Color(0.05f, 0.07f, 0.14f, 1f), Pale, 0.06f, 1.6f),
                    ThemeLook.Glow("Vega obelisk ring pale", Pale * 0.7f)));
    });

    private static void Build(Scene scene)
    {
        var parts = ThemeSceneKit.Build<VegaLevelLogic, VegaContentCreator>(LevelName, Sky, Colors);
        // The cast fails at once if the kit's builder is of another type; maxHeight is set through
        // the derived type.
        var b = (OffsettedSplineBuilder)parts.Builder;
        b.maxHeight = 50f;
        ThemeRoads.Course(b, 0.109f, 240f, 0.062d);

        var logic = parts.Logic;
        float w = ThemeSceneKit.RoadHalfWidth;
        // Returns the segment creator and passes out the mesh creator belonging to it, so the two
        // fields of a layer are set together. VegaLevelLogic throws when a layer's mesh creator is
        // null.
        TrackSegmentCreator Layer(RoadLayerLook look, out TrackMeshCreator mesh)
        {
            var c = ThemeSceneKit.Layer(parts, look);
            mesh = RoadLayers.MeshCreatorOf(c);
            return c;
        }
        logic.trackSegmentCreatorCenter = Layer(RoadLayers.CenterRoad(Deep, Pale, Blue * 0.6f, w, ThemeSceneKit.Lanes.Length), out logic.trackMeshCreatorCenter);
        logic.trackSegmentCreatorLine0 = Layer(ThemeRoadLooks.Rail("Line 0", Pale, -w - 0.2f, 0.3f, 0.3f), out logic.trackMeshCreatorLine0);
        logic.trackSegmentCreatorLine1 = Layer(ThemeRoadLooks.Rail("Line 1", Pale, w + 0.2f, 0.3f, 0.3f), out logic.trackMeshCreatorLine1);
        logic.trackSegmentCreatorLine2 = Layer(ThemeRoadLooks.Rail("Line 2", Blue, -w - 4f, 0.25f, 0.1f, -2f), out logic.trackMeshCreatorLine2);
        logic.trackSegmentCreatorLine3 = Layer(ThemeRoadLooks.Rail("Line 3", Blue, w + 4f, 0.25f, 0.1f, -2f), out logic.trackMeshCreatorLine3);
        logic.trackSegmentCreatorB0 = Layer(RoadLayers.Edges(Deep, Blue, w, 3f, 1.2f), out logic.trackMeshCreatorB0);
        logic.trackSegmentCreatorB1 = Layer(ThemeRoadLooks.Band("Under band", new Color(0.01f, 0.02f, 0.06f, 1f), Blue * 0.7f, w + 5f, -3.5f, 0.03f), out logic.trackMeshCreatorB1);
        // A flat sheet 1400 units wide, 25 below the road's line, that follows the road like the
        // other layers.
        logic.trackSegmentCreatorBackground = Layer(new RoadLayerLook
        {
            Name = "Background grid",
            Contour = new[] { new Vector2(-700f, -25f), new Vector2(700f, -25f) },
            UvX = new[] { 0f, 1f },
            Shader = "grid",
            BaseColor = new Color(0.005f, 0.015f, 0.05f, 1f),
            GlowLow = Blue * 0.3f,
            GlowHigh = Blue * 1.2f,
            DoubleSided = true,
            MaxPointsPerSegment = 4,
        }, out logic.trackMeshCreatorBackground);

        var creator = parts.Creator;
        (creator.arc_prefab, creator.obelisk0_prefab, creator.obelisk1_prefab) = Pieces.Value;
        // Scales a random point of the unit sphere, so obelisks land in a flattened ellipsoid
        // reaching 110 sideways and 35 up or down. Offsets shorter than the minimum distance are
        // pushed out to it: (0, 0.5, 0) becomes (0, 17.5, 0), then (0, 30, 0).
        creator.obeliskVolume = new Vector3d(110d, 35d, 110d);
        creator.obeliskMinDistance = 30f;

        BuildVisualizer(parts.Spectrum, parts.Observer.transform);
    }

    /// <summary>The live visualizer: centred across the road, standing a few hundred units ahead of the observer.</summary>
    private static void BuildVisualizer(SoundUtils.SpectrumFlow spectrum, Transform target)
    {
        // Each half spans x from 0 to 63 × 5 = 315, and the mirrored half covers the other side.
        // Both constants also go to the visualizer below, so that the traces hold as many
        // positions as it writes.
        const int points = 64;
        const float step = 5f;
        var root = new GameObject("VegaVisualizer");
        // Two halves mirrored about the road's line: the bass in the middle, the highs at both ends.
        var strip = new GameObject("Strip").transform;
        strip.SetParent(root.transform, false);
        var mirror = new GameObject("Mirror").transform;
        mirror.SetParent(root.transform, false);
        // Turned half round rather than scaled by −1, so its bounds stay a plain box.
        mirror.localRotation = Quaternion.AngleAxis(180f, Vector3.up);

        // Back faces are drawn because the mirrored half is turned round and shows its other side.
        // The visualizer works on its own copy of this material, made when it wakes.
        var material = new Material("visualizer") { name = "Vega visualizer", cullBack = false };
        material.SetColor("_Color", Blue);
        material.SetColor("_PeakColor", Pale);
        var mf = new MeshFilter[2];
        var mr = new MeshRenderer[2];
        for (int k = 0; k < 2; k++)
        {
            var go = new GameObject("Centre" + k);
            go.transform.SetParent(k == 0 ? strip : mirror, false);
            mf[k] = go.AddComponent<MeshFilter>();
            mr[k] = go.AddComponent<MeshRenderer>();
        }
        var lines = new LineRenderer[4];
        var lineMat = ThemeLook.Glow("Vega trace", Pale);
        for (int k = 0; k < 4; k++)
        {
            var go = new GameObject("Trace" + k);
            go.transform.SetParent(k % 2 == 0 ? strip : mirror, false);
            // The mirror's half turn reverses z, so odd traces get a positive offset to end up on
            // the observer's side as well: seen from the root, the four stand at −3, −7, −11 and
            // −15.
            go.transform.localPosition = new Vector3(0f, 0f, (k % 2 == 0 ? -1f : 1f) * (3f + k * 4f));
            // The first two traces rise from the ground and the last two hang below it, each at
            // half the points' height.
            go.transform.localScale = new Vector3(1f, k < 2 ? 0.5f : -0.5f, 1f);
            var lr = go.AddComponent<LineRenderer>();
            // The points are plain local offsets along x; in world space the traces would ignore
            // their parents' place, turn and scale.
            lr.useWorldSpace = false;
            lr.startWidth = lr.endWidth = 0.6f - k * 0.1f;
            lr.sharedMaterial = lineMat;
            lr.startColor = lr.endColor = Color.Lerp(Pale, Blue, k / 3f);
            lr.positionCount = points;
            lines[k] = lr;
        }
        var sparks = ThemeParticles.Sparks("Vega sparks");
        var streams = new ParticleSystem[2];
        // Each stream holds about 120 × 3 = 360 live sparks, below the cap of 600. World
        // simulation leaves emitted sparks behind as the root moves on. The visualizer sets the
        // start speed every frame, with opposite signs for the two streams.
        for (int k = 0; k < 2; k++)
        {
            var go = new GameObject("Sparks" + k);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(0f, 10f + k * 20f, -60f);
            var ps = go.AddComponent<ParticleSystem>();
            var main = ps.main;
            main.startLifetime = 3f;
            main.startSize = new ParticleSystem.MinMaxCurve(0.4f, 1.2f);
            main.startColor = new ParticleSystem.MinMaxGradient(Pale, Blue);
            main.simulationSpace = ParticleSystemSimulationSpace.World;
            main.maxParticles = 600;
            ps.emission.rateOverTime = 120f;
            ps.shape.shapeType = ParticleSystemShapeType.Box;
            ps.shape.scale = new Vector3(300f, 30f, 10f);
            go.AddComponent<ParticleSystemRenderer>().sharedMaterial = sparks;
            ps.Play();
            streams[k] = ps;
        }
        // No material is set here: the visualizer gives this component its material copy, so the
        // colour change reaches both halves of the strip.
        var colour = root.AddComponent<SpectrumColorReaction>();
        colour.colorName = "_Color";
        colour.gradient = Gradient.Between(Blue * 0.6f, new Color(0.6f, 0.8f, 1f, 1f));
        colour.tCoeff = 20f;
        colour.lerpSpeed = 6f;
        colour.SpectrumFlowBehaviour = spectrum;

        // Scene objects wake when the whole scene is built, so the visualizer sees these fields when it is created.
        var v = root.AddComponent<VegaVisualizer>();
        {
            v.spectrumFlow = spectrum;
            v.lineRenderer0 = lines[0]; v.lineRenderer1 = lines[1]; v.lineRenderer2 = lines[2]; v.lineRenderer3 = lines[3];
            v.centerMF0 = mf[0]; v.centerMF1 = mf[1];
            v.centerMR0 = mr[0]; v.centerMR1 = mr[1];
            v.particles0 = streams[0]; v.particles1 = streams[1];
            v.particlesCoeff = 300f;
            v.coeff = 8000f;
            v.step = step;
            // The share of the gap closed per frame is smooth times the frame time, capped at 1:
            // at 60 frames a second, 12 / 60 = 0.2.
            v.smooth = 12f;
            v.pointsCount = points;
            // Bars take 70% of the step, 3.5 of every 5 units, which leaves gaps between
            // neighbours.
            v.centerScale = new Vector3(step * 0.7f, 1f, 1f);
            v.centerMaterial = material;
            v.spectrumReaction = colour;
            v.target = target;
            // Measured along world z from the observer; the root's height stays at zero whatever
            // the observer's height.
            v.offset = 320f;
        }
    }
}
