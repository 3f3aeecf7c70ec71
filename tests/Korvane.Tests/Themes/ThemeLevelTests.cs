/*
 * Checks the level logics of the themes in two ways. Some facts are read from a logic component on
 * a bare object, while the rest come from a headless race started with Program.Run, whose live
 * objects are looked up in the engine once the run has returned. A race touches static state such
 * as the report output, the pending notice and the entry state, so the constructor mutes the
 * output and Dispose puts the three back for the next test.
 */
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.Scenes;
using MathUtilsKit;

namespace Korvane.Tests.Themes;

/// <summary>The level logics of Celestial, Reborn, Colorful, Retro, Retro_2 and DistantLands, and their level scenes in a race.</summary>
public class ThemeLevelTests : EngineTest
{
    /// <summary>
    /// Read by the field initialiser, which runs before the constructor body, so it holds the
    /// output as it was before being muted.
    /// </summary>
    private readonly Action<string> _oldOutput = HeadlessRaceReport.Output;

    public ThemeLevelTests() => HeadlessRaceReport.Output = _ => { };

    public override void Dispose()
    {
        // These are statics and outlive the test object, so a value left here would be seen by
        // whichever test runs next.
        HeadlessRaceReport.Output = _oldOutput;
        StartMenuState.PendingNotice = null;
        MainScene.EntryState = () => PlaceholderState.Template;
        base.Dispose();
    }

    [Theory]
    [InlineData(typeof(CelestialLevelLogic), 300, 4)]
    [InlineData(typeof(RebornLevelLogic), 300, 4)]
    [InlineData(typeof(Colorful_LevelLogic), 5, 2)]
    [InlineData(typeof(DistantLandsLevelLogic), 200, 2)]
    [InlineData(typeof(RetroLevelLogic), 300, 2)]
    [InlineData(typeof(Retro_2LevelLogic), 5, 2)]
    public void Each_theme_smooths_its_road_and_steps_its_content_as_its_table_says(Type logicType, int passes, int steps)
    {
        var logic = (ThemeLevelLogic)new GameObject("logic").AddComponent(logicType);
        Assert.Equal(passes, logic.SmoothPasses);
        Assert.Equal(steps, logic.ContentStepsPerFrame);
    }

    [Theory]
    [InlineData("Celestial", "CelestialRingTunnel")]
    [InlineData("Reborn", "RebornVault")]
    [InlineData("Colorful", "ColorfulGround")]
    [InlineData("DistantLands", "DistantLandsGround")]
    [InlineData("Retro", "RetroGround")]
    [InlineData("Retro_2", "Retro_2Ground")]
    public void A_theme_sets_up_its_road_layers_content_and_scenery_and_races(string level, string piece)
    {
        // The run has to return 0 before anything else is worth checking; the fixed seed keeps a
        // failure repeatable.
        Assert.Equal(0, Program.Run(CommandLine.Parse(new[] { "--headless", "--level", level, "--frames", "420", "--seed", "3" })));
        var logic = EngineObject.FindObjectOfType<ThemeLevelLogic>();
        Assert.NotNull(logic);
        // The pending notice serves as the failure message, so a set-up that stopped shows the
        // notice it left.
        Assert.True(logic.SetupDone, StartMenuState.PendingNotice);
        Assert.Equal(5, logic.Layers.Count);
        // Compared as sets: a theme may step its layers in an order of its own, but may not leave
        // one out or add a foreign one.
        Assert.Equal(logic.Layers.ToHashSet(), logic.FrameLayers.ToHashSet());
        var creator = logic.ContentGenerator;
        Assert.True(creator.MaxCrystalsCount > 0);
        // The first seconds of the race have made road segments and the theme's own pieces.
        Assert.NotEmpty(EngineObject.FindObjectsOfType<TrackSegment>());
        // The name must match exactly, and the null test passes over entries whose object is
        // already destroyed.
        Assert.Contains(logic.ContentManager.ContentObjects, o => o != null && o.gameObject.name == piece);
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void Colorful_steps_its_side_surfaces_before_its_centre_and_streaks_follow_each_centre_segment()
    {
        Assert.Equal(0, Program.Run(CommandLine.Parse(new[] { "--headless", "--level", "Colorful", "--frames", "300" })));
        var logic = EngineObject.FindObjectOfType<Colorful_LevelLogic>();
        // Compared as a sequence, so the order counts here: left and right come before the centre.
        Assert.Equal(new[] { logic.segLeft, logic.segRight, logic.segCenter, logic.segL0, logic.segL1 }, logic.FrameLayers.Select(l => l.Creator));
        Assert.Same(logic.splineBuilderBehaviour, logic.trackPointsCreator);

        var segment = new GameObject("segment").AddComponent<TrackSegment>();
        var ps = new GameObject("streaks").AddComponent<ParticleSystem>();
        ps.transform.SetParent(segment.transform, false);
        // Only the segment is handed over, so the streaks must already be its child. The ends
        // differ by (30, 0, 40), which gives a length of √(900 + 1600) = 50 and a direction of
        // (0.6, 0, 0.8).
        logic.OnSegmentCreated(segment, new Vector3d(0d, 0d, 0d), new Vector3d(30d, 0d, 40d));
        Assert.Equal(50f, StreakEmitter.Length(ps), 4);
        Assert.True(Vector3.Angle(ps.transform.forward, new Vector3(0.6f, 0f, 0.8f)) < 0.01f);
    }
}
