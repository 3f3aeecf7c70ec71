/*
 * Checks when and where SeekerContentCreator puts its pieces, on a straight road of 1000 units
 * that a 100 s song covers at 10 units a second. Make builds the level around hand-written beats
 * and keeps it in _level, which the small helpers read, so a test calls Make before any of them.
 * Most tests then call PreGenerateContent and move the song on with RunUntil, counting what was
 * made or inspecting what is live. The overlap test skips the generation and calls CreateHexCell
 * itself, so that its own cells are the ones on the road.
 */
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.Tests.Themes;

public class SeekerContentTests : EngineTest
{
    private static float[] Silent(int n) => new float[n];

    /// <summary>The road point at 50 s of the 100 s song on the straight road.</summary>
    private static readonly Vector3d Mid = new(0, 5, 500);

    /// <summary>
    /// Set by Make; xUnit builds a new instance of the class for each test, so no level is carried
    /// from one test to the next.
    /// </summary>
    private PieceLevel<SeekerContentCreator> _level;

    private SeekerContentCreator Make(float[] beats, Action<SeekerContentCreator> setUp = null)
    {
        _level = PieceLevel<SeekerContentCreator>.Build(PolylineRoad.Straight(1001, 1d), 100f, (level, c) =>
        {
            c.ark0_prefab = level.Counted<LevelContentObj>("Ark");
            c.cell_prefab = level.Counted<LevelContentObj>("Cell");
            c.hexCell_prefab = Boxed(level, "Hex");
            c.mon_prefab = level.Counted<LevelContentObj>("Mon");
            // A step of 1000 s outlasts the 100 s song, so a step piece stays away until a test
            // shortens its step.
            c.cellStep = c.hexCellStep = c.monStep = 1000f;
            // Equal bounds leave one possible offset, which lets the tests assert exact distances
            // such as 20 and 100.
            c.hexCellNormOffset_min = c.hexCellNormOffset_max = 20f;
            c.monNormOffset_min = c.monNormOffset_max = 100f;
            c.monForwOffset_min = c.monForwOffset_max = 10f;
            // Runs after the defaults above, so whatever a test sets here wins.
            setUp?.Invoke(c);
        }, beats);
        return _level.Creator;
    }

