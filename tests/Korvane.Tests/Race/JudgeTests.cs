/*
 * Feeds single pieces of level content to the judge and checks scores, combo, stars, vibration and
 * the start of the outro in each game mode. The fixture's Make wires a judge, its logic and a
 * silent song together by hand and swaps the static vibration motor for one that records
 * milliseconds; Content makes the bare objects to be hit. No frames are stepped: the tests call
 * OnDetected and set the song position directly. Make has to come first, because it installs the
 * recording motor.
 */
using CoordinatesAnchor;
using Korvane.Constants;
using Korvane.Engine.Audio;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using Korvane.PlayerInfo;
using SoundUtils;

namespace Korvane.Tests.Race;

public abstract class JudgeFixture : EngineTest
{
    private readonly List<int> _vibrations = new();
    protected List<int> Vibrations => _vibrations;
    /// <summary>
    /// The motor is static, so the one found at construction is kept here and put back in Dispose.
    /// </summary>
    private readonly Action<int> _oldMotor = AndroidSide.VibrationMotor;

    public override void Dispose()
    {
        AndroidSide.VibrationMotor = _oldMotor;
        base.Dispose();
    }

    protected (MusicalLevelJudge judge, MusicalLevelLogic logic) Make(string mode, float songSeconds = 10f)
    {
        AndroidSide.VibrationMotor = ms => _vibrations.Add(ms);
        var logicGo = new GameObject("Logic");
        var logic = logicGo.AddComponent<MusicalLevelLogic>();
        logic.GameMode = mode;
        var player = new GameObject("Player").AddComponent<AudioPlayer>();
        int rate = 44100;
        // The samples are all zero because only length and position count here: 10 s at 44100 a
        // second gives 441000 samples.
        var r = AudioRuntime.CoreSystem.CreateSound("judge", new DecodedAudio { Samples = new short[(int)(rate * songSeconds)], Channels = 1, SampleRate = rate, Type = SoundType.Raw }, SoundMode.Default, out var sound);
        player.SetSound(sound);
        logic._audioPlayerObj = player;
        var judge = new GameObject("Judge").AddComponent<MusicalLevelJudge>();
        // Judge and logic refer to each other, so both links must be set before either is used.
        logic._judge = judge;
        LevelFixtures.AddRunParts(logic);
        judge.Logic = logic;
        return (judge, logic);
    }

    protected static T Content<T>() where T : LevelContentObj
    {
        var go = new GameObject(typeof(T).Name);
        var obj = go.AddComponent<T>();
        // A hit moves the content out of play through this component, so it must be attached
        // beforehand.
        obj.coordsGoComponent = go.AddComponent<CoordsTr>();
        return obj;
    }
}

public class JudgeTests : JudgeFixture
{
    /// <summary>
    /// Starting from 30, Standard loses 20 points and the combo. Hard keeps both but marks the race
    /// as no longer clear and as the last. Free and Cinematic change nothing.
    /// </summary>
    [Theory]
    [InlineData(CommonConstants.LevelMode_Standard, 10, 0, false)]
    [InlineData(CommonConstants.LevelMode_Hard, 30, 30, false)]
    [InlineData(CommonConstants.LevelMode_Free, 30, 30, true)]
    [InlineData(CommonConstants.LevelMode_Cinematic, 30, 30, true)]
    public void A_pillar_costs_by_the_mode(string mode, int scoreAfter, int comboAfter, bool clearAfter)
    {
        var (judge, _) = Make(mode);
        judge.Scores = 30;
        judge.Combo = 30;
        var pillar = Content<Pillar>();
        judge.OnDetected(pillar);
        Assert.Equal(scoreAfter, judge.Scores);
        Assert.Equal(comboAfter, judge.Combo);
        Assert.Equal(clearAfter, judge.IsClearRace);
        Assert.Equal(!clearAfter, judge.IsLast);
        // The pillar leaves play and the motor runs for 500 ms in all four modes, including those
        // that do not score.
        Assert.Equal(LevelContentObj.OutOfPlay, pillar.CoordsGoComponent.PosInCoords);
        Assert.Equal(new[] { 500 }, Vibrations);
    }

    [Fact]
    public void A_pillar_never_takes_the_score_below_zero_and_other_content_is_ignored()
    {
        var (judge, _) = Make(CommonConstants.LevelMode_Standard);
        // Twelve less 20 would be -8, so the result has to stop at 0.
        judge.Scores = 12;
        judge.Combo = 12;
        judge.OnDetected(Content<Pillar>());
        Assert.Equal(0, judge.Scores);
        Assert.Equal(0, judge.Combo);

        judge.Scores = 5;
        judge.OnDetected(Content<Room>());
        judge.OnDetected(Content<LevelContentObj>());
        Assert.Equal(5, judge.Scores);
        // The one vibration is the pillar's; the room and the plain content add none.
        Assert.Single(Vibrations);
    }

    [Fact]
    public void Hard_mode_reports_the_outro_once_after_a_pillar_then_by_the_song()
    {
        var (judge, logic) = Make(CommonConstants.LevelMode_Hard);
        Assert.False(judge.IsOutro());
        judge.OnDetected(Content<Pillar>());
        // The pillar sets IsLast. This first question answers true and clears the flag, so the
        // next goes by the song, which is still at its start, and answers false.
        Assert.True(judge.IsOutro());
        Assert.False(judge.IsLast);
        Assert.False(judge.IsOutro());

        logic.AudioPlayerObj.Time_pcm = logic.AudioPlayerObj.Length_pcm - 44100; // one second left
        // One second is less than the two-second dead zone, and an answer based on the song stays
        // true when asked again.
        Assert.True(judge.IsOutro());
        Assert.True(judge.IsOutro());
    }

