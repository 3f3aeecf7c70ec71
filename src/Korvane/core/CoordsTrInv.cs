using DebugOnScreen;
using MathUtilsKit;

namespace CoordinatesAnchor;

/// <summary>
/// The anchored object of something moved in scene coordinates by others: every frame its anchored position is read
/// back from the scene position, without moving it.
/// </summary>
public class CoordsTrInv : CoordsTr
{
    protected override void Update()
    {
        var tr = Tr;
        if (tr == null) return;
        Vector3d offset = _coords != null ? _coords.Offset : Vector3d.zero;
        _posInCoords = (Vector3d)tr.position - offset;
    }
}
