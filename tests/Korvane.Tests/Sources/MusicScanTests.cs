/*
 * Checks how music files on disk become the flat list of path, title, artist and milliseconds that
 * the track list takes in. Tests of TrackTags read single files, either tagged fixture copies or
 * MP3 streams built byte by byte. The others scan a whole folder, through AndroidSide or through
 * MusicFolderScan with its cache file, and look at order, skipped files and when stored readings
 * are reused. All files live under the test's DataDir, so a test must create its songs before it
 * scans.
 */
using Korvane.PlayerInfo;
using SoundUtils;

namespace Korvane.Tests.Sources;

public class MusicScanTests : EngineTest
{
    private string Music => Path.Combine(DataDir, "Music");
    /// <summary>
    /// The cache lies beside the music folder, not in it, so a scan does not walk over it.
    /// </summary>
    private string CacheFile => Path.Combine(DataDir, MusicFolderScan.CacheFileName);

    [Theory]
    [InlineData(".mp3")]
    [InlineData(".ogg")]
    [InlineData(".flac")]
    [InlineData(".wav")]
    public void Tags_give_title_artist_and_duration_of_every_listed_format(string ext)
    {
        var path = MusicFiles.Tagged(Path.Combine(Music, "file" + ext), ext, "Night Drive", "The Band");

        var info = TrackTags.Read(path);

        Assert.Equal("Night Drive", info.Title);
        Assert.Equal("The Band", info.Artist);
        Assert.NotNull(info.DurationMs);
        // The expected value comes from the untagged fixture, so writing tags must not change the
        // measured length.
        Assert.Equal(MusicFiles.DurationMs(ext), info.DurationMs.Value);
        Assert.InRange(info.DurationMs.Value, 100, 60_000);
    }

    /// <summary>
    /// An MP3 of <paramref name="frames"/> silent frames behind a tag frame whose own bitrate differs from the
    /// stream's, as encoders write it: timed by the tag's frame count, not by the tag frame's bitrate.
    /// </summary>
    [Theory]
    [InlineData(true, 0xF3, 0x40, 0x70, 0xC0, 500, 22050, 576, true)]    // MPEG-2 mono 32 kb/s behind a 56 kb/s "Info" frame
    [InlineData(true, 0xFB, 0x90, 0x50, 0x00, 300, 44100, 1152, true)]   // MPEG-1 stereo 128 kb/s behind a 64 kb/s "Info" frame
    [InlineData(false, 0xFB, 0x90, 0x90, 0x00, 300, 44100, 1152, false)] // no tag frame: timed by size and bitrate
    public void Mp3_durations_follow_the_tag_frame_count(bool tagged, int b1, int b2, int tagB2, int b3, int frames,
        int rate, int samplesPerFrame, bool withInfo)
    {
        // Gives the frame length in bytes, rounded down. For 0xFB and 0x90, bit 3 marks MPEG-1 and
        // the high four bits give index 9, 128 kb/s: 144 * 128000 / 44100 = 417. The tables end at
        // index 14, so a higher one throws.
        static int Size(int b1, int b2, int rate)
        {
            bool mpeg1 = (b1 & 0x08) != 0;
            int[] kbps = mpeg1
                ? new[] { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 }
                : new[] { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 };
            return (mpeg1 ? 144 : 72) * kbps[b2 >> 4] * 1000 / rate;
        }
        var bytes = new List<byte>();
        // A ten-byte ID3 header with size zero: a tag is present but holds nothing.
        if (tagged) bytes.AddRange(new byte[] { (byte)'I', (byte)'D', (byte)'3', 3, 0, 0, 0, 0, 0, 0 });
        if (withInfo)
        {
            var info = new byte[Size(b1, tagB2, rate)];
            info[0] = 0xFF; info[1] = (byte)b1; info[2] = (byte)tagB2; info[3] = (byte)b3;
            bool mpeg1 = (b1 & 0x08) != 0, mono = b3 >> 6 == 3;
            // The marker follows the 4-byte header and the side information, whose length depends
            // on version and channels: MPEG-2 mono gives 4 + 9 = 13, MPEG-1 stereo 4 + 32 = 36.
            int at = 4 + (mpeg1 ? (mono ? 17 : 32) : (mono ? 9 : 17));
            "Info"u8.CopyTo(info.AsSpan(at));
            // Sets the lowest bit of the big-endian flags word, which says that a frame count
            // follows in the next four bytes.
            info[at + 7] = 1;
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(info.AsSpan(at + 8), (uint)frames);
            bytes.AddRange(info);
        }
        var frame = new byte[Size(b1, b2, rate)];
        frame[0] = 0xFF; frame[1] = (byte)b1; frame[2] = (byte)b2; frame[3] = (byte)b3;
        for (int i = 0; i < frames; i++) bytes.AddRange(frame);
        Directory.CreateDirectory(Music);
        var path = Path.Combine(Music, "stream.mp3");
        File.WriteAllBytes(path, bytes.ToArray());

        var ms = TrackTags.Read(path).DurationMs;

        Assert.NotNull(ms);
        // For the first case, 500 * 576 samples at 22050 Hz are 13061 ms; reading the stream at
        // the tag frame's 56 kb/s would give about 7450 and fail. The 60 ms of slack cover
        // size-based timing: 300 frames of 417 bytes at 128 kb/s come to 7818 ms against 7836.
        Assert.InRange(ms.Value, frames * samplesPerFrame * 1000L / rate - 60, frames * samplesPerFrame * 1000L / rate + 60);
    }

