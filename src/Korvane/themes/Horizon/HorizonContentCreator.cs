namespace Korvane.LevelModules;

/// <summary>
/// The Horizon theme's content: crystals on the beats with a pillar beside some of them, and an ark over every
/// beat stronger than half the strongest (one in three of them the second ark).
/// </summary>
public class HorizonContentCreator : ThemeContentCreator
{
    public Template ark0_prefab, ark1_prefab;

    public const float ArkThreshold = 0.5f;
    public const float ArkLead = 6f, ArkLife = 12f;

    public override void PreGenerateContent()
    {
        RunBeatLoop(BeatLoopOptions.Common, s =>
        {
            if (s.Above(ArkThreshold)) CreateArk(s.T, s.TSec);
        });
        CreateEndWall();
    }

    private void CreateArk(float t, float t_sec) =>
        SchedulePiece(() => EngineRandom.Range(0, 100) < 33 ? ark1_prefab : ark0_prefab, t_sec, ArkLead, ArkLife,
            obj => PlaceRoadFrame(obj, t));
}
