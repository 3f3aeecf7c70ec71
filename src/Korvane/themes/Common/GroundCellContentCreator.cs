using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.LevelModules;


/// <summary>
/// Content creator of the themes that lay a ground of cells under the road: the song is sampled in steps of 1 %
/// of its length, and each cell of <see cref="groundLength"/> units along z that the road is found in gets one
/// <see cref="Ground"/> tile, made 15 s before the first sample that found it. A tile sinks away by itself once
/// the car has passed it.
/// </summary>
public class GroundCellContentCreator : ThemeContentCreator
{
    /// <summary>How long before the first sample in its cell a tile is made.</summary>
    public const float GroundLead = 15f;
    /// <summary>The song is sampled in steps of this fraction of its length.</summary>
    public const float SampleStep = 0.01f;

    public Template<Ground> ground_prefab;
    /// <summary>The length of one cell along z.</summary>
    public int groundLength = 200;

    /// <summary>
    /// The cells the road enters at the samples, in the order they are first found. A song of no length gives
    /// none; a cell length of zero cannot divide the road and is refused.
    /// </summary>
    public static List<GroundCell> Walk(Vector3d[] pts, float len, int groundLength)
    {
        if (groundLength <= 0) throw new ArgumentException($"the ground cell length must be positive (it is {groundLength})");
        var cells = new List<GroundCell>();
        int n = pts?.Length ?? 0;
        if (!(len > 0f) || n == 0) return cells;
        var seen = new HashSet<int>();
        float s = 0f;
        do
        {
            int k = (int)Mathf.Clamp(s / len * n, 0f, n - 1);
            int key = (int)Math.Ceiling(pts[k].z / groundLength) * groundLength;
            if (seen.Add(key)) cells.Add(new GroundCell(key, s));
            s += len * SampleStep;
        } while (s < len);
        return cells;
    }

    /// <summary>Schedules the ground tiles of the whole road.</summary>
    public void CreateGround()
    {
        if (ground_prefab == null) throw new ArgumentException($"{GetType().Name} has no ground template");
        foreach (var cell in Walk(PointsCreator.Points, TrackLengthInSec, groundLength))
        {
            int key = cell.Key;
            ActionTimelineObj.Add(() =>
            {
                var tile = ground_prefab.Instantiate();
                ContentManager.AddObj(tile);
                var anchor = tile.CoordsGoComponent;
                anchor.Coords = Coords;
                anchor.PosInCoords = new Vector3d(0d, 0d, key);
                HandOnSpectrum(tile.gameObject);
            }, cell.FirstSeen - GroundLead);
        }
    }
}
