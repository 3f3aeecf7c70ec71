namespace Korvane.LevelModules;

/// <summary>The Colorful theme's content: crystals and pillars on the positive beats, a ground of cells under the road.</summary>
public class ColorfulContentCreator : GroundCellContentCreator
{
    public override void PreGenerateContent()
    {
        RunBeatLoop(BeatLoopVariants.PositiveBeats, null);
        CreateGround();
        CreateEndWall();
    }
}
