using System.Collections;
using System.Text.Json;
using Korvane.UI;
using SoundUtils;
using UIUtils;

/// <summary>
/// The start-menu screen of the music service: the trending tracks of all genres or of one genre, four at a time,
/// and the results of a text search, four at a time, each slot with the track's artwork, its artist's name and its
/// duration. Choosing a slot downloads the track behind a loading screen with a percentage and hands it to the start
/// menu, which moves on to the mode menu. The chosen genre is kept in a small file between runs.
/// </summary>
public class AudiusUIManager : Behaviour
{
    public const string GenreFileName = "saveGenre.json";
    public const int RowSize = 4;

    // set by the code
    public AudiusDataModel AudiusTrendingData;
    public AudiusDataModel AudiusSearchData;
    public List<Datum> AudiusTrackDataTrends;
    /// <summary>Null until the first search answer.</summary>
    public List<Datum> AudiusTrackDataSearch;
    public List<TrendingAudiusElement> TrendingAudiusElements = new();
    public List<TrendingAudiusElement> SearchAudiusElements = new();
    public int GENRE;
    public int PREV_GENRE;
    public int startPosition;
    public int startPositionSearch;
    public string pathSave;
    private string PathSave => pathSave ??= Application.persistentDataPath + "/" + GenreFileName;
    public string nameWeSearch;
    public string LastPath;

    // set by the screen's builder
    /// <summary>The look and the phrases of the menu.</summary>
    public MenuStyle style;
    public StartMenuUIModule uIModule;
    public WebRequestAudius RequestAudius;
    public GameObject Root;
    public GameObject loadingScreen;
    public Text loadingScreenText;
    /// <summary>The loading screen's stop button (shown while a download runs) and close button (shown with a
    /// message after a download failed).</summary>
    public GameObject stopButton, closeButton;
    public Button searchButton;
    public InputField inputField;
    public GameObject TrendingElementsObjects;
    public GameObject SearchElementsObjects;
    public List<GameObject> SearchLoads = new();
    public List<GameObject> TrendLoads = new();
    public Button left, right, leftSearch, rightSearch, leftGenre, rightGenre;
    public Text genreText;
    public GameObject searchBlock, logotip, backButton;
    /// <summary>Whether the player can see the screen now (the return key searches only then); null means while
    /// <see cref="Root"/> is shown.</summary>
    public Func<bool> isShown;

    /// <summary>The layout anchors, by the names of the layout table.</summary>
    public Transform GenreLandscape, GenrePortrait, Trend3Landscape, Trend3Portrait, Trend4Landscape, Trend4Portrait;
    public Transform Search3Landscape, Search3Portrait, Search4Landscape, Search4Portrait;
    public Transform LeftTrendButtonLandscape, LeftTrendButtonPortrait, RightTrendButtonLandscape, RightTrendButtonPortrait;
    public Transform LeftSearchButtonLandscape, LeftSearchButtonPortrait, RightSearchButtonLandscape, RightSearchButtonPortrait;
    public Transform SearchBlockLandscape, SearchBlockPortrait, LogoLandscape, LogoPortrait, BackLandscape, BackPortrait;

    /// <summary>The loading text's size for the percentage and for a message.</summary>
    public int progressFontSize = 40, messageFontSize = 24;

    /// <summary>Time limit of one artwork request.</summary>
    public TimeSpan artworkTimeout = TimeSpan.FromSeconds(15);

    private bool _downloadFailed;
    /// <summary>True from a choice until its track is handed over or its download ended.</summary>
    private bool _waiting;
    private bool _started;
    private int _searchFrame = -1;

    protected override void Start()
    {
        var orientation = CanvasPositionByOrientation.Orientation;
        if (orientation == ScreenOrientation.LandscapeLeft) LandscapeChange();
        else if (orientation == ScreenOrientation.Portrait) PortraitChange();

        pathSave = Application.persistentDataPath + "/" + GenreFileName;
        startPosition = 0;

        Bind(searchButton, Search);
        Bind(leftGenre, NextJeanreLeft);
        Bind(rightGenre, NextJeanreRight);
        Bind(right, NextRight);
        Bind(left, NextLeft);
        Bind(rightSearch, NextRightSearch);
        Bind(leftSearch, NextLeftSearch);
        CollectSlots(TrendingElementsObjects, TrendingAudiusElements);
        CollectSlots(SearchElementsObjects, SearchAudiusElements);
        AudiusTrackDataTrends = new List<Datum>();

        foreach (var slot in SearchAudiusElements)
        {
            SetThumbnail(slot, false);
            if (slot.Text != null) slot.Text.text = "";
            if (slot.durationText != null) slot.durationText.text = "";
        }
        ShowLoaders(SearchLoads, true);
        foreach (var slot in TrendingAudiusElements) SetEmpty(slot);
        foreach (var slot in SearchAudiusElements) SetEmpty(slot);

        Invoke(nameof(LoadStateTrends), 1.5f);
        _started = true;
    }

