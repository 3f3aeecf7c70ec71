using Korvane.LevelModules.LevelContents;

namespace Korvane.LevelModules;

/// <summary>
/// The Station theme's content: crystals and pillars on the beats, floating decorations scattered around the road
/// on the beats stronger than 0.3 of the strongest, and the chain of rooms the road runs through, packed back to
/// back along the world z axis.
/// </summary>
public class StationContentCreator : ThemeContentCreator
{
    public const float DecorationThreshold = 0.3f, DecorationLead = 10f, DecorationLife = 2.5f;
    public const float RoomLead = 20f, RoomLife = 40f;
    /// <summary>How many rooms at the end of the chain are left out (the road's run-out has none).</summary>
    public const int DroppedRooms = 4;

    public Template[] decorations = Array.Empty<Template>();
    public float decorationMaxRadius;
    public Template<Room>[] rooms_prefabs = Array.Empty<Template<Room>>();
    public float roomOffset;

    /// <summary>One room of the chain: where on the road it ends and which template it is.</summary>
    public readonly record struct RoomSchedule(float T, float TSec, int RoomIndex);

    public override void PreGenerateContent()
    {
        CreateTrackObjects();
        CreateRooms();
        CreateEndWall();
    }

    /// <summary>The beat loop: crystals, pillars and decorations.</summary>
    private void CreateTrackObjects()
    {
        RunBeatLoop(BeatLoopOptions.Common, s =>
        {
            if (s.Above(DecorationThreshold)) CreateDecorations(s.T, s.TSec);
        });
    }

    private void CreateDecorations(float t, float t_sec)
    {
        if (decorations == null || decorations.Length == 0) return;
        SchedulePiece(() => decorations[EngineRandom.Range(0, decorations.Length)], t_sec, DecorationLead, DecorationLife,
            obj => PlaceScattered(obj, t, decorationMaxRadius));
    }

    /// <summary>Packs the rooms along the road and schedules all but the last four of the chain.</summary>
    public void CreateRooms()
    {
        foreach (var room in PackRooms()) CreateRoom(room.T, room.TSec, room.RoomIndex);
    }

    /// <summary>
    /// Walks the road's control points once: a room of randomly chosen template is placed at the first point whose
    /// z lies beyond the chain so far plus the room's length and the gap, and the chain grows by that much. The
    /// last four rooms are left out; a chain of four or fewer builds none.
    /// </summary>
    public List<RoomSchedule> PackRooms()
    {
        var list = new List<RoomSchedule>();
        var pts = PointsCreator?.Points;
        if (rooms_prefabs == null || rooms_prefabs.Length == 0 || pts == null || pts.Length < 2) return list;
        var lengths = rooms_prefabs.Select(RoomLength).ToArray();
        int n = pts.Length;
        float len = TrackLengthInSec;
        int next = EngineRandom.Range(0, rooms_prefabs.Length);
        float packed = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            float t_sec = len * t;
            float end = packed + lengths[next] + roomOffset;
            if (pts[i].z > end)
            {
                list.Add(new RoomSchedule(t, t_sec, next));
                float placed = lengths[next];
                next = EngineRandom.Range(0, rooms_prefabs.Length);
                packed += placed + roomOffset;
            }
        }
        list.RemoveRange(Math.Max(0, list.Count - DroppedRooms), Math.Min(DroppedRooms, list.Count));
        return list;
    }

    private readonly Dictionary<Template<Room>, float> _lengths = new();

    /// <summary>A template's length along z, read once from a built copy's <see cref="Room.size"/>.</summary>
    private float RoomLength(Template<Room> template)
    {
        if (_lengths.TryGetValue(template, out var l)) return l;
        var room = template.Instantiate();
        l = room.size.z;
        DestroyImmediate(room.gameObject);
        _lengths[template] = l;
        return l;
    }

    /// <summary>
    /// Schedules a room: made 20 s before the car reaches its point, removed 40 s after; kept on the world's axes
    /// and rolled about its forward axis by a random angle.
    /// </summary>
    public void CreateRoom(float t, float t_sec, int roomIndex)
    {
        var template = rooms_prefabs[roomIndex];
        SchedulePiece(() => template, t_sec, RoomLead, RoomLife, obj =>
        {
            obj.CoordsGoComponent.PosInCoords = P(t);
            var tr = obj.transform;
            tr.rotation = Quaternion.identity;
            tr.Rotate(Vector3.forward, EngineRandom.Range(-180f, 180f), Space.Self);
        });
    }
}
