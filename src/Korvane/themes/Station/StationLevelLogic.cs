using Korvane.LevelModules;

namespace Korvane.Logic
{
    /// <summary>
    /// The Station theme: a very smooth road (400 passes) in five layers from the road's fine points (the surface, two
    /// lines and two decks); the content is stepped twice a frame.
    /// </summary>
    public class StationLevelLogic : MusicalLevelLogic
    {
        public const int SmoothPasses = 400;
        public const int ContentStepsPerFrame = 2;

        public TrackSegmentCreator segCenter, segL0, segL1, segD0, segD1;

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
                    RoadLayer.Hi(segCenter), RoadLayer.Hi(segL0), RoadLayer.Hi(segL1), RoadLayer.Hi(segD0), RoadLayer.Hi(segD1),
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
