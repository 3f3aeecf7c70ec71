namespace Korvane.Engine;

/// <summary>
/// The six planes of a camera's view volume, for culling: what the renderer leaves out of a frame is what
/// <see cref="Visible"/> says lies wholly outside one of them.
/// </summary>
public static class ViewFrustum
{
    /// <summary>The planes (x, y, z = inward normal, w = offset) of the clip matrix <paramref name="clip"/>
    /// (projection × view), into <paramref name="planes"/> (six entries).</summary>
    public static void Planes(Matrix4x4 clip, Span<Vector4> planes)
    {
        var m = clip;
        Vector4 r0 = new(m.m00, m.m01, m.m02, m.m03), r1 = new(m.m10, m.m11, m.m12, m.m13),
                r2 = new(m.m20, m.m21, m.m22, m.m23), r3 = new(m.m30, m.m31, m.m32, m.m33);
        planes[0] = r3 + r0; planes[1] = r3 - r0; planes[2] = r3 + r1; planes[3] = r3 - r1; planes[4] = r3 + r2; planes[5] = r3 - r2;
    }

    /// <summary>The planes of what <paramref name="cam"/> sees.</summary>
    public static void Planes(Camera cam, Span<Vector4> planes) => Planes(cam.DeviceProjectionMatrix * cam.DeviceViewMatrix, planes);

    /// <summary>Whether any part of the box <paramref name="b"/> may lie inside the planes.</summary>
    public static bool Visible(ReadOnlySpan<Vector4> planes, Bounds b)
    {
        var c = b.center; var e = b.extents;
        foreach (var pl in planes)
        {
            // The box corner farthest along the plane's normal decides.
            float d = pl.x * c.x + pl.y * c.y + pl.z * c.z + pl.w;
            float r = MathF.Abs(pl.x) * e.x + MathF.Abs(pl.y) * e.y + MathF.Abs(pl.z) * e.z;
            if (d + r < 0) return false;
        }
        return true;
    }
}
