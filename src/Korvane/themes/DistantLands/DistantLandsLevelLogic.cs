using Korvane.LevelModules;

namespace Korvane.Logic;

/// <summary>The DistantLands theme: a road of 200 passes in three surfaces and two lines, content stepped twice a frame.</summary>
public class DistantLandsLevelLogic : ThemeLevelLogic
{
    public TrackSegmentCreator segLeft, segCenter, segRight, segL0, segL1;

    public DistantLandsLevelLogic() : base(200, 2) { }

    protected override RoadLayer[] BuildLayers() => new[]
    {
        RoadLayer.Hi(segLeft), RoadLayer.Hi(segCenter), RoadLayer.Hi(segRight), RoadLayer.Hi(segL0), RoadLayer.Hi(segL1),
    };
}
