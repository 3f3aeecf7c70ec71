namespace Korvane.Engine;

/// <summary>
/// A collision shape on an object. The shape follows the object's transform at once: a pose change marks it for
/// re-computation, and the next query or bounds read sees the new pose. Colliders take part in queries while they
/// are enabled, not destroyed and their object is active in the hierarchy; their layer is the object's layer.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private bool _shapeDirty = true;
    private Bounds _bounds;
    internal long _sequence;
    internal PhysicsScene _scene;

    public bool enabled { get => _enabled; set => _enabled = value; }
    public bool isTrigger { get => _isTrigger; set => _isTrigger = value; }

    /// <summary>The object's layer (0 to 31).</summary>
    public int layer => gameObject != null ? gameObject.layer : 0;

    /// <summary>The rigid body on this object or its nearest parent, if any.</summary>
    public Rigidbody attachedRigidbody => gameObject?.GetComponentInParent<Rigidbody>();

    /// <summary>Whether queries can see this collider right now.</summary>
    internal bool Participates => _enabled && !_destroyed && gameObject != null && gameObject.activeInHierarchy;

    /// <summary>The world-space axis-aligned box around the shape; empty while the collider is disabled or inactive.</summary>
    public Bounds bounds
    {
        get
        {
            if (!Participates) return new Bounds(Vector3.zero, Vector3.zero);
            EnsureShape();
            return _bounds;
        }
    }

    internal Bounds CachedBounds { get { EnsureShape(); return _bounds; } }

    internal override void OnAttached()
    {
        transform.PoseChanged += MarkShapeDirty;
        _scene = PhysicsScene.Of(World.Current);
        _scene.Register(this);
    }

    internal override void OnDetached()
    {
        if (transform != null) transform.PoseChanged -= MarkShapeDirty;
        _scene?.Unregister(this);
        _scene = null;
    }

    /// <summary>Re-computes the world shape on the next use (called on every pose or shape change).</summary>
    protected void MarkShapeDirty() => _shapeDirty = true;

    private void EnsureShape()
    {
        if (!_shapeDirty) return;
        ComputeWorldShape();
        _bounds = ComputeBounds();
        _shapeDirty = false;
    }

    private protected abstract void ComputeWorldShape();
    private protected abstract Bounds ComputeBounds();

    /// <summary>The shape as a segment with a radius (spheres and capsules); false for boxes.</summary>
    internal bool TryGetSwept(out SweptShape s)
    {
        EnsureShape();
        return GetSwept(out s);
    }
    internal bool TryGetBox(out OrientedBox b)
    {
        EnsureShape();
        return GetBox(out b);
    }
    private protected virtual bool GetSwept(out SweptShape s) { s = default; return false; }
    private protected virtual bool GetBox(out OrientedBox b) { b = default; return false; }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var p = new Dv(position);
        if (TryGetBox(out var box)) return Geometry.ClosestPointOnBox(p, box, out _).ToVector3();
        if (TryGetSwept(out var s))
        {
            var c = Geometry.ClosestPointOnSegment(p, s.A, s.B);
            var d = p - c;
            double len = Math.Sqrt(d.SqrLength);
            return len <= s.R ? position : (c + d * (s.R / len)).ToVector3();
        }
        return position;
    }

    protected static float MaxAbs(float a, float b) => Math.Max(Math.Abs(a), Math.Abs(b));
}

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
        _world = new SweptShape { A = c, B = c, R = Math.Abs(_radius) * MaxAbs(MaxAbs(s.x, s.y), s.z) };
    }
    private protected override Bounds ComputeBounds()
    {
        float r = (float)_world.R;
        return new Bounds(_world.A.ToVector3(), new Vector3(2 * r, 2 * r, 2 * r));
    }
    private protected override bool GetSwept(out SweptShape s) { s = _world; return true; }
}

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's local frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.one;
    private OrientedBox _world;

    public Vector3 center { get => _center; set { _center = value; MarkShapeDirty(); } }
    public Vector3 size { get => _size; set { _size = value; MarkShapeDirty(); } }

    private protected override void ComputeWorldShape()
    {
        var s = transform.lossyScale;
        var half = new Vector3(Math.Abs(_size.x * s.x), Math.Abs(_size.y * s.y), Math.Abs(_size.z * s.z)) * 0.5f;
        _world = OrientedBox.From(transform.TransformPoint(_center), half, transform.rotation);
    }
    private protected override Bounds ComputeBounds() => _world.AxisAlignedBounds();
    private protected override bool GetBox(out OrientedBox b) { b = _world; return true; }
}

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