    /// <summary>Shown again after it was closed: the rows are formed again, so artwork that was still on its way
    /// when the screen closed is asked for again.</summary>
    protected override void OnEnable()
    {
        if (!_started) return;
        if (AudiusTrackDataTrends?.Count > 0) FormTrendingList();
        if (AudiusTrackDataSearch?.Count > 0) FormSearchList();
    }

    private string Phrase(string key) => style != null ? style.Text(key) : MenuStyle.FallbackText(key);

    private static void Bind(Button b, Action action)
    {
        if (b == null) return;
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(action);
    }

    private static void CollectSlots(GameObject holder, List<TrendingAudiusElement> into)
    {
        if (holder == null || into.Count > 0) return;
        into.AddRange(holder.GetComponentsInChildren<TrendingAudiusElement>(true));
    }

    protected override void Update()
    {
        if (Input.enterKeyDown && (isShown?.Invoke() ?? (Root == null || Root.activeInHierarchy))) Search();

        var req = RequestAudius?.loadingRequest;
        if (loadingScreen != null && loadingScreen.activeSelf && req != null && !_downloadFailed && loadingScreenText != null)
            loadingScreenText.text = (int)(req.downloadProgress * 100f) + " %";
    }

    // ---------------- the saved genre ----------------

    public void LoadStateTrends()
    {
        if (!File.Exists(PathSave))
        {
            RequestAudius?.StarterTrendsAll();
            return;
        }
        int? genre = ReadGenreFile(PathSave);
        if (genre == null)
        {
            // A damaged file costs the player the saved genre, not the list: all genres are shown.
            GENRE = AudiusGenres.All;
            RequestAudius?.StarterTrendsAll();
            if (genreText != null) genreText.text = AllGenresLabel;
            return;
        }
        GENRE = genre.Value - 1;
        NextJeanreRight();
    }

