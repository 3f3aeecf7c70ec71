using System.Collections;
using System.Text.Json;

/// <summary>
/// The client of the music service's public REST interface: trending tracks (all genres or one), track search, one
/// track's record and the download of a track's audio into a file. Every request is a GET whose transfer runs in
/// the background and is awaited by a routine on the main thread; every answer is handed to the browse screen.
/// <para>A failed audio download is tried again after a growing pause, a few times at most; the player's stop ends
/// the tries at once. Only the newest trending list and the newest search answer reach the screen: an answer that
/// a later request of the same kind replaced is dropped.</para>
/// </summary>
public class WebRequestAudius : Behaviour
{
    public const string AppName = "KORVANE";
    public const string AppNameQuery = "app_name=" + AppName;

    /// <summary>The last trending answer.</summary>
    public AudiusDataModel AudiusData;
    /// <summary>The last search answer.</summary>
    public AudiusDataModel SearchData;
    /// <summary>The last audio download started; the browse screen shows its progress.</summary>
    public WebFileDownload loadingRequest;
    public AudiusUIManager audiusUIManager;
    public static WebRequestAudius instance;
    /// <summary>Set by the player to end the tries of an audio download.</summary>
    public bool StopTrying;
    /// <summary>The loading screen, hidden by <see cref="StopTryingLoadAudio"/>.</summary>
    public GameObject LoadScreen;

    /// <summary>The node of the trending lists (copied from the world's <see cref="AudiusSettings"/> when the client
    /// is made).</summary>
    public string firstNode = Korvane.GameServices.Current.Get<AudiusSettings>().FirstNode;
    /// <summary>The node of searches, track records and streams.</summary>
    public string secondNode = Korvane.GameServices.Current.Get<AudiusSettings>().SecondNode;

