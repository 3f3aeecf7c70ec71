using Korvane.LevelModules;

namespace Korvane.Logic;

/// <summary>A theme whose road is a centre layer and four lines, all following the dense road.</summary>
public abstract class CenterAndLinesLevelLogic : ThemeLevelLogic
{
    public TrackSegmentCreator segCenter, segL0, segL1, segL2, segL3;

    protected CenterAndLinesLevelLogic(int passes, int contentSteps) : base(passes, contentSteps) { }

    protected override RoadLayer[] BuildLayers() => new[]
    {
        RoadLayer.Hi(segCenter), RoadLayer.Hi(segL0), RoadLayer.Hi(segL1), RoadLayer.Hi(segL2), RoadLayer.Hi(segL3),
    };
}
