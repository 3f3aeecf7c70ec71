using CoordinatesAnchor;
using Korvane.LevelModules;

namespace Korvane.Logic
{
    /// <summary>
    /// The Seeker theme: a very smooth road (400 passes) in five layers from the road's fine points, a guide running
    /// ahead of the car and a backdrop following it, both bound to the level's coordinates; the content is stepped four
    /// times a frame.
    /// </summary>
    public class SeekerLevelLogic : MusicalLevelLogic
    {
        public const int SmoothPasses = 400;
        public const int ContentStepsPerFrame = 4;

        public TrackSegmentCreator segCenter, segL0, segL1, segL2, segL3;
        public Seeker seeker;
        public HardFollowCoords gradient;

        private RoadLayer[] _layers = Array.Empty<RoadLayer>();
        private bool _running;

        public override void Init()
        {
            base.Init();
            if (SetupFailed) return;
            if (seeker != null && seeker.coordsTr != null) seeker.coordsTr.Coords = Coords;
            if (gradient != null && gradient.coordsGo != null) gradient.coordsGo.Coords = Coords;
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
