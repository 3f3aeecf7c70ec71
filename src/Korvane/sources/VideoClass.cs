namespace Dorwick.Modules.YouTube;

/// <summary>One video: as a results row shows it, or as a folder of the cache lists it.</summary>
public class VideoClass
{
    public string title;
    /// <summary>The duration text as the results page shows it.</summary>
    public string length;
    public string thumbnail;
    private string _url;

    public VideoClass(string videoTitle, string videoLength, string videoUrl, string videoThumbnail)
    {
        title = videoTitle;
        length = videoLength;
        url = videoUrl;
        thumbnail = videoThumbnail;
    }

    /// <summary>The video id (for a folder listed from the cache: the folder name, maybe "[Saved] " + id). Set
    /// from a watch address, the site's watch prefix is taken off.</summary>
    public string url
    {
        get => _url;
        set => _url = (value ?? "").Replace(VideoSiteSettings.Current.WatchPrefix, "");
    }

    /// <summary>The watch address without scheme: the host without "www.", "/watch?v=" and the id.</summary>
    public string GetFullUrl => VideoSiteSettings.Current.HostName + "/watch?v=" + url;

    /// <summary>The video file's path without its ".mp4" (in the "[Saved] " folder when only that one exists).</summary>
    public string GetVideoFilePath => Path.Combine(YouTubeCache.Folder, FolderName, YouTubeCache.VideoFileStem);

    public string GetAudioFilePath => Path.Combine(YouTubeCache.Folder, FolderName, YouTubeCache.AudioFile);

    /// <summary>The id without the "[Saved] " mark.</summary>
    public string Id => (url ?? "").Replace(YouTubeCache.SavedMark, "");

    /// <summary>Whether the id may name a folder of the cache and reach the loader.</summary>
    public bool HasUsableId => VideoIds.IsValid(Id);

    private string FolderName
    {
        get
        {
            string plain = Path.Combine(YouTubeCache.Folder, url);
            string saved = Path.Combine(YouTubeCache.Folder, YouTubeCache.SavedMark + url);
            return !Directory.Exists(plain) && Directory.Exists(saved) ? YouTubeCache.SavedMark + url : url;
        }
    }
}
