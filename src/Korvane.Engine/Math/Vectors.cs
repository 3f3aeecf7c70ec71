/*
 * Value types for float and integer vectors, a 2D rectangle and an axis-aligned 3D box. Implicit
 * conversions link Vector2 with Vector3 and Vector3 with Vector4, dropping extra components on the
 * way down and filling with 0 on the way up. Rect stores a corner and a size, whereas Bounds
 * stores a centre and half sizes and derives its corners through Vector3 arithmetic. Edge rules
 * differ as well: Rect leaves out its far edges, Bounds includes its whole surface.
 */
namespace Korvane.Engine;

public struct Vector2 : IEquatable<Vector2>
{
    public float x, y;
    public Vector2(float x, float y) { this.x = x; this.y = y; }
    public static Vector2 zero => new(0, 0);
    public static Vector2 one => new(1, 1);
    public static Vector2 up => new(0, 1);
    public static Vector2 right => new(1, 0);
    public float magnitude => MathF.Sqrt(x * x + y * y);
    public float sqrMagnitude => x * x + y * y;
    /// <summary>
    /// Reads magnitude once for both the test and the division. Vectors of length 1e-5 or less
    /// become zero.
    /// </summary>
    public Vector2 normalized { get { float m = magnitude; return m > 1e-5f ? this / m : zero; } }
    /// <summary>
    /// Index 0 selects x and every other value selects y, with no exception, whereas the Vector3
    /// and Vector4 indexers throw outside their range.
    /// </summary>
    public float this[int i] { get => i == 0 ? x : y; set { if (i == 0) x = value; else y = value; } }
    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);
    /// <summary>
    /// Compares the squared distance, which avoids a square root; the limit amounts to a distance
    /// of about 1e-5. Because of the tolerance, a == b and b == c do not guarantee a == c.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).sqrMagnitude < 9.99999944E-11f;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);
    /// <summary>
    /// Drops z without a cast, so a Vector3 passed where a Vector2 is expected loses its depth
    /// silently.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0);
    public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;
    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) { t = Mathf.Clamp01(t); return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t); }
    /// <summary>
    /// A t outside 0 to 1 extrapolates along the line: from (0, 0) to (10, 0), t = 1.5 gives (15,
    /// 0).
    /// </summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    /// <summary>
    /// Exact per component, so two vectors can be == and still be different dictionary keys.
    /// float.Equals also treats NaN as equal to NaN, which == does not.
    /// </summary>
    public bool Equals(Vector2 o) => x.Equals(o.x) && y.Equals(o.y);
    public override bool Equals(object o) => o is Vector2 v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(x, y);
    public override string ToString() => $"({x:F2}, {y:F2})";
}