    [Theory]
    [InlineData(7.9, true)]   // 2.1 s left: strictly more than the dead zone
    [InlineData(8.1, false)]
    public void The_outro_starts_when_less_than_the_dead_zone_is_left(double atSec, bool before)
    {
        var (judge, logic) = Make(CommonConstants.LevelMode_Standard);
        logic.AudioPlayerObj.Time_pcm = (int)(atSec * 44100);
        Assert.Equal(!before, judge.IsOutro());
    }

    [Fact]
    public void No_vibration_when_it_is_switched_off()
    {
        var (judge, _) = Make(CommonConstants.LevelMode_Standard);
        // The judge already exists when the preference changes, so the setting must be read at the
        // moment of vibrating.
        Preferences.SetInt("VibrationOn", 0);
        judge.OnDetected(Content<Pillar>());
        Assert.Empty(Vibrations);
        Preferences.SetInt("VibrationOn", 1);
        judge.Vibrate(40);
        Assert.Equal(new[] { 40 }, Vibrations);
    }

    [Fact]
    public void A_failing_motor_is_logged_and_scoring_goes_on()
    {
        var (judge, _) = Make(CommonConstants.LevelMode_Standard);
        // Set after Make, which would otherwise put its recorder in place of this motor.
        AndroidSide.VibrationMotor = _ => throw new InvalidOperationException("no motor");
        judge.Scores = 40;
        judge.OnDetected(Content<Pillar>());
        // The pillar still takes its 20 points, so an exception from the motor must not escape
        // into the scoring.
        Assert.Equal(20, judge.Scores);
        Assert.Contains(LogCapture.Errors, e => e.Contains("no motor"));
    }
}

public class JudgeScoringTests : JudgeFixture
{
    /// <summary>
    /// Adds nothing to Crystal, so only its type differs; the test below shows that the judge goes
    /// by the exact type and not by inheritance.
    /// </summary>
    private class ShinyCrystal : Crystal { }

    [Theory]
    [InlineData(CommonConstants.LevelMode_Standard, 2, 2, 1)]
    [InlineData(CommonConstants.LevelMode_Hard, 2, 2, 1)]
    [InlineData(CommonConstants.LevelMode_Free, 0, 0, 0)]
    [InlineData(CommonConstants.LevelMode_Cinematic, 0, 0, 0)]
    public void A_crystal_scores_by_the_mode(string mode, int score, int combo, int count)
    {
        var (judge, _) = Make(mode);
        judge.OnDetected(Content<Crystal>());
        Assert.Equal((score, combo, count), (judge.Scores, judge.Combo, judge.CrystalsCount));
        Assert.True(judge.IsClearRace);
        // The short vibration comes in the modes that do not count the crystal too.
        Assert.Equal(new[] { 40 }, Vibrations);
    }

    [Fact]
    public void A_kind_derived_from_a_crystal_is_not_scored()
    {
        var (judge, _) = Make(CommonConstants.LevelMode_Standard);
        judge.OnDetected(Content<ShinyCrystal>());
        Assert.Equal(0, judge.Scores);
        Assert.Empty(Vibrations);
    }

    [Fact]
    public void Combo_grows_with_crystals_and_a_pillar_clears_it()
    {
        var (judge, _) = Make(CommonConstants.LevelMode_Standard);
        for (int i = 0; i < 5; i++) judge.OnDetected(Content<Crystal>());
        Assert.Equal(10, judge.Combo);
        // The score is 10 here, so the pillar's 20 brings it to 0 along with the combo; the next
        // crystal therefore leaves both at 2.
        judge.OnDetected(Content<Pillar>());
        Assert.Equal(0, judge.Combo);
        judge.OnDetected(Content<Crystal>());
        Assert.Equal(2, judge.Combo);
        Assert.Equal(2, judge.Scores);
    }

    [Theory]
    [InlineData(16, true, 3)]   // exactly 80 %
    [InlineData(15, true, 2)]
    [InlineData(12, true, 2)]   // exactly 60 %
    [InlineData(11, true, 1)]
    [InlineData(6, true, 1)]    // exactly 30 %
    [InlineData(5, true, 0)]
    [InlineData(20, false, 2)]  // capped after a pillar
    [InlineData(8, false, 1)]
    public void Stars_follow_the_share_of_the_best_score(int scores, bool clear, int stars)
    {
        var (judge, logic) = Make(CommonConstants.LevelMode_Standard);
        // Ten crystals make 20 the best score, so 16 is 0.8 and earns three stars. A score of 20
        // after a pillar is cut from three to two, while 8 is 0.4 and its one star lies below the
        // cap.
        logic.ContentGenerator.MaxCrystalsCount = 10;
        judge.Scores = scores;
        judge.IsClearRace = clear;
        Assert.Equal(stars, judge.GetStarsCount());
    }

    [Fact]
    public void A_race_with_nothing_scheduled_earns_no_stars()
    {
        var (judge, logic) = Make(CommonConstants.LevelMode_Cinematic);
        // With no crystals scheduled the share would be 0 divided by 0, and the count must still
        // come out as 0.
        Assert.Equal(0, logic.ContentGenerator.MaxCrystalsCount);
        Assert.Equal(0, judge.GetStarsCount());
    }
}