    /// <summary>A counted piece with a 2 × 1 × 2 trigger box on its own object, as hex cells carry.</summary>
    private static Template<LevelContentObj> Boxed(PieceLevel<SeekerContentCreator> level, string name) => new(name, () =>
    {
        // This template does not come from level.Counted, so it raises the count itself; without
        // this Made("Hex") would stay at 0.
        level.Made[name] = level.MadeOf(name) + 1;
        var go = new GameObject(name);
        var obj = go.AddComponent<LevelContentObj>();
        obj.coordsGoComponent = go.AddComponent<CoordinatesAnchor.CoordsTr>();
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 1f, 2f);
        box.isTrigger = true;
        return go;
    });

    private int Made(string name) => _level.MadeOf(name);
    private void RunUntil(SeekerContentCreator c, float t) => _level.RunUntil(t);
    private List<LevelContentObj> Live(SeekerContentCreator c, string name) => _level.Live<LevelContentObj>(name);

    // 101 samples over 100 s: one index per second, live from 3 s to 97 s.
    [Theory]
    [InlineData("Cell", 2.5f, 32)]    // 3, 6, …, 96
    [InlineData("Hex", 0.5f, 95)]     // every index
    [InlineData("Mon", 10f, 8)]       // 11, 22, …, 88
    public void Step_pieces_appear_once_per_step_even_on_a_silent_song(string piece, float step, int expected)
    {
        // A piece fires when more than its step has passed since the last one: with 2.5 the cells
        // come at 3, 6 and so on to 96, which is 32, and with 10 the monoliths come at 11, 22 and
        // so on to 88, which is 8.
        var c = Make(Silent(101), setUp: s =>
        {
            if (piece == "Cell") s.cellStep = step;
            if (piece == "Hex") { s.hexCellStep = step; s.hexCellNormOffset_min = 0f; s.hexCellNormOffset_max = 60f; }
            if (piece == "Mon") s.monStep = step;
        });
        c.PreGenerateContent();
        RunUntil(c, 1000f);
        // The count is of pieces made, so a hex cell moved out of play for overlapping another
        // still counts.
        Assert.Equal(expected, Made(piece));
        Assert.Empty(_level.Manager.ContentObjects.OfType<Crystal>());
        Assert.Equal(0, Made("Ark"));
        Assert.Single(Live(c, "end wall"));
    }

    /// <summary>
    /// The life is a quarter of the lead in each row: a monolith is made at 20 s for the beat at 50
    /// s and goes at 57.5 s.
    /// </summary>
    [Theory]
    [InlineData("Ark", 6f, 1.5f)]
    [InlineData("Cell", 4f, 1f)]
    [InlineData("Hex", 4f, 1f)]
    [InlineData("Mon", 30f, 7.5f)]
    public void Each_piece_is_made_its_lead_before_its_beat_and_removed_its_life_after(string piece, float lead, float life)
    {
        // One strong beat at 50 s (index 50); the step pieces fire there first with a step of 49 s.
        var beats = Silent(101);
        beats[50] = 1f;
        // The gap first exceeds 49.5 at index 50 and would next do so at 100, past the last live
        // second, so each step piece fires once, together with the beat.
        var c = Make(beats, setUp: s => s.cellStep = s.hexCellStep = s.monStep = 49.5f);
        c.PreGenerateContent();
        RunUntil(c, 50f - lead - 0.01f);
        Assert.Equal(0, Made(piece));
        RunUntil(c, 50f - lead);
        Assert.Equal(1, Made(piece));
        var obj = Assert.Single(Live(c, piece));
        RunUntil(c, 50f + life - 0.01f);
        Step();
        Assert.True(obj != null);
        RunUntil(c, 50f + life);
        // A frame is run before looking, so that a removal has taken effect; obj still holds its
        // reference, and the comparison with null is how the engine reports a destroyed object.
        Step();
        Assert.True(obj == null);
    }

    [Fact]
    public void Arks_stand_over_beats_strictly_above_six_tenths_of_the_strongest()
    {
        var beats = Silent(101);
        // The strongest beat is 10, so the bar is 6: 10 and 6.01 pass, 6 itself and 3 do not,
        // which leaves two arks.
        beats[20] = 10f; beats[40] = 6f; beats[60] = 6.01f; beats[80] = 3f;
        var c = Make(beats);
        c.PreGenerateContent();
        RunUntil(c, 1000f);
        Assert.Equal(2, Made("Ark"));
    }

    [Fact]
    public void Cells_and_monoliths_keep_the_world_axes_beside_and_around_the_road()
    {
        var beats = Silent(101);
        var c = Make(beats, setUp: s => s.cellStep = s.monStep = 49.5f);
        c.PreGenerateContent();
        RunUntil(c, 1000f);
        var p = Mid;
        var cell = Assert.Single(Live(c, "Cell"));
        Assert.Equal(p + new Vector3d(1, 0, 0), cell.CoordsGoComponent.PosInCoords);
        Assert.True(cell.transform.rotation == Quaternion.identity);

        // A monolith lies 100 from the road point moved 10 along world z, in the world's x–y plane.
        var mon = Assert.Single(Live(c, "Mon"));
        // Measured from the moved point, the offset must have length 100 and no z part; the angle
        // around the road is left open.
        var d = mon.CoordsGoComponent.PosInCoords - (p + new Vector3d(0, 0, 10));
        Assert.Equal(100, d.Magnitude, 3);
        Assert.Equal(0, d.z, 6);
        Assert.True(mon.transform.rotation == Quaternion.identity);
        Assert.Same(c.Coords, mon.CoordsGoComponent.Coords);
    }

    public enum HexCase { Alone, OverAnotherCollider, SecondOfTwoAtOnePlace }

    [Theory]
    [InlineData(HexCase.Alone, false)]
    [InlineData(HexCase.OverAnotherCollider, true)]
    [InlineData(HexCase.SecondOfTwoAtOnePlace, true)]
    public void A_hex_cell_overlapping_another_collider_is_taken_out_of_play(HexCase scenario, bool hidden)
    {
        var c = Make(Silent(101), setUp: s =>
        {
            // With no offset the angle no longer matters, and both cells land on the same point.
            if (scenario == HexCase.SecondOfTwoAtOnePlace) s.hexCellNormOffset_min = s.hexCellNormOffset_max = 0f;
        });
        var roadPoint = Mid + new Vector3d(1, 0, 0);
        if (scenario == HexCase.OverAnotherCollider)
        {
            // A wide box around the road point: whatever the angle, a cell 20 away lies inside it.
            var wall = new GameObject("Obstacle").AddComponent<BoxCollider>();
            wall.size = new Vector3(100f, 100f, 100f);
            wall.transform.position = (Vector3)roadPoint;
        }
        c.CreateHexCell(0.5f, 50f);
        if (scenario == HexCase.SecondOfTwoAtOnePlace) c.CreateHexCell(0.5f, 50f);
        // Hex cells are made 4 s ahead, so 46 s is the moment a cell for 50 s appears.
        RunUntil(c, 46f);

        var cells = Live(c, "Hex");
        var last = cells[^1].CoordsGoComponent.PosInCoords;
        // A hidden cell is moved to a fixed place rather than destroyed, so it is still found
        // among the live ones.
        if (hidden) Assert.Equal(SeekerContentCreator.HexCellOutOfPlay, last);
        else
        {
            // It stands 20 from the road point moved one tangent aside, its up axis pointing away from the road.
            var off = last - roadPoint;
            Assert.Equal(20, off.Magnitude, 3);
            Assert.True(Vector3.Dot(cells[^1].transform.up, (Vector3)(off / off.Magnitude)) > 0.9999f);
            Assert.True(Vector3.Dot(cells[^1].transform.forward, Vector3.forward) > 0.9999f);
        }
        if (scenario == HexCase.SecondOfTwoAtOnePlace)
            Assert.Equal(roadPoint, cells[0].CoordsGoComponent.PosInCoords);   // the first had nothing to overlap
    }
}
