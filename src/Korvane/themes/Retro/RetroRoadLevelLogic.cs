using Korvane.LevelModules;

namespace Korvane.Logic;

/// <summary>
/// The road of the two Retro themes: left, centre and right surfaces and two lines, each with its own mesh
/// creator, all following the dense road; content stepped twice a frame.
/// </summary>
public abstract class RetroRoadLevelLogic : ThemeLevelLogic
{
    public TrackSegmentCreator trackSegmentCreatorLeft, trackSegmentCreatorCenter, trackSegmentCreatorRight,
        trackSegmentCreatorLine0, trackSegmentCreatorLine1;
    public TrackMeshCreator trackMeshCreatorLeft, trackMeshCreatorCenter, trackMeshCreatorRight,
        trackMeshCreatorLine0, trackMeshCreatorLine1;

    protected RetroRoadLevelLogic(int passes) : base(passes, 2) { }

    protected override RoadLayer[] BuildLayers() => new[]
    {
        RoadLayer.Hi(trackSegmentCreatorLeft, trackMeshCreatorLeft),
        RoadLayer.Hi(trackSegmentCreatorCenter, trackMeshCreatorCenter),
        RoadLayer.Hi(trackSegmentCreatorRight, trackMeshCreatorRight),
        RoadLayer.Hi(trackSegmentCreatorLine0, trackMeshCreatorLine0),
        RoadLayer.Hi(trackSegmentCreatorLine1, trackMeshCreatorLine1),
    };
}
