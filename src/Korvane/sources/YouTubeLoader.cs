using System.Net.Http;
using YoutubeExplode;
using YoutubeExplode.Videos;
using YoutubeExplode.Videos.Streams;

namespace Dorwick.Modules.YouTube;


/// <summary>
/// Downloads a video's stream into its cache folder on a worker task while the page polls it once per frame.
/// The bytes go to a temporary file that is renamed to "videoFile.mp4" only when it is complete and not empty,
/// so a failed or cut-off download never leaves a file that a later choice would take for the video.
/// </summary>
public class YouTubeLoader : Behaviour
{
    public static YouTubeLoader Instance;

    /// <summary>Raised when a download has ended, whether it succeeded or not.</summary>
    public Action<VideoClass> OnVideoLoaded = _ => { };
    public VideoClass video;
    public FileStream SourceStream;
    public Task task;
    /// <summary>Where the streams come from; the site's library unless the builder or a test sets another.</summary>
    public IVideoStreamSource source = new YoutubeExplodeStreamSource();

    private long _received, _total;

    private EventHandler _downloadFileCompleted;

    /// <summary>Raised by nothing; kept for listeners that want it.</summary>
    public event EventHandler DownloadFileCompleted
    {
        add => _downloadFileCompleted += value;
        remove => _downloadFileCompleted -= value;
    }

    /// <summary>The share of the running download done so far, 0 to 1 (0 while its size is not known).</summary>
    public float Progress
    {
        get
        {
            long total = Interlocked.Read(ref _total);
            return total > 0 ? Math.Clamp((float)Interlocked.Read(ref _received) / total, 0f, 1f) : 0f;
        }
    }

    /// <summary>Why the last download failed, or null when it succeeded.</summary>
    public string LastError { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts the download of <paramref name="videoUrl"/> into <paramref name="storeFilePath"/> + ".mp4".</summary>
    public void Load(string storeFilePath, string videoUrl, VideoClass videoData)
    {
        if (!videoUrl.StartsWith("http://www.", StringComparison.Ordinal)) videoUrl = "http://www." + videoUrl;
        videoUrl = videoUrl.Replace(YouTubeCache.SavedMark, "");
        video = videoData;
        StartCoroutine(Download(storeFilePath, videoUrl));
    }

    private System.Collections.IEnumerator Download(string storeFilePath, string videoUrl)
    {
        Interlocked.Exchange(ref _received, 0);
        Interlocked.Exchange(ref _total, 0);
        LastError = null;
        var src = source;
        var limit = VideoSiteSettings.Current.DownloadTimeout;
        task = Task.Run(() => asyncSave(storeFilePath, videoUrl, src, limit));
        while (!task.IsCompleted) yield return null;
        if (task.IsFaulted)
        {
            var e = task.Exception?.GetBaseException();
            LastError = e?.Message ?? "unknown failure";
            Log.Error($"The video {video?.Id} could not be downloaded: {LastError}");
        }
        OnVideoLoaded?.Invoke(video);
    }

    /// <summary>The stream to fetch: the first muxed 360p stream, otherwise the sound-only stream of the highest
    /// bit rate; null when the video has neither.</summary>
    public static VideoStreamOption ChooseStream(IEnumerable<VideoStreamOption> streams)
    {
        var list = streams?.ToList() ?? new List<VideoStreamOption>();
        return list.FirstOrDefault(s => s.Muxed && s.Height == 360)
            ?? list.Where(s => !s.Muxed).OrderByDescending(s => s.BitsPerSecond).FirstOrDefault();
    }

    /// <summary>The download itself (on a worker): list the streams, choose one, copy its bytes.</summary>
    public async Task asyncSave(string path, string VideoURL, IVideoStreamSource src, TimeSpan limit)
    {
        string id = VideoIds.FromWatchUrl(VideoURL);
        if (!VideoIds.IsValid(id)) throw new InvalidOperationException($"Not a video address: {VideoURL}");
        using var cts = new CancellationTokenSource(limit);
        var streams = await src.GetStreamsAsync(id, cts.Token).ConfigureAwait(false);
        var chosen = ChooseStream(streams) ?? throw new InvalidOperationException($"Video {id} has no 360p stream and no sound-only stream");
        Interlocked.Exchange(ref _total, Math.Max(0, chosen.Size));

        string final = path + ".mp4", partial = final + YouTubeCache.PartialSuffix;
        Directory.CreateDirectory(Path.GetDirectoryName(final)!);
        try
        {
            long written = 0;
            using (var input = await src.OpenAsync(chosen, cts.Token).ConfigureAwait(false))
            using (SourceStream = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var buffer = new byte[81920];
                int n;
                while ((n = await input.ReadAsync(buffer, cts.Token).ConfigureAwait(false)) > 0)
                {
                    await SourceStream.WriteAsync(buffer.AsMemory(0, n), cts.Token).ConfigureAwait(false);
                    written += n;
                    Interlocked.Exchange(ref _received, written);
                }
            }
            SourceStream = null;
            if (written == 0) throw new IOException($"The stream of video {id} was empty");
            if (chosen.Size > 0 && written != chosen.Size)
                throw new IOException($"The stream of video {id} ended after {written} of {chosen.Size} bytes");
            File.Move(partial, final, overwrite: true);
        }
        finally
        {
            SourceStream = null;
            if (File.Exists(partial)) File.Delete(partial);
        }
    }
}
