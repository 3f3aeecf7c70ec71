namespace Dorwick.Modules.YouTube;


/// <summary>
/// The video cache under the persistent data directory: one folder per video ("YouTube/" + id, or
/// "YouTube/[Saved] " + id once chosen) and the purges. The purges go only over the folders directly in the
/// cache, delete only the files they name, never look through a linked folder and never delete a folder that
/// still holds other files (so a chosen video's name files keep it listed).
/// </summary>
public static class YouTubeCache
{
    public const string SavedMark = "[Saved] ";
    public const string VideoFileStem = "videoFile";
    public const string VideoFile = "videoFile.mp4";
    public const string AudioFile = "audioFile.ogg";
    public const string ThumbnailFile = "Thumbnail.png";
    public const string TitleFile = "Title";
    public const string LengthFile = "Length";
    public const string ThumbnailUrlFile = "ThumbnailUrl";
    /// <summary>A download or conversion is written under this suffix and renamed once it is complete.</summary>
    public const string PartialSuffix = ".part";

    /// <summary>The cache folder (persistent data path + "/YouTube/").</summary>
    public static string Folder => Path.Combine(DataPaths.Persistent, "YouTube");

    private const string PartialVideo = VideoFile + PartialSuffix, PartialAudio = AudioFile + PartialSuffix;
    private static readonly string[] AllFiles = { AudioFile, VideoFile, TitleFile, LengthFile, ThumbnailUrlFile, ThumbnailFile, PartialVideo, PartialAudio };
    private static readonly string[] EmptyFiles = { VideoFile, TitleFile, LengthFile, ThumbnailUrlFile, ThumbnailFile, PartialVideo, PartialAudio };
    private static readonly string[] LoadedFiles = { VideoFile, AudioFile, ThumbnailFile, PartialVideo, PartialAudio };

    /// <summary>The folders directly in the cache that are real folders (links are left alone).</summary>
    public static List<string> VideoFolders()
    {
        var list = new List<string>();
        var root = new DirectoryInfo(Folder);
        if (!root.Exists || root.LinkTarget != null) return list;
        foreach (var d in root.EnumerateDirectories())
        {
            if (d.LinkTarget != null)
            {
                Log.Warning($"The video cache skips the linked folder {d.Name}");
                continue;
            }
            list.Add(d.FullName);
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    /// <summary>Every folder with all its known files.</summary>
    public static void DeleteAll()
    {
        foreach (var folder in VideoFolders()) DeleteFilesAndFolder(folder, AllFiles);
    }

    /// <summary>The folders without audio whose name lacks "[Saved] ".</summary>
    public static void DeleteEmptyVideos()
    {
        foreach (var folder in VideoFolders())
        {
            if (File.Exists(Path.Combine(folder, AudioFile)) || Path.GetFileName(folder).Contains(SavedMark, StringComparison.Ordinal)) continue;
            DeleteFilesAndFolder(folder, EmptyFiles);
        }
    }

    /// <summary>The video, audio and thumbnail of every folder and the folders left empty; then the ".mp3"
    /// files at the top of the persistent data directory.</summary>
    public static void DeleteLoadedVideos()
    {
        foreach (var folder in VideoFolders()) DeleteFilesAndFolder(folder, LoadedFiles);
        foreach (var file in Directory.EnumerateFiles(DataPaths.Persistent))
        {
            string name = Path.GetFileName(file);
            Log.Info(name);
            if (name.Contains(".mp3", StringComparison.Ordinal)) TryDelete(file);
        }
    }

    /// <summary>What the cache's folders say: title, length and thumbnail address from their name files; a
    /// folder without them is listed by its name.</summary>
    public static List<VideoClass> GetLoadedVideos()
    {
        var list = new List<VideoClass>();
        foreach (var folder in VideoFolders())
        {
            string name = Path.GetFileName(folder);
            string id = name.Replace(SavedMark, "");
            list.Add(new VideoClass(ReadLine(folder, TitleFile) ?? id, ReadLine(folder, LengthFile) ?? "",
                name, ReadLine(folder, ThumbnailUrlFile) ?? ""));
        }
        return list;
    }

    /// <summary>Writes the name files of a video into its folder, so that the folder is listed again later.</summary>
    public static void WriteInfo(string folder, VideoClass video)
    {
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, TitleFile), video.title ?? "");
            File.WriteAllText(Path.Combine(folder, LengthFile), video.length ?? "");
            File.WriteAllText(Path.Combine(folder, ThumbnailUrlFile), video.thumbnail ?? "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The names of video {video.Id} could not be written: {e.Message}");
        }
    }

    private static string ReadLine(string folder, string file)
    {
        var info = new FileInfo(Path.Combine(folder, file));
        if (!info.Exists || info.LinkTarget != null || info.Length > 4096) return null;
        try { return File.ReadAllText(info.FullName).Trim(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static void DeleteFilesAndFolder(string folder, string[] files)
    {
        foreach (var f in files)
        {
            string path = Path.Combine(folder, f);
            if (File.Exists(path) || new FileInfo(path).LinkTarget != null) TryDelete(path);
        }
        if (Directory.EnumerateFileSystemEntries(folder).Any()) return; // other files stay, and so does their folder
        try { Directory.Delete(folder, false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"The cache folder {Path.GetFileName(folder)} stays: {e.Message}"); }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"{path} could not be deleted: {e.Message}"); }
    }
}
