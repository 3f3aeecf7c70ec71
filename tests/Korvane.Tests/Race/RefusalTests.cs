/*
 * Feeds the program songs that are missing, of the wrong kind, empty or cut short, and checks its
 * exit code, its error output and its race report. Run executes the whole program on a second
 * thread with the error output redirected, so a run that hangs becomes a failed test. A refused
 * song must give code 1, a single error line and no report; a truncated but readable one must give
 * code 0, one report line and a warning in the log.
 */
using Korvane.Engine.Audio;
using Korvane.Logic;
using Korvane.Scenes;
using Korvane.Tests.Audio;

namespace Korvane.Tests.Race;

/// <summary>
/// Races the command line cannot start: each ends the program with a failure and one error line that names the file
/// and the real reason, and none waits for ever.
/// </summary>
public class RefusalTests : EngineTest
{
    private readonly Action<string> _oldOutput = HeadlessRaceReport.Output;
    /// <summary>
    /// Collects the race reports: it stays empty when a song is refused and holds one line after a
    /// race.
    /// </summary>
    private readonly List<string> _lines = new();

    public RefusalTests()
    {
        HeadlessRaceReport.Output = _lines.Add;
        StartMenuState.PendingNotice = null;
    }

    public override void Dispose()
    {
        HeadlessRaceReport.Output = _oldOutput;
        StartMenuState.PendingNotice = null;
        MainScene.EntryState = () => PlaceholderState.Template;
        base.Dispose();
    }

    /// <summary>Runs the program with a time-out; returns its exit code and what it wrote to the error output.</summary>
    private (int rc, string err) Run(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        // The error output belongs to the whole process, so it is put back in the finally block,
        // on a time-out too.
        Console.SetError(err);
        try
        {
            int rc = -1;
            // A background thread does not keep the process alive, so a run that never ends cannot
            // hold up the test host after the time-out.
            var run = new Thread(() => rc = Program.Run(CommandLine.Parse(args))) { IsBackground = true };
            run.Start();
            Assert.True(run.Join(TimeSpan.FromSeconds(120)), $"'{string.Join(" ", args)}' did not end");
            return (rc, err.ToString());
        }
        finally { Console.SetError(old); }
    }

    public static TheoryData<string, string> Songs() => new()
    {
        // what stands at the song's place, the reason the line gives
        { "", "no song file was given" },
        { "missing.mp3", "missing.mp3: no such file" },
        { "folder.mp3/", "folder.mp3: a folder, not a file" },
        { "pipe.wav", "pipe.wav: not a regular file (a pipe or a device)" },
        { "empty.wav", "empty.wav: file is empty" },
        { "text.ogg", "text.ogg: not audio" },
        { "rate1.wav", "rate1.wav: sample rate 1 Hz is outside 8000-192000 Hz" },
    };

    [Theory]
    [MemberData(nameof(Songs))]
    public void A_song_that_cannot_be_raced_ends_the_run_with_one_line_naming_it_and_why(string name, string reason)
    {
        // The slash of "folder.mp3/" marks the case that needs a directory and is cut from the
        // path. An empty name is passed on as it is, since joining it would give the data
        // directory. "missing.mp3" has no case below, so nothing is created for it.
        string song = name == "" ? "" : Path.Combine(DataDir, name.TrimEnd('/'));
        switch (name)
        {
            case "folder.mp3/": Directory.CreateDirectory(song); break;
            // Opening a pipe that nobody writes to can block for ever, which the time-out in Run
            // would catch. Away from Linux the case returns without checking anything.
            case "pipe.wav": if (!OperatingSystem.IsLinux()) return; Assert.Equal(0, MalformedSongTests.MakeFifo(song)); break;
            case "empty.wav": File.WriteAllBytes(song, Array.Empty<byte>()); break;
            case "text.ogg": File.WriteAllText(song, "not a song at all"); break;
            case "rate1.wav":
                // The samples are an ordinary tone; the last argument writes a rate of 1 Hz into
                // the file, which is what must be refused.
                AudioTestKit.WriteWav(DataDir, name, AudioTestKit.Sine(44100, 44100, 220, 0.5), 1, 1);
                break;
        }
        var (rc, err) = Run("--headless", "--song", song);
        Assert.Equal(1, rc);
        Assert.Empty(_lines);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("korvane: This ", line);
        Assert.Contains(reason, line);
        // the error log holds the same one line
        Assert.Equal(line["korvane: ".Length..].TrimEnd(), Assert.Single(LogCapture.Errors));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_truncated_wav_or_flac_races_what_it_holds(int which)
    {
        var samples = AudioTestKit.Sine(44100 * 6, 44100, 180, 0.6, 2);
        // Gives the tone four beats a second: i / 2 is the stereo frame, 11025 frames are a
        // quarter of a second at 44100 Hz, and the first 1500 of each are shifted up. Halving
        // first keeps the sum within a short: at most 16383 + 14000 = 30383.
        for (int i = 0; i < samples.Length; i++) if (i / 2 % 11025 < 1500) samples[i] = (short)(samples[i] / 2 + 14000);
        var full = which == 1 ? AudioTestKit.WriteWav(DataDir, "full.wav", samples, 2, 44100)
            : AudioTestKit.WriteFlac(DataDir, "full.flac", samples, 2, 44100);
        // The whole file must decode to the exact samples first, so that what differs later comes
        // from the cut.
        Assert.Equal(samples, AudioRuntime.Decode(full).Samples);
        var bytes = File.ReadAllBytes(full);
        var song = Path.Combine(DataDir, which == 1 ? "cut.wav" : "cut.flac");
        // The WAV loses one byte, half of its last 16-bit sample, so nearly six seconds remain.
        // The FLAC keeps two thirds of its bytes, about four of the six seconds, hence the lower
        // bound of 3.9 below.
        File.WriteAllBytes(song, which == 1 ? bytes[..^1] : bytes[..(bytes.Length * 2 / 3)]);
        var (rc, err) = Run("--headless", "--song", song, "--seed", "3");
        Assert.True(rc == 0, err);
        var line = Assert.Single(_lines);
        double length = System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("length_sec").GetDouble();
        Assert.InRange(length, which == 1 ? 5.9 : 3.9, 6.0);
        Assert.Contains(LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(song) && e.Text.Contains("truncated"));
    }
}
