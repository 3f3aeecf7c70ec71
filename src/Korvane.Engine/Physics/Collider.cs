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
