using MathUtilsKit;

namespace CoordinatesAnchor;

/// <summary>Keeps an anchored object at another anchored object's position plus an offset, in double precision.</summary>
public class HardFollowCoords : Behaviour
{
    public CoordsTr coordsGo;
    public CoordsTr target;
    public Vector3d offset;

    protected override void Update()
    {
        if (coordsGo == null || target == null) return;
        coordsGo.PosInCoords = target.PosInCoords + offset;
    }
}
