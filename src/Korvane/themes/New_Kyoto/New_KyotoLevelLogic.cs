using Korvane.LevelModules;

namespace Korvane.Logic
{
    /// <summary>
    /// The New_Kyoto theme: the smoothest road of all (500 passes), in a centre layer, two sides and two lines, all
    /// from the dense road; the content is stepped twice a frame.
    /// </summary>
    public class New_KyotoLevelLogic : MusicalLevelLogic
    {
        public const int SmoothPasses = 500;
        public const int ContentStepsPerFrame = 2;

        public TrackSegmentCreator segCenter, segLeft, segRight, segL0, segL1;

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
                    RoadLayer.Hi(segCenter), RoadLayer.Hi(segLeft), RoadLayer.Hi(segRight), RoadLayer.Hi(segL0), RoadLayer.Hi(segL1),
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
