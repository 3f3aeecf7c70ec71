namespace MathUtilsKit;

/// <summary>Single-precision helpers on the engine's 3D vectors.</summary>
public static class Vector3Ext
{
    public static Vector2 Get_xz(Vector3 v) => new(v.x, v.z);

    /// <summary>a becomes a + b.</summary>
    public static void Add(ref Vector3 a, ref Vector3 b) { a.x += b.x; a.y += b.y; a.z += b.z; }

    /// <summary>a becomes a × d.</summary>
    public static void Scale(ref Vector3 a, float d) { a.x *= d; a.y *= d; a.z *= d; }

    /// <summary>The component-wise product, as a new vector.</summary>
    public static Vector3 Scale(ref Vector3 a, ref Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    public static void Cross(float x1, float y1, float z1, float x2, float y2, float z2, out Vector3 result)
    {
        result = new Vector3(y1 * z2 - z1 * y2, z1 * x2 - x1 * z2, x1 * y2 - y1 * x2);
    }
}
