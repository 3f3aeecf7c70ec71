/*
 * Checks the video cache on disk: what each of the three purges deletes, how cached folders are
 * read back as videos, and how a video finds its folder. Each cached video is a folder named by
 * its id, with a "[Saved] " mark in front when it is to be kept. The purge tests build folders
 * with MakeFolder, run one purge, and compare what Left reports with the expected text. The last
 * tests cover the paths and ids from which those folder names are made.
 */
using Dorwick.Modules.YouTube;

namespace Korvane.Tests.Sources;

public class VideoCacheTests : EngineTest
{
    private static string Cache => YouTubeCache.Folder;

    /// <summary>
    /// Each file gets its own name as content, since the purge tests look only at which files
    /// exist. Without file names the result is an empty folder.
    /// </summary>
    private static string MakeFolder(string name, params string[] files)
    {
        string dir = Path.Combine(Cache, name);
        Directory.CreateDirectory(dir);
        foreach (var f in files) File.WriteAllText(Path.Combine(dir, f), f);
        return dir;
    }

    /// <summary>
    /// Describes each remaining folder as one string, such as "keeper:audioFile.ogg,other.txt", so
    /// that a whole cache compares as an array. The order is ordinal: "[" sorts before lower-case
    /// letters, so saved folders come first and the expected arrays must follow that. A cache
    /// folder that does not exist gives an empty array.
    /// </summary>
    private static string[] Left() =>
        Directory.Exists(Cache)
            ? Directory.GetDirectories(Cache).Select(d => Path.GetFileName(d) + ":" + Files(Directory.GetFiles(d).Select(Path.GetFileName).ToArray())).OrderBy(x => x, StringComparer.Ordinal).ToArray()
            : Array.Empty<string>();

    private const string A = "audioFile.ogg", V = "videoFile.mp4", T = "Thumbnail.png";

    /// <summary>
    /// Both the expected rows and Left sort through this method, so the order in which a row names
    /// its files does not matter.
    /// </summary>
    private static string Files(params string[] files) => string.Join(",", files.OrderBy(x => x, StringComparer.Ordinal));

    public static IEnumerable<object[]> Purges => new[]
    {
        // every folder goes, except one holding a file no purge knows
        new object[] { "all", new[] { "keeper:other.txt" } },
        // the folders without sound and without the saved mark go
        new object[] { "empty", new[] { "[Saved] s1:" + Files(A, V, T, "Title", "Length", "ThumbnailUrl"), "[Saved] s2:" + Files("Title", "Length", "ThumbnailUrl"),
            "keeper:" + Files(A, "other.txt"), "withAudio:" + Files(A, T) } },
        // video, sound and thumbnail go everywhere; folders still holding their name files stay
        new object[] { "loaded", new[] { "[Saved] s1:" + Files("Title", "Length", "ThumbnailUrl"), "[Saved] s2:" + Files("Title", "Length", "ThumbnailUrl"),
            "keeper:other.txt", "stale:" + Files("Title", "Length", "ThumbnailUrl") } },
    };

    [Theory]
    [MemberData(nameof(Purges))]
    public void Each_purge_deletes_its_files_and_the_folders_left_empty(string purge, string[] expected)
    {
        // The six folders differ in what the purges decide by: the saved mark, a sound file, name
        // files, an unfinished ".part" and a foreign file. For example, "stale" goes in the
        // "empty" purge because it has neither sound nor mark, but survives "loaded" because its
        // three name files stay.
        MakeFolder("[Saved] s1", A, V, T, "Title", "Length", "ThumbnailUrl");
        MakeFolder("[Saved] s2", "Title", "Length", "ThumbnailUrl");
        MakeFolder("withAudio", A, T);
        MakeFolder("browsed", T, V);
        MakeFolder("stale", T, "Title", "Length", "ThumbnailUrl", V + ".part");
        MakeFolder("keeper", A, "other.txt");

        switch (purge)
        {
            case "all": YouTubeCache.DeleteAll(); break;
            case "empty": YouTubeCache.DeleteEmptyVideos(); break;
            case "loaded": YouTubeCache.DeleteLoadedVideos(); break;
        }
        Assert.Equal(expected, Left());
    }

    /// <summary>
    /// The loaded purge also reaches outside the cache, to the top of the persistent folder, where
    /// both finished and partial mp3 files go. It does not search downwards for them: "deep.mp3"
    /// survives inside a cache folder, although the sound file beside it is one the purge deletes.
    /// </summary>
    [Fact]
    public void Loaded_purge_deletes_the_mp3_files_at_the_top_of_the_data_folder_only()
    {
        File.WriteAllText(Path.Combine(DataPaths.Persistent, "song.mp3"), "x");
        File.WriteAllText(Path.Combine(DataPaths.Persistent, "other.mp3.part"), "x");
        File.WriteAllText(Path.Combine(DataPaths.Persistent, "keep.ogg"), "x");
        var sub = MakeFolder("v1", A);
        File.WriteAllText(Path.Combine(sub, "deep.mp3"), "x");
        YouTubeCache.DeleteLoadedVideos();
        Assert.False(File.Exists(Path.Combine(DataPaths.Persistent, "song.mp3")));
        Assert.False(File.Exists(Path.Combine(DataPaths.Persistent, "other.mp3.part")));
        Assert.True(File.Exists(Path.Combine(DataPaths.Persistent, "keep.ogg")));
        Assert.True(File.Exists(Path.Combine(sub, "deep.mp3")));
    }

