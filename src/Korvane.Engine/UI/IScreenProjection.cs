namespace Korvane.Engine;

/// <summary>
/// Turns world points into screen pixels (origin bottom-left; z is the distance in front of the camera, negative
/// behind it). A world-space canvas projects through its camera, or through this when one is given.
/// </summary>
public interface IScreenProjection
{
    Vector3 WorldToScreenPoint(Vector3 world);
    float aspect { get; }
}
