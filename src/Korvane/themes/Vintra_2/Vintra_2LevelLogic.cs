using Korvane.LevelModules;

namespace Korvane.Logic
{
    /// <summary>
    /// The Vintra_2 theme: a smooth road (300 passes) in a centre layer and four lines, all from the dense road; the
    /// content is stepped four times a frame.
    /// </summary>
    public class Vintra_2LevelLogic : MusicalLevelLogic
    {
        public const int SmoothPasses = 300;
        public const int ContentStepsPerFrame = 4;

        public TrackSegmentCreator segCenter, segL0, segL1, segL2, segL3;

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
                    RoadLayer.Hi(segCenter), RoadLayer.Hi(segL0), RoadLayer.Hi(segL1), RoadLayer.Hi(segL2), RoadLayer.Hi(segL3),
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