    [Fact]
    public void Untagged_broken_and_marked_up_files_fall_back_to_plain_file_names()
    {
        var untagged = MusicFiles.Tagged(Path.Combine(Music, "Plain Song.ogg"), ".ogg", null, null);
        var broken = Path.Combine(Music, "Broken One.mp3");
        File.WriteAllBytes(broken, new byte[] { 1, 2, 3, 4, 5 });
        var marked = MusicFiles.Tagged(Path.Combine(Music, "m.mp3"), ".mp3", "<color=red>Red</color>\nLine", "A\tB");

        var a = TrackTags.Read(untagged);
        Assert.Equal(("Plain Song", ""), (a.Title, a.Artist));
        Assert.NotNull(a.DurationMs);

        var b = TrackTags.Read(broken);
        // Five stray bytes must not throw: the title falls back to the file name without
        // extension, the artist is empty and the duration is null, not zero.
        Assert.Equal(new TrackTagInfo("Broken One", "", null), b);

        var c = TrackTags.Read(marked);
        Assert.DoesNotContain('<', c.Title);
        Assert.DoesNotContain('\n', c.Title);
        // Angle brackets turn into look-alike characters and the line break into a space, so the
        // text stays readable but no longer forms a markup tag.
        Assert.Equal("‹color=red›Red‹/color› Line", c.Title);
        Assert.Equal("A B", c.Artist);
    }

    [Fact]
    public void Scan_walks_subfolders_in_order_skips_other_files_and_survives_a_looping_link()
    {
        MusicFiles.Tagged(Path.Combine(Music, "b.wav"), ".wav", "Bee", "");
        MusicFiles.Tagged(Path.Combine(Music, "album", "a.flac"), ".flac", "Ay", "Artist A");
        File.WriteAllText(Path.Combine(Music, "album", "notes.txt"), "not audio");
        // The content is a valid MP3, so only the extension can be the reason for leaving it out.
        File.Copy(MusicFiles.Fixture(".mp3"), Path.Combine(Music, "album", "clip.m4a"));
        // The link leads back to the top folder; a walk that followed it blindly would list the
        // songs again or never end.
        Directory.CreateSymbolicLink(Path.Combine(Music, "album", "loop"), Music);

        var list = AndroidSide.ParseAllAudio(Music);

        // Two songs of four strings each. The top folder's own file comes before those of "album",
        // although "album" sorts before "b.wav".
        Assert.Equal(8, list.Length);
        Assert.Equal(new[] { Path.Combine(Music, "b.wav"), "Bee", "", MusicFiles.DurationMs(".wav").ToString() }, list[..4]);
        Assert.Equal(new[] { Path.Combine(Music, "album", "a.flac"), "Ay", "Artist A" }, list[4..7]);
    }

