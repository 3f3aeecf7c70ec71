using CoordinatesAnchor;
using Korvane.LevelModules;

namespace Korvane.Logic;

/// <summary>
/// The Seeker theme: a very smooth road (400 passes) in five layers from the road's fine points, a guide running
/// ahead of the car and a backdrop following it, both bound to the level's coordinates right after the base
/// set-up; the content is stepped four times a frame.
/// </summary>
public class SeekerLevelLogic : CenterAndLinesLevelLogic
{
    public Seeker seeker;
    public HardFollowCoords gradient;

    public SeekerLevelLogic() : base(400, 4) { }

    protected override void AfterBaseSetup()
    {
        if (seeker != null && seeker.coordsTr != null) seeker.coordsTr.Coords = Coords;
        if (gradient != null && gradient.coordsGo != null) gradient.coordsGo.Coords = Coords;
    }
}
