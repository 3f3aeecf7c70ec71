/*
 * Builds a small level around one content creator, on a road whose control points the test picks,
 * so that expected positions can be worked out by hand. PieceLevel.Build makes the road, manager
 * and creator, lets the caller adjust the creator, and then hands over the coordinates, track
 * length and beat map. After that a test moves song time forward with RunUntil and compares what
 * was made so far with what is still live. Templates from Counted write to the Made dictionary of
 * their own level, so counts aren't shared between levels.
 */
using CoordinatesAnchor;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Tests.LevelContent;
using MathUtilsKit;

namespace Korvane.Tests.Themes;

/// <summary>
/// A road through given control points, with forward along the next point, up the world's up and sideways to the
/// right; queries at t interpolate between control points.
/// </summary>
public sealed class PolylineRoad : Behaviour, ISplineBuilder
{
    /// <summary>
    /// The derived arrays below are computed from this on every read, so replacing the points
    /// changes them all at once, while writing into a returned array changes nothing here.
    /// </summary>
    public Vector3d[] Points { get; set; } = Array.Empty<Vector3d>();
    public Vector3d[] Normals => Points.Select(_ => Vector3d.up).ToArray();
    public Vector3d[] Tangents => Points.Select(_ => Vector3d.right).ToArray();
    /// <summary>
    /// Each point looks towards the next one; the last has no next and falls back to world forward,
    /// so a road that ends in a bend has a final direction unlike its neighbour's.
    /// </summary>
    public Vector3d[] Bitangents => Points.Select((p, i) => i + 1 < Points.Length ? (Points[i + 1] - p).Normalized : Vector3d.forward).ToArray();
    public List<Vector3d> Points_hires => Points.ToList();
    public List<Vector3d> Normals_hires => Normals.ToList();
    public List<Vector3d> Tangents_hires => Tangents.ToList();
    public List<Vector3d> Bitangents_hires => Bitangents.ToList();
    /// <summary>
    /// Does nothing, so the points a test has set survive a call to generate the road.
    /// </summary>
    public void GeneratePoints(float[] amplitudes) { }
    public int GetSeed() => 11;

    public Vector3d GetPoint(double t)
    {
        // Needs at least two points. With five, t = 0.25 gives f = 1 and returns Points[1]. At t =
        // 1, f is 4 but i is held at 3, so the blend runs the full way from Points[3] to Points[4]
        // and doesn't index past the end.
        double f = Math.Clamp(t, 0d, 1d) * (Points.Length - 1);
        int i = Math.Min((int)f, Points.Length - 2);
        return Vector3d.Lerp(Points[i], Points[i + 1], f - i);
    }

    public Vector3d GetNormal(double t, double delta) => Vector3d.up;
    public Vector3d GetTangent(double t, double delta) => Vector3d.right;
    public Vector3d GetBitangent(double t, double delta) => (GetPoint(t + delta) - GetPoint(t)).Normalized;

    /// <summary>n points along +z, <paramref name="step"/> apart, starting at z0.</summary>
    public static Vector3d[] Straight(int n, double step, double z0 = 0d) =>
        Enumerable.Range(0, n).Select(i => new Vector3d(0d, 5d, z0 + i * step)).ToArray();
}

/// <summary>A theme creator on a <see cref="PolylineRoad"/>, with counted scenery templates.</summary>
public sealed class PieceLevel<T> where T : LevelContentGeneratorBase
{
    public PolylineRoad Road;
    public CoordsSystem Coords;
    public LevelContentManager Manager;
    public T Creator;
    /// <summary>How many objects each named template has made.</summary>
    public readonly Dictionary<string, int> Made = new();

    public static PieceLevel<T> Build(Vector3d[] points, float trackLength, Action<PieceLevel<T>, T> setUp = null, float[] beats = null)
    {
        var level = new PieceLevel<T> { Coords = new CoordsSystem(2000f, true, false, true) };
        // The factory fills in the level's fields while it runs, so Road, Manager and Creator are
        // null until Instantiate has been called.
        new Template("piece level", () =>
        {
            var root = new GameObject("level");
            level.Road = root.AddComponent<PolylineRoad>();
            level.Road.Points = points;
            level.Manager = root.AddComponent<LevelContentManager>();
            var go = new GameObject("creator");
            go.transform.SetParent(root.transform, false);
            level.Creator = go.AddComponent<T>();
            level.Creator.pointsCreator = level.Road;
            level.Creator.crystal_prefab = ContentTemplates.Make<Crystal>("crystal");
            level.Creator.pillar_prefab = ContentTemplates.Make<Pillar>("pillar", box: true);
            level.Creator.endWall_prefab = ContentTemplates.Make<LevelContentObj>("end wall", box: true);
            level.Creator.lines = new[] { -3f, 0f, 3f };
            // Comes after the default prefabs and lanes, so the caller can replace them. The level
            // is passed along so that Counted can be used here; values set now for the
            // coordinates, track length or beat map are overwritten below.
            setUp?.Invoke(level, level.Creator);
            return root;
        }).Instantiate();
        level.Creator.ContentManager = level.Manager;
        level.Creator.Coords = level.Coords;
        level.Creator.TrackLengthInSec = trackLength;
        level.Creator.BeatMap = beats ?? Array.Empty<float>();
        return level;
    }

    /// <summary>A scenery template of type <typeparamref name="TObj"/> that counts what it makes, with an optional mesh of the given size.</summary>
    public Template<TObj> Counted<TObj>(string name, Vector3? meshSize = null) where TObj : LevelContentObj => new(name, () =>
    {
        // Counted inside the factory and never lowered, so Made keeps the total even after pieces
        // have been removed, unlike Live.
        Made[name] = Made.GetValueOrDefault(name) + 1;
        var go = new GameObject(name);
        var obj = go.AddComponent<TObj>();
        obj.coordsGoComponent = go.AddComponent<CoordsTr>();
        if (meshSize is Vector3 size)
        {
            // The mesh sits on a child, so code that measures the piece has to look below its
            // root.
            var body = new GameObject("body");
            body.transform.SetParent(go.transform, false);
            var mesh = new Mesh { name = "box" };
            // Two opposite corners are enough to set the bounds: a size of (2, 4, 10) gives a box
            // centred on (1, 2, 5). The triangle has no area and just refers to both vertices.
            mesh.vertices = new[] { Vector3.zero, size };
            mesh.triangles = new[] { 0, 1, 1 };
            mesh.RecalculateBounds();
            body.AddComponent<MeshFilter>().sharedMesh = mesh;
            body.AddComponent<MeshRenderer>();
        }
        return go;
    });

    /// <summary>
    /// Gives 0 for a name that has made nothing yet.
    /// </summary>
    public int MadeOf(string name) => Made.GetValueOrDefault(name);

    /// <summary>Runs every key of the schedule due at the song time.</summary>
    public void RunUntil(float songTime)
    {
        while (Creator.TryCreateNext(songTime)) { }
    }

    /// <summary>
    /// Filters by type, then drops destroyed objects, then asks for the exact name. The list is a
    /// snapshot, so call again after moving time on.
    /// </summary>
    public List<TObj> Live<TObj>(string name) where TObj : LevelContentObj =>
        Manager.ContentObjects.OfType<TObj>().Where(o => o != null && o.gameObject.name == name).ToList();
}
