/*
 * Prepares generated songs through SongPreparation, from file to finished sound and curves, and
 * checks the outcomes a caller can see. The first two tests start a preparation and wait for
 * IsFinished before reading its stage, sound and reason; the last hands one to a LoadingProgress
 * and steps the engine to watch its label. Songs are written as WAV files into the test's own data
 * directory, and a finished sound is released at the end of its test.
 */
using Korvane.Managers;
using SoundUtils;

namespace Korvane.Tests.Audio;

public class SongPreparationTests : EngineTest
{
    private string Song(int seconds = 8)
    {
        // A beat every half second over a quiet tone: something to find beats in.
        var s = AudioTestKit.Sine(44100 * seconds, 44100, 220, 0.1);
        // Beats start 22050 samples apart and fade to nothing over 2000, so the last ends inside
        // the buffer. The peak stays near 3277 + 20000, within a short.
        for (int b = 0; b < seconds * 2; b++)
            for (int i = 0; i < 2000; i++) s[b * 22050 + i] = (short)(s[b * 22050 + i] + 20000 * Math.Sin(i * 0.3) * (1 - i / 2000.0));
        return AudioTestKit.WriteWav(DataDir, "song.wav", s, 1, 44100);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_song_is_decoded_and_analysed_once_and_the_level_takes_the_same_curves(bool background)
    {
        var p = SongPreparation.Start(Song(), background);
        // With background true the work ends on another thread, so the test polls, and gives up
        // after 30 seconds.
        Assert.True(SpinWait.SpinUntil(() => p.IsFinished, TimeSpan.FromSeconds(30)));
        Assert.Equal(SongPreparation.Stage.Building, p.CurrentStage);
        Assert.NotNull(p.Sound);
        Assert.Null(p.Why);
        var curves = SongCurves.Of(p.Sound);
        Assert.NotNull(curves);
        // The curves hold 32 values a second: 256 for the 8-second song, give or take two for
        // rounding at the ends.
        Assert.InRange(curves.Amplitudes.Length, 8 * 32 - 2, 8 * 32 + 2);
        Assert.Contains(curves.Beatmap, v => v != 0f);
        // Analysing again gives the kept curves, not a second analysis.
        Assert.Same(curves, SongCurves.Analyse(p.Sound));
        p.Sound.Release();
    }

    [Theory]
    [InlineData("missing.wav", "no such file")]
    [InlineData("broken.wav", "broken.wav")]
    public void A_song_that_cannot_be_made_fails_with_the_reason_and_no_sound(string name, string inWhy)
    {
        var path = Path.Combine(DataDir, name);
        if (name == "broken.wav") File.WriteAllBytes(path, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 });
        var p = SongPreparation.Start(path, background: true);
        Assert.True(SpinWait.SpinUntil(() => p.IsFinished, TimeSpan.FromSeconds(30)));
        Assert.Equal(SongPreparation.Stage.Failed, p.CurrentStage);
        Assert.Null(p.Sound);
        Assert.Contains(inWhy, p.Why);
        Assert.Null(LoadingProgress.KeyOf(p.CurrentStage)); // the loading screen shows no step for it
    }

    [Fact]
    public void The_loading_screen_names_each_step_in_the_players_language_and_keeps_moving()
    {
        var go = new GameObject("loading");
        var label = UIFactory.Label(go.transform, "", 20);
        var progress = go.AddComponent<LoadingProgress>();
        progress.label = label;
        // A step without a preparation must leave the label empty.
        Step();
        Assert.Equal("", label.text);
        progress.Preparation = SongPreparation.Start(Song(2), background: false);
        var seen = new HashSet<string>();
        // The set keeps distinct texts only, so more than one entry means the label changed while
        // the stage stayed the same.
        for (int i = 0; i < 40; i++) { Step(); seen.Add(label.text); }
        Assert.All(seen, t => Assert.StartsWith("Building the road", t));
        Assert.True(seen.Count > 1, "the dots should move");
        Assert.Equal(new[] { "Decoding the song", "Analysing the song", "Building the road" },
            new[] { SongPreparation.Stage.Decoding, SongPreparation.Stage.Analysing, SongPreparation.Stage.Building }
                .Select(s => PhraseTables.English(LoadingProgress.KeyOf(s))));
        progress.Preparation.Sound.Release();
    }
}
