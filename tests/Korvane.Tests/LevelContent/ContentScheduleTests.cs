/*
 * Checks when the creator lays and removes content, and where each piece ends up. Tests first
 * schedule pieces with the Create methods, then call TryCreateNext, which runs one due key at a
 * time and returns false when none is due, or RunUntil to drain them. Creation keys lie before a
 * piece's beat and removal keys after it. Results are read from the manager's list, after a Step
 * where a removal has to take effect.
 */
using Korvane.Constants;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.Tests.LevelContent;

public class ContentScheduleTests : EngineTest
{
    [Theory]
    [InlineData(null, 3, 2)] // no level logic: the standard race
    [InlineData(CommonConstants.LevelMode_Standard, 3, 2)]
    [InlineData(CommonConstants.LevelMode_Hard, 3, 2)]
    [InlineData(CommonConstants.LevelMode_Free, 3, 0)]
    [InlineData(CommonConstants.LevelMode_Cinematic, 0, 0)]
    public void ModeDecidesWhatIsLaid(string mode, int crystals, int pillars)
    {
        var level = ContentLevel.Build(mode);
        var c = level.Creator;
        // With a 200 s track, sixteen dead zones of 20 s are 320 s, longer than the track itself.
        // Each beat therefore falls into the stretch where nothing is removed.
        c.deadZone = 20f; // nothing removable, so every created object stays listed
        // The arguments are the position along the road from 0 to 1, the beat in seconds and the
        // sideways offset from the centre line.
        c.CreateCrystal(0.1f, 20f, 0f);
        c.CreateCrystal(0.2f, 40f, -2f);
        c.CreateCrystal(0.3f, 60f, 2f);
        c.CreatePillar(0.1f, 20f, 2f);
        c.CreatePillar(0.2f, 40f, -2f);
        // The crystal total is known as soon as the pieces are scheduled, before any of them
        // exists.
        Assert.Equal(crystals, c.MaxCrystalsCount);

        level.RunUntil(100f);
        Assert.Equal(crystals, level.Count<Crystal>());
        Assert.Equal(pillars, level.Count<Pillar>());
        // An empty timeline shows that the pieces missing from the list were left out, not still
        // waiting.
        Assert.Equal(0, level.Creator.ActionTimelineObj.KeyCount);
    }

    [Fact]
    public void CreationAndRemovalKeysFollowTheBeat()
    {
        var level = ContentLevel.Build(trackLength: 300f);
        level.Creator.CreateCrystal(0.1f, 50f, 0f);
        level.Creator.CreatePillar(0.2f, 80f, 2f);

        // Each key is tried just before its time and exactly at it, so a key counts as due when
        // its time equals the song time. The crystal's is 50 - 2 = 48.
        Assert.False(level.Creator.TryCreateNext(47.99f));
        Assert.True(level.Creator.TryCreateNext(48f));           // crystal, 2 s ahead
        var crystal = Assert.Single(level.Manager.ContentObjects);
        Assert.IsType<Crystal>(crystal);
        Assert.False(level.Creator.TryCreateNext(50.49f));
        Assert.True(level.Creator.TryCreateNext(50.5f));         // its removal, 0.5 s after
        // The removal key only requests destruction; the object leaves the list when the next
        // frame runs.
        Step();
        Assert.True(crystal == null);
        Assert.Empty(level.Manager.ContentObjects);

        Assert.False(level.Creator.TryCreateNext(74.99f));
        Assert.True(level.Creator.TryCreateNext(75f));           // pillar, 5 s ahead
        var pillar = Assert.IsType<Pillar>(Assert.Single(level.Manager.ContentObjects));
        Assert.False(level.Creator.TryCreateNext(81.24f));
        Assert.True(level.Creator.TryCreateNext(81.25f));        // its removal, 1.25 s after
        Step();
        Assert.True(pillar == null);
        Assert.Equal(0, level.Creator.ActionTimelineObj.KeyCount);
    }

