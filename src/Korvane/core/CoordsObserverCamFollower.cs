namespace CoordinatesAnchor;

/// <summary>
/// Keeps an anchored observer at a camera's scene position. Without a live, enabled camera it takes the first
/// enabled camera of the scene (if any) and waits for the next frame.
/// </summary>
public class CoordsObserverCamFollower : Behaviour
{
    private CoordsTr _coordsTrObj;
    private Camera _target;

    public CoordsTr CoordsTrObj { get => _coordsTrObj; set => _coordsTrObj = value; }
    public Camera Target { get => _target; set => _target = value; }

    protected override void Update()
    {
        if (_target == null || !_target.isActiveAndEnabled)
        {
            var cameras = Camera.allCameras;
            if (cameras.Length > 0) _target = cameras[0];
            return;
        }
        var tr = _coordsTrObj != null ? _coordsTrObj.Tr : null;
        if (tr == null) return;
        tr.position = _target.transform.position;
    }
}
