using Korvane.LevelModules.LevelContents;
using Korvane.Managers;
using MathUtilsKit;

namespace Korvane.LevelModules;

/// <summary>
/// The Retro_2 theme's content: crystals and pillars measured against the mean beat, ranges of mountains on
/// either side every few seconds, palms beside the road, a ground of cells, and (at the three real quality levels)
/// a backdrop at the road's end.
/// </summary>
public class Retro_2ContentCreator : PalmContentCreator
{
    public const float MountainsLead = 10f, MountainsStay = 20f;

    public Template<LevelContentObj> mountains_prefab;
    /// <summary>How far along the world x axis from the road the mountains stand.</summary>
    public float mountainsSlideOffset = 300f;
    /// <summary>Seconds between two ranges of mountains.</summary>
    public float mountainsDelta_sec = 3f;
    public Template<LevelContentObj> background_prefab;

    /// <summary>The backdrop made at the last pre-generation, or null.</summary>
    public LevelContentObj Background { get; private set; }

    public override void PreGenerateContent()
    {
        var mountains = new StepTrigger(mountainsDelta_sec);
        RunBeatLoop(BeatLoopVariants.MeanBeats, s =>
        {
            if (mountains.Fire(s.TSec)) CreateMountains(s.T, s.TSec);
            PalmTrigger(s);
        });
        CreateGround();
        if (RetroContentCreator.ShowsBackground(QualityManager.CurrQuality)) CreateBackground();
        CreateEndWall();
    }

    private void CreateMountains(float t, float t_sec)
    {
        SchedulePiece(() => mountains_prefab, t_sec, MountainsLead, MountainsStay, obj =>
        {
            var anchor = obj.CoordsGoComponent;
            int draw = 0;
            for (int k = 0; k < 20; k++) draw = EngineRandom.Range(0, 10001);
            double side = draw < 5001 ? -1d : 1d;
            var p = PointsCreator.GetPoint(t);
            anchor.PosInCoords = new Vector3d(p.x, 0d, p.z) + Vector3d.right * (side * mountainsSlideOffset);
            var tr = anchor.Tr;
            var e = tr.localEulerAngles;
            tr.localEulerAngles = new Vector3(e.x, e.y, EngineRandom.value * 360f);
        });
    }

    /// <summary>Makes the backdrop at the road's end at once; it stays for the whole race.</summary>
    public void CreateBackground()
    {
        var pts = PointsCreator.Points;
        var bg = background_prefab.Instantiate();
        Background = bg;
        var anchor = bg.CoordsGoComponent;
        anchor.Coords = Coords;
        anchor.PosInCoords = pts[pts.Length - 1];
        HandOnSpectrum(bg.gameObject);
    }
}
