/*
 * Runs the road preview scene from start to end on songs synthesized as WAV files. Each test
 * writes a song, starts the scene through the same command line options a user would give, and
 * steps the engine until the preview runs or asks to quit. A noisy song must stream road segments
 * ahead of a moving camera; a silent one must stop with a logged reason and exit code 1.
 */
using System.Text;
using Korvane.LevelModules;
using Korvane.Scenes;

namespace Korvane.Tests.Road;

public class RoadPreviewTests : EngineTest
{
    /// <summary>
    /// Writes 16-bit mono PCM. The header carries sizes, so the frame count is fixed first: one
    /// second is 22050 frames, or 44100 data bytes. Samples are clamped before scaling so the cast
    /// to short cannot overflow.
    /// </summary>
    private string Wav(string name, float seconds, Func<int, float> sample)
    {
        const int rate = 22050;
        int frames = (int)(rate * seconds);
        var path = Path.Combine(DataDir, name);
        using var bw = new BinaryWriter(File.Create(path));
        int data = frames * 2;
        bw.Write(Encoding.ASCII.GetBytes("RIFF")); bw.Write(36 + data); bw.Write(Encoding.ASCII.GetBytes("WAVE"));
        bw.Write(Encoding.ASCII.GetBytes("fmt ")); bw.Write(16); bw.Write((short)1); bw.Write((short)1);
        bw.Write(rate); bw.Write(rate * 2); bw.Write((short)2); bw.Write((short)16);
        bw.Write(Encoding.ASCII.GetBytes("data")); bw.Write(data);
        for (int i = 0; i < frames; i++) bw.Write((short)(Math.Clamp(sample(i), -1f, 1f) * 30000));
        return path;
    }

    /// <summary>
    /// The options are configured before the scene is registered and loaded. A preview that gives
    /// up also ends the wait, so callers must check Running.
    /// </summary>
    private RoadPreview Start(string song)
    {
        GameSetup.Configure(CommandLine.Parse(new[] { "--headless", "--scene", RoadPreviewScene.Name, "--song", song }));
        GameSetup.RegisterScenes();
        SceneManager.LoadScene(RoadPreviewScene.Name);
        StepUntil(() => EngineObject.FindObjectOfType<RoadPreview>() is { } p && (p.Running || World.QuitRequested),
            "the preview to start or give up");
        return EngineObject.FindObjectOfType<RoadPreview>();
    }

    /// <summary>
    /// The configuration outlives a test, so it is put back to an empty command line.
    /// </summary>
    public override void Dispose()
    {
        GameSetup.Configure(new CommandLine());
        base.Dispose();
    }

    [Fact]
    public void The_road_of_a_song_streams_ahead_of_the_flying_camera()
    {
        var rnd = new Random(5);
        // Noise whose level switches between 0.3 and 1 every 5512 frames, a quarter of a second,
        // so the loudness varies.
        var song = Wav("beat.wav", 30f, i => (float)((rnd.NextDouble() * 2 - 1) * (0.3 + 0.7 * ((i / 5512) % 2))));
        var preview = Start(song);
        Assert.True(preview.Running, string.Join("\n", LogCapture.Errors));
        var camStart = preview.cam.transform.position;
        StepUntil(() => EngineObject.FindObjectsOfType<TrackSegment>().Length >= 3 * 3
                        && (preview.cam.transform.position - camStart).magnitude > 1f,
            "the road to stream ahead of the moving camera");
        var segments = EngineObject.FindObjectsOfType<TrackSegment>();
        Assert.True(segments.Length >= 3 * 3, $"{segments.Length} segments");
        Assert.True((preview.cam.transform.position - camStart).magnitude > 1f);
        Assert.Equal(0, GameSetup.ExitCode);
    }

    [Fact]
    public void A_silent_song_ends_the_preview_with_the_reason()
    {
        var song = Wav("silence.wav", 20f, _ => 0f);
        var preview = Start(song);
        Assert.False(preview.Running);
        Assert.Contains(LogCapture.Errors, e => e.Contains("Road preview"));
        Assert.Equal(1, GameSetup.ExitCode);
        Assert.True(World.QuitRequested);
    }
}
