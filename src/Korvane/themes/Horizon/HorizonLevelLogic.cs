using Korvane.LevelModules;

namespace Korvane.Logic;

/// <summary>
/// The Horizon theme: a very smooth road (400 passes) with a centre surface, a backdrop band and four lines, and
/// arks over the stronger beats. The content is stepped twice a frame.
/// </summary>
public class HorizonLevelLogic : ThemeLevelLogic
{
    public TrackSegmentCreator segmentCreatorCenter, segmentCreatorBack;
    public TrackSegmentCreator segmentCreatorLine0, segmentCreatorLine1, segmentCreatorLine2, segmentCreatorLine3;
    public TrackMeshCreator meshCreatorCenter, meshCreatorBack;
    public TrackMeshCreator meshCreatorLine0, meshCreatorLine1, meshCreatorLine2, meshCreatorLine3;

    public HorizonLevelLogic() : base(400, 2) { }

    protected override RoadLayer[] BuildLayers() => new[]
    {
        RoadLayer.Hi(segmentCreatorCenter, meshCreatorCenter), RoadLayer.Lo(segmentCreatorBack, meshCreatorBack),
        RoadLayer.Hi(segmentCreatorLine0, meshCreatorLine0), RoadLayer.Hi(segmentCreatorLine1, meshCreatorLine1),
        RoadLayer.Hi(segmentCreatorLine2, meshCreatorLine2), RoadLayer.Hi(segmentCreatorLine3, meshCreatorLine3),
    };
}