    /// <summary>The genre of a saved file: its "genre" (0 when the key is absent); null when the file cannot be read
    /// or is not a JSON object of integers.</summary>
    public static int? ReadGenreFile(string path)
    {
        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path));
            if (values == null) throw new JsonException("the file holds null");
            return values.TryGetValue("genre", out int g) ? g : 0;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"The saved genre {path} cannot be read ({e.Message}); showing all genres");
            return null;
        }
    }

    /// <summary>Writes the current genre, replacing the file by a complete one.</summary>
    public void SaveStateTrends()
    {
        string temp = PathSave + ".tmp";
        try
        {
            File.WriteAllText(temp, "{\"genre\":" + GENRE.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}\n");
            File.Move(temp, PathSave, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The genre could not be saved to {PathSave}: {e.Message}");
        }
    }

    // ---------------- genres ----------------

    public void NextJeanreRight() => StepGenre(+1);

    public void NextJeanreLeft() => StepGenre(-1);

    private void StepGenre(int step)
    {
        PREV_GENRE = GENRE;
        GENRE += step;
        if (step > 0 && GENRE > AudiusGenres.Last)
        {
            GENRE = AudiusGenres.Last;
            return;
        }
        if (step < 0 && GENRE < AudiusGenres.All)
        {
            GENRE = AudiusGenres.All;
            return;
        }
        if (GENRE == AudiusGenres.All)
        {
            RequestAudius?.StarterTrendsAll();
            if (genreText != null) genreText.text = AllGenresLabel;
            return;
        }
        RequestAudius?.RequestGenre(AudiusGenres.Query(GENRE));
        if (genreText != null) genreText.text = AudiusGenres.Label(GENRE);
    }

    private string AllGenresLabel => Phrase(AudiusPhrases.AllGenres);

    // ---------------- answers ----------------

    /// <summary>A new trending list is in <see cref="AudiusTrendingData"/>.</summary>
    public void TrendsCallback()
    {
        var list = AudiusTrendingData.Data;
        if (list == null || list.Count == 0)
        {
            if (GENRE < PREV_GENRE) NextJeanreLeft();
            else if (PREV_GENRE < GENRE) NextJeanreRight();
            return;
        }
        SaveStateTrends();
        AudiusTrackDataTrends = new List<Datum>(list);
        FormTrendingList();
        foreach (var slot in TrendingAudiusElements) if (slot.Id != null) SetThumbnail(slot, true);
    }

    public void Search()
    {
        string text = inputField?.text;
        if (string.IsNullOrEmpty(text)) return;
        // The return key may also press the search button when it has the focus: one search per frame.
        if (_searchFrame == Time.frameCount) return;
        _searchFrame = Time.frameCount;
        Log.Info("AUDIUS SEARCH");
        nameWeSearch = text;
        RequestAudius?.SearchResults(text);
        ShowLoaders(SearchLoads, true);
    }

    /// <summary>Searches the service for a track id (for the scene's controls).</summary>
    public void TrackSearch(string id)
    {
        Log.Info("AUDIUS TRACK SEARCH");
        RequestAudius?.SearchTrack(id);
        ShowLoaders(TrendLoads, true);
    }

    public void SearchCallback(AudiusDataModel model)
    {
        AudiusSearchData = model;
        AudiusTrackDataSearch = model.Data == null ? new List<Datum>() : new List<Datum>(model.Data);
        Log.Info("audius search shown: " + AudiusTrackDataSearch.Count);
        // A position kept from a longer list must still show entries of this one.
        startPositionSearch = Math.Min(startPositionSearch, LastStart(AudiusTrackDataSearch.Count));
        foreach (var slot in SearchAudiusElements) SetThumbnail(slot, true);
        FormSearchList();
    }

    // ---------------- rows ----------------

    public void FormTrendingList()
    {
        // A position kept from a longer list must still show entries of this one.
        startPosition = Math.Min(startPosition, LastStart(AudiusTrackDataTrends?.Count ?? 0));
        FormRow(AudiusTrackDataTrends, startPosition, TrendingAudiusElements, TrendLoads, true);
    }

    public void FormSearchList() =>
        FormRow(AudiusTrackDataSearch, startPositionSearch, SearchAudiusElements, SearchLoads, false);

    private void FormRow(List<Datum> list, int start, List<TrendingAudiusElement> slots, List<GameObject> loads, bool trending)
    {
        for (int k = 0; k < slots.Count && k < RowSize; k++)
        {
            var slot = slots[k];
            int index = start + k;
            var entry = list != null && index >= 0 && index < list.Count ? list[index] : null;
            if (entry == null)
            {
                SetEmpty(slot);
                ShowLoader(loads, k, false);
                continue;
            }
            slot.Id = entry.Id;
            slot.artworkRequest++;
            // The picture of the entry shown before goes; the loader stands in until this entry's picture comes.
            if (slot.TrackTumbnail != null) slot.TrackTumbnail.sprite = null;
            SetThumbnail(slot, false);
            ShowLoader(loads, k, true);
            string art = entry.Artwork?.smallArtwork;
            bool startArtwork = trending ? entry.Artwork != null : !string.IsNullOrEmpty(art);
            if (startArtwork) StartCoroutine(LoadArtwork(art, k, slots, loads, trending));
            if (slot.Text != null) slot.Text.text = entry.User?.Name ?? "";
            if (trending) slot.Duration = entry.Duration;
            if (slot.durationText != null) slot.durationText.text = IntToTime(entry.Duration);
            if (slot.Play != null) slot.Play.interactable = true;
        }
        foreach (var slot in slots)
        {
            if (slot.Play == null) continue;
            var s = slot;
            slot.Play.onClick.RemoveAllListeners();
            slot.Play.onClick.AddListener(() => Play(s.Id, s.Duration.ToString()));
        }
    }

    /// <summary>A slot with no entry: nothing shown and nothing to choose.</summary>
    private static void SetEmpty(TrendingAudiusElement slot)
    {
        slot.Id = null;
        slot.Duration = 0;
        slot.artworkRequest++;
        SetThumbnail(slot, false);
        if (slot.Text != null) slot.Text.text = "";
        if (slot.durationText != null) slot.durationText.text = "";
        if (slot.Play != null) slot.Play.interactable = false;
    }

    public IEnumerator GetTexture(string url, int idInArray) =>
        LoadArtwork(url, idInArray, TrendingAudiusElements, TrendLoads, true);

    public IEnumerator GetTextureForSearchList(string url, int idInArray) =>
        LoadArtwork(url, idInArray, SearchAudiusElements, SearchLoads, false);

    /// <summary>Fetches a slot's artwork. Only http(s) addresses are asked for; a failure leaves the slot's loader
    /// in place of the picture, and an answer for an entry the slot no longer shows is dropped.</summary>
    private IEnumerator LoadArtwork(string url, int k, List<TrendingAudiusElement> slots, List<GameObject> loads, bool trending)
    {
        if (k < 0 || k >= slots.Count) yield break;
        var slot = slots[k];
        int request = slot.artworkRequest;
        if (!Web.IsHttpUrl(url))
        {
            if (!string.IsNullOrEmpty(url)) Log.Warning($"audius artwork: not an http(s) address: {url}");
            ArtworkFailed(slot, loads, k);
            yield break;
        }
        var req = new WebGetRequest(url, artworkTimeout);
        yield return new WaitUntil(() => req.isDone);
        if (slot == null || slot.artworkRequest != request) yield break;
        Texture2D tex = null;
        if (req.error == null)
        {
            tex = new Texture2D(2, 2);
            if (!tex.LoadImage(req.data)) tex = null;
        }
        if (tex == null)
        {
            Log.Warning($"audius artwork {url}: {req.error ?? "not a picture"}");
            ArtworkFailed(slot, loads, k);
            yield break;
        }
        var sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), 100f);
        if (!trending) foreach (var s in slots) if (s.Id != null) SetThumbnail(s, true);
        ShowLoader(loads, k, false);
        if (slot.TrackTumbnail != null) slot.TrackTumbnail.sprite = sprite;
        SetThumbnail(slot, true);
    }

    private static void ArtworkFailed(TrendingAudiusElement slot, List<GameObject> loads, int k)
    {
        SetThumbnail(slot, false);
        ShowLoader(loads, k, true);
    }

    // ---------------- paging ----------------

    /// <summary>The first entry of the last row of a list: its last four entries.</summary>
    public static int LastStart(int count) => Math.Max(0, count - RowSize);

    public void NextRight()
    {
        int count = AudiusTrackDataTrends?.Count ?? 0;
        int next = Math.Min(startPosition + RowSize, LastStart(count));
        if (next == startPosition) return;
        startPosition = next;
        foreach (var slot in TrendingAudiusElements) SetThumbnail(slot, false);
        FormTrendingList();
    }

    public void NextLeft()
    {
        int next = Math.Max(0, startPosition - RowSize);
        if (next == startPosition) return;
        startPosition = next;
        foreach (var slot in TrendingAudiusElements) SetThumbnail(slot, false);
        FormTrendingList();
    }

    public void NextRightSearch()
    {
        if (AudiusTrackDataSearch == null || AudiusTrackDataSearch.Count == 0) return;
        int next = Math.Min(startPositionSearch + RowSize, LastStart(AudiusTrackDataSearch.Count));
        if (next == startPositionSearch) return;
        startPositionSearch = next;
        FormSearchList();
    }

    public void NextLeftSearch()
    {
        if (AudiusTrackDataSearch == null || AudiusTrackDataSearch.Count == 0) return;
        int next = Math.Max(0, startPositionSearch - RowSize);
        if (next == startPositionSearch) return;
        startPositionSearch = next;
        FormSearchList();
    }

    // ---------------- choosing and the hand-off ----------------

    /// <summary>Downloads the chosen track behind the loading screen (the duration text is not used).</summary>
    public void Play(string name, string duration)
    {
        if (string.IsNullOrEmpty(name) || RequestAudius == null) return;
        _downloadFailed = false;
        _waiting = true;
        RequestAudius.GetDuration(name);
        if (loadingScreenText != null)
        {
            loadingScreenText.fontSize = progressFontSize;
            loadingScreenText.text = "0 %";
        }
        stopButton?.SetActive(true);
        closeButton?.SetActive(false);
        loadingScreen?.SetActive(true);
    }

    /// <summary>Sets the loading text to a percentage.</summary>
    public void SetPErcentLoading(float percent)
    {
        if (loadingScreenText != null) loadingScreenText.text = (int)percent + " %";
    }

    /// <summary>The download ended without a playable track: the loading screen tells why and offers to close.</summary>
    public void DownloadFailed(string phraseKey)
    {
        _downloadFailed = true;
        _waiting = false;
        if (loadingScreenText != null)
        {
            loadingScreenText.fontSize = messageFontSize;
            loadingScreenText.text = Phrase(phraseKey);
        }
        stopButton?.SetActive(false);
        closeButton?.SetActive(true);
        loadingScreen?.SetActive(true);
    }

    /// <summary>The downloaded track goes to the start menu, which opens the mode menu.</summary>
    public void PlayCallback(string path, string title, string artist, int time)
    {
        _waiting = false;
        var track = new AudioTrackInfo(path, title, artist, time.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (uIModule != null)
        {
            uIModule.SelectTrack(track);
            uIModule.MoveCameraToModeMenu();
        }
        if (loadingScreenText != null) loadingScreenText.text = "";
        loadingScreen?.SetActive(false);
        LastPath = path;
        Root?.SetActive(false);
    }

    public void CloseLoadingScreen()
    {
        _downloadFailed = false;
        loadingScreen?.SetActive(false);
    }

    /// <summary>The loading screen went while a download was still running (the back key, say): the download ends,
    /// so that no track arrives later behind the player's back.</summary>
    public void LoadingScreenHidden()
    {
        if (!_waiting) return;
        _waiting = false;
        RequestAudius?.StopTryingLoadAudio();
    }

    // ---------------- durations ----------------

    /// <summary>Seconds as "mm : ss", or "hh : mm : ss" from an hour on.</summary>
    public static string IntToTime(int amount)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (amount < 3600) return string.Format(inv, "{0:00} : {1:00}", amount / 60, amount % 60);
        return string.Format(inv, "{0:00} : {1:00} : {2:00}", amount / 3600, amount % 3600 / 60, amount % 60);
    }

    // ---------------- layouts ----------------

    public void CheckOrientation()
    {
        Log.Info("orientation " + CanvasPositionByOrientation.Orientation);
        if (Preferences.GetInt("Orientation", 1) == 1) PortraitChange();
        else LandscapeChange();
    }

    public void LandscapeChange() => ApplyLayout(landscape: true);

    public void PortraitChange() => ApplyLayout(landscape: false);

    private void ApplyLayout(bool landscape)
    {
        Move(genreText, landscape ? GenreLandscape : GenrePortrait);
        Move(SlotObject(TrendingElementsObjects, TrendingAudiusElements, 0), landscape ? Trend3Landscape : Trend3Portrait);
        Move(SlotObject(TrendingElementsObjects, TrendingAudiusElements, 1), landscape ? Trend4Landscape : Trend4Portrait);
        Move(SlotObject(SearchElementsObjects, SearchAudiusElements, 2), landscape ? Search3Landscape : Search3Portrait);
        Move(SlotObject(SearchElementsObjects, SearchAudiusElements, 3), landscape ? Search4Landscape : Search4Portrait);
        Move(left, landscape ? LeftTrendButtonLandscape : LeftTrendButtonPortrait);
        Move(right, landscape ? RightTrendButtonLandscape : RightTrendButtonPortrait);
        Move(leftSearch, landscape ? LeftSearchButtonLandscape : LeftSearchButtonPortrait);
        Move(rightSearch, landscape ? RightSearchButtonLandscape : RightSearchButtonPortrait);
        Move(searchBlock, landscape ? SearchBlockLandscape : SearchBlockPortrait);
        Move(logotip, landscape ? LogoLandscape : LogoPortrait);
        Move(backButton, landscape ? BackLandscape : BackPortrait);
    }

    private static Component SlotObject(GameObject holder, List<TrendingAudiusElement> slots, int k)
    {
        if (slots.Count > k) return slots[k];
        if (holder == null) return null;
        var found = holder.GetComponentsInChildren<TrendingAudiusElement>(true);
        return found.Length > k ? found[k] : null;
    }

    private static void Move(Component element, Transform anchor) => Move(element?.gameObject, anchor);

    private static void Move(GameObject element, Transform anchor)
    {
        if (element == null || anchor == null) return;
        element.transform.position = anchor.position;
    }

    // ---------------- small helpers ----------------

    private static void SetThumbnail(TrendingAudiusElement slot, bool on)
    {
        if (slot?.TrackTumbnail != null) slot.TrackTumbnail.gameObject.SetActive(on && slot.TrackTumbnail.sprite != null);
    }

    private static void ShowLoaders(List<GameObject> loads, bool on)
    {
        foreach (var l in loads) l?.SetActive(on);
    }

    private static void ShowLoader(List<GameObject> loads, int k, bool on)
    {
        if (k >= 0 && k < loads.Count) loads[k]?.SetActive(on);
    }
}
