using ActionTimelines;
using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.Managers;
using MathUtilsKit;
using SoundUtils;

namespace Korvane.LevelModules;

/// <summary>
/// Streams one road layer: every segment is scheduled on a song-time timeline at level set-up, created
/// <see cref="delta_sec"/> seconds of song before the car reaches it and destroyed about as long after the car
/// has left it. At most one segment is made per frame, in about one frame of four.
/// </summary>
public class TrackSegmentCreator : Behaviour
{
    public event Action<TrackSegment, Vector3d, Vector3d> OnSegmentCreated;

    public SpectrumFlow spectrumFlow;
    public Template<TrackSegment> segmentTemplateHigh;
    public Template<TrackSegment> segmentTemplateMedium;
    public Template<TrackSegment> segmentTemplateLow;
    public Template<TrackSegment> segmentTemplateMinimal;
    public int maxPointsPerSegment = 32;
    public float delta_sec = 15f;

    /// <summary>The draw that lets a frame try the timeline (it tries on 0); the engine's 0..3 by default.</summary>
    public Func<int> TryDraw { get; set; } = () => EngineRandom.Range(0, 4);

    public CoordsSystem Coords { get; set; }
    public ActionTimeline ActionTimelineObj { get; set; }

    protected override void Awake()
    {
        ActionTimelineObj ??= new ActionTimeline();
    }

    /// <summary>Schedules every segment of the road on the timeline.</summary>
    public void PreGenerateSegments(Vector3d[] points, Vector3d[] normals, Vector3d[] tangents, ITrackMeshCreator meshCreator, float trackLenInSec)
    {
        ActionTimelineObj ??= new ActionTimeline();
        int N = points.Length;
        int S = Math.Max(1, maxPointsPerSegment);
        for (int i = 0; i < N; i += S)
        {
            int startIndex = i;
            int endIndex = Math.Min(i + S, N - 1);
            float t_sec = (float)i / N * trackLenInSec;
            float destrTime = delta_sec * 2f + (float)(i + S) / N * trackLenInSec;
            ActionTimelineObj.Add(() =>
            {
                var seg = CreateSegment(points, normals, tangents, meshCreator, startIndex, endIndex);
                if (seg != null) Destroy(seg.gameObject, destrTime - t_sec);
            }, t_sec - delta_sec);
        }
    }

    /// <summary>Tries the next due segment (only when this frame's draw is 0); true when one was made.</summary>
    public bool TryCreateNext(float t_sec)
    {
        if (TryDraw() != 0) return false;
        return ActionTimelineObj != null && ActionTimelineObj.TryInvokeNext(t_sec);
    }

    /// <summary>The template for a quality name: medium, low and minimal by name, high for anything else.</summary>
    public Template<TrackSegment> TemplateFor(string quality) => quality switch
    {
        "QualityMedium" => segmentTemplateMedium,
        "QualityLow" => segmentTemplateLow,
        "QualityMinimal" => segmentTemplateMinimal,
        _ => segmentTemplateHigh,
    };

    /// <summary>Builds the segment of points <paramref name="startIndex"/> … <paramref name="endIndex"/> now.</summary>
    public TrackSegment CreateSegment(Vector3d[] points, Vector3d[] normals, Vector3d[] tangents, ITrackMeshCreator meshCreator, int startIndex, int endIndex)
    {
        var template = TemplateFor(QualityManager.CurrQuality);
        var segment = Instantiate(template);
        var coords = segment.CoordsGoComponent;
        if (coords != null)
        {
            coords.Coords = Coords;
            coords.PosInCoords = points[startIndex];
        }
        var mesh = meshCreator.CreateMesh(points, normals, tangents, startIndex, endIndex, true, true);
        if (segment.mf != null) segment.mf.mesh = mesh;
        segment.SpectrumFlowComponent = spectrumFlow;
        foreach (var obs in segment.gameObject.GetComponentsInChildren<ISpectrumObserver>(true))
            obs.SpectrumFlowBehaviour = spectrumFlow;
        OnSegmentCreated?.Invoke(segment, points[startIndex], points[endIndex]);
        return segment;
    }
}
