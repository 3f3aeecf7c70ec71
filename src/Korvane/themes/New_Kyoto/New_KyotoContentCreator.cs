using MathUtilsKit;

namespace Korvane.LevelModules;

/// <summary>
/// The New_Kyoto theme's content: streams of crystals (beats 0.15 to 0.2 s apart keep the lane), arks over the
/// stronger beats, and a building beside the road every <see cref="buildingStep"/> seconds, standing square to the
/// world, made long before the car comes and kept long after.
/// </summary>
public class New_KyotoContentCreator : ThemeContentCreator
{
    public const float StreamGap = 0.15f;
    public const float ArkThreshold = 0.5f, ArkLead = 6f, ArkLife = 12f;
    public const float BuildingBaseLead = 30f;

    private static readonly BeatLoopOptions Streams = new() { StreamGap = StreamGap };

    public Template building0_prefab, building1_prefab, ark0_prefab;
    public float buildingStep, buildingOffset_Tmax, buildingOffset_Xmin, buildingOffset_Xmax;

    public override void PreGenerateContent()
    {
        var buildings = new StepTrigger(buildingStep);
        RunBeatLoop(Streams, s =>
        {
            if (s.Above(ArkThreshold)) CreateArk(s.T, s.TSec);
            if (buildings.Fire(s.TSec)) CreateBuilding(s.T, s.TSec);
        });
        CreateEndWall();
    }

    private void CreateArk(float t, float t_sec) =>
        SchedulePiece(() => ark0_prefab, t_sec, ArkLead, ArkLife, obj => PlaceRoadFrame(obj, t));

    private void CreateBuilding(float t, float t_sec)
    {
        float lead = BuildingBaseLead + EngineRandom.Range(0f, buildingOffset_Tmax);
        SchedulePiece(() => EngineRandom.Range(0, 2) == 0 ? building0_prefab : building1_prefab, t_sec, lead, 2f * lead, obj =>
        {
            double d = EngineRandom.Range(buildingOffset_Xmin, buildingOffset_Xmax);
            double s = EngineRandom.value - 0.5f >= 0f ? 1d : -1d;
            obj.CoordsGoComponent.PosInCoords = Beside(t, s, d);
            obj.CoordsGoComponent.RotationInCoords = Quaternion.identity;
        }, bindBeforeRegister: true);
    }
}
