namespace Korvane.Engine;

/// <summary>
/// A capsule along one local axis (<see cref="direction"/>: 0 = x, 1 = y, 2 = z) of total <see cref="height"/>
/// (caps included) around <see cref="center"/>. The height scales with that axis, the radius with the larger of
/// the other two; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;
    private SweptShape _world;

    public Vector3 center { get => _center; set { _center = value; MarkShapeDirty(); } }
    public float radius { get => _radius; set { _radius = value; MarkShapeDirty(); } }
    public float height { get => _height; set { _height = value; MarkShapeDirty(); } }
    public int direction
    {
        get => _direction;
        set
        {
            if (value < 0 || value > 2) throw new ArgumentOutOfRangeException(nameof(value), "The capsule's direction is 0 (x), 1 (y) or 2 (z)");
            _direction = value; MarkShapeDirty();
        }
    }

    private protected override void ComputeWorldShape()
    {
        var s = transform.lossyScale;
        float axial = Math.Abs(_direction == 0 ? s.x : _direction == 1 ? s.y : s.z);
        float radial = _direction == 0 ? MaxAbs(s.y, s.z) : _direction == 1 ? MaxAbs(s.x, s.z) : MaxAbs(s.x, s.y);
        double r = Math.Abs(_radius) * radial;
        double half = Math.Max(Math.Abs(_height) * axial * 0.5 - r, 0);
        var axisLocal = _direction == 0 ? Vector3.right : _direction == 1 ? Vector3.up : Vector3.forward;
        var axis = new Dv((transform.rotation * axisLocal).normalized);
        var c = new Dv(transform.TransformPoint(_center));
        _world = new SweptShape { A = c - axis * half, B = c + axis * half, R = r };
    }
    private protected override Bounds ComputeBounds()
    {
        var a = _world.A.ToVector3(); var b = _world.B.ToVector3(); float r = (float)_world.R;
        var mn = Vector3.Min(a, b) - new Vector3(r, r, r);
        var mx = Vector3.Max(a, b) + new Vector3(r, r, r);
        return new Bounds((mn + mx) * 0.5f, mx - mn);
    }
    private protected override bool GetSwept(out SweptShape s) { s = _world; return true; }

    /// <summary>The world centres of the two end caps.</summary>
    public (Vector3 bottom, Vector3 top) WorldEnds { get { TryGetSwept(out var s); return (s.A.ToVector3(), s.B.ToVector3()); } }
}
