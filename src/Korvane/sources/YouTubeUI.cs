using System.Collections;
using System.Net.Http;
using Korvane.UI;
using SoundUtils;
using VideoSearch = YouTubeSearch.VideoSearch;
using VideoSearchComponents = YouTubeSearch.VideoSearchComponents;

namespace Dorwick.Modules.YouTube;

/// <summary>
/// The video site's page: cache housekeeping when it is created, the search and its result rows, the loading
/// overlay, the choice of a row and its download and conversion steps. A chosen video whose sound is ready is
/// handed over through <see cref="OnSelectTrack"/>, which the start menu handles while it lives.
/// </summary>
public class YouTubeUI : Behaviour
{
    public const string DeleteOldFavKey = "DeleteOldFav";

    public static YouTubeUI Instance;
    /// <summary>Raised with the track of a chosen video whose sound is ready.</summary>
    public static event Action<AudioTrackInfo> OnSelectTrack = _ => { };

    public GameObject loadingScreenObject;
    public Text loadingScreenText;
    public Template<YouTubeCell> pageCell;
    public RectTransform cellParent;
    public InputField searchText;
    public List<YouTubeCell> activeContent = new();
    /// <summary>The search runner and the loader of this page (set by its builder).</summary>
    public YouTubeSearchAndCollect runner;
    public YouTubeLoader loader;
    /// <summary>The conversion of a downloaded video to sound; ffmpeg unless the builder or a test sets another.</summary>
    public IAudioExtractor converter;
    /// <summary>The texts of the overlay.</summary>
    public MenuStyle style;
    /// <summary>Shown while the page has no rows.</summary>
    public GameObject emptyLabel;
    /// <summary>Height of one row in the list.</summary>
    public float rowStep = 104f;

    private bool _searchHandlerAdded, _loadedHandlerAdded;
    /// <summary>Searches of this page not finished yet (the second screen's searches share the runner).</summary>
    private int _ownSearches;

    /// <summary>How many times the rows were built (once per finished search).</summary>
    public int PagesBuilt { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        converter ??= new FfmpegAudioExtractor(VideoSiteSettings.Current.FfmpegPath);
        Init();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The cache housekeeping of the page's creation and the rows of the saved videos.</summary>
    public void Init()
    {
        if (Preferences.GetInt(DeleteOldFavKey, 0) == 0)
        {
            Preferences.SetInt(DeleteOldFavKey, 1);
            Preferences.Save();
            DeleteAll();
        }
        DeleteEmptyVideos();
        DeleteLoadedVideos();
        DeleteEmptyVideos();
        BuildPage(GetLoadedVideos());
    }

    // ---------------- search ----------------

    /// <summary>The search button: searches the text of the search field.</summary>
    public void Search()
    {
        ShowLoadingScreen("video_site_searching");
        _ownSearches++;
        StartCoroutine(SearchRoutine(searchText != null ? searchText.text : ""));
    }

    private IEnumerator SearchRoutine(string text)
    {
        yield return new WaitForSeconds(0.1f);
        var r = Runner;
        if (!_searchHandlerAdded)
        {
            r.OnSearchComplete += OnSearchFinish;
            _searchHandlerAdded = true;
        }
        r.StartSearch(text);
    }

    public void OnSearchFinish()
    {
        if (_ownSearches == 0) return;
        _ownSearches--;
        StartCoroutine(FinishRoutine());
    }

    private IEnumerator FinishRoutine()
    {
        ShowLoadingScreen("video_site_building");
        yield return new WaitForSeconds(0.1f);
        BuildPage(YouTubeSearchAndCollect.videos);
        HideLoadingScreen();
    }

    /// <summary>Replaces the rows by one row per video, in order.</summary>
    public void BuildPage(List<VideoClass> videos)
    {
        foreach (var cell in activeContent)
            if (cell != null) Destroy(cell.gameObject);
        activeContent.Clear();
        float y = -8f;
        foreach (var video in videos.ToList())
        {
            var cell = pageCell.Instantiate(cellParent);
            cell.page = this;
            activeContent.Add(cell);
            ((RectTransform)cell.transform).anchoredPosition = new Vector2(0, y);
            cell.Init(video);
            y -= rowStep;
        }
        if (cellParent != null) cellParent.sizeDelta = new Vector2(cellParent.sizeDelta.x, -y + 8f);
        emptyLabel?.SetActive(activeContent.Count == 0);
        PagesBuilt++;
    }

    public List<VideoClass> GetLoadedVideos() => YouTubeCache.GetLoadedVideos();

    public void DeleteAll() => YouTubeCache.DeleteAll();

    public void DeleteEmptyVideos() => YouTubeCache.DeleteEmptyVideos();

    public void DeleteLoadedVideos() => YouTubeCache.DeleteLoadedVideos();

    // ---------------- the choice of a row ----------------

    /// <summary>A row was chosen: its sound is handed over when it is ready, its video converted when it is
    /// downloaded, and downloaded otherwise.</summary>
    public void Interact(VideoClass video)
    {
        if (video == null) return;
        if (!video.HasUsableId)
        {
            Log.Warning($"The video \"{video.title}\" has no usable id ({video.url}); it is not downloaded");
            StartCoroutine(MessageRoutine("video_site_bad_video"));
            return;
        }
        string plain = Path.Combine(YouTubeCache.Folder, video.url);
        string saved = Path.Combine(YouTubeCache.Folder, YouTubeCache.SavedMark + video.url);
        if (Directory.Exists(plain) && !video.url.Contains("[Saved]", StringComparison.Ordinal) && !Directory.Exists(saved))
        {
            try { Directory.Move(plain, saved); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"The cache folder of {video.Id} could not be marked as saved: {e.Message}"); }
        }
        string folder = Path.GetDirectoryName(video.GetAudioFilePath);
        if (Directory.Exists(folder)) YouTubeCache.WriteInfo(folder, video);

        if (File.Exists(video.GetAudioFilePath))
        {
            DeleteEmptyVideos();
            RaiseSelectTrack(video);
        }
        else if (File.Exists(video.GetVideoFilePath + ".mp4"))
        {
            OnVideoLoaded(video);
        }
        else
        {
            StartCoroutine(DownloadRoutine(video));
        }
    }

