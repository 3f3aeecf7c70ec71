using System.Collections;
using Dorwick.Modules.YouTube;
using StateMachines;
using YouTubeData;

/// <summary>
/// The search page of the second video-site screen: a search through the video page's runner, one preview tile per
/// video found, and a tile's choice handed to the video page as if its row had been chosen.
/// </summary>
public class YouTubeSearchPage : Behaviour
{
    public string inputPath, outputPath;
    public Transform content;
    public List<GameObject> previews = new();
    public List<ResultClass> defaultResults = new();
    public Text LoadingText;
    public bool defaultLoaded;
    public string defaultSearch;
    public static bool inited;

    /// <summary>The tile template, the screen (for its loading window), the runner and the page that downloads.</summary>
    public Template<Korvane.UI.YouTubeVideoPreview> previewTemplate;
    public Korvane.UI.SelectYouTubeTrackUI screen;
    public YouTubeSearchAndCollect runner;
    public YouTubeUI videoPage;
    public Vector2 tileSize = new(270, 210);
    public int columns = 4;

    private List<VideoClass> _shown = new();

    public void Show()
    {
        gameObject.SetActive(true);
        if (string.IsNullOrEmpty(defaultSearch) && !defaultLoaded) defaultLoaded = true;
    }

    public void Hide() => gameObject.SetActive(false);

    /// <summary>Searches <paramref name="request"/>; the tiles show the videos found once the search is done.</summary>
    public void PerformSearch(string request)
    {
        var r = runner != null ? runner : YouTubeSearchAndCollect.Instance;
        if (r == null) return;
        screen?.ShowLoadingScreen();
        r.StartSearch(request, () =>
        {
            screen?.HideLoadingScreen();
            generatePreviews();
        });
    }

    public void defaultPreviews() { }

    /// <summary>One tile per video of the last search.</summary>
    public void generatePreviews()
    {
        DestroyPreviews();
        _shown = YouTubeSearchAndCollect.videos.ToList();
        for (int i = 0; i < _shown.Count; i++)
        {
            var video = _shown[i];
            var tile = previewTemplate.Instantiate(content);
            var rt = (RectTransform)tile.transform;
            rt.anchoredPosition = new Vector2((i % columns - (columns - 1) * 0.5f) * (tileSize.x + 14), -10 - (i / columns) * (tileSize.y + 14));
            tile.Info = new YouTubeData.YouTubeSearchItem(video.url, video.title, video.thumbnail, video.length);
            tile.OnSelectEvent += _ => DownloadAndSelectTrack(video);
            previews.Add(tile.gameObject);
        }
        if (content is RectTransform crt)
            crt.sizeDelta = new Vector2(crt.sizeDelta.x, 20 + ((_shown.Count + columns - 1) / columns) * (tileSize.y + 14));
    }

    /// <summary>The chosen tile's video goes the way of a chosen row of the video page.</summary>
    public void DownloadAndSelectTrack(VideoClass video)
    {
        var page = videoPage != null ? videoPage : YouTubeUI.Instance;
        page?.Interact(video);
    }

    public void DownloadAndSelectTrack() { }

    public void OnFFmpegFinish() { }

    public void DestroyPreviews()
    {
        foreach (var p in previews)
            if (p != null) Destroy(p);
        previews.Clear();
    }
}
