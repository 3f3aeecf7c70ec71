using System.Collections;
using System.Net.Http;
using Korvane.UI;
using SoundUtils;
using VideoSearch = YouTubeSearch.VideoSearch;
using VideoSearchComponents = YouTubeSearch.VideoSearchComponents;

namespace Dorwick.Modules.YouTube;

/// <summary>
/// The search runner: runs the results-page search as a task, polls it once per frame, turns its videos into
/// <see cref="VideoClass"/> records and raises <see cref="OnSearchComplete"/> once per search, also when the
/// search failed (then with no videos). One search runs at a time; a new one waits for the running one.
/// </summary>
public class YouTubeSearchAndCollect : Behaviour
{
    public static YouTubeSearchAndCollect Instance;
    public static List<VideoClass> videos = new();

    public int resultsPagesNumber = 1;
    public Task asyncOperation;
    public List<VideoSearchComponents> x;
    public Action OnSearchComplete = () => { };
    /// <summary>The search of one results page: the site's scraper unless a test sets another.</summary>
    public Func<string, int, Task<List<VideoSearchComponents>>> search =
        (request, page) => new VideoSearch(VideoSiteSettings.Current).GetVideosPaged(request, page);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public string GetYouTubeFolder => YouTubeCache.Folder + Path.DirectorySeparatorChar;

    public void StartSearch(string request) => StartCoroutine(SearchRoutine(request, null));

    /// <summary>A search whose own caller is also told when it is done (after <see cref="OnSearchComplete"/>).</summary>
    public void StartSearch(string request, Action done) => StartCoroutine(SearchRoutine(request, done));

    private IEnumerator SearchRoutine(string request, Action done)
    {
        while (asyncOperation != null && !asyncOperation.IsCompleted) yield return null;
        x = null;
        asyncOperation = Search(request);
        while (!asyncOperation.IsCompleted) yield return null;
        if (asyncOperation.IsFaulted)
            Log.Error($"The video search for \"{request}\" failed: {asyncOperation.Exception?.GetBaseException().Message}");
        else if (x != null)
            foreach (var r in x) videos.Add(new VideoClass(r.Title, r.Duration, r.Url, r.Thumbnail));
        OnSearchComplete?.Invoke();
        done?.Invoke();
    }

    public async Task Search(string request)
    {
        videos.Clear();
        x = await search(request, resultsPagesNumber).ConfigureAwait(false);
    }
}
