using Korvane.LevelModules;

namespace Korvane.Logic;

/// <summary>
/// The New_Kyoto theme: the smoothest road of all (500 passes), in a centre layer, two sides and two lines, all
/// from the dense road; the content is stepped twice a frame.
/// </summary>
public class New_KyotoLevelLogic : ThemeLevelLogic
{
    public TrackSegmentCreator segCenter, segLeft, segRight, segL0, segL1;

    public New_KyotoLevelLogic() : base(500, 2) { }

    protected override RoadLayer[] BuildLayers() => new[]
    {
        RoadLayer.Hi(segCenter), RoadLayer.Hi(segLeft), RoadLayer.Hi(segRight), RoadLayer.Hi(segL0), RoadLayer.Hi(segL1),
    };
}
