using Korvane.LevelModules;

namespace Korvane.Logic;

/// <summary>
/// The Station theme: a very smooth road (400 passes) in five layers from the road's fine points (the surface, two
/// lines and two decks); the content is stepped twice a frame.
/// </summary>
public class StationLevelLogic : ThemeLevelLogic
{
    public TrackSegmentCreator segCenter, segL0, segL1, segD0, segD1;

    public StationLevelLogic() : base(400, 2) { }

    protected override RoadLayer[] BuildLayers() => new[]
    {
        RoadLayer.Hi(segCenter), RoadLayer.Hi(segL0), RoadLayer.Hi(segL1), RoadLayer.Hi(segD0), RoadLayer.Hi(segD1),
    };
}
