namespace Korvane.LevelModules;

/// <summary>The Vintra_2 theme's content: crystals and pillars on the beats, a short-lived ark over every beat
/// stronger than half the strongest, and a polyhedron scattered around the road on every beat above a fifth of it.</summary>
public class Vintra_2ContentCreator : ThemeContentCreator
{
    public const float ArkThreshold = 0.5f, ArkLead = 6f, ArkLife = 1.5f;
    public const float HedraThreshold = 0.2f, HedraLead = 3f, HedraLife = 0.75f;

    public Template ark0_prefab, hedra_prefab;
    public float hedraMaxRadius;

    public override void PreGenerateContent()
    {
        RunBeatLoop(BeatLoopOptions.Common, s =>
        {
            if (s.Above(ArkThreshold)) CreateArk(s.T, s.TSec);
            if (s.Above(HedraThreshold)) CreateHedra(s.T, s.TSec);
        });
        CreateEndWall();
    }

    private void CreateArk(float t, float t_sec) =>
        SchedulePiece(() => ark0_prefab, t_sec, ArkLead, ArkLife, obj => PlaceRoadFrame(obj, t));

    private void CreateHedra(float t, float t_sec) =>
        SchedulePiece(() => hedra_prefab, t_sec, HedraLead, HedraLife, obj => PlaceScattered(obj, t, hedraMaxRadius));
}
