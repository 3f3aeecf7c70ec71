using CoordinatesAnchor;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Tests.LevelContent;

namespace Korvane.Tests.Themes;

/// <summary>What a content creator scheduled: crystals and pillars by song time and lane offset.</summary>
public sealed class ContentRecord
{
    public readonly List<(float tSec, float offset)> Crystals = new();
    public readonly List<(float tSec, float offset)> Pillars = new();
}

/// <summary>A theme's content creator on a straight road, with named scenery templates and recorded crystals and pillars.</summary>
public sealed class ThemeContentLevel<T> where T : ThemeContentCreator
{
    public StraightRoad Road;
    public CoordsSystem Coords;
    public LevelContentManager Manager;
    public T Creator;

    /// <param name="beats">the beat map, spread evenly over <paramref name="trackLength"/> seconds.</param>
    public static ThemeContentLevel<T> Build(float[] beats, float trackLength, Action<T> setUp = null, float[] lanes = null)
    {
        var level = new ThemeContentLevel<T> { Coords = new CoordsSystem(2000f, true, false, true) };
        new Template("theme level", () =>
        {
            var root = new GameObject("level");
            level.Road = root.AddComponent<StraightRoad>();
            level.Manager = root.AddComponent<LevelContentManager>();
            var go = new GameObject("creator");
            go.transform.SetParent(root.transform, false);
            level.Creator = go.AddComponent<T>();
            level.Creator.pointsCreator = level.Road;
            level.Creator.crystal_prefab = ContentTemplates.Make<Crystal>("crystal");
            level.Creator.pillar_prefab = ContentTemplates.Make<Pillar>("pillar", box: true);
            level.Creator.endWall_prefab = ContentTemplates.Make<LevelContentObj>("end wall", box: true);
            level.Creator.lines = lanes ?? new[] { -3f, 0f, 3f };
            setUp?.Invoke(level.Creator);
            return root;
        }).Instantiate();
        level.Creator.ContentManager = level.Manager;
        level.Creator.Coords = level.Coords;
        level.Creator.TrackLengthInSec = trackLength;
        level.Creator.BeatMap = beats;
        return level;
    }

    /// <summary>Runs every key due at the song time.</summary>
    public void RunUntil(float songTime)
    {
        while (Creator.TryCreateNext(songTime)) { }
    }

    public int CountNamed(string name) =>
        Manager.ContentObjects.Count(o => o != null && o.gameObject.name.StartsWith(name, StringComparison.Ordinal));

    public IEnumerable<LevelContentObj> Named(string name) =>
        Manager.ContentObjects.Where(o => o != null && o.gameObject.name.StartsWith(name, StringComparison.Ordinal));
}

/// <summary>Scenery templates as the themes' scenes make them: anchor, content behaviour, named for counting.</summary>
public static class SceneryTemplates
{
    public static Template Named(string name, float radius = 0f, bool box = false) => new(name, () =>
    {
        var go = new GameObject(name);
        var obj = go.AddComponent<LevelContentObj>();
        obj.coordsGoComponent = go.AddComponent<CoordsTr>();
        obj.radius = radius;
        if (box) go.AddComponent<BoxCollider>().size = new Vector3(2f, 6f, 2f);
        return go;
    });
}

/// <summary>Beat maps for the loop's rules: N samples over L seconds, sample i at i·L/(N−1) seconds.</summary>
public static class BeatMaps
{
    /// <summary>A map of <paramref name="n"/> zeros with the given indices set.</summary>
    public static float[] With(int n, params (int index, float beat)[] beats)
    {
        var m = new float[n];
        foreach (var (i, b) in beats) m[i] = b;
        return m;
    }

    /// <summary>A reproducible random map: about a third of the samples positive.</summary>
    public static float[] Random(int n, int seed)
    {
        var r = new System.Random(seed);
        var m = new float[n];
        for (int i = 0; i < n; i++) m[i] = r.NextDouble() < 0.35 ? (float)r.NextDouble() : 0f;
        return m;
    }
}