    /// <summary>
    /// The limit is length minus 16 dead zones: 100 - 16 * 2 = 68 and 100 - 16 * 1 = 84. A beat
    /// below it is removed, a beat on it or later stays.
    /// </summary>
    [Theory]
    [InlineData(100f, 2f, 67.9f, true)]
    [InlineData(100f, 2f, 68f, false)]   // exactly 16 dead zones before the end: kept
    [InlineData(100f, 2f, 95f, false)]
    [InlineData(100f, 1f, 83.9f, true)]
    [InlineData(100f, 1f, 84f, false)]
    public void NoRemovalInTheLastSixteenDeadZones(float length, float deadZone, float beat, bool removed)
    {
        var level = ContentLevel.Build(trackLength: length);
        level.Creator.deadZone = deadZone;
        level.Creator.CreateCrystal(0.5f, beat, 0f);
        level.Creator.CreatePillar(0.5f, beat, -2f);
        // Far beyond the track's end, so creations and any removals run in this one call.
        level.RunUntil(1000f);
        Step();
        Assert.Equal(removed ? 0 : 2, level.Manager.ContentObjects.Count);
        Assert.Equal(0, level.Creator.ActionTimelineObj.KeyCount);
    }

    [Fact]
    public void NegativeKeysRunAtTheFirstStepBeforeTheEndWall()
    {
        var level = ContentLevel.Build();
        level.Creator.CreateEndWall();
        level.Creator.CreateCrystal(0.01f, 1f, 0f);  // key -1
        level.Creator.CreatePillar(0.01f, 1f, 2f);   // key -4

        // Keys run in order of time, not of scheduling: the pillar at 1 - 5 = -4, then the crystal
        // at 1 - 2 = -1, then the wall that was scheduled first.
        Assert.True(level.Creator.TryCreateNext(0f));
        Assert.IsType<Pillar>(level.Manager.ContentObjects.Last());
        Assert.True(level.Creator.TryCreateNext(0f));
        Assert.IsType<Crystal>(level.Manager.ContentObjects.Last());
        Assert.True(level.Creator.TryCreateNext(0f));
        Assert.Equal(typeof(LevelContentObj), level.Manager.ContentObjects.Last().GetType());
        Assert.False(level.Creator.TryCreateNext(0f)); // removals come later
    }

    [Theory]
    [InlineData(0.0, -3f)]
    [InlineData(0.0, 3f)]
    [InlineData(20.0, 3f)]
    [InlineData(20.0, -3f)]
    public void ContentStandsInItsLaneFacingAlongTheRoad(double bank, float offset)
    {
        var level = ContentLevel.Build(bank: bank);
        level.Creator.CreateCrystal(0.25f, 30f, offset);
        level.Creator.CreatePillar(0.25f, 30f, offset);
        // At 30 s both pieces have been created, at 28 s and 25 s, while the first removal is due
        // only at 30.5 s.
        level.RunUntil(30f);
        var pillar = level.Manager.ContentObjects.OfType<Pillar>().Single();
        var crystal = level.Manager.ContentObjects.OfType<Crystal>().Single();

        var road = level.Road;
        // The offset follows the banked road surface, not the horizontal. With a bank of 20
        // degrees and offset 3, the centre point (0, 5, 249.75) becomes about (2.82, 6.03,
        // 249.75).
        var expected = road.GetPoint((double)0.25f) + road.GetTangent(0.25, 1e-5) * offset;
        Assert.Equal(expected, crystal.CoordsGoComponent.PosInCoords);
        Assert.Equal(expected, pillar.CoordsGoComponent.PosInCoords);

        // Up is the road's normal, so both pieces lean with the bank, unlike the end wall.
        var up = (Vector3)road.GetNormal(0.25, 1e-5);
        Assert.Equal(1f, Vector3.Dot(crystal.transform.forward, Vector3.forward), 4);
        Assert.Equal(1f, Vector3.Dot(crystal.transform.up, up), 4);
        // Pillars right of the centre line face back along the road.
        float facing = offset > 0 ? -1f : 1f;
        Assert.Equal(facing, Vector3.Dot(pillar.transform.forward, Vector3.forward), 4);
        Assert.Equal(1f, Vector3.Dot(pillar.transform.up, up), 4);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(25.0)]
    public void EndWallStandsUprightAHundredPointsBeforeTheEnd(double bank)
    {
        var level = ContentLevel.Build(roadPoints: 500, bank: bank);
        level.Creator.CreateEndWall();
        level.Creator.CreateEndWall(); // a second call schedules a second wall under the same key
        level.RunUntil(0f);
        var walls = level.Manager.ContentObjects;
        Assert.Equal(2, walls.Count);
        foreach (var wall in walls)
        {
            // Control point 500 - 100 = 400 lies at z = 400, on the centre line at the road's
            // height of 5.
            Assert.Equal(new Vector3d(0, 5, 400), wall.CoordsGoComponent.PosInCoords);
            // No roll even at a bank of 25 degrees: the wall follows the road's direction but
            // ignores its tilt.
            Assert.Equal(0f, wall.transform.localEulerAngles.z, 3);
            Assert.Equal(1f, Vector3.Dot(wall.transform.up, Vector3.up), 4);
            Assert.Equal(1f, Vector3.Dot(wall.transform.forward, Vector3.forward), 4);
        }
    }

