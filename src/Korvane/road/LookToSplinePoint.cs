using CoordinatesAnchor;

namespace Korvane.LevelModules;

/// <summary>Turns its object toward a point of the road.</summary>
public class LookToSplinePoint : Behaviour
{
    public void LookToPoint(ISplineBuilder pointsCreator, CoordsSystem coords, double t)
    {
        transform.LookAt(coords.CoordsPosToScene(pointsCreator.GetPoint(t)), Vector3.up);
    }
}
