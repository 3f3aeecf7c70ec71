namespace Korvane.LevelModules;

/// <summary>The Reborn theme's content: crystals and pillars on the positive beats, the road in tunnel pieces.</summary>
public class RebornContentCreator : TunnelContentCreator
{
    public override void PreGenerateContent()
    {
        RunBeatLoop(BeatLoopVariants.PositiveBeats, null);
        CreateTunnel();
        CreateEndWall();
    }
}
