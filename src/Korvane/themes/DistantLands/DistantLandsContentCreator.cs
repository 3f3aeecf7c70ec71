using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.LevelModules;


/// <summary>
/// The DistantLands theme's content: crystals and pillars on the positive beats, an ark over the road on every
/// strong one, and a ground of pieces laid one template length apart from z = 0 to the road's end.
/// </summary>
public class DistantLandsContentCreator : ThemeContentCreator
{
    public const float ArkThreshold = 0.5f, ArkLead = 6f, ArkStay = 12f;
    public const float GroundLead = 5f, GroundStay = 1.25f;

    /// <summary>The ark template.</summary>
    public Template<LevelContentObj> tunnel_prefab;
    /// <summary>The ground piece template; its first mesh renderer's z extent is the step between pieces.</summary>
    public Template<LevelContentObj> ground_prefab;

    public override void PreGenerateContent()
    {
        RunBeatLoop(BeatLoopVariants.PositiveBeats, s => { if (s.Above(ArkThreshold)) CreateArk(s.T, s.TSec); });
        CreateGround();
        CreateEndWall();
    }

    private void CreateArk(float t, float t_sec)
    {
        SchedulePiece(() => tunnel_prefab, t_sec, ArkLead, ArkStay, obj => PlaceRoadFrame(obj, t));
    }

    /// <summary>
    /// The z extent of the first mesh renderer of a ground template: the template is built once to read it and
    /// destroyed at once. A template without a mesh renderer, or with a flat one, cannot step the ground.
    /// </summary>
    public static double GroundStep(Template template)
    {
        if (template == null) throw new ArgumentException("the ground has no template");
        var probe = template.Instantiate();
        try
        {
            var renderer = probe.GetComponentInChildren<MeshRenderer>(true);
            if (renderer == null) throw new ArgumentException($"the ground template '{template.Name}' has no mesh renderer to step by");
            double step = renderer.bounds.size.z;
            if (!(step > 0d)) throw new ArgumentException($"the ground template '{template.Name}' has no length along z");
            return step;
        }
        finally
        {
            EngineObject.DestroyImmediate(probe);
        }
    }

    /// <summary>
    /// The ground pieces from z = 0 to <paramref name="zEnd"/>, <paramref name="step"/> apart, each with the
    /// fraction of the song at which the road reaches it: the last control point at or before it, over the
    /// number of control points plus one.
    /// </summary>
    public static List<GroundPiece> Layout(double step, double zEnd, Vector3d[] pts)
    {
        if (!(step > 0d)) throw new ArgumentException($"the ground step must be positive (it is {step})");
        var zs = new double[pts.Length];
        for (int i = 0; i < zs.Length; i++) zs[i] = pts[i].z;
        var positions = new List<double>();
        for (double z = 0d; z < zEnd; z += step) positions.Add(z);
        var fractions = new double[positions.Count];
        for (int i = 0; i < positions.Count; i++)
        {
            int j = Array.BinarySearch(zs, positions[i]);
            int idx = j >= 0 ? j : ~j - 1;
            fractions[i] = idx / (double)(zs.Length + 1);
        }
        var pieces = new List<GroundPiece>(positions.Count);
        for (int i = 0; i < positions.Count; i++)
            pieces.Add(new GroundPiece(positions[i], fractions[i], fractions[Math.Min(i + 1, positions.Count - 1)]));
        return pieces;
    }

    /// <summary>Schedules the ground pieces of the whole road.</summary>
    public void CreateGround()
    {
        double step = GroundStep(ground_prefab);
        double zEnd = PointsCreator.GetPoint((double)0.999f).z;
        float len = TrackLengthInSec;
        foreach (var piece in Layout(step, zEnd, PointsCreator.Points))
        {
            var p = piece;
            ActionTimelineObj.Add(() =>
            {
                var obj = ground_prefab.Instantiate();
                ContentManager.AddObj(obj);
                var anchor = obj.CoordsGoComponent;
                anchor.Coords = Coords;
                anchor.PosInCoords = new Vector3d(0d, 0d, p.Z);
                HandOnSpectrum(obj.gameObject);
                ActionTimelineObj.Add(() => { if (obj != null) Destroy(obj.gameObject); }, (float)(len * p.NextFraction + GroundStay));
            }, (float)(len * p.Fraction - GroundLead));
        }
    }
}
