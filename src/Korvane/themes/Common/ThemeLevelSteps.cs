using Korvane.LevelModules;
using MathUtilsKit;

namespace Korvane.Logic;


/// <summary>
/// The steps every theme's level logic shares: the smoothing and scaling of the amplitude curve into the road,
/// the hand-over of the road to its layers and of the beats to the content creator, the end of the set-up, and
/// the per-frame stepping of layers and content.
/// </summary>
public static class ThemeLevelSteps
{
    /// <summary>The peak the smoothed curve is scaled to, relative to the raw curve's peak (capped at 1).</summary>
    public const float PeakGain = 1.5f;

    /// <summary>
    /// A copy of <paramref name="amplitudes"/> smoothed with <paramref name="passes"/> passes and scaled so that
    /// its peak becomes min(1.5 × the raw peak, 1). A silent song cannot shape a road and is refused.
    /// </summary>
    public static float[] SmoothAndScale(float[] amplitudes, int passes)
    {
        if (amplitudes == null || amplitudes.Length == 0) throw new ArgumentException("the song has no amplitude curve");
        var smooth = (float[])amplitudes.Clone();
        float m = amplitudes.Max();
        ArrayUtils.GaussSmooth(smooth, passes);
        float m2 = smooth.Max();
        if (!(m2 > 0f) || float.IsInfinity(m2)) throw new ArgumentException("the song is silent");
        float s = Mathf.Clamp(m / m2 * PeakGain, 0f, 1f / m2);
        ArrayUtils.Mul(smooth, s);
        return smooth;
    }

    /// <summary>Smooths and scales the logic's amplitude curve and generates the road from it.</summary>
    public static void GeneratePoints(MusicalLevelLogic logic, int passes, ISplineBuilder builder = null)
    {
        builder ??= logic.SplineBuilder ?? throw new ArgumentException("the level has no road builder");
        logic.amplitudesSmooth = SmoothAndScale(logic.amplitudes, passes);
        builder.GeneratePoints(logic.amplitudesSmooth);
    }

    /// <summary>Binds each layer to the level's coordinates and schedules its segments over the song.</summary>
    public static void StreamLayers(MusicalLevelLogic logic, ISplineBuilder builder, float len, params RoadLayer[] layers)
    {
        Vector3d[] hiP = null, hiN = null, hiT = null;
        foreach (var layer in layers)
        {
            layer.Creator.Coords = logic.Coords;
            if (layer.HighRes)
            {
                hiP ??= builder.Points_hires.ToArray();
                hiN ??= builder.Normals_hires.ToArray();
                hiT ??= builder.Tangents_hires.ToArray();
                layer.Creator.PreGenerateSegments(hiP, hiN, hiT, layer.MeshCreator, len);
            }
            else layer.Creator.PreGenerateSegments(builder.Points, builder.Normals, builder.Tangents, layer.MeshCreator, len);
        }
    }

    /// <summary>Hands the track, the coordinates and the beats to the content creator and lets it schedule.</summary>
    public static void PrepareContent(MusicalLevelLogic logic, float len)
    {
        logic.ContentManager.audioTrackInfo = logic.State.trackInfo;
        var content = logic.ContentGenerator ?? throw new ArgumentException("the level has no content creator");
        content.ContentManager = logic.ContentManager;
        content.Coords = logic.Coords;
        content.BeatMap = logic.beatmap;
        content.TrackLengthInSec = len;
        content.PreGenerateContent();
    }

    /// <summary>Spawns the car and starts the race on a clean heap.</summary>
    public static void Finish(MusicalLevelLogic logic)
    {
        logic.SpawnCharacter();
        Resources.UnloadUnusedAssets();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
    }

    /// <summary>
    /// The whole theme set-up after the base one: analysis, road, <paramref name="afterRoad"/> (the terrain of the
    /// theme that has one), layers, content, car.
    /// </summary>
    public static void RunInit(MusicalLevelLogic logic, int passes, Func<RoadLayer[]> layers, Action afterRoad = null,
                               ISplineBuilder builder = null)
    {
        foreach (var step in InitSteps(logic, passes, layers, afterRoad, builder)) step.RunHere();
    }

    /// <summary>
    /// The steps of <see cref="RunInit"/>, in its order, for a set-up spread over frames: the road is built from the
    /// curves as plain data (off the main thread there), then the layers, the content and the first of the level's
    /// device copies share a frame, the car gets a frame of its own, and the car's first frame passes behind the
    /// loading screen (the race's first picture is drawn at its end when nothing was left to copy).
    /// </summary>
    public static IEnumerable<LevelSetupStep> InitSteps(MusicalLevelLogic logic, int passes, Func<RoadLayer[]> layers,
                                                        Action afterRoad = null, ISplineBuilder builder = null)
    {
        builder ??= logic.SplineBuilder;
        logic.CreateCurves();
        yield return LevelSetupStep.OnData(() => GeneratePoints(logic, passes, builder));
        if (afterRoad != null)
        {
            afterRoad();
            yield return LevelSetupStep.NextFrame;
        }
        float len = logic.AudioPlayerObj.Length_sec;
        StreamLayers(logic, builder, len, layers());
        PrepareContent(logic, len);
        yield return LevelSetupStep.Uploads;
        Finish(logic);
        // The car's and its in-race screens' first frame (their starts) and device copies, still behind the screen;
        // when those copies are made within that frame, the race's first picture is drawn in it.
        yield return LevelSetupStep.NextFrame;
        yield return LevelSetupStep.UploadsThenGoOn;
    }

    /// <summary>Lets each layer, in order, make its next due segment.</summary>
    public static void StepLayers(float t, params RoadLayer[] layers)
    {
        foreach (var layer in layers) layer.Creator.TryCreateNext(t);
    }

    /// <summary>Steps the content creator <paramref name="steps"/> times.</summary>
    public static void StepContent(MusicalLevelLogic logic, int steps, float t)
    {
        var content = logic.ContentGenerator;
        for (int i = 0; i < steps; i++) content.TryCreateNext(t);
    }
}
