using System.Collections;
using Dorwick.Modules.YouTube;
using StateMachines;
using YouTubeData;

namespace Korvane.UI
{
    /// <summary>
    /// The second video-site screen: a popular page and a search page, switched by a small state machine. Its search
    /// goes through the video page's search runner and shows the videos as preview tiles; choosing a tile goes the
    /// same way as choosing a row of the video page.
    /// </summary>
    public class SelectYouTubeTrackUI : Behaviour
    {
        private static SelectYouTubeTrackUI _instance;

        public static SelectYouTubeTrackUI instance
        {
            get
            {
                if (_instance == null) _instance = FindObjectOfType<SelectYouTubeTrackUI>();
                return _instance;
            }
        }

        public StartMenuUIModule UIModule;
        public YouTubePopularPage popularPage;
        public YouTubeSearchPage searchPage;
        public GameObject loadingWindow;
        public InputField inputField;
        public GameObject selectYoutubeObjects;
        public StateMachine stateMachine;

        protected override void Awake() => stateMachine = new StateMachine();

        protected override void OnDestroy()
        {
            if (_instance == this) _instance = null;
        }

        public void Enable()
        {
            gameObject.SetActive(true);
            selectYoutubeObjects?.SetActive(true);
            Init();
        }

        public void Init()
        {
            stateMachine ??= new StateMachine();
            ShowSearchPage();
        }

        public void ClickBack()
        {
            UIModule?.MoveCameraToTracksMenu();
            selectYoutubeObjects?.SetActive(false);
        }

        public void SubmitSearchRequest(string request)
        {
            if (string.IsNullOrEmpty(request)) return;
            ShowSearchPage();
            searchPage.PerformSearch(request);
        }

        public void SubmitSearchRequest() => SubmitSearchRequest(inputField != null ? inputField.text : null);

        public void ShowSearchPage() => (stateMachine ??= new StateMachine()).State = new SearchPageState(searchPage);

        public void ShowPopularPage() => (stateMachine ??= new StateMachine()).State = new PopularPageState(popularPage);

        public void ShowLoadingScreen() => loadingWindow?.SetActive(true);

        public void HideLoadingScreen() => loadingWindow?.SetActive(false);

        public class PopularPageState : IState
        {
            public StateMachine Owner { get; set; }
            public YouTubePopularPage PopularPage { get; }

            public PopularPageState(YouTubePopularPage page) { PopularPage = page; }

            public void Enter() => PopularPage?.Show();
            public void UpdateState() { }
            public int Exit()
            {
                PopularPage?.Hide();
                return 0;
            }
        }

        /// <summary>The search page's state; leaving it leaves the page shown (the popular page then shows above it).</summary>
        public class SearchPageState : IState
        {
            public StateMachine Owner { get; set; }
            public YouTubeSearchPage SearchPage { get; }

            public SearchPageState(YouTubeSearchPage page) { SearchPage = page; }

            public void Enter() => SearchPage?.Show();
            public void UpdateState() { }
            public int Exit() => 0;
        }
    }

    /// <summary>The popular page of the second video-site screen.</summary>
    public class YouTubePopularPage : Behaviour
    {
        public void Show() => gameObject.SetActive(true);
        public void Hide() => gameObject.SetActive(false);
    }

    /// <summary>One preview tile: a video's thumbnail, title and length; a click selects it.</summary>
    public class YouTubeVideoPreview : Behaviour
    {
        public Image Thumbnail;
        public Text Title, Length;
        public YouTubeSearchItem info;
        private Action<YouTubeSearchItem> _onSelect;

        public event Action<YouTubeSearchItem> OnSelectEvent
        {
            add => _onSelect += value;
            remove => _onSelect -= value;
        }

        /// <summary>The shown item; setting it fills the tile and loads its picture.</summary>
        public YouTubeSearchItem Info
        {
            get => info;
            set
            {
                info = value;
                if (Title != null) Title.text = info?.Title ?? "";
                if (Length != null) Length.text = info?.Length ?? "";
                if (info != null && Korvane.Engine.Web.IsHttpUrl(info.ImageURL) && gameObject.activeInHierarchy) StartCoroutine(LoadImage(info));
            }
        }

        /// <summary>True once the tile shows a picture.</summary>
        public bool HasPicture { get; private set; }

        private IEnumerator LoadImage(YouTubeSearchItem item)
        {
            var limit = VideoSiteSettings.Current.ThumbnailTimeout;
            string url = item.ImageURL;
            var task = Task.Run(async () =>
            {
                using var cts = new CancellationTokenSource(limit);
                using var resp = await Korvane.Engine.Web.Client.GetAsync(url, cts.Token).ConfigureAwait(false);
                resp.EnsureSuccessStatusCode();
                return await resp.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            });
            while (!task.IsCompleted) yield return null;
            if (info != item) yield break; // the tile shows another video by now
            if (task.IsFaulted)
            {
                Log.Warning($"The picture of \"{item.Title}\" could not be loaded: {task.Exception?.GetBaseException().Message}");
                yield break;
            }
            var tex = new Texture2D(2, 2);
            if (!tex.LoadImage(task.Result) || Thumbnail == null) yield break;
            Thumbnail.sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0f, 0f));
            Thumbnail.color = Color.white;
            HasPicture = true;
        }

        public void OnSelect() => _onSelect?.Invoke(info);
    }
}

namespace YouTubeData
{
    /// <summary>A video as a preview tile shows it.</summary>
    public class YouTubeSearchItem
    {
        public string ID, Title, ImageURL, Length;

        public YouTubeSearchItem(string url, string title, string imageURL, string length)
        {
            ID = url; Title = title; ImageURL = imageURL; Length = length;
        }

        public override string ToString() => "Title: " + Title + "URL: " + ID + "Len: " + Length;
    }
}

/// <summary>A default result of the search page.</summary>
[Serializable]
public class ResultClass
{
    public string desription;
    public string url;
    public string diration;
    public Sprite preview;
}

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
