using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.LevelModules;

/// <summary>
/// The Seeker theme's content: crystals and pillars on the beats; a light ark over every beat stronger than 0.6 of
/// the strongest; and, on their own time steps, cells framing the road, hex cells scattered around it (hidden when
/// they would overlap anything) and monoliths standing far around the road long before the car reaches them.
/// </summary>
public class SeekerContentCreator : ThemeContentCreator
{
    public const float ArkThreshold = 0.6f, ArkLead = 6f, ArkLife = 1.5f;
    public const float CellLead = 4f, CellLife = 1f;
    public const float HexCellLead = 4f, HexCellLife = 1f;
    public const float MonLead = 30f, MonLife = 7.5f;

    /// <summary>Where a hex cell that overlaps another object is parked.</summary>
    public static readonly Vector3d HexCellOutOfPlay = new(0d, -9999999d, 0d);

    public Template ark0_prefab;
    public Template cell_prefab;
    public float cellStep;
    public Template hexCell_prefab;
    public float hexCellStep, hexCellNormOffset_min, hexCellNormOffset_max;
    public Template mon_prefab;
    public float monStep, monNormOffset_min, monNormOffset_max, monForwOffset_min, monForwOffset_max;

    public override void PreGenerateContent()
    {
        var cells = new StepTrigger(cellStep);
        var hexCells = new StepTrigger(hexCellStep);
        var mons = new StepTrigger(monStep);
        RunBeatLoop(BeatLoopOptions.Common, s =>
        {
            if (s.Above(ArkThreshold)) CreateArk(s.T, s.TSec);
            if (cells.Fire(s.TSec)) CreateCell(s.T, s.TSec);
            if (hexCells.Fire(s.TSec)) CreateHexCell(s.T, s.TSec);
            if (mons.Fire(s.TSec)) CreateMon(s.T, s.TSec);
        });
        CreateEndWall();
    }

    private void CreateArk(float t, float t_sec) =>
        SchedulePiece(() => ark0_prefab, t_sec, ArkLead, ArkLife, obj => PlaceRoadFrame(obj, t));

    /// <summary>A cell one unit beside the road point, keeping the world's axes.</summary>
    private void CreateCell(float t, float t_sec) =>
        SchedulePiece(() => cell_prefab, t_sec, CellLead, CellLife, obj =>
        {
            obj.CoordsGoComponent.PosInCoords = P(t) + T(t);
            obj.CoordsGoComponent.RotationInCoords = Quaternion.LookRotation(Vector3.forward, Vector3.up);
        });

    /// <summary>
    /// A hex cell at a random angle about the world z axis and a random distance from the road point moved one
    /// tangent aside, its up axis pointing away from the road. A cell whose box overlaps any other collider is
    /// taken out of play.
    /// </summary>
    public void CreateHexCell(float t, float t_sec) =>
        SchedulePiece(() => hexCell_prefab, t_sec, HexCellLead, HexCellLife, obj =>
        {
            var dir = (Vector3d)AroundWorldZ(EngineRandom.value);
            double d = EngineRandom.Range(hexCellNormOffset_min, hexCellNormOffset_max);
            var anchor = obj.CoordsGoComponent;
            anchor.PosInCoords = dir * d + P(t) + T(t);
            anchor.RotationInCoords = Quaternion.LookRotation(Vector3.forward, (Vector3)dir);
            if (OverlapsOthers(obj)) anchor.PosInCoords = HexCellOutOfPlay;
        });

    /// <summary>
    /// A monolith at a random angle about the world z axis around the road point, at a random distance from it and
    /// shifted along world z by a random amount; it keeps the world's axes.
    /// </summary>
    private void CreateMon(float t, float t_sec) =>
        SchedulePiece(() => mon_prefab, t_sec, MonLead, MonLife, obj =>
        {
            var dir = (Vector3d)AroundWorldZ(EngineRandom.value);
            double norm = EngineRandom.Range(monNormOffset_min, monNormOffset_max);
            double forw = EngineRandom.Range(monForwOffset_min, monForwOffset_max);
            obj.CoordsGoComponent.PosInCoords = P(t) + dir * norm + Vector3d.forward * forw;
            obj.CoordsGoComponent.RotationInCoords = Quaternion.identity;
        }, bindBeforeRegister: true);

    /// <summary>The world's up turned about the world z axis by r × 360 degrees.</summary>
    private static Vector3 AroundWorldZ(float r) => Quaternion.AngleAxis(r * 360f, Vector3.forward) * Vector3.up;

    /// <summary>
    /// Whether the object's own box collider, as placed now, overlaps any other collider (every layer; triggers as
    /// the physics settings say). An object without a box collider is never taken out.
    /// </summary>
    public static bool OverlapsOthers(LevelContentObj obj)
    {
        var box = obj.GetComponent<BoxCollider>();
        if (box == null) return false;
        var tr = obj.transform;
        foreach (var hit in Physics.OverlapBox(tr.position, box.bounds.extents, tr.rotation, Physics.AllLayers))
            if (hit != box) return true;
        return false;
    }
}
