/*
 * Caches the local sphere as a world-space shape that both the bounds and the swept query read, so
 * ComputeWorldShape must run before either.
 */
namespace Korvane.Engine;

/// <summary>A sphere around <see cref="center"/> (local), scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private SweptShape _world;

    public Vector3 center { get => _center; set { _center = value; MarkShapeDirty(); } }
    public float radius { get => _radius; set { _radius = value; MarkShapeDirty(); } }

    private protected override void ComputeWorldShape()
    {
        var s = transform.lossyScale;
        var c = new Dv(transform.TransformPoint(_center));
        // Equal ends A and B reduce the swept shape to a point; radius 0.5 at scale (1, 2, 3)
        // gives R = 1.5.
        _world = new SweptShape { A = c, B = c, R = Math.Abs(_radius) * MaxAbs(MaxAbs(s.x, s.y), s.z) };
    }
    private protected override Bounds ComputeBounds()
    {
        float r = (float)_world.R;
        // Takes full side lengths, so R = 1.5 gives 3 per axis.
        return new Bounds(_world.A.ToVector3(), new Vector3(2 * r, 2 * r, 2 * r));
    }
    private protected override bool GetSwept(out SweptShape s) { s = _world; return true; }
}
