using System.Runtime.CompilerServices;

namespace Korvane.Engine;

/// <summary>
/// The physics of one world: its colliders in the order they were added, its rigid bodies, gravity and the
/// global trigger setting. The bodies are stepped on the world's fixed step.
/// </summary>
public sealed class PhysicsScene
{
    private static readonly ConditionalWeakTable<World, PhysicsScene> Scenes = new();

    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private long _nextSequence;

    public Vector3 Gravity = new(0f, -9.81f, 0f);
    public bool QueriesHitTriggers = true;

    private PhysicsScene(World world)
    {
        world.FixedStep += w => StepBodies(w.Time.FixedDeltaTime);
    }

    public static PhysicsScene Of(World world) => Scenes.GetValue(world, w => new PhysicsScene(w));

    public int ColliderCount => _colliders.Count;

    internal void Register(Collider c)
    {
        c._sequence = _nextSequence++;
        _colliders.Add(c);
    }
    internal void Unregister(Collider c) => _colliders.Remove(c);
    internal void Register(Rigidbody b) => _bodies.Add(b);
    internal void Unregister(Rigidbody b) => _bodies.Remove(b);

    private bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    /// <summary>
    /// Every collider overlapping the query shape, appended to <paramref name="into"/> in the order the colliders
    /// were added to the world (oldest first), so that the same scene always gives the same order.
    /// </summary>
    internal void Overlap(Bounds queryBounds, Func<Collider, bool> exact, int layerMask, QueryTriggerInteraction q, List<Collider> into)
    {
        bool triggers = HitsTriggers(q);
        var qmin = queryBounds.min; var qmax = queryBounds.max;
        foreach (var c in _colliders)
        {
            if (!c.Participates) continue;
            if (c.isTrigger && !triggers) continue;
            int l = c.gameObject.layer;
            if (l < 0 || l > 31 || (layerMask & (1 << l)) == 0) continue;
            var b = c.CachedBounds;
            var bmin = b.min; var bmax = b.max;
            // Loose rejection first; the exact test below decides.
            const float slack = 1e-3f;
            if (bmin.x > qmax.x + slack || bmax.x < qmin.x - slack || bmin.y > qmax.y + slack || bmax.y < qmin.y - slack
                || bmin.z > qmax.z + slack || bmax.z < qmin.z - slack) continue;
            if (exact(c)) into.Add(c);
        }
    }

    internal static bool SweptOverlaps(in SweptShape s, Collider c)
    {
        if (c.TryGetSwept(out var o)) return Geometry.SweptSwept(s, o);
        if (c.TryGetBox(out var b)) return Geometry.SweptBox(s, b);
        return false;
    }

    internal static bool BoxOverlaps(in OrientedBox box, Collider c)
    {
        if (c.TryGetBox(out var b)) return Geometry.BoxBox(box, b);
        if (c.TryGetSwept(out var s)) return Geometry.SweptBox(s, box);
        return false;
    }

    // ---------------- rigid bodies ----------------

    private void StepBodies(float dt)
    {
        if (_bodies.Count == 0 || dt <= 0f) return;
        var bodies = _bodies.ToArray();
        foreach (var b in bodies)
            if (b.Simulated) b.Integrate(dt, Gravity);
        foreach (var b in bodies)
            if (b.Simulated && b.detectCollisions) ResolveSphereContacts(b);
    }

    /// <summary>
    /// Keeps a body's sphere out of the other solid colliders: it is pushed out along the contact normal (shared
    /// with another moving body) and loses the part of its velocity that points into the contact.
    /// </summary>
    private void ResolveSphereContacts(Rigidbody body)
    {
        var sphere = body.GetComponent<SphereCollider>();
        if (sphere == null || !sphere.Participates || sphere.isTrigger) return;
        if (!sphere.TryGetSwept(out var s)) return;
        var center = s.A;
        foreach (var other in _colliders.ToArray())
        {
            if (other == sphere || !other.Participates || other.isTrigger) continue;
            var otherBody = other.attachedRigidbody;
            if (otherBody == body) continue;
            Dv closest; bool inside = false;
            if (other.TryGetBox(out var box)) closest = Geometry.ClosestPointOnBox(center, box, out inside);
            else if (other.TryGetSwept(out var os))
            {
                var axisPoint = Geometry.ClosestPointOnSegment(center, os.A, os.B);
                var away = center - axisPoint; double len = Math.Sqrt(away.SqrLength);
                double reach = s.R + os.R;
                if (len >= reach) continue;
                var n = len > 1e-9 ? away * (1 / len) : new Dv(0, 1, 0);
                Push(body, otherBody, n, reach - len);
                center = new Dv(sphere.transform.TransformPoint(sphere.center));
                continue;
            }
            else continue;

            Dv normal; double depth;
            if (inside)
            {
                // The centre is inside the box: leave through the nearest face.
                var l = box.ToLocal(center);
                int axis = 0; double best = double.MaxValue, sign = 1;
                for (int i = 0; i < 3; i++)
                {
                    double gap = box.Half(i) - Math.Abs(l[i]);
                    if (gap < best) { best = gap; axis = i; sign = l[i] >= 0 ? 1 : -1; }
                }
                normal = box.Axis(axis) * sign; depth = best + s.R;
            }
            else
            {
                var d = center - closest; double len = Math.Sqrt(d.SqrLength);
                if (len >= s.R) continue;
                normal = len > 1e-9 ? d * (1 / len) : new Dv(0, 1, 0);
                depth = s.R - len;
            }
            Push(body, otherBody, normal, depth);
            center = new Dv(sphere.transform.TransformPoint(sphere.center));
        }
    }

    private static void Push(Rigidbody body, Rigidbody other, Dv normal, double depth)
    {
        bool shared = other != null && other.Simulated;
        double mine = shared ? depth * 0.5 : depth;
        var n = normal.ToVector3();
        body.transform.position += n * (float)mine;
        float into = Vector3.Dot(body.velocity, n);
        if (into < 0) body.velocity -= n * into;
        if (shared)
        {
            other.transform.position -= n * (float)(depth - mine);
            float otherInto = Vector3.Dot(other.velocity, -n);
            if (otherInto < 0) other.velocity += n * otherInto;
        }
    }
}
