using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.LevelModules;


/// <summary>
/// What the themes' content creators share: the walk over the beat map that lays crystals and pillars in lanes
/// drawn from a generator seeded by the road, and the way a scenery piece is created ahead of the car, placed
/// along the road, bound to the music and removed behind it.
/// </summary>
public abstract class ThemeContentCreator : LevelContentGeneratorBase
{
    /// <summary>Smallest gap between the beats of two crystals (seconds, exclusive).</summary>
    public const float CrystalGap = 0.2f;
    /// <summary>Pillars stand only where the road's banked up vector leans forward less than this.</summary>
    public const float PillarNormalLimit = 0.3f;

    /// <summary>The loop generator of the last walk (seeded with the road's seed).</summary>
    protected System.Random LoopRandom { get; private set; }

    /// <summary>
    /// Walks the beat map once: crystals and pillars on the positive beats, then <paramref name="perIndex"/> for
    /// every index inside the live window (or only the positive ones, as the options say).
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    protected void RunBeatLoop(BeatLoopOptions options, Action<BeatSample> perIndex)
    {
        options ??= BeatLoopOptions.Common;
        if (lines == null || lines.Length < 2)
            throw new InvalidOperationException($"{GetType().Name}: a level needs at least two lanes, it has {lines?.Length ?? 0}");
        LoopRandom = new System.Random(PointsCreator.GetSeed());
        var map = BeatMap ?? Array.Empty<float>();
        int n = map.Length;
        float reference = n == 0 ? 0f : options.MeanReference ? ArrayUtils.Average(map) : map.Max();
        int prevLane = 0;
        float prevBeat = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            float t_sec = TrackLengthInSec * t;
            if (!(deadZone < t_sec && t_sec < TrackLengthInSec - deadZone)) continue;
            float beat = map[i];
            if (beat > 0f)
            {
                float gap = t_sec - prevBeat;
                if (gap > options.StreamGap)
                {
                    int lane = gap > CrystalGap ? DrawNearLane(prevLane) : prevLane;
                    CreateCrystal(t, t_sec, lines[lane]);
                    if (PointsCreator.GetNormal(t, FrameDelta).z < (double)PillarNormalLimit && LoopRandom.Next(0, 5) == 0)
                    {
                        int other = LoopRandom.Next(0, lines.Length);
                        while (other == lane) other = LoopRandom.Next(0, lines.Length);
                        CreatePillar(t, t_sec, lines[other]);
                    }
                    prevLane = lane;
                }
                prevBeat = t_sec;
            }
            else if (options.PositiveBeatsOnly) continue;
            perIndex?.Invoke(new BeatSample(i, t, t_sec, beat, reference));
        }
    }

    /// <summary>Ten-draw passes (keeping the last draw) until the lane is at most one away from the previous.</summary>
    private int DrawNearLane(int prevLane)
    {
        int lane;
        do
        {
            lane = 0;
            for (int k = 0; k < 10; k++) lane = LoopRandom.Next(0, lines.Length);
        } while (Math.Abs(lane - prevLane) >= 2);
        return lane;
    }

    /// <summary>
    /// Schedules a scenery piece: at <paramref name="t_sec"/> − <paramref name="lead"/> the template chosen then is
    /// instantiated, registered, given its removal at <paramref name="t_sec"/> + <paramref name="life"/> (none near
    /// the song's end), bound to the level's coordinates, placed, and handed the level's spectrum.
    /// </summary>
    protected void SchedulePiece(Func<Template> choose, float t_sec, float lead, float life, Action<LevelContentObj> place,
                                 bool bindBeforeRegister = false)
    {
        ActionTimelineObj.Add(() => CreatePieceNow(choose(), t_sec, life, place, bindBeforeRegister), t_sec - lead);
    }

    /// <summary>The creation action of a scenery piece (see <see cref="SchedulePiece"/>); returns the object.</summary>
    protected LevelContentObj CreatePieceNow(Template template, float t_sec, float life, Action<LevelContentObj> place,
                                             bool bindBeforeRegister = false)
    {
        var go = template.Instantiate();
        var obj = go.GetComponent<LevelContentObj>()
                  ?? throw new InvalidOperationException($"Scenery template '{template.Name}' holds no LevelContentObj");
        if (bindBeforeRegister) obj.CoordsGoComponent.Coords = Coords;
        ContentManager.AddObj(obj);
        if (IsRemovable(t_sec))
            ActionTimelineObj.Add(() => { if (go != null) Destroy(go); }, t_sec + life);
        obj.CoordsGoComponent.Coords = Coords;
        place?.Invoke(obj);
        HandOnSpectrum(go);
        return obj;
    }

    // Placement rules along the road, at road parameter t.

    protected Vector3d P(float t) => PointsCreator.GetPoint(t);
    protected Vector3d T(float t) => PointsCreator.GetTangent(t, FrameDelta);
    protected Vector3d B(float t) => PointsCreator.GetBitangent(t, FrameDelta);
    protected Vector3d N(float t) => PointsCreator.GetNormal(t, FrameDelta);

    /// <summary>On the road point, turned with the road (forward along it, up its banked up vector).</summary>
    protected void PlaceRoadFrame(LevelContentObj obj, float t)
    {
        obj.CoordsGoComponent.PosInCoords = P(t);
        obj.CoordsGoComponent.RotationInCoords = Quaternion.LookRotation((Vector3)B(t), (Vector3)N(t));
    }

    /// <summary>On the road point, forward along the road and standing up in the world.</summary>
    protected void PlaceUpright(LevelContentObj obj, float t)
    {
        obj.CoordsGoComponent.PosInCoords = P(t);
        obj.CoordsGoComponent.RotationInCoords = Quaternion.LookRotation((Vector3)B(t), Vector3.up);
    }

    /// <summary>On the road point, forward along the road, rolled about it by a random angle of up to 100 degrees.</summary>
    protected void PlaceRolledRing(LevelContentObj obj, float t)
    {
        var b = B(t);
        double angle = EngineRandom.value * 100.0 * Math.PI / 180.0;
        var up = QuaternionD.AngleAxis(angle, b) * N(t);
        obj.CoordsGoComponent.PosInCoords = P(t);
        obj.CoordsGoComponent.RotationInCoords = Quaternion.LookRotation((Vector3)b, (Vector3)up);
    }

    /// <summary>
    /// Turned with the road, moved off the road point in the world's x–y plane at a random angle and a random
    /// distance between the object's own radius and <paramref name="maxRadius"/>.
    /// </summary>
    protected void PlaceScattered(LevelContentObj obj, float t, float maxRadius)
    {
        obj.CoordsGoComponent.RotationInCoords = Quaternion.LookRotation((Vector3)B(t), (Vector3)N(t));
        var dir = Quaternion.AngleAxis(EngineRandom.value * 360f, Vector3.forward) * Vector3.right;
        double d = EngineRandom.Range(obj.radius, maxRadius);
        obj.CoordsGoComponent.PosInCoords = P(t) + (Vector3d)dir * d;
    }

    /// <summary>Beside the road: the road point moved sideways by side × distance.</summary>
    protected Vector3d Beside(float t, double side, double distance) => P(t) + T(t) * (side * distance);

    /// <summary>A uniformly distributed random rotation from the engine's generator.</summary>
    public static Quaternion RandomRotation()
    {
        float u1 = EngineRandom.value, u2 = EngineRandom.value, u3 = EngineRandom.value;
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        float t2 = 2f * MathF.PI * u2, t3 = 2f * MathF.PI * u3;
        return new Quaternion(a * MathF.Sin(t2), a * MathF.Cos(t2), b * MathF.Sin(t3), b * MathF.Cos(t3));
    }
}
