namespace Korvane.Engine;

/// <summary>The optical settings a virtual camera hands to the camera that renders it.</summary>
public struct LensSettings
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;
    public float NearClipPlane;
    public float FarClipPlane;

    public LensSettings(float fieldOfView, float near, float far) { FieldOfView = fieldOfView; NearClipPlane = near; FarClipPlane = far; }
    public static LensSettings Default => new(60f, 0.3f, 5000f);
}
