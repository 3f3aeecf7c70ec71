using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.LevelModules;


/// <summary>
/// Content creator of the themes whose road runs through tunnel pieces laid end to end: after the beats, the
/// road's control points are walked once and a piece is put down each time the road since the last piece covers
/// that piece's length (plus a spacer when the template changes). Each piece exists from 5 s before its control
/// point's song time until 3 s after.
/// </summary>
public class TunnelContentCreator : ThemeContentCreator
{
    /// <summary>How long before its control point's song time a piece is made, and how long after it goes.</summary>
    public const float TunnelLead = 5f, TunnelStay = 3f;

    /// <summary>The tunnel templates.</summary>
    public Template<LevelContentObj>[] tunnel_prefabs = Array.Empty<Template<LevelContentObj>>();
    /// <summary>The length of road one piece of each template covers.</summary>
    public double[] TunnelLengths = Array.Empty<double>();
    /// <summary>The extra road left before a piece whose template differs from the previous one's.</summary>
    public float Spacer = 50f;

    /// <summary>
    /// The walk over the control points. <paramref name="drawTemplate"/> gives the template of the piece after
    /// each placed one (an integer in [0, template count)). A road of fewer than two points gets no piece.
    /// </summary>
    public static List<TunnelPlacement> Walk(Vector3d[] pts, double[] lengths, float spacer, int templateCount, Func<int> drawTemplate)
    {
        var placed = new List<TunnelPlacement>();
        int n = pts?.Length ?? 0;
        if (n < 2 || templateCount <= 0) return placed;
        if (lengths == null || lengths.Length < templateCount)
            throw new ArgumentException($"the tunnel needs one length per template ({templateCount} templates, {lengths?.Length ?? 0} lengths)");

        // The first segment is counted once here and again at i = 1.
        double run = (pts[1] - pts[0]).Magnitude;
        int last = 0, next = 0;
        double at = 0d;
        for (int i = 1; i < n; i++)
        {
            run += (pts[i] - pts[i - 1]).Magnitude;
            double need = at + lengths[last];
            if (run < need) continue;
            if (next != last)
            {
                need += spacer;
                if (run < need) continue;
            }
            placed.Add(new TunnelPlacement(i, next));
            int following = drawTemplate();
            last = next;
            at = run;
            next = following;
        }
        return placed;
    }

    /// <summary>Schedules the tunnel pieces along the whole road.</summary>
    public void CreateTunnel()
    {
        var road = PointsCreator;
        var pts = road.Points;
        int n = pts?.Length ?? 0;
        if (n < 2) return;
        var normals = road.Normals;
        var bitangents = road.Bitangents;
        int count = tunnel_prefabs.Length;
        float len = TrackLengthInSec;
        foreach (var p in Walk(pts, TunnelLengths, Spacer, count, () => EngineRandom.Range(0, count)))
        {
            int i = p.PointIndex, template = p.Template;
            float t_sec = (float)i / (n - 1) * len;
            ActionTimelineObj.Add(() =>
            {
                var obj = Instantiate(tunnel_prefabs[template]);
                ContentManager.AddObj(obj);
                var anchor = obj.CoordsGoComponent;
                anchor.Coords = Coords;
                anchor.PosInCoords = pts[i];
                anchor.Tr.rotation = Quaternion.LookRotation((Vector3)bitangents[i], (Vector3)normals[i]);
                HandOnSpectrum(obj.gameObject);
                ActionTimelineObj.Add(() => { if (obj != null) Destroy(obj.gameObject); }, t_sec + TunnelStay);
            }, t_sec - TunnelLead);
        }
    }
}
