using MathUtilsKit;

namespace CoordinatesAnchor;

/// <summary>Copies the target's scene position plus an offset, and optionally its rotation.</summary>
public class HardFollowObject : Behaviour
{
    public Transform target;
    public Vector3 offset;
    public bool followRotation;
    protected Transform _transform;

    protected override void Awake() { _transform = transform; }

    protected override void Update()
    {
        if (target == null) return;
        var own = _transform ?? transform;
        if (followRotation) own.rotation = target.rotation;
        own.position = target.position + offset;
    }
}
