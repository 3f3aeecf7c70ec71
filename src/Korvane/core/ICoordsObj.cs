using DebugOnScreen;
using MathUtilsKit;

namespace CoordinatesAnchor;

/// <summary>An object placed through a floating origin.</summary>
public interface ICoordsObj
{
    CoordsSystem Coords { get; set; }
    Vector3d PosInCoords { get; set; }
    Quaternion RotationInCoords { get; set; }
}