public struct Vector3 : IEquatable<Vector3>
{
    public float x, y, z;
    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    public Vector3(float x, float y) { this.x = x; this.y = y; z = 0; }
    public static Vector3 zero => new(0, 0, 0);
    public static Vector3 one => new(1, 1, 1);
    public static Vector3 up => new(0, 1, 0);
    public static Vector3 down => new(0, -1, 0);
    public static Vector3 right => new(1, 0, 0);
    public static Vector3 left => new(-1, 0, 0);
    public static Vector3 forward => new(0, 0, 1);
    public static Vector3 back => new(0, 0, -1);
    public float this[int i]
    {
        get => i switch { 0 => x, 1 => y, 2 => z, _ => throw new IndexOutOfRangeException("Invalid Vector3 index") };
        // Throws for an index outside 0 to 2 before any component changes.
        set { switch (i) { case 0: x = value; break; case 1: y = value; break; case 2: z = value; break; default: throw new IndexOutOfRangeException("Invalid Vector3 index"); } }
    }
    public float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public float sqrMagnitude => x * x + y * y + z * z;
    public Vector3 normalized => Normalize(this);
    public void Normalize() { this = Normalize(this); }
    public void Set(float nx, float ny, float nz) { x = nx; y = ny; z = nz; }
    /// <summary>
    /// Gives a unit vector or zero, never an infinite result from dividing by a zero length. A NaN
    /// length fails the comparison and yields zero too.
    /// </summary>
    public static Vector3 Normalize(Vector3 v) { float m = v.magnitude; return m > 1e-5f ? v / m : zero; }
    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);
    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).sqrMagnitude < 9.99999944E-11f;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);
    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;
    /// <summary>
    /// The result is perpendicular to both inputs, and swapping them flips its sign. Cross(right,
    /// up) gives (0, 0, 1), which is forward; parallel inputs give zero.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) => new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);
    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
    /// <summary>
    /// Works per component, so the result may match neither input: (1, 5, 0) and (3, 2, 0) give (1,
    /// 2, 0). Bounds.Encapsulate relies on this to find corners.
    /// </summary>
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));
    public static Vector3 Project(Vector3 v, Vector3 n) { float d = Dot(n, n); return d < Mathf.Epsilon ? zero : n * (Dot(v, n) / d); }
    /// <summary>
    /// Subtracting the part along n leaves the part lying in the plane. When n is too short,
    /// Project returns zero and v comes back unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 n) => v - Project(v, n);
    /// <summary>
    /// Comparing squares means a square root is taken just when v must be shortened. (6, 8, 0) with
    /// max 5 has 100 &gt; 25 and becomes (3, 4, 0).
    /// </summary>
    public static Vector3 ClampMagnitude(Vector3 v, float max) => v.sqrMagnitude > max * max ? v.normalized * max : v;
    public static Vector3 MoveTowards(Vector3 cur, Vector3 target, float maxDelta)
    {
        Vector3 d = target - cur; float m = d.magnitude;
        // d / m is the unit direction, so the step has length maxDelta: from zero towards (10, 0,
        // 0) with 3 gives (3, 0, 0). A negative maxDelta moves away from the target.
        return m <= maxDelta || m == 0f ? target : cur + d / m * maxDelta;
    }
    public static float Angle(Vector3 from, Vector3 to)
    {
        // One root of the product of squared lengths equals the product of both lengths. For (1,
        // 0, 0) and (1, 1, 0) it is about 1.414, so the cosine is 0.707 and the angle 45 degrees.
        float denom = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        // With a near-zero vector there is no direction to measure, so the angle is reported as 0.
        if (denom < 1E-15f) return 0f;
        return MathF.Acos(Mathf.Clamp(Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
    }
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathf.Clamp01(t);
        float ma = a.magnitude, mb = b.magnitude;
        // Both lengths are divisors below, so a near-zero one switches to the linear blend.
        if (ma < 1e-6f || mb < 1e-6f) return LerpUnclamped(a, b, t);
        Vector3 na = a / ma, nb = b / mb;
        float dot = Mathf.Clamp(Dot(na, nb), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        // Removing the part of nb along na leaves a direction at right angles to na, in the plane
        // both vectors span.
        Vector3 rel = (nb - na * dot);
        // For opposite vectors this blend runs through zero: (1, 0, 0) to (-1, 0, 0) at t = 0.5
        // gives (0, 0, 0).
        if (rel.sqrMagnitude < 1e-12f) return LerpUnclamped(a, b, t);
        rel = rel.normalized;
        // Turns na by theta towards nb and blends the length separately. From (2, 0, 0) to (0, 4,
        // 0) at t = 0.5, theta is 45 degrees and the length 3, giving about (2.12, 2.12, 0).
        return (na * MathF.Cos(theta) + rel * MathF.Sin(theta)) * (ma + (mb - ma) * t);
    }
    public bool Equals(Vector3 o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z);
    public override bool Equals(object o) => o is Vector3 v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(x, y, z);
    public override string ToString() => $"({x:F2}, {y:F2}, {z:F2})";
}

public struct Vector4 : IEquatable<Vector4>
{
    public float x, y, z, w;
    public Vector4(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }
    public static Vector4 zero => new(0, 0, 0, 0);
    public static Vector4 one => new(1, 1, 1, 1);
    public float this[int i]
    {
        get => i switch { 0 => x, 1 => y, 2 => z, 3 => w, _ => throw new IndexOutOfRangeException() };
        set { switch (i) { case 0: x = value; break; case 1: y = value; break; case 2: z = value; break; case 3: w = value; break; default: throw new IndexOutOfRangeException(); } }
    }
    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);
    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);
    public static Vector4 operator *(Vector4 a, float d) => new(a.x * d, a.y * d, a.z * d, a.w * d);
    public static implicit operator Vector4(Vector3 v) => new(v.x, v.y, v.z, 0);
    public static implicit operator Vector3(Vector4 v) => new(v.x, v.y, v.z);
    /// <summary>
    /// All four components blend, w included; t is clamped first, so the ends are never passed.
    /// </summary>
    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) { t = Mathf.Clamp01(t); return a + (b - a) * t; }
    public bool Equals(Vector4 o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z) && w.Equals(o.w);
    public override bool Equals(object o) => o is Vector4 v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override string ToString() => $"({x:F2}, {y:F2}, {z:F2}, {w:F2})";
}

