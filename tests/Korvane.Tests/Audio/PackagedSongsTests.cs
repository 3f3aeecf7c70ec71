using Korvane.Engine.Audio;
using Korvane.Engine.RaylibBackend;
using SoundUtils;

namespace Korvane.Tests.Audio;

/// <summary>The demo songs shipped in GameMusic decode and make levels: a road's envelope and beats to race on.</summary>
public class PackagedSongsTests : EngineTest
{
    public PackagedSongsTests() { RaylibAudio.Install(); }

    /// <summary>The songs the build renders into the game's assets reach every program that references the game.</summary>
    private static string MusicDir()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets", "GameMusic");
        if (Directory.Exists(beside)) return beside;
        throw new DirectoryNotFoundException($"no packaged GameMusic folder beside the tests in {AppContext.BaseDirectory}");
    }

    [Theory]
    [InlineData("Korvane - Neon Drift.qoa", 84)]
    [InlineData("Korvane - Glass Highway.qoa", 96)]
    [InlineData("Korvane - Afterburn.qoa", 104)]
    public void Packaged_song_decodes_with_its_length_and_has_beats(string file, int seconds)
    {
        var sound = AudioSystemManager.CreateSound(Path.Combine(MusicDir(), file));
        Assert.NotNull(sound);
        sound.GetLength(out uint frames, TimeUnit.PCM);
        sound.GetLength(out uint ms, TimeUnit.MS);
        Assert.Equal((uint)(seconds * 44100), frames);
        Assert.Equal((uint)(seconds * 1000), ms);

        int rows = (int)frames / 2048 * 2;
        TrackAnalyzer.AnalyzeTrack(sound, 2048, TrackAnalyzer.FFTWindowing.Magic, rows, 32, out var spectrogram, out var env);
        TrackAnalyzer.GetBeatmap(spectrogram, 0, 37, out var low);
        TrackAnalyzer.GetBeatmap(spectrogram, 148, 1023, out var high);
        ArrayUtils.Sum(low, high);
        int beats = low.Count(v => v != 0);
        Assert.InRange(beats, seconds, seconds * 6);
        // the arrangement changes loudness: quiet intro and outro, louder choruses
        float intro = env[..(env.Length / 20)].Average(), chorus = env[(env.Length * 4 / 10)..(env.Length / 2)].Average();
        Assert.True(chorus > intro * 1.5f, $"chorus {chorus} intro {intro}");
    }
}
