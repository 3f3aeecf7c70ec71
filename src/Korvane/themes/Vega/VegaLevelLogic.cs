using Korvane.LevelModules;

namespace Korvane.Logic
{
    /// <summary>
    /// The Vega theme: a very smooth road (400 passes) in eight layers (centre, four lines, two bands and the
    /// background), each with its own mesh creator, all from the dense road; the content is stepped twice a frame.
    /// </summary>
    public class VegaLevelLogic : MusicalLevelLogic
    {
        public const int SmoothPasses = 400;
        public const int ContentStepsPerFrame = 2;

        public TrackSegmentCreator trackSegmentCreatorCenter, trackSegmentCreatorLine0, trackSegmentCreatorLine1,
                                   trackSegmentCreatorLine2, trackSegmentCreatorLine3, trackSegmentCreatorB0,
                                   trackSegmentCreatorB1, trackSegmentCreatorBackground;
        public TrackMeshCreator trackMeshCreatorCenter, trackMeshCreatorLine0, trackMeshCreatorLine1, trackMeshCreatorLine2,
                                trackMeshCreatorLine3, trackMeshCreatorB0, trackMeshCreatorB1, trackMeshCreatorBackground;

        private RoadLayer[] _layers = Array.Empty<RoadLayer>();
        private bool _running;

        public override void Init()
        {
            base.Init();
            if (SetupFailed) return;
            try
            {
                ThemeLevelSteps.RunInit(this, SmoothPasses, () => _layers = new[]
                {
                    RoadLayer.Hi(trackSegmentCreatorCenter, Mesh(trackMeshCreatorCenter)),
                    RoadLayer.Hi(trackSegmentCreatorLine0, Mesh(trackMeshCreatorLine0)),
                    RoadLayer.Hi(trackSegmentCreatorLine1, Mesh(trackMeshCreatorLine1)),
                    RoadLayer.Hi(trackSegmentCreatorLine2, Mesh(trackMeshCreatorLine2)),
                    RoadLayer.Hi(trackSegmentCreatorLine3, Mesh(trackMeshCreatorLine3)),
                    RoadLayer.Hi(trackSegmentCreatorB0, Mesh(trackMeshCreatorB0)),
                    RoadLayer.Hi(trackSegmentCreatorB1, Mesh(trackMeshCreatorB1)),
                    RoadLayer.Hi(trackSegmentCreatorBackground, Mesh(trackMeshCreatorBackground)),
                });
                _running = true;
                SetupDone = true;
            }
            catch (ArgumentException e)
            {
                FailToMenu(e);
            }
        }

        private static ITrackMeshCreator Mesh(TrackMeshCreator m) =>
            m ?? throw new ArgumentException("a Vega road layer has no mesh creator set");

        /// <summary>Smooths and scales the amplitude curve and builds the road from it.</summary>
        public void GeneratePoints() => ThemeLevelSteps.GeneratePoints(this, SmoothPasses);

        protected override void Update()
        {
            base.Update();
            if (!_running) return;
            float t = AudioPlayerObj.Time_sec;
            ThemeLevelSteps.StepLayers(t, _layers);
            ThemeLevelSteps.StepContent(this, ContentStepsPerFrame, t);
        }
    }
}
