using Korvane.LevelModules;

namespace Korvane.Logic;

/// <summary>
/// The Vega theme: a very smooth road (400 passes) in eight layers (centre, four lines, two bands and the
/// background), each with its own mesh creator, all from the dense road; the content is stepped twice a frame.
/// </summary>
public class VegaLevelLogic : ThemeLevelLogic
{
    public TrackSegmentCreator trackSegmentCreatorCenter, trackSegmentCreatorLine0, trackSegmentCreatorLine1,
                               trackSegmentCreatorLine2, trackSegmentCreatorLine3, trackSegmentCreatorB0,
                               trackSegmentCreatorB1, trackSegmentCreatorBackground;
    public TrackMeshCreator trackMeshCreatorCenter, trackMeshCreatorLine0, trackMeshCreatorLine1, trackMeshCreatorLine2,
                            trackMeshCreatorLine3, trackMeshCreatorB0, trackMeshCreatorB1, trackMeshCreatorBackground;

    public VegaLevelLogic() : base(400, 2) { }

    protected override RoadLayer[] BuildLayers() => new[]
    {
        RoadLayer.Hi(trackSegmentCreatorCenter, Mesh(trackMeshCreatorCenter)),
        RoadLayer.Hi(trackSegmentCreatorLine0, Mesh(trackMeshCreatorLine0)),
        RoadLayer.Hi(trackSegmentCreatorLine1, Mesh(trackMeshCreatorLine1)),
        RoadLayer.Hi(trackSegmentCreatorLine2, Mesh(trackMeshCreatorLine2)),
        RoadLayer.Hi(trackSegmentCreatorLine3, Mesh(trackMeshCreatorLine3)),
        RoadLayer.Hi(trackSegmentCreatorB0, Mesh(trackMeshCreatorB0)),
        RoadLayer.Hi(trackSegmentCreatorB1, Mesh(trackMeshCreatorB1)),
        RoadLayer.Hi(trackSegmentCreatorBackground, Mesh(trackMeshCreatorBackground)),
    };

    private static ITrackMeshCreator Mesh(TrackMeshCreator m) =>
        m ?? throw new ArgumentException("a Vega road layer has no mesh creator set");
}
