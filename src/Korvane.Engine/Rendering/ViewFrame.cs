namespace Korvane.Engine;

/// <summary>
/// The one place where the game's left-handed world (+x right, +y up, +z forward) meets OpenGL's right-handed view
/// frame (the camera looks down -z). The view matrix mirrors z; because a mirror turns clockwise triangles into
/// counter-clockwise ones, the back end flips each triangle's winding when it uploads a mesh
/// (<see cref="FlipWinding"/>). Everything above the renderer works in the game's frame only.
/// </summary>
public static class ViewFrame
{
    /// <summary>Mirror of the z axis.</summary>
    public static Matrix4x4 MirrorZ => new() { m00 = 1, m11 = 1, m22 = -1, m33 = 1 };

    /// <summary>Triangles keep their front faces after the mirror when their winding is flipped.</summary>
    public const bool FlipWinding = true;

    /// <summary>World to the camera's own game frame (camera at the origin looking along +z), scale ignored.</summary>
    public static Matrix4x4 WorldToCamera(Vector3 position, Quaternion rotation) =>
        Matrix4x4.TRS(position, rotation, Vector3.one).inverse;

    /// <summary>World to OpenGL eye space: the game camera frame with z mirrored.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation) => MirrorZ * WorldToCamera(position, rotation);

    /// <summary>OpenGL perspective projection (eye space looking down -z, clip z in -w..w).</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4
        {
            m00 = f / aspect,
            m11 = f,
            m22 = (far + near) / (near - far),
            m23 = 2f * far * near / (near - far),
            m32 = -1f,
        };
    }

    /// <summary>OpenGL orthographic projection with a half height of <paramref name="size"/>.</summary>
    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far)
    {
        float w = size * aspect;
        return new Matrix4x4
        {
            m00 = 1f / w,
            m11 = 1f / size,
            m22 = -2f / (far - near),
            m23 = -(far + near) / (far - near),
            m33 = 1f,
        };
    }

    /// <summary>Reverses the order of each triangle's last two indices (in place).</summary>
    public static void FlipTriangles(Span<int> indices)
    {
        for (int i = 0; i + 2 < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
    }
}