    /// <summary>Time limit of a list or record request.</summary>
    public TimeSpan requestTimeout = TimeSpan.FromSeconds(20);
    /// <summary>How long a stream may take to start, and how long it may stand still once started.</summary>
    public TimeSpan streamStartTimeout = TimeSpan.FromSeconds(30);
    public TimeSpan streamIdleTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Tries of one download step (the track's record, then its stream) before the player is told.</summary>
    public int maxTries = 5;
    /// <summary>The pause before the first new try in seconds of real time; it doubles with every try, up to
    /// <see cref="maxRetryDelay"/>.</summary>
    public float firstRetryDelay = 1f;
    public float maxRetryDelay = 30f;

    private int _trendsRequest, _searchRequest, _download;

    /// <summary>The pause before try number <paramref name="failedTries"/> + 1.</summary>
    public float RetryDelay(int failedTries) =>
        Math.Min(maxRetryDelay, firstRetryDelay * MathF.Pow(2f, Math.Max(0, failedTries - 1)));

    /// <summary>Whether a track id from an answer may name a file and a path: ASCII letters and digits only.</summary>
    public static bool IsSafeId(string id)
    {
        if (string.IsNullOrEmpty(id)) return false;
        foreach (char c in id)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    /// <summary>The file a track's audio is downloaded to.</summary>
    public static string AudioPath(string id) => Application.persistentDataPath + "/" + id + ".mp3";

    protected override void Start()
    {
        StopTrying = false;
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        _download++;
        loadingRequest?.Abort();
    }

    // ---------------- operations ----------------

    public void StarterTrendsAll() => StartCoroutine(GetTrends());

    /// <param name="genre">A ready-made query value.</param>
    public void RequestGenre(string genre) => StartCoroutine(GetTrendsWithGenre(genre));

    public void SearchResults(string name)
    {
        Log.Info("search results...");
        StartCoroutine(GetSearchResults(name));
    }

    public void SearchTrack(string name)
    {
        Log.Info("search results...");
        StartCoroutine(GetSearchResults(name));
    }

    /// <summary>Reads the track's record, then downloads its audio and hands it to the screen.</summary>
    public void GetDuration(string name) => StartCoroutine(TrackInfo(name, BeginDownload()));

    public void RetryDownload(string name, int duration, string nameTrack, string nameArtist) =>
        StartCoroutine(GetAudio(name, duration, nameTrack, nameArtist, BeginDownload()));

    /// <summary>The player's stop: the download ends at once and the loading screen is hidden.</summary>
    public void StopTryingLoadAudio()
    {
        StopTrying = true;
        _download++;
        loadingRequest?.Abort();
        LoadScreen?.SetActive(false);
    }

    /// <summary>A new download replaces the one before; a stop pressed before it does not end it.</summary>
    private int BeginDownload()
    {
        StopTrying = false;
        loadingRequest?.Abort();
        loadingRequest = null;
        return ++_download;
    }

    // ---------------- routines ----------------

    public IEnumerator GetTrends()
    {
        int request = ++_trendsRequest;
        var req = new WebGetRequest(firstNode + "/v1/tracks/trending", requestTimeout);
        yield return new WaitUntil(() => req.isDone);
        HandleTrends(req, request, null);
    }

    public IEnumerator GetTrendsWithGenre(string genre)
    {
        int request = ++_trendsRequest;
        Log.Info("audius genre " + genre);
        var req = new WebGetRequest(firstNode + "/v1/tracks/trending?genre=" + genre + "&" + AppNameQuery, requestTimeout);
        yield return new WaitUntil(() => req.isDone);
        Log.Info("audius genre answer " + genre);
        HandleTrends(req, request, genre);
    }

    private void HandleTrends(WebGetRequest req, int request, string genre)
    {
        if (!Succeeded(req, "trending")) return;
        if (request != _trendsRequest)
        {
            Log.Info($"audius: a trending answer ({genre ?? "all genres"}) came after a newer request and is dropped");
            return;
        }
        Log.Info("audius get");
        Log.Info(Shorten(req.text));
        if (!TryRead(req, out AudiusDataModel model)) return;
        AudiusData = model;
        Log.Info("audius trending entries: " + (model.Data?.Count ?? 0));
        if (audiusUIManager == null) return;
        audiusUIManager.AudiusTrendingData = model;
        audiusUIManager.TrendsCallback();
    }

    public IEnumerator GetSearchResults(string name)
    {
        int request = ++_searchRequest;
        var req = new WebGetRequest(
            secondNode + "/v1/tracks/search?query=" + Uri.EscapeDataString(name ?? "") + "&" + AppNameQuery, requestTimeout);
        yield return new WaitUntil(() => req.isDone);
        if (!Succeeded(req, "search")) yield break;
        if (request != _searchRequest)
        {
            Log.Info("audius: a search answer came after a newer search and is dropped");
            yield break;
        }
        Log.Info("audius get search");
        Log.Info(Shorten(req.text));
        if (!TryRead(req, out AudiusDataModel model)) yield break;
        SearchData = model;
        Log.Info("audius search entries: " + (model.Data?.Count ?? 0));
        audiusUIManager?.SearchCallback(model);
    }

    /// <summary>The track's record (tried again like the download), then its audio.</summary>
    public IEnumerator TrackInfo(string id, int download)
    {
        if (!IsSafeId(id))
        {
            Refuse(id);
            yield break;
        }
        for (int tries = 1; ; tries++)
        {
            var req = new WebGetRequest(secondNode + "/v1/tracks/" + id + "?" + AppNameQuery, requestTimeout);
            yield return new WaitUntil(() => req.isDone || download != _download);
            if (download != _download) yield break;
            if (Succeeded(req, "track " + id) && TryRead(req, out AudiusTrackModel model) && model?.Data != null)
            {
                var t = model.Data;
                Log.Info(t.Duration);
                Log.Info(t.Title + "___" + t.User?.Name);
                yield return GetAudio(id, t.Duration, t.Title, t.User?.Name, download);
                yield break;
            }
            bool again = false;
            yield return AfterFailure(tries, download, r => again = r);
            if (!again) yield break;
        }
    }

    /// <summary>Downloads the track's audio into its file and hands it to the screen.</summary>
    public IEnumerator GetAudio(string id, int duration, string nameTrack, string nameArtist, int download)
    {
        if (!IsSafeId(id))
        {
            Refuse(id);
            yield break;
        }
        string path = AudioPath(id);
        for (int tries = 1; ; tries++)
        {
            Log.Info($"audius stream {id}: try {tries}");
            var req = new WebFileDownload(secondNode + "/v1/tracks/" + id + "/stream?" + AppNameQuery, path,
                streamStartTimeout, streamIdleTimeout);
            loadingRequest = req;
            yield return new WaitUntil(() => req.isDone || download != _download);
            if (download != _download)
            {
                req.Abort();
                yield break;
            }
            if (req.error == null)
            {
                // A file the audio engine cannot open is told to the player here, not raced.
                var check = Task.Run(() => CheckPlayable(path));
                yield return new WaitUntil(() => check.IsCompleted || download != _download);
                if (download != _download) yield break;
                if (check.Result != null)
                {
                    Log.Warning($"audius: the downloaded track {id} cannot be played: {check.Result}");
                    TryDelete(path);
                    audiusUIManager?.DownloadFailed(AudiusPhrases.NotPlayable);
                    yield break;
                }
                audiusUIManager?.PlayCallback(path, nameTrack, nameArtist, duration * 1000);
                yield break;
            }
            Log.Warning($"audius stream {id}: {req.error}");
            bool again = false;
            yield return AfterFailure(tries, download, r => again = r);
            if (!again) yield break;
        }
    }

    /// <summary>After a failed try: ends on the player's stop or after the last try (telling the player), otherwise
    /// waits the growing pause, which the stop or a newer download cuts short.</summary>
    private IEnumerator AfterFailure(int tries, int download, Action<bool> tryAgain)
    {
        tryAgain(false);
        if (StopTrying)
        {
            StopTrying = false;
            yield break;
        }
        if (tries >= maxTries)
        {
            Log.Warning($"audius: giving up the download after {tries} tries");
            audiusUIManager?.DownloadFailed(AudiusPhrases.DownloadFailed);
            yield break;
        }
        float pause = RetryDelay(tries);
        Log.Info($"audius: trying again in {pause:0.##} s (try {tries + 1} of {maxTries})");
        double until = Time.realtimeSinceStartupAsDouble + pause;
        yield return new WaitUntil(() => Time.realtimeSinceStartupAsDouble >= until || StopTrying || download != _download);
        if (download != _download) yield break;
        if (StopTrying)
        {
            StopTrying = false;
            yield break;
        }
        tryAgain(true);
    }

    /// <summary>Null when the audio engine can decode the file, else why not.</summary>
    private static string CheckPlayable(string path)
    {
        try
        {
            Korvane.Engine.Audio.AudioRuntime.Decode(path);
            return null;
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }

    private void Refuse(string id)
    {
        Log.Warning($"audius: refused the track id \"{id}\" (only letters and digits may name a file)");
        audiusUIManager?.DownloadFailed(AudiusPhrases.DownloadFailed);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) { Log.Warning($"Could not remove {path}: {e.Message}"); }
    }

    private static bool Succeeded(WebGetRequest req, string what)
    {
        if (req.error == null) return true;
        Log.Warning($"audius {what}: {req.error}");
        return false;
    }

    private static bool TryRead<T>(WebGetRequest req, out T value)
    {
        try
        {
            value = JsonSerializer.Deserialize<T>(req.data);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"audius: the answer of {req.url} is not of the expected shape: {e.Message}");
            value = default;
            return false;
        }
    }

    private static string Shorten(string body) => body == null || body.Length <= 2000 ? body : body[..2000] + " …";
}
