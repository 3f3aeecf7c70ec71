using MathUtilsKit;

namespace CoordinatesAnchor;

/// <summary>Turns its object to the target's orientation mirrored in the plane across the mirror's right axis.</summary>
public class LocalRotationMirror : Behaviour
{
    public Transform target;
    public Transform mirror;

    protected override void Update()
    {
        if (target == null || mirror == null) return;
        Vector3 u = target.up;
        Vector3 r = mirror.right;
        Vector3 upMirrored = -(u - 2f * Vector3.Dot(r, u) * r);
        transform.rotation = Quaternion.LookRotation(target.forward, upMirrored);
    }
}
