using Korvane.LevelModules;

namespace Korvane.Logic
{
    /// <summary>
    /// The Horizon theme: a very smooth road (400 passes) with a centre surface, a backdrop band and four lines, and
    /// arks over the stronger beats. The content is stepped twice a frame.
    /// </summary>
    public class HorizonLevelLogic : MusicalLevelLogic
    {
        public const int SmoothPasses = 400;
        public const int ContentStepsPerFrame = 2;

        public TrackSegmentCreator segmentCreatorCenter, segmentCreatorBack;
        public TrackSegmentCreator segmentCreatorLine0, segmentCreatorLine1, segmentCreatorLine2, segmentCreatorLine3;
        public TrackMeshCreator meshCreatorCenter, meshCreatorBack;
        public TrackMeshCreator meshCreatorLine0, meshCreatorLine1, meshCreatorLine2, meshCreatorLine3;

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
                    RoadLayer.Hi(segmentCreatorCenter, meshCreatorCenter), RoadLayer.Lo(segmentCreatorBack, meshCreatorBack),
                    RoadLayer.Hi(segmentCreatorLine0, meshCreatorLine0), RoadLayer.Hi(segmentCreatorLine1, meshCreatorLine1),
                    RoadLayer.Hi(segmentCreatorLine2, meshCreatorLine2), RoadLayer.Hi(segmentCreatorLine3, meshCreatorLine3),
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
            ThemeLevelSteps.StepLayers(t, _layers);
            ThemeLevelSteps.StepContent(this, ContentStepsPerFrame, t);
        }
    }
}
