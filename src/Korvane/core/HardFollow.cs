using MathUtilsKit;

namespace CoordinatesAnchor;

/// <summary>Copies the target's scene position, in the frame pass or the after-frame pass.</summary>
public class HardFollow : Behaviour
{
    public Transform target;
    public bool UseLateUpdate;

    protected override void Update() { if (!UseLateUpdate) Follow(); }
    protected override void LateUpdate() { if (UseLateUpdate) Follow(); }

    private void Follow()
    {
        if (target == null) return;
        transform.position = target.position;
    }
}
