using ActionTimelines;
using CoordinatesAnchor;
using Korvane.Constants;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using MathUtilsKit;
using SoundUtils;

namespace Korvane.LevelModules;

/// <summary>
/// Base of the themes' content creators. It keeps the level's content schedule, keyed by song time in seconds,
/// and lays the crystals, pillars and the end wall on it with their fixed lead and removal times. The theme's
/// <see cref="PreGenerateContent"/> walks the beat map and calls <see cref="CreateCrystal"/>,
/// <see cref="CreatePillar"/> and <see cref="CreateEndWall"/>; the level logic then calls
/// <see cref="TryCreateNext"/> a few times every frame with the song's playback time.
/// </summary>
public class LevelContentGeneratorBase : Behaviour
{
    /// <summary>Lead time of a crystal before its beat, and how long it stays after it (seconds).</summary>
    public const float CrystalLead = 2f, CrystalStay = 0.5f;
    /// <summary>Lead time of a pillar before its beat, and how long it stays after it (seconds).</summary>
    public const float PillarLead = 5f, PillarStay = 1.25f;
    /// <summary>Content within this many dead zones of the song's end is never removed.</summary>
    public const float KeepToEndDeadZones = 16f;
    /// <summary>Step for the road's direction look-ups.</summary>
    public const double FrameDelta = 1e-5;

    public LevelContentManager ContentManager { get; set; }
    public CoordsSystem Coords { get; set; }
    public ActionTimeline ActionTimelineObj { get; set; }
    public float[] BeatMap { get; set; }
    public float TrackLengthInSec { get; set; }
    public ISplineBuilder PointsCreator { get; set; }
    public int MaxCrystalsCount { get; set; }

    /// <summary>The level logic, read for its game mode (set with the scene).</summary>
    public MusicalLevelLogic _levelLogic;
    public MusicalLevelLogic LevelLogic { get => _levelLogic; set => _levelLogic = value; }

    /// <summary>The spectrum that created content follows (set with the scene).</summary>
    public SpectrumFlow _spectrumFlow;
    public SpectrumFlow SpectrumFlowComponent => _spectrumFlow;

    /// <summary>The road builder, taken as the road when the creator is created (set with the scene).</summary>
    public Behaviour pointsCreator;

    /// <summary>Seconds at the song's start and end where the creators place nothing.</summary>
    public float deadZone = 2f;
    public float DeadZone { get => deadZone; set => deadZone = value; }

    /// <summary>Lane offsets: the sideways distance of each lane from the road's centre line.</summary>
    public float[] lines;

    public Template<LevelContentObj> crystal_prefab, pillar_prefab, endWall_prefab;

    /// <summary>The end wall stands this many control points before the road's last one.</summary>
    public int endWallOffset = 100;

    /// <summary>
    /// The game mode the content is laid for, read when a crystal or pillar is scheduled: the mode of the level
    /// logic set with the scene (or, when the scene set none, of the loaded level's logic); the standard race
    /// when there is no level logic or it has no mode yet.
    /// </summary>
    protected virtual string CurrentGameMode
    {
        get
        {
            if (_levelLogic == null) _levelLogic = FindObjectOfType<MusicalLevelLogic>();
            var mode = _levelLogic != null ? _levelLogic.GameMode : null;
            return string.IsNullOrEmpty(mode) ? CommonConstants.LevelMode_Standard : mode;
        }
    }

    protected override void Awake()
    {
        // A builder of the wrong kind is a scene error and is reported as such by the cast.
        PointsCreator = pointsCreator == null ? null : (ISplineBuilder)(object)pointsCreator;
        ActionTimelineObj = new ActionTimeline();
    }

    /// <summary>Fills the schedule; the themes override it. Called once per level run, after the inputs are set.</summary>
    public virtual void PreGenerateContent() { }

    /// <summary>Runs the earliest due key of the schedule, if any; at most one key per call.</summary>
    public virtual bool TryCreateNext(float t) => ActionTimelineObj.TryInvokeNext(t);

