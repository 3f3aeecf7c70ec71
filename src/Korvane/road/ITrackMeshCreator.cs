using ActionTimelines;
using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.Managers;
using MathUtilsKit;
using SoundUtils;

namespace Korvane.LevelModules;

/// <summary>Builds the mesh of one run of road points.</summary>
public interface ITrackMeshCreator
{
    Mesh CreateMesh(Vector3d[] points, Vector3d[] normals, Vector3d[] tangents, int startIndex, int endIndex,
                    bool calculateBounds, bool calculateNormals);
}
