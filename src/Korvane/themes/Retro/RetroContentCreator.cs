using Korvane.LevelModules.LevelContents;
using Korvane.Managers;

namespace Korvane.LevelModules;

/// <summary>
/// The Retro theme's content: crystals and pillars measured against the mean beat, palms beside the road, a
/// ground of cells, and (at the three real quality levels) a city of buildings on the horizon at the road's end.
/// </summary>
public class RetroContentCreator : PalmContentCreator
{
    /// <summary>The quality levels that show a background.</summary>
    public static readonly string[] BackgroundQualities = { "QualityHigh", "QualityMedium", "QualityLow" };

    public Template<LevelContentObj> cityBackground_prefab;
    /// <summary>The building templates, in order.</summary>
    public Template[] cityBuildings_prefab = Array.Empty<Template>();
    /// <summary>Height factor of a building by its distance from the city's centre (0 to 1 of the radius).</summary>
    public AnimationCurve cityHeiDistribution = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    public float cityBuildingsCount;
    public float cityRadius = 4000f;
    public Vector3 cityOffset;

    /// <summary>The city made at the last pre-generation, or null.</summary>
    public LevelContentObj CityBackground { get; private set; }

    public static bool ShowsBackground(string quality) => Array.IndexOf(BackgroundQualities, quality) >= 0;

    public override void PreGenerateContent()
    {
        RunBeatLoop(BeatLoopVariants.MeanBeats, PalmTrigger);
        CreateGround();
        if (ShowsBackground(QualityManager.CurrQuality)) CreateCityBackground();
        CreateEndWall();
    }

    /// <summary>Makes the city at the road's end at once and schedules its buildings among the first content steps.</summary>
    public void CreateCityBackground()
    {
        var pts = PointsCreator.Points;
        var city = cityBackground_prefab.Instantiate();
        CityBackground = city;
        var anchor = city.CoordsGoComponent;
        anchor.Coords = Coords;
        anchor.PosInCoords = pts[pts.Length - 1];

        var shared = new CityBuildings(this, city.transform, cityBuildings_prefab ?? Array.Empty<Template>());
        for (int k = 0; k < cityBuildingsCount; k++) ActionTimelineObj.Add(shared.AddBuilding, 0f);

        HandOnSpectrum(city.gameObject);
    }

    /// <summary>The building action shared by every building of one city.</summary>
    private sealed class CityBuildings
    {
        private readonly RetroContentCreator _creator;
        private readonly Transform _background;
        private readonly Template[] _templates;

        public CityBuildings(RetroContentCreator creator, Transform background, Template[] templates)
        {
            _creator = creator;
            _background = background;
            _templates = templates;
        }

        public void AddBuilding()
        {
            if (_background == null || _templates.Length == 0) return;
            float radius = _creator.cityRadius;
            int a = EngineRandom.Range(0, _templates.Length);
            var sphere = EngineRandom.onUnitSphere * radius;
            var p = new Vector3(sphere.x, 0f, sphere.z / 2f);
            int h = EngineRandom.Range(0, 50);

            var building = _templates[a].Instantiate().transform;
            var localPos = building.localPosition;
            var localRot = building.localRotation;
            var localScale = building.localScale;
            building.SetParent(_background, false);
            building.localPosition = localPos;
            building.localRotation = localRot;
            building.localScale = localScale;

            if (h > 0)
            {
                var s = building.localScale;
                s.y *= _creator.cityHeiDistribution.Evaluate(p.magnitude / radius) * EngineRandom.Range(0.7f, 1f);
                building.localScale = s;
            }
            building.Rotate(Vector3.up, EngineRandom.Range(0, 360), Space.Self);
            building.localPosition = p + _creator.cityOffset;
        }
    }
}