    /// <summary>Schedules a crystal at road parameter t for the beat at t_sec, offset sideways into its lane.</summary>
    public virtual void CreateCrystal(float t, float t_sec, float offset)
    {
        if (CurrentGameMode == CommonConstants.LevelMode_Cinematic) return;
        MaxCrystalsCount++;
        ActionTimelineObj.Add(() => CreateOnRoad(crystal_prefab, t, t_sec, offset, CrystalStay, false), t_sec - CrystalLead);
    }

    /// <summary>Schedules a pillar at road parameter t for the beat at t_sec, offset sideways into its lane.</summary>
    public virtual void CreatePillar(float t, float t_sec, float offset)
    {
        var mode = CurrentGameMode;
        if (mode == CommonConstants.LevelMode_Free || mode == CommonConstants.LevelMode_Cinematic) return;
        ActionTimelineObj.Add(() => CreateOnRoad(pillar_prefab, t, t_sec, offset, PillarStay, true), t_sec - PillarLead);
    }

    /// <summary>Schedules the wall at the road's end; it is made among the first content steps of the race.</summary>
    public virtual void CreateEndWall()
    {
        ActionTimelineObj.Add(CreateEndWallNow, 0f);
    }

    /// <summary>Whether content of the beat at t_sec gets a removal (none near the song's end).</summary>
    protected bool IsRemovable(float t_sec) => t_sec < TrackLengthInSec - KeepToEndDeadZones * deadZone;

    private void CreateOnRoad(Template<LevelContentObj> template, float t, float t_sec, float offset, float stay, bool isPillar)
    {
        var obj = Instantiate(template);
        ContentManager.AddObj(obj);
        if (IsRemovable(t_sec))
            ActionTimelineObj.Add(() => { if (obj != null) Destroy(obj.gameObject); }, t_sec + stay);

        var anchor = obj.CoordsGoComponent;
        anchor.Coords = Coords;
        double td = t;
        anchor.PosInCoords = PointsCreator.GetPoint(td) + PointsCreator.GetTangent(td, FrameDelta) * offset;
        var forward = (Vector3)PointsCreator.GetBitangent(td, FrameDelta);
        var up = (Vector3)PointsCreator.GetNormal(td, FrameDelta);
        // Pillars right of the centre line face back along the road.
        if (isPillar && offset > 0f) forward = -forward;
        anchor.RotationInCoords = Quaternion.LookRotation(forward, up);

        HandOnSpectrum(obj.gameObject);
    }

    private void CreateEndWallNow()
    {
        var obj = Instantiate(endWall_prefab);
        ContentManager.AddObj(obj);
        var anchor = obj.CoordsGoComponent;
        anchor.Coords = Coords;

        var road = PointsCreator;
        var b = road != null ? (Vector3)road.GetBitangent((double)0.99f, FrameDelta) : Vector3.forward;
        var points = road?.Points;
        int count = points?.Length ?? 0;
        int index = count - endWallOffset;
        if (index < 0 || index >= count)
        {
            // The road is too short to hold the wall's point: report it and keep the wall out of play rather
            // than let the failure break the content steps that follow.
            DebugOnScreen.Debuger.LogError($"End wall: the road has {count} control points, too few for a wall {endWallOffset} points before its end");
            anchor.PosInCoords = LevelContentObj.OutOfPlay;
            return;
        }
        anchor.PosInCoords = points[index];
        obj.transform.rotation = Quaternion.LookRotation(new Vector3(b.x, 0f, b.z), Vector3.up);

        HandOnSpectrum(obj.gameObject);

        var e = obj.transform.localEulerAngles;
        obj.transform.localEulerAngles = new Vector3(e.x, e.y, 0f);
    }

    /// <summary>Gives every active spectrum observer of a created object the creator's spectrum.</summary>
    protected void HandOnSpectrum(GameObject go)
    {
        foreach (var observer in go.GetComponentsInChildren<ISpectrumObserver>())
            observer.SpectrumFlowBehaviour = _spectrumFlow;
    }
}
