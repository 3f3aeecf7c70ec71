namespace Korvane.LevelModules;

/// <summary>The Vintra theme's content: crystals and pillars on the beats, and a ring, rolled about the road by
/// a random angle, over every beat stronger than half the strongest.</summary>
public class VintraContentCreator : ThemeContentCreator
{
    public const float RingThreshold = 0.5f, RingLead = 5f, RingLife = 10f;

    public Template ring_prefab;

    public override void PreGenerateContent()
    {
        RunBeatLoop(BeatLoopOptions.Common, s =>
        {
            if (s.Above(RingThreshold)) CreateRing(s.T, s.TSec);
        });
        CreateEndWall();
    }

    private void CreateRing(float t, float t_sec) =>
        SchedulePiece(() => ring_prefab, t_sec, RingLead, RingLife, obj => PlaceRolledRing(obj, t));
}
