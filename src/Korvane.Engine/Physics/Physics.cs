namespace Korvane.Engine;

/// <summary>
/// Physics queries of the current world. Overlap queries return the matching colliders in the order they were
/// added to the world (oldest first); a collider whose object moved is tested at its new pose at once.
/// Touching shapes count as overlapping.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    private static PhysicsScene Scene => PhysicsScene.Of(World.Current);

    public static Vector3 gravity { get => Scene.Gravity; set => Scene.Gravity = value; }

    /// <summary>Whether queries that follow the global setting report trigger colliders (true by default).</summary>
    public static bool queriesHitTriggers { get => Scene.QueriesHitTriggers; set => Scene.QueriesHitTriggers = value; }

    /// <summary>Colliders are kept in step with their transforms at every pose change; nothing to do here.</summary>
    public static void SyncTransforms() { }

    // ---------------- capsule ----------------

    /// <summary>Every collider overlapping the capsule around the segment point0-point1 with the given radius.</summary>
    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapCapsule(point0, point1, radius, list, layerMask, queryTriggerInteraction);
        return list.ToArray();
    }

    /// <summary>As <see cref="OverlapCapsule(Vector3, Vector3, float, int, QueryTriggerInteraction)"/>, filling a
    /// caller's list (cleared first) so that a query made every frame allocates nothing; returns the count.</summary>
    public static int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider> results, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (results == null) throw new ArgumentNullException(nameof(results));
        results.Clear();
        if (!(radius >= 0f)) throw new ArgumentOutOfRangeException(nameof(radius), "The radius must be zero or positive");
        var shape = new SweptShape { A = new Dv(point0), B = new Dv(point1), R = radius };
        var mn = Vector3.Min(point0, point1) - new Vector3(radius, radius, radius);
        var mx = Vector3.Max(point0, point1) + new Vector3(radius, radius, radius);
        Scene.Overlap(new Bounds((mn + mx) * 0.5f, mx - mn), c => PhysicsScene.SweptOverlaps(shape, c), layerMask, queryTriggerInteraction, results);
        return results.Count;
    }

    /// <summary>Whether any collider overlaps the capsule.</summary>
    public static bool CheckCapsule(Vector3 start, Vector3 end, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapCapsule(start, end, radius, layerMask, queryTriggerInteraction).Length > 0;

    // ---------------- sphere ----------------

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapCapsule(position, position, radius, layerMask, queryTriggerInteraction);

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapCapsule(position, position, radius, layerMask, queryTriggerInteraction).Length > 0;

    // ---------------- box ----------------

    /// <summary>Every collider overlapping the box of the given half extents around <paramref name="center"/>,
    /// turned by <paramref name="orientation"/>.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapBox(center, halfExtents, orientation, list, layerMask, queryTriggerInteraction);
        return list.ToArray();
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.identity);

    /// <summary>As <see cref="OverlapBox(Vector3, Vector3, Quaternion, int, QueryTriggerInteraction)"/>, filling a
    /// caller's list (cleared first); returns the count.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (results == null) throw new ArgumentNullException(nameof(results));
        results.Clear();
        var box = OrientedBox.From(center, halfExtents, IsZero(orientation) ? Quaternion.identity : orientation);
        Scene.Overlap(box.AxisAlignedBounds(), c => PhysicsScene.BoxOverlaps(box, c), layerMask, queryTriggerInteraction, results);
        return results.Count;
    }

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction).Length > 0;

    // A default (all-zero) quaternion is no rotation at all; treat it as the identity rather than a collapsed box.
    private static bool IsZero(Quaternion q) => q.x == 0 && q.y == 0 && q.z == 0 && q.w == 0;
}