public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x, y;
    public Vector2Int(int x, int y) { this.x = x; this.y = y; }
    public static Vector2Int zero => new(0, 0);
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);
    /// <summary>
    /// Integers need no tolerance, so here == and Equals agree.
    /// </summary>
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);
    public bool Equals(Vector2Int o) => x == o.x && y == o.y;
    public override bool Equals(object o) => o is Vector2Int v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(x, y);
    public override string ToString() => $"({x}, {y})";
}

public struct Rect
{
    public float x, y, width, height;
    public Rect(float x, float y, float w, float h) { this.x = x; this.y = y; width = w; height = h; }
    /// <summary>
    /// The far edges are computed from the corner on each read, so changing x or y moves the
    /// rectangle while changing width or height resizes it.
    /// </summary>
    public float xMin => x; public float yMin => y; public float xMax => x + width; public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public Vector2 size => new(width, height);
    public Vector2 position => new(x, y);
    /// <summary>
    /// Near edges are inside and far edges outside, so a point on the border shared by two
    /// adjoining rectangles belongs to just one. With x 0 and width 10, 0 is inside and 10 is not.
    /// </summary>
    public bool Contains(Vector2 p) => p.x >= x && p.x < x + width && p.y >= y && p.y < y + height;
    public override string ToString() => $"(x:{x:F2}, y:{y:F2}, w:{width:F2}, h:{height:F2})";
}

public struct Bounds
{
    /// <summary>
    /// extents holds half the size on each axis, so code that sets it directly must halve a full
    /// size first.
    /// </summary>
    public Vector3 center, extents;
    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }
    /// <summary>
    /// Setting the size keeps the centre, so the box grows or shrinks equally on both sides.
    /// </summary>
    public Vector3 size { get => extents * 2f; set => extents = value * 0.5f; }
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;
    /// <summary>
    /// Both corners are taken before center is assigned, since min and max are derived from center
    /// and extents. A box at zero with size (2, 2, 2) given (3, 0, 0) gets corners (-1, -1, -1) and
    /// (3, 1, 1), hence center (1, 0, 0) and extents (2, 1, 1). A default Bounds is a point at the
    /// origin, so the origin stays included.
    /// </summary>
    public void Encapsulate(Vector3 p) { var mn = Vector3.Min(min, p); var mx = Vector3.Max(max, p); center = (mn + mx) * 0.5f; extents = (mx - mn) * 0.5f; }
    public bool Contains(Vector3 p) => p.x >= min.x && p.x <= max.x && p.y >= min.y && p.y <= max.y && p.z >= min.z && p.z <= max.z;
    /// <summary>
    /// Boxes overlap when their ranges meet on all three axes; a gap on one axis is enough for
    /// false, and touching faces count as meeting.
    /// </summary>
    public bool Intersects(Bounds b) => min.x <= b.max.x && max.x >= b.min.x && min.y <= b.max.y && max.y >= b.min.y && min.z <= b.max.z && max.z >= b.min.z;
}