    private IEnumerator DownloadRoutine(VideoClass video)
    {
        ShowLoadingScreen("video_site_loading");
        yield return new WaitForSeconds(0.1f);
        var l = Loader;
        if (!_loadedHandlerAdded)
        {
            l.OnVideoLoaded += OnVideoLoaded;
            _loadedHandlerAdded = true;
        }
        string plain = Path.Combine(YouTubeCache.Folder, video.url);
        string saved = Path.Combine(YouTubeCache.Folder, YouTubeCache.SavedMark + video.url);
        if (!Directory.Exists(plain) && !Directory.Exists(saved))
        {
            Directory.CreateDirectory(plain);
            YouTubeCache.WriteInfo(plain, video);
        }
        l.Load(video.GetVideoFilePath, video.GetFullUrl, video);
        while (l.task != null && !l.task.IsCompleted && loadingScreenObject != null && loadingScreenObject.activeSelf)
        {
            if (l.Progress > 0f) SetLoadingText(Format("video_site_loading_progress", Mathf.RoundToInt(l.Progress * 100f)));
            yield return null;
        }
    }

    /// <summary>A download has ended: its video is converted, or the failure is told.</summary>
    public void OnVideoLoaded(VideoClass video)
    {
        if (!File.Exists(video.GetVideoFilePath + ".mp4"))
        {
            StartCoroutine(MessageRoutine("video_site_download_failed"));
            return;
        }
        ShowLoadingScreen("video_site_converting");
        StartCoroutine(ConvertRoutine(video));
    }

    private IEnumerator ConvertRoutine(VideoClass video)
    {
        yield return new WaitForSeconds(0.1f);
        VideoConverter.SetCallback(video);
        string input = video.GetVideoFilePath + ".mp4";
        var task = VideoConverter.Convert(input, video.GetAudioFilePath, converter);
        while (!task.IsCompleted) yield return null;
        var result = task.Result;
        switch (result.Status)
        {
            case ConversionStatus.Done:
                OnConvertingFinish(video);
                break;
            case ConversionStatus.NoConverter:
                Log.Error($"The video's sound cannot be taken out: {result.Message}");
                yield return MessageRoutine("video_site_no_ffmpeg");
                break;
            default:
                // A video ffmpeg cannot read is of no use: it goes, so the next choice downloads it again.
                Log.Error($"The video {video.Id} could not be converted: {result.Message}");
                try { File.Delete(input); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                yield return MessageRoutine("video_site_convert_failed");
                break;
        }
    }

    /// <summary>The sound is ready: the overlay goes and the track is handed over.</summary>
    public void OnConvertingFinish(VideoClass video)
    {
        HideLoadingScreen();
        RaiseSelectTrack(video);
    }

    private static void RaiseSelectTrack(VideoClass video) =>
        OnSelectTrack?.Invoke(new AudioTrackInfo(video.GetAudioFilePath, video.title, "", video.length));

    // ---------------- overlay ----------------

    /// <summary>Shows the overlay with a phrase.</summary>
    public void ShowLoadingScreen(string key)
    {
        SetLoadingText(Text(key));
        loadingScreenObject?.SetActive(true);
    }

    public void HideLoadingScreen()
    {
        SetLoadingText(Text("video_site_done"));
        loadingScreenObject?.SetActive(false);
    }

    /// <summary>The overlay's text, for tests and the progress.</summary>
    public string LoadingText => loadingScreenText != null ? loadingScreenText.text : "";

    public bool LoadingShown => loadingScreenObject != null && loadingScreenObject.activeSelf;

    private IEnumerator MessageRoutine(string key)
    {
        ShowLoadingScreen(key);
        yield return new WaitForSecondsRealtime(VideoSiteSettings.Current.MessageSeconds);
        HideLoadingScreen();
    }

    private void SetLoadingText(string text)
    {
        if (loadingScreenText != null) loadingScreenText.text = text;
    }

    private string Text(string key) => style != null ? style.Text(key) : MenuStyle.FallbackText(key);

    private string Format(string key, params object[] args) =>
        style != null ? style.Format(key, args) : string.Format(System.Globalization.CultureInfo.InvariantCulture, MenuStyle.FallbackText(key), args);

    private YouTubeSearchAndCollect Runner => runner != null ? runner : runner = YouTubeSearchAndCollect.Instance;

    private YouTubeLoader Loader => loader != null ? loader : loader = YouTubeLoader.Instance;
}
