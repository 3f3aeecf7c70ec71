using Korvane.LevelModules;

namespace Korvane.Logic;

/// <summary>
/// The Fireworks theme: a very smooth road (400 passes) streamed from its control points in five layers; the
/// content is stepped twice a frame, before the two outer layers.
/// </summary>
public class FireworksLevelLogic : ThemeLevelLogic
{
    public TrackSegmentCreator trackSegmentCreatorLeft, trackSegmentCreatorCenter, trackSegmentCreatorRight,
                               trackSegmentCreatorL0, trackSegmentCreatorL1;

    public FireworksLevelLogic() : base(400, 2) { }

    protected override RoadLayer[] BuildLayers() => new[]
    {
        RoadLayer.Lo(trackSegmentCreatorLeft), RoadLayer.Lo(trackSegmentCreatorCenter), RoadLayer.Lo(trackSegmentCreatorRight),
        RoadLayer.Lo(trackSegmentCreatorL0), RoadLayer.Lo(trackSegmentCreatorL1),
    };

    /// <summary>Left, centre and right, then the content, then L0 and L1.</summary>
    public override int LayersBeforeContent => 3;
}
