namespace Korvane.LevelModules;

/// <summary>The Celestial theme's content: crystals and pillars on the positive beats, the road in tunnel pieces.</summary>
public class CelestialContentCreator : TunnelContentCreator
{
    public override void PreGenerateContent()
    {
        RunBeatLoop(BeatLoopVariants.PositiveBeats, null);
        CreateTunnel();
        CreateEndWall();
    }
}
