/*
 * Supplies queries with a world-space oriented box; setters only mark it dirty, and the base class
 * rebuilds it on next use.
 */
namespace Korvane.Engine;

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
        // Abs keeps extents positive under mirrored scale: size 2 at scale -3 gives half extent 3.
        var half = new Vector3(Math.Abs(_size.x * s.x), Math.Abs(_size.y * s.y), Math.Abs(_size.z * s.z)) * 0.5f;
        _world = OrientedBox.From(transform.TransformPoint(_center), half, transform.rotation);
    }
    /// <summary>
    /// Reads _world, so EnsureShape must call ComputeWorldShape first.
    /// </summary>
    private protected override Bounds ComputeBounds() => _world.AxisAlignedBounds();
    private protected override bool GetBox(out OrientedBox b) { b = _world; return true; }
}
