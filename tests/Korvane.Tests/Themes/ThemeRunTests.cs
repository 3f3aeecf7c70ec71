/*
 * Tests how a song's loudness curve is shaped for the road, and in what order a running level
 * steps its layers and content. The curve tests call ThemeLevelSteps directly. The order tests
 * start a real race through the Race helper, put marker actions at the very front of the
 * timelines, step one frame and compare the names the markers wrote down. The markers have to go
 * in after the set-up is done, since they are added to the timelines of the running level.
 */
using Korvane.Characters;
using Korvane.Constants;
using Korvane.LevelModules;
using Korvane.Logic;
using Korvane.Scenes;
using Korvane.Tests.Race;

namespace Korvane.Tests.Themes;

/// <summary>The themes' road shaping, and their level runs: set-up and the order of the per-frame steps.</summary>
public class ThemeRunTests : LevelFlowFixture
{
    /// <summary>
    /// The expected value is min(1, 1.5 × peak): 0.5 gives 0.75, while 0.9 would give 1.35 and is
    /// held at 1. It follows the raw peak, however far the passes have flattened the curve.
    /// </summary>
    [Theory]
    // A loud song (peak 2/3 or more) gets a smoothed peak of exactly 1, a quieter one 1.5 × its peak.
    [InlineData(0.2f, 5, 0.3f)]
    [InlineData(0.5f, 400, 0.75f)]
    [InlineData(2f / 3f, 300, 1f)]
    [InlineData(0.9f, 500, 1f)]
    public void The_smoothed_curve_peaks_at_one_and_a_half_times_the_raw_peak_capped_at_one(float peak, int passes, float expected)
    {
        // A swelling curve with a single loudest sample.
        var raw = Enumerable.Range(0, 2000).Select(i => peak * (0.3f + 0.7f * MathF.Sin(i * 0.01f) * MathF.Sin(i * 0.01f))).ToArray();
        // The sine comes to about 0.6 × peak here and merely approaches the peak elsewhere, so
        // this sample makes the raw maximum exactly the peak.
        raw[700] = peak;
        // Kept to show that smoothing works on an array of its own and leaves the caller's samples
        // as they were.
        var copy = (float[])raw.Clone();
        var smooth = ThemeLevelSteps.SmoothAndScale(raw, passes);
        Assert.Equal(expected, smooth.Max(), 4);
        Assert.Equal(copy, raw);
        Assert.All(smooth, v => Assert.False(float.IsNaN(v)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    public void A_silent_song_is_refused_rather_than_given_a_road_of_nonsense(int samples)
    {
        // No samples and samples that are all zero are told apart by the message, though both
        // throw the same exception type.
        var e = Assert.Throws<ArgumentException>(() => ThemeLevelSteps.SmoothAndScale(new float[samples], 5));
        Assert.Contains(samples == 0 ? "amplitude" : "silent", e.Message);
    }

    /// <summary>
    /// Starts a race on a thirty-second song and returns its logic with the set-up finished, so
    /// callers can use layers and content at once. A caller may pass its own state template;
    /// otherwise the level's name picks it.
    /// </summary>
    private MusicalLevelLogic Race(string level, Action register, Template<MusicalLevelState> state = null)
    {
        // Registration goes first, before the level state is asked for by name.
        register();
        var args = Args(WriteSong("race.wav", 30f));
        args[CommonConstants.CharacterPrefab] = CarTemplates.Default;
        args[CommonConstants.LevelPrefab] = state ?? RaceSetup.LevelState(level);
        Assert.NotNull(StartRace(args));
        var logic = Logic;
        Assert.True(logic.SetupDone, $"{level} did not finish its set-up");
        return logic;
    }

    /// <summary>Puts a marker first on each layer's and on the content's schedule, lets every layer try each frame,
    /// steps one frame and returns the order in which the markers ran.</summary>
    private List<string> OrderOfOneFrame(MusicalLevelLogic logic, params (string name, TrackSegmentCreator layer)[] layers)
    {
        var order = new List<string>();
        foreach (var (name, layer) in layers)
        {
            // Replaces the layer's own drawing condition, so a layer that isn't due in this frame
            // still gets its turn and runs its marker.
            layer.TryDraw = () => 0;
            layer.ActionTimelineObj.Add(() => order.Add(name), -1e6f);
        }
        // Two markers show up to two content steps in the frame; a third step would leave no
        // trace. Their times differ by a whole unit, which a float can still tell apart at a
        // million.
        for (int k = 0; k < 2; k++) logic.ContentGenerator.ActionTimelineObj.Add(() => order.Add("content"), -1e6f + k);
        Step();
        return order;
    }

    [Fact]
    public void Fireworks_steps_its_two_outer_layers_after_the_content()
    {
        var logic = (FireworksLevelLogic)Race(FireworksScene.LevelName, FireworksScene.Register);
        var order = OrderOfOneFrame(logic, ("Left", logic.trackSegmentCreatorLeft), ("Center", logic.trackSegmentCreatorCenter),
            ("Right", logic.trackSegmentCreatorRight), ("L0", logic.trackSegmentCreatorL0), ("L1", logic.trackSegmentCreatorL1));
        // The content runs twice, between the three inner layers and the two outer ones.
        Assert.Equal(new[] { "Left", "Center", "Right", "content", "content", "L0", "L1" }, order);
    }

    [Fact]
    public void Vintra_steps_the_terrain_and_content_between_its_layers_and_binds_terrain_and_fan()
    {
        var logic = (VintraLevelLogic)Race(VintraScene.LevelName, VintraScene.Register);
        // Terrain and fan must hold the level's own coordinate system, not an equal copy.
        Assert.Same(logic.Coords, logic.tetraGrid.Coords);
        Assert.Same(logic.Coords, logic.waveflow.Coords);
        var order = OrderOfOneFrame(logic, ("Left", logic.trackSegmentCreatorLeft), ("Center", logic.trackSegmentCreatorCenter),
            ("Right", logic.trackSegmentCreatorRight), ("L0", logic.trackSegmentCreatorL0), ("L1", logic.trackSegmentCreatorL1));
        Assert.Equal(new[] { "Left", "Center", "Right", "content", "content", "L0", "L1" }, order);
        // A few more frames let the terrain take over the car's position, which is then compared
        // exactly.
        Step(3);
        Assert.Equal(logic.Character.CoordsGoComponent.PosInCoords, logic.tetraGrid.ObserverPositionInCoords);
    }

    [Theory]
    [InlineData("Vintra_2", 300, 4)]
    [InlineData("New_Kyoto", 500, 2)]
    [InlineData("Vega", 400, 2)]
    public void The_other_themes_step_their_layers_then_the_content_as_often_as_they_say(string level, int passes, int steps)
    {
        Action register = level switch
        {
            "Vintra_2" => Vintra_2Scene.Register,
            "New_Kyoto" => New_KyotoScene.Register,
            _ => VegaScene.Register,
        };
        var logic = (ThemeLevelLogic)Race(level, register);
        Assert.Equal(steps, logic.ContentStepsPerFrame);
        Assert.Equal(passes, logic.SmoothPasses);
        // Named by their place in FrameLayers, so the expected order below is the one the logic
        // itself declares.
        var layers = logic.FrameLayers.Select((l, i) => ("layer" + i, l.Creator)).ToArray();
        Assert.True(layers.Length >= 5);
        var order = new List<string>();
        foreach (var (name, layer) in layers)
        {
            layer.TryDraw = () => 0;
            layer.ActionTimelineObj.Add(() => order.Add(name), -1e6f);
        }
        // Six markers outnumber the largest expected step count of four, so a step too many would
        // show up as an extra entry.
        for (int k = 0; k < 6; k++) logic.ContentGenerator.ActionTimelineObj.Add(() => order.Add("content"), -1e6f + k);
        Step();
        // For a theme with five layers and two steps this is layer0 to layer4 followed by content
        // twice; the other four markers stay unrun.
        Assert.Equal(layers.Select(l => l.Item1).Concat(Enumerable.Repeat("content", steps)), order);
    }
}