    [Fact]
    public void Cache_is_used_while_size_and_time_stay_and_forgets_removed_files()
    {
        var song = MusicFiles.Tagged(Path.Combine(Music, "song.mp3"), ".mp3", "First", "X");
        var other = MusicFiles.Tagged(Path.Combine(Music, "other.ogg"), ".ogg", "Other", "Y");
        // Time and size are noted before the first scan, because the later retagging has to look
        // like no change at all.
        var stamp = File.GetLastWriteTimeUtc(song);
        long size = new FileInfo(song).Length;

        Assert.Contains("First", MusicFolderScan.Scan(Music, CacheFile));
        Assert.True(File.Exists(CacheFile));

        // Same length, same time: the stored reading stands (the tags are not read again).
        using (var f = TagLib.File.Create(song)) { f.Tag.Title = "Secnd"; f.Save(); }
        // Saving moved the modification time, so it is put back; "Secnd" has as many letters as
        // "First" to keep the size.
        File.SetLastWriteTimeUtc(song, stamp);
        // Guards the setup: with another size the next scan would rightly read the tags again, and
        // the check after it would mean nothing.
        Assert.Equal(size, new FileInfo(song).Length);
        var second = MusicFolderScan.Scan(Music, CacheFile);
        Assert.Contains("First", second);

        // A new modification time: read again.
        File.SetLastWriteTimeUtc(song, stamp.AddMinutes(1));
        Assert.Contains("Secnd", MusicFolderScan.Scan(Music, CacheFile));

        File.Delete(other);
        // Run only for its effect on the cache file, which must now hold the remaining song alone.
        MusicFolderScan.Scan(Music, CacheFile);
        var cache = TrackScanCache.Load(CacheFile);
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void A_damaged_cache_is_read_anew()
    {
        MusicFiles.Tagged(Path.Combine(Music, "song.mp3"), ".mp3", "Tagged", "X");
        File.WriteAllText(CacheFile, "{ not json");

        var list = MusicFolderScan.Scan(Music, CacheFile);

        Assert.Equal("Tagged", list[1]);
        // The scan also replaces the damaged file with one that loads and holds the single song.
        Assert.Equal(1, TrackScanCache.Load(CacheFile).Count);
    }

    [Fact]
    public void Music_folder_follows_the_game_variable_before_the_desktop_one()
    {
        var own = Environment.GetEnvironmentVariable(AndroidSide.MusicFolderVariable);
        var xdg = Environment.GetEnvironmentVariable("XDG_MUSIC_DIR");
        try
        {
            // Null removes the variable, so a value set on the developer's machine cannot win over
            // the desktop one here.
            Environment.SetEnvironmentVariable(AndroidSide.MusicFolderVariable, null);
            Environment.SetEnvironmentVariable("XDG_MUSIC_DIR", "/srv/tunes");
            Assert.Equal("/srv/tunes", AndroidSide.MusicFolder());
            Environment.SetEnvironmentVariable(AndroidSide.MusicFolderVariable, "/data/songs");
            Assert.Equal("/data/songs", AndroidSide.MusicFolder());
        }
        finally
        {
            // Both variables are process-wide, so they are restored even when an assertion fails.
            Environment.SetEnvironmentVariable(AndroidSide.MusicFolderVariable, own);
            Environment.SetEnvironmentVariable("XDG_MUSIC_DIR", xdg);
        }
    }
}
