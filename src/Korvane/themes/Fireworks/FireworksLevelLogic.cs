using Korvane.LevelModules;

namespace Korvane.Logic
{
    /// <summary>
    /// The Fireworks theme: a very smooth road (400 passes) streamed from its control points in five layers; the
    /// content is stepped twice a frame, before the two outer layers.
    /// </summary>
    public class FireworksLevelLogic : MusicalLevelLogic
    {
        public const int SmoothPasses = 400;
        public const int ContentStepsPerFrame = 2;

        public TrackSegmentCreator trackSegmentCreatorLeft, trackSegmentCreatorCenter, trackSegmentCreatorRight,
                                   trackSegmentCreatorL0, trackSegmentCreatorL1;

        private RoadLayer _left, _center, _right, _l0, _l1;
        private bool _running;

        public override void Init()
        {
            base.Init();
            if (SetupFailed) return;
            try
            {
                ThemeLevelSteps.RunInit(this, SmoothPasses, () => new[]
                {
                    _left = RoadLayer.Lo(trackSegmentCreatorLeft), _center = RoadLayer.Lo(trackSegmentCreatorCenter),
                    _right = RoadLayer.Lo(trackSegmentCreatorRight), _l0 = RoadLayer.Lo(trackSegmentCreatorL0),
                    _l1 = RoadLayer.Lo(trackSegmentCreatorL1),
                });
                _running = true;
                SetupDone = true;
            }
            catch (ArgumentException e)
            {
                FailToMenu(e);
            }
        }

        /// <summary>Smooths and scales the amplitude curve and builds the road from it.</summary>
        public void GeneratePoints() => ThemeLevelSteps.GeneratePoints(this, SmoothPasses);

        protected override void Update()
        {
            base.Update();
            if (!_running) return;
            float t = AudioPlayerObj.Time_sec;
            ThemeLevelSteps.StepLayers(t, _left, _center, _right);
            ThemeLevelSteps.StepContent(this, ContentStepsPerFrame, t);
            ThemeLevelSteps.StepLayers(t, _l0, _l1);
        }
    }
}