    [Fact]
    public void EndWallOnATooShortRoadIsReportedAndTheScheduleGoesOn()
    {
        // With 60 control points there is none a hundred before the end, so the wall has no place
        // to stand.
        var level = ContentLevel.Build(roadPoints: 60);
        level.Creator.CreateEndWall();
        level.Creator.CreateCrystal(0.5f, 2.5f, 0f); // key 0.5, after the wall's
        // The first call runs the wall's key and must return true despite the error; otherwise a
        // loop like RunUntil would stop before the crystal.
        Assert.True(level.Creator.TryCreateNext(1f));
        Assert.True(level.Creator.TryCreateNext(1f));
        var wall = level.Manager.ContentObjects[0];
        // The wall is still created and listed, but parked out of play.
        Assert.Equal(LevelContentObj.OutOfPlay, wall.CoordsGoComponent.PosInCoords);
        Assert.Contains(LogCapture.Errors, e => e.Contains("60 control points"));
        Assert.IsType<Crystal>(level.Manager.ContentObjects[1]);
    }

    [Fact]
    public void WithoutALevelLogicInTheSceneTheLoadedLevelsModeCounts()
    {
        // Leaves the creator's own LevelLogic unset, so the mode has to come from the logic object
        // added next.
        var level = ContentLevel.Build(mode: null);
        var logic = new GameObject("loaded level logic").AddComponent<Korvane.Logic.MusicalLevelLogic>();
        logic.GameMode = CommonConstants.LevelMode_Free;
        level.Creator.CreatePillar(0.5f, 50f, 2f);
        logic.GameMode = CommonConstants.LevelMode_Standard; // read when scheduled, not when created
        level.RunUntil(100f);
        Assert.Equal(0, level.Count<Pillar>());
        // Scheduled after the switch to the standard mode, so this pillar is laid at 145 s. Its
        // removal is due at 151.25 s, after the check at 150 s.
        level.Creator.CreatePillar(0.5f, 150f, 2f);
        level.RunUntil(150f);
        Assert.Equal(1, level.Count<Pillar>());
    }

    [Fact]
    public void BuilderOfTheWrongKindIsASceneError()
    {
        var t = new Template("bad", () =>
        {
            var go = new GameObject("bad");
            var c = go.AddComponent<ModeCreator>();
            // The field accepts this behaviour, but it is no ISplineBuilder. The mistake therefore
            // shows only when the creator converts it: an error is logged, nothing is thrown and
            // PointsCreator stays null.
            c.pointsCreator = go.AddComponent<LevelContentManager>();
            return go;
        });
        var creator = t.Instantiate().GetComponent<ModeCreator>();
        Assert.Null(creator.PointsCreator);
        Assert.Contains(LogCapture.Errors, e => e.Contains("InvalidCast"));
    }
}
