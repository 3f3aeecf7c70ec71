using System.Collections;
using Dorwick.Modules.YouTube;
using StateMachines;
using YouTubeData;

namespace Korvane.UI;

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
