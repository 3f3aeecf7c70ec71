using MathUtilsKit;

namespace Korvane.LevelModules;

/// <summary>
/// The road: control points with their frames (bitangent forward along the road, normal the banked up direction,
/// tangent sideways), the denser lists sampled along the smoothed curve, and queries at a parameter t from 0 to 1.
/// </summary>
public interface ISplineBuilder
{
    Vector3d[] Points { get; }
    Vector3d[] Normals { get; }
    Vector3d[] Tangents { get; }
    Vector3d[] Bitangents { get; }
    List<Vector3d> Points_hires { get; }
    List<Vector3d> Normals_hires { get; }
    List<Vector3d> Tangents_hires { get; }
    List<Vector3d> Bitangents_hires { get; }
    void GeneratePoints(float[] amplitudes);
    Vector3d GetPoint(double t);
    Vector3d GetNormal(double t, double delta);
    Vector3d GetTangent(double t, double delta);
    Vector3d GetBitangent(double t, double delta);
    int GetSeed();
}