    [Theory]
    [InlineData("all")]
    [InlineData("empty")]
    [InlineData("loaded")]
    public void Purges_never_follow_a_link_out_of_the_cache(string purge)
    {
        string outside = Path.Combine(DataDir, "outside");
        Directory.CreateDirectory(outside);
        // These are names the purges delete inside the cache, so following a link would show as a
        // missing file here.
        foreach (var f in new[] { A, V, T, "Title" }) File.WriteAllText(Path.Combine(outside, f), "mine");
        Directory.CreateDirectory(Cache);
        Directory.CreateSymbolicLink(Path.Combine(Cache, "linked"), outside);
        var plain = MakeFolder("plain");
        // The second kind of link: a real cache folder holding a file link, where the directory
        // link above replaces the whole folder. The checks look only at the targets, not at
        // whether the links themselves remain.
        File.CreateSymbolicLink(Path.Combine(plain, A), Path.Combine(outside, A));

        switch (purge)
        {
            case "all": YouTubeCache.DeleteAll(); break;
            case "empty": YouTubeCache.DeleteEmptyVideos(); break;
            case "loaded": YouTubeCache.DeleteLoadedVideos(); break;
        }
        foreach (var f in new[] { A, V, T, "Title" }) Assert.Equal("mine", File.ReadAllText(Path.Combine(outside, f)));
    }

    [Fact]
    public void Listed_videos_come_from_their_name_files_or_their_folder_name()
    {
        var saved = MakeFolder("[Saved] abc");
        YouTubeCache.WriteInfo(saved, new VideoClass("A song", "3:33", "abc", "http://img.test/a.png"));
        MakeFolder("bare_id");
        var list = YouTubeCache.GetLoadedVideos();
        Assert.Equal(2, list.Count);
        // The address read back is the folder name with its mark, not the "abc" that was written;
        // Id strips the mark again. A folder without name files falls back to its own name as
        // title and leaves the length and thumbnail empty.
        Assert.Equal(("A song", "3:33", "[Saved] abc", "http://img.test/a.png"), (list[0].title, list[0].length, list[0].url, list[0].thumbnail));
        Assert.Equal(("bare_id", "", "bare_id", ""), (list[1].title, list[1].length, list[1].url, list[1].thumbnail));
        Assert.Equal("abc", list[0].Id);
    }

    [Fact]
    public void A_video_uses_its_saved_folder_only_when_the_plain_one_is_missing()
    {
        // The constructor cuts a full watch address down to its id.
        var v = new VideoClass("t", "1:00", VideoSiteSettings.Current.WatchPrefix + "vid_1", "");
        Assert.Equal("vid_1", v.url);
        Assert.Equal(VideoSiteSettings.Current.HostName + "/watch?v=vid_1", v.GetFullUrl);
        Assert.Equal(Path.Combine(Cache, "vid_1", "audioFile.ogg"), v.GetAudioFilePath);
        // The paths are worked out on each read: with neither folder present the plain one is
        // named, with only the saved one present that is used, and the plain one takes over again
        // once it exists.
        MakeFolder("[Saved] vid_1");
        Assert.Equal(Path.Combine(Cache, "[Saved] vid_1", "videoFile"), v.GetVideoFilePath);
        MakeFolder("vid_1");
        Assert.Equal(Path.Combine(Cache, "vid_1", "audioFile.ogg"), v.GetAudioFilePath);
    }

    /// <summary>
    /// An id becomes a folder name, so separators, dots and blanks are refused, and letters means
    /// ASCII letters only, as "é" shows. A leading dash is allowed.
    /// </summary>
    [Theory]
    [InlineData("dQw4w9WgXcQ", true)]
    [InlineData("-starts_with_dash", true)]
    [InlineData("", false)]
    [InlineData("../escape", false)]
    [InlineData("a/b", false)]
    [InlineData("a b", false)]
    [InlineData("x;rm", false)]
    [InlineData("é", false)]
    [InlineData("..", false)]
    public void Ids_are_letters_digits_dash_and_underscore(string id, bool valid)
    {
        Assert.Equal(valid, VideoIds.IsValid(id));
        Assert.Equal(valid, new VideoClass("t", "", id, "").HasUsableId);
    }
}
