using DebugOnScreen;
using Korvane.LevelModules;

namespace Korvane.Logic;

/// <summary>
/// The Vintra theme: a very smooth road (400 passes) streamed from its control points in five layers, the
/// tetrahedral terrain that follows the car, and the wave rings around the camera. The content is stepped twice a
/// frame, between the terrain's observer update and the two outer layers. An argument error in the set-up or in a
/// step sends the player back to the menu.
/// </summary>
public partial class VintraLevelLogic : MusicalLevelLogic
{
    public const int SmoothPasses = 400;
    public const int ContentStepsPerFrame = 2;

    public TrackSegmentCreator trackSegmentCreatorLeft, trackSegmentCreatorCenter, trackSegmentCreatorRight,
                               trackSegmentCreatorL0, trackSegmentCreatorL1;
    public Waveflow waveflow;

    private RoadLayer _left, _center, _right, _l0, _l1;
    private bool _running;

    public override void Init()
    {
        try
        {
            base.Init();
            if (SetupFailed) return;
            RunSetup(ThemeLevelSteps.InitSteps(this, SmoothPasses, () => new[]
            {
                _left = RoadLayer.Lo(trackSegmentCreatorLeft), _center = RoadLayer.Lo(trackSegmentCreatorCenter),
                _right = RoadLayer.Lo(trackSegmentCreatorRight), _l0 = RoadLayer.Lo(trackSegmentCreatorL0),
                _l1 = RoadLayer.Lo(trackSegmentCreatorL1),
            }, afterRoad: InitTerrain), () =>
            {
                if (waveflow != null) waveflow.Coords = Coords;
                _running = true;
                SetupDone = true;
            });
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
        try
        {
            base.Update();
            if (!_running) return;
            float t = AudioPlayerObj.Time_sec;
            ThemeLevelSteps.StepLayers(t, _left, _center, _right);
            FollowTerrain();
            ThemeLevelSteps.StepContent(this, ContentStepsPerFrame, t);
            ThemeLevelSteps.StepLayers(t, _l0, _l1);
        }
        catch (ArgumentException e)
        {
            _running = false;
            Debuger.LogError(e.Message);
            State?.GoToMenu();
        }
    }

    /// <summary>Binds the terrain to the level's coordinates and builds it along the new road.</summary>
    private void InitTerrain() => InitTerrainGrid();

    /// <summary>Hands the car's anchored position to the terrain so its sector window follows the car.</summary>
    private void FollowTerrain() => FollowTerrainGrid();

    partial void InitTerrainGrid();
    partial void FollowTerrainGrid();
}
