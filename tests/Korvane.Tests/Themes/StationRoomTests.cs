using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.Tests.Themes;

public class StationRoomTests : EngineTest
{
    private PieceLevel<StationContentCreator> _level;

    /// <summary>Control points 10 apart along z from 0, optionally winding sideways and up and down.</summary>
    private static Vector3d[] AlongZ(int count, bool winding) =>
        Enumerable.Range(0, count).Select(i => new Vector3d(winding ? 60 * Math.Sin(i * 0.35) : 0, winding ? 10 * Math.Cos(i * 0.2) : 0, i * 10d)).ToArray();

    private (StationContentCreator creator, PolylineRoad road) Make(int points, bool winding, float roomLength = 100f, float gap = 0f)
    {
        _level = PieceLevel<StationContentCreator>.Build(AlongZ(points, winding), 100f, (level, s) =>
        {
            s.rooms_prefabs = new[] { RoomOf(roomLength) };
            s.roomOffset = gap;
        }, new float[101]);
        return (_level.Creator, _level.Road);
    }

    private static Template<Room> RoomOf(float length) => new("Room", () =>
    {
        var go = new GameObject("Room");
        var room = go.AddComponent<Room>();
        room.coordsGoComponent = go.AddComponent<CoordinatesAnchor.CoordsTr>();
        room.size = new Vector3(40f, 40f, length);
        return go;
    });

    private void RunUntil(StationContentCreator c, float t) => _level.RunUntil(t);
    private List<Room> Live(StationContentCreator c, string name) => _level.Live<Room>(name);

    private static double[] RoomZs(StationContentCreator c, PolylineRoad road) =>
        c.PackRooms().Select(r => Math.Round(road.GetPoint(r.T).z, 3)).ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rooms_fall_on_the_first_points_beyond_each_length_along_z_and_the_last_four_are_left_out(bool winding)
    {
        // Points every 10 along z up to 1000: rooms at 110, 210, …, 910; the last four (610 … 910) are not built.
        var (c, road) = Make(101, winding);
        Assert.Equal(new[] { 110d, 210d, 310d, 410d, 510d }, RoomZs(c, road));
    }

    [Fact]
    public void The_gap_is_added_after_every_room()
    {
        // 100 long with a gap of 15: a room stands on the first point beyond 115, 230, 345, …; 17 fit up to z = 2000.
        var (c, road) = Make(201, false, 100f, 15f);
        Assert.Equal(new[] { 120d, 240d, 350d, 470d, 580d, 700d, 810d, 930d, 1040d, 1160d, 1270d, 1390d, 1500d }, RoomZs(c, road));
    }

    [Theory]
    [InlineData(51)]   // a chain of exactly four rooms
    [InlineData(31)]   // a chain of two
    [InlineData(2)]    // a road too short for any
    public void A_chain_of_four_rooms_or_fewer_builds_none(int points)
    {
        var (c, _) = Make(points, false);
        Assert.Empty(c.PackRooms());
        c.PreGenerateContent();
        RunUntil(c, 1000f);
        Assert.Empty(Live(c, "Room"));
    }

    [Fact]
    public void A_room_is_made_twenty_seconds_ahead_on_its_point_rolled_about_the_world_z_axis_and_removed_forty_after()
    {
        var (c, road) = Make(101, true);
        c.CreateRoom(0.5f, 50f, 0);
        RunUntil(c, 29.99f);
        Assert.Empty(Live(c, "Room"));
        RunUntil(c, 30f);
        var room = Assert.Single(Live(c, "Room"));
        Assert.Equal(road.GetPoint(0.5f), room.CoordsGoComponent.PosInCoords);
        Assert.True(Vector3.Dot(room.transform.forward, Vector3.forward) > 0.99999f);
        RunUntil(c, 89.99f);
        Step();
        Assert.True(room != null);
        RunUntil(c, 90f);
        Step();
        Assert.True(room == null);
    }

    [Fact]
    public void Rolls_differ_between_rooms()
    {
        var (c, _) = Make(101, false);
        for (int i = 0; i < 5; i++) c.CreateRoom(0.5f, 50f, 0);
        RunUntil(c, 30f);
        var ups = Live(c, "Room").Select(r => r.transform.up).ToList();
        Assert.Equal(5, ups.Count);
        Assert.Contains(ups.Skip(1), u => Vector3.Dot(u, ups[0]) < 0.999f);
    }
}
