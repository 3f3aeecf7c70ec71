using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.LevelModules;

/// <summary>
/// The Vega theme's content: crystals and pillars on the beats, an arc over every beat above 0.6 of the strongest,
/// and on every beat above 0.4 of it an obelisk thrown into a volume around the road, turned until it keeps clear
/// of the road's corridor (fifteen tries, then it leaves play).
/// </summary>
public class VegaContentCreator : ThemeContentCreator
{
    public const float ArcThreshold = 0.6f, ArcLead = 8f, ArcLife = 2f;
    public const float ObeliskThreshold = 0.4f, ObeliskLead = 10f, ObeliskLife = 2.5f;
    public const int ObeliskTries = 15;
    /// <summary>The corridor test looks at the first five layers.</summary>
    public const int CorridorLayers = 31;
    public const float CorridorHeight = 400f, CorridorLength = 400f, CorridorWidthInSlides = 4f;
    public static readonly Vector3d ObeliskOutOfPlay = new(0d, -999999d, 0d);

    public Template arc_prefab, obelisk0_prefab, obelisk1_prefab;
    public Vector3d obeliskVolume;
    public float obeliskMinDistance;

    /// <summary>Corridor tests made by the last obelisk placed.</summary>
    public int LastObeliskTests { get; private set; }

    private float SlideMax => LevelLogic != null ? LevelLogic.SlideMax : 14f;

    public override void PreGenerateContent()
    {
        RunBeatLoop(BeatLoopOptions.Common, s =>
        {
            if (s.Above(ArcThreshold)) CreateArc(s.T, s.TSec);
            if (s.Above(ObeliskThreshold)) CreateObelisk(s.T, s.TSec);
        });
        CreateEndWall();
    }

    private void CreateArc(float t, float t_sec) =>
        SchedulePiece(() => arc_prefab, t_sec, ArcLead, ArcLife, obj => PlaceRoadFrame(obj, t));

    private void CreateObelisk(float t, float t_sec) =>
        SchedulePiece(() => EngineRandom.Range(0, 2) == 0 ? obelisk0_prefab : obelisk1_prefab, t_sec, ObeliskLead, ObeliskLife,
            obj => LastObeliskTests = PlaceObelisk(obj, t));

    /// <summary>Throws the obelisk around the road point and turns it until it clears the corridor; the number of
    /// corridor tests made is returned.</summary>
    private int PlaceObelisk(LevelContentObj obj, float t)
    {
        var anchor = obj.CoordsGoComponent;
        var p = P(t);
        anchor.PosInCoords = p;
        var o = (Vector3d)EngineRandom.insideUnitSphere * obeliskVolume;
        if (o.Magnitude < obeliskMinDistance) o = o.Normalized * obeliskMinDistance;
        anchor.PosInCoords = anchor.PosInCoords + o;
        anchor.RotationInCoords = RandomRotation();

        var box = obj.GetComponentInChildren<BoxCollider>(true);
        // The corridor is where the road is in the scene now (the road point under the current re-anchoring).
        var centre = Coords != null ? Coords.CoordsPosToScene(p) : (Vector3)p;
        var half = new Vector3(CorridorWidthInSlides * SlideMax, CorridorHeight, CorridorLength);
        var orientation = Quaternion.LookRotation((Vector3)B(t), (Vector3)N(t));
        var hits = new List<Collider>();
        for (int k = 1; k <= ObeliskTries; k++)
        {
            Physics.OverlapBox(centre, half, orientation, hits, CorridorLayers, QueryTriggerInteraction.Collide);
            if (box == null || !hits.Contains(box)) return k;
            obj.transform.rotation = RandomRotation();
        }
        anchor.PosInCoords = ObeliskOutOfPlay;
        return ObeliskTries;
    }
}
