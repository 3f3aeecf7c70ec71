/*
 * Builds a small music folder byte by byte and checks what AndroidSide makes of it, along with its
 * folder lookup and its analytics file. The scan returns one flat array with four strings for each
 * song: path, title, artist and length in milliseconds, where an unknown value is an empty string.
 * The environment variable and the data root are shared by the whole process, so the tests that
 * change them set them back. A separate class checks two spellings of a command line option and
 * needs no engine.
 */
using System.Text;
using Korvane.PlayerInfo;

namespace Korvane.Tests.Race;

public class AndroidSideTests : EngineTest
{
    /// <summary>
    /// Writes silent 16-bit stereo, so a frame takes 4 bytes. The 66150 frames used below give
    /// 264600 data bytes, and the RIFF size is 36 more because it leaves out the first 8 of the 44
    /// header bytes.
    /// </summary>
    private static void WriteWav(string path, int sampleRate, int frames)
    {
        using var bw = new BinaryWriter(File.Create(path));
        int data = frames * 2 * 2;
        bw.Write(Encoding.ASCII.GetBytes("RIFF")); bw.Write(36 + data); bw.Write(Encoding.ASCII.GetBytes("WAVE"));
        bw.Write(Encoding.ASCII.GetBytes("fmt ")); bw.Write(16); bw.Write((short)1); bw.Write((short)2);
        bw.Write(sampleRate); bw.Write(sampleRate * 4); bw.Write((short)4); bw.Write((short)16);
        bw.Write(Encoding.ASCII.GetBytes("data")); bw.Write(data); bw.Write(new byte[data]);
    }

    private static void WriteId3(string path, string title, string artist)
    {
        // The leading 3 marks the text as UTF-8 and counts towards the size: "Night Drive" gives a
        // body of 12 bytes. Only the two low size bytes are filled, so a body must stay below
        // 65536 bytes.
        byte[] Frame(string id, string text)
        {
            var body = new byte[] { 3 }.Concat(Encoding.UTF8.GetBytes(text)).ToArray();
            var h = Encoding.ASCII.GetBytes(id).Concat(new byte[] { 0, 0, (byte)(body.Length >> 8), (byte)body.Length, 0, 0 }).ToArray();
            return h.Concat(body).ToArray();
        }
        var frames = Frame("TIT2", title).Concat(Frame("TPE1", artist)).ToArray();
        int n = frames.Length;
        // The tag size is stored with 7 bits to a byte, so 200 would be written as 0, 0, 1, 72.
        var head = new byte[] { (byte)'I', (byte)'D', (byte)'3', 3, 0, 0, (byte)((n >> 21) & 0x7f), (byte)((n >> 14) & 0x7f), (byte)((n >> 7) & 0x7f), (byte)(n & 0x7f) };
        // Only zero bytes follow the tag, so there is no sound to measure and the length is
        // expected to be empty.
        File.WriteAllBytes(path, head.Concat(frames).Concat(new byte[64]).ToArray());
    }

    [Fact]
    public void Scan_lists_audio_files_in_groups_of_four_and_survives_a_looping_link()
    {
        var music = Path.Combine(DataDir, "Music");
        var sub = Path.Combine(music, "album");
        Directory.CreateDirectory(sub);
        WriteWav(Path.Combine(music, "one.wav"), 44100, 44100 * 3 / 2);
        WriteId3(Path.Combine(sub, "two.mp3"), "Night Drive", "The Band");
        File.WriteAllText(Path.Combine(sub, "notes.txt"), "not audio");
        // The link leads back to the top folder; a scan that followed it blindly would go round
        // and list the songs again.
        Directory.CreateSymbolicLink(Path.Combine(sub, "loop"), music);

        var list = AndroidSide.ParseAllAudio(music);

        Assert.Equal(8, list.Length);
        // A file without tags takes its title from the file name, and 66150 frames at 44100 a
        // second make 1500 ms.
        Assert.Equal(new[] { Path.Combine(music, "one.wav"), "one", "", "1500" }, list[..4]);
        Assert.Equal(new[] { Path.Combine(sub, "two.mp3"), "Night Drive", "The Band", "" }, list[4..]);
    }

    [Fact]
    public void Scan_of_a_missing_folder_is_empty_and_music_folder_follows_the_environment()
    {
        Assert.Empty(AndroidSide.ParseAllAudio(Path.Combine(DataDir, "nothing-here")));
        var old = Environment.GetEnvironmentVariable("XDG_MUSIC_DIR");
        try
        {
            Environment.SetEnvironmentVariable("XDG_MUSIC_DIR", "/srv/tunes");
            Assert.Equal("/srv/tunes", AndroidSide.MusicFolder());
        }
        finally { Environment.SetEnvironmentVariable("XDG_MUSIC_DIR", old); }
    }

    [Fact]
    public void Internal_path_has_no_trailing_separator_and_analytics_append_without_throwing()
    {
        var p = AndroidSide.GetInternalDataPath();
        Assert.False(p.EndsWith(Path.DirectorySeparatorChar));
        Assert.True(Directory.Exists(p));

        AndroidSide.ReportAnalytics("car_1", "Racer\tOne");
        AndroidSide.ReportAnalytics("music_1", null);
        var lines = File.ReadAllLines(Path.Combine(DataDir, AndroidSide.AnalyticsFileName));
        Assert.Equal(2, lines.Length);
        // Tabs separate the fields, so the tab inside the value must become a space or the line
        // would gain a column.
        Assert.EndsWith("\tcar_1\tRacer One", lines[0]);

        // A data directory that cannot take the file: the call still returns quietly.
        var blocked = Path.Combine(DataDir, "blocked");
        File.WriteAllText(blocked, "a file, not a folder");
        // The root is now an ordinary file, so nothing can be created below it.
        DataPaths.SetRoot(blocked);
        AndroidSide.ReportAnalytics("x", "y");
        DataPaths.SetRoot(DataDir);
    }
}

public class LevelOptionTests
{
    [Theory]
    [InlineData("--level")]
    [InlineData("--theme")]
    public void Level_and_its_alias_choose_the_theme(string option)
    {
        var cl = CommandLine.Parse(new[] { "--song", "a.wav", option, "Horizon", "--mode", "LevelMode_Hard" });
        Assert.Equal("Horizon", cl.Theme);
        Assert.Equal("a.wav", cl.Song);
        Assert.Equal("LevelMode_Hard", cl.Mode);
    }
}
