using Korvane.LevelModules;
using MathUtilsKit;

namespace Korvane.Logic;

/// <summary>One streamed road layer: its segment creator, the mesh creator it extrudes with, and which
/// resolution of the road it follows.</summary>
public sealed class RoadLayer
{
    public readonly TrackSegmentCreator Creator;
    public readonly ITrackMeshCreator MeshCreator;
    public readonly bool HighRes;

    /// <param name="meshCreator">null: the first mesh creator on the segment creator's object or below it.</param>
    public RoadLayer(TrackSegmentCreator creator, ITrackMeshCreator meshCreator, bool highRes)
    {
        Creator = creator ?? throw new ArgumentException("a road layer has no segment creator");
        MeshCreator = meshCreator ?? creator.GetComponentInChildren<ITrackMeshCreator>(true)
                      ?? throw new ArgumentException($"road layer '{creator.gameObject.name}' has no mesh creator");
        HighRes = highRes;
    }

    public static RoadLayer Hi(TrackSegmentCreator creator, ITrackMeshCreator meshCreator = null) => new(creator, meshCreator, true);
    public static RoadLayer Lo(TrackSegmentCreator creator, ITrackMeshCreator meshCreator = null) => new(creator, meshCreator, false);
}
