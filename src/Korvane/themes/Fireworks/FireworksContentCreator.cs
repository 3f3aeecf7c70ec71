namespace Korvane.LevelModules;

/// <summary>The Fireworks theme's content: crystals and pillars on the beats, and an upright arc (the first kind
/// six times in ten) over every beat stronger than half the strongest.</summary>
public class FireworksContentCreator : ThemeContentCreator
{
    public const float ArcThreshold = 0.5f, ArcLead = 5f, ArcLife = 10f, FirstArcShare = 0.6f;

    public Template arc0_prefab, arc1_prefab;

    public override void PreGenerateContent()
    {
        RunBeatLoop(BeatLoopOptions.Common, s =>
        {
            if (s.Above(ArcThreshold)) CreateArcs(s.T, s.TSec);
        });
        CreateEndWall();
    }

    private void CreateArcs(float t, float t_sec) =>
        SchedulePiece(() => EngineRandom.value < FirstArcShare ? arc0_prefab : arc1_prefab, t_sec, ArcLead, ArcLife,
            obj => PlaceUpright(obj, t));
}
