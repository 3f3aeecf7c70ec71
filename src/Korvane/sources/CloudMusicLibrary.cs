using System.Net.Http;
using ActionTimelines;
using Korvane.Constants;
using Korvane.UI;
using SoundUtils;

/// <summary>
/// The downloadable cloud tracks. At start every track not yet in the library folder is downloaded, one after the
/// other in list order; the rows follow the downloads through the three events, and a downloaded track can be chosen.
/// A download is written under a temporary name and renamed only when it is complete and not empty, so a download
/// cut short never passes for a track.
/// </summary>
public class CloudMusicLibrary : SingletonBehaviour<CloudMusicLibrary>
{
    /// <summary>One cloud track: where it comes from, what it is called and how far its download is.</summary>
    [Serializable]
    public class CloudMusicClass
    {
        public string url;
        /// <summary>File name without extension: letters, digits, "-" and "_" only.</summary>
        public string filename;
        public string title;
        public string artist;
        public string soundLength;
        public bool isLoaded;
        public bool isLoadingInProgress;
        public int loadingProgress;
        public bool IsAD;
    }

    public const string FolderName = "CloudMusic/";
    public const string TrackExtension = ".mp3";
    /// <summary>The ending of a download that is not complete yet.</summary>
    public const string PartialExtension = ".part";

    public StartMenuUIModule uiModule;
    /// <summary>The time limits of the downloads (the world's settings, set by the builder).</summary>
    public CloudMusicSettings settings;
    /// <summary>The rows of the library (their page sets it).</summary>
    public MainMenuUI menuUI;
    public List<CloudMusicClass> cloudMusicLibrary = new();
    public bool downloadAll = true;
    public string folderPath;
    public int lastCloudLoadingId;

    /// <summary>The packaged fallback track of the quick start: its file and title.</summary>
    public string preloadedTrackPath;
    public string preloadedTrackTitle = "";

    /// <summary>The text of the storage-permission window, in the player's language.</summary>
    public string permissionText = "";

    public event Action<int> OnBeginLoadingCloudMusic;
    public event Action<int> OnCloundMusicLoaded;
    public event Action<int> OnCloudMusicLoadingError;

    /// <summary>Handlers of the downloads, run on the main thread in this behaviour's update.</summary>
    private readonly ActionQueue _mainThread = new(50, 1000);
    private readonly Dictionary<string, CancellationTokenSource> _downloads = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _lifetime = new();

    public List<string> GetElements => cloudMusicLibrary.Select(e => e.artist + " - " + e.title).ToList();

    public string GetPreloadedTrackPath => preloadedTrackPath;

    /// <summary>Downloads running now, by file name.</summary>
    public int ActiveDownloads => _downloads.Count;

    protected override void Awake()
    {
        folderPath = Path.Combine(DataPaths.Persistent.Replace("base.apk/", ""), FolderName);
        try { Directory.CreateDirectory(folderPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error("Cloud Music Loading Error: " + e.Message); }
        Log.Info("Cloud Music Path: " + folderPath);
        RemovePartialDownloads();
    }

    /// <summary>A catalogue still being fetched from an address; the walk waits for it.</summary>
    public Task<CloudCatalogue.Catalogue> pendingCatalogue;

    /// <summary>Raised when the list of tracks was replaced (a fetched catalogue arrived).</summary>
    public event Action OnCatalogueChanged;

    protected override void Start()
    {
        if (!Permissions.HasUserAuthorizedPermission(Permissions.ExternalStorageWrite))
            PopUp.ShowInfoPopUp(permissionText, AskWritePermission);
        if (pendingCatalogue != null) StartCoroutine(AwaitCatalogue());
        else Begin();
    }

    private System.Collections.IEnumerator AwaitCatalogue()
    {
        yield return new WaitUntil(() => pendingCatalogue.IsCompleted);
        ApplyCatalogue(pendingCatalogue.IsCompletedSuccessfully ? pendingCatalogue.Result : CloudCatalogue.Catalogue.Empty);
        pendingCatalogue = null;
        Begin();
    }

    /// <summary>Takes a catalogue's tracks; its free titles become default unlocks of the store.</summary>
    public void ApplyCatalogue(CloudCatalogue.Catalogue catalogue)
    {
        cloudMusicLibrary = catalogue.Tracks;
        var store = Korvane.PlayerInfo.PlayerStore.Instance;
        if (store != null)
            foreach (var title in catalogue.FreeTitles)
            {
                if (!store.defaultMusic.Contains(title)) store.defaultMusic.Add(title);
                var owned = Korvane.PlayerInfo.PlayerStorage.CurrData.unlockedCloudMusic;
                if (!owned.Contains(title)) owned.Add(title);
            }
        OnCatalogueChanged?.Invoke();
    }

    private void Begin()
    {
        CheckLoadedMusic();
        LoadAllCloudMusic();
    }

    protected override void Update() => _mainThread.UpdateActionQueue();

    protected override void OnDestroy()
    {
        _lifetime.Cancel();
    }

    /// <summary>Downloads cut short in an earlier run (the program ended during them) are thrown away.</summary>
    private void RemovePartialDownloads()
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(folderPath, "*" + PartialExtension))
            {
                try { File.Delete(f); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("A partial download cannot be removed: " + e.Message); }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public string TrackPath(int id) => Path.Combine(folderPath, cloudMusicLibrary[id].filename + TrackExtension);

    public void LoadAllCloudMusic()
    {
        downloadAll = true;
        LoadMusicCloudFile(0);
    }

    /// <summary>
    /// The download walk: from <paramref name="id"/> on, every track already there is reported loaded; the first
    /// missing one is downloaded and the walk stops (its completion goes on with the next one while
    /// <see cref="downloadAll"/> holds). A track whose download is running already is not started twice.
    /// </summary>
    public void LoadMusicCloudFile(int id)
    {
        for (int index = Math.Max(0, id); index < cloudMusicLibrary.Count; index++)
        {
            var entry = cloudMusicLibrary[index];
            if (isCloudMusicLoaded(index))
            {
                OnCloundMusicLoaded?.Invoke(index);
                entry.isLoaded = true;
                entry.isLoadingInProgress = false;
                continue;
            }
            if (_downloads.ContainsKey(entry.filename)) return;
            StartDownload(index);
            lastCloudLoadingId = index;
            entry.isLoadingInProgress = true;
            OnBeginLoadingCloudMusic?.Invoke(index);
            return;
        }
        downloadAll = false;
    }

    public bool isCloudMusicLoaded(int id) =>
        id >= 0 && id < cloudMusicLibrary.Count && File.Exists(TrackPath(id));

    public void CheckLoadedMusic()
    {
        for (int i = 0; i < cloudMusicLibrary.Count; i++)
        {
            if (!isCloudMusicLoaded(i)) continue;
            OnCloundMusicLoaded?.Invoke(i);
            cloudMusicLibrary[i].isLoaded = true;
            cloudMusicLibrary[i].isLoadingInProgress = false;
        }
    }

    public int GetIdByFile(string filename) => cloudMusicLibrary.FindIndex(e => string.Equals(e.filename, filename, StringComparison.Ordinal));

    public static void AskWritePermission() => Permissions.RequestUserPermission(Permissions.ExternalStorageWrite);

    public static void AskReadPermission() => Permissions.RequestUserPermission(Permissions.ExternalStorageRead);

    private void StartDownload(int id)
    {
        var entry = cloudMusicLibrary[id];
        var target = TrackPath(id);
        var cts = CancellationTokenSource.CreateLinkedTokenSource(_lifetime.Token);
        _downloads[entry.filename] = cts;
        var url = entry.url;
        var limits = settings ?? new CloudMusicSettings();
        var progress = new Action<int>(p => _mainThread.Add(() => OnProgress(id, p)));
        Task.Run(async () =>
        {
            Exception error = null;
            try { await CloudDownload.FetchAsync(url, target, progress, limits, cts.Token).ConfigureAwait(false); }
            catch (Exception e) { error = e; }
            _mainThread.Add(() => OnDownloaded(id, entry.filename, error));
        });
    }

    private void OnProgress(int id, int percent)
    {
        // Each download reports to its own entry (two may run when a row starts one during the walk).
        if (id < cloudMusicLibrary.Count && cloudMusicLibrary[id].isLoadingInProgress) cloudMusicLibrary[id].loadingProgress = percent;
    }

    private void OnDownloaded(int id, string filename, Exception error)
    {
        if (_downloads.Remove(filename, out var cts)) cts.Dispose();
        if (id >= cloudMusicLibrary.Count) return;
        var entry = cloudMusicLibrary[id];
        if (error != null)
        {
            Log.Error("Cloud Music Loading Error: " + CloudDownload.Describe(error));
            entry.isLoadingInProgress = false;
            entry.isLoaded = false;
            OnCloudMusicLoadingError?.Invoke(id);
        }
        else
        {
            OnCloundMusicLoaded?.Invoke(id);
            entry.isLoadingInProgress = false;
            entry.isLoaded = true;
            if (string.IsNullOrEmpty(entry.soundLength))
                entry.soundLength = TrackTags.MsText(TrackTags.Read(TrackPath(id)).DurationMs);
        }
        if (downloadAll) LoadMusicCloudFile(id + 1);
    }

    /// <summary>The track record of entry <paramref name="id"/> handed to the hub, or false when it is not downloaded.</summary>
    private bool Select(int id)
    {
        if (id < 0 || id >= cloudMusicLibrary.Count || !cloudMusicLibrary[id].isLoaded) return false;
        var e = cloudMusicLibrary[id];
        var track = new AudioTrackInfo(TrackPath(id), e.title, e.artist, e.soundLength);
        _lastSelected = track;
        uiModule.SelectTrack(track);
        return true;
    }

    public void ClickMusicElement(int id) => Select(id);

    public void SelectMusicElementAndStart(int id)
    {
        if (!Select(id)) return;
        (uiModule.levelScreen ?? SelectLevelUI.Instance)?.SelectPreviousLevel();
        (uiModule.modeScreen ?? SelectModeUI.Instance)?.SelectMode(CommonConstants.LevelMode_Standard);
        uiModule.RunRace();
    }

    public void SelectMusicElementAndOpenType(int id)
    {
        if (!Select(id)) return;
        var list = menuUI != null ? menuUI : MainMenuUI.Instance;
        if (list != null && list.transform.childCount > 0) list.transform.GetChild(0).gameObject.SetActive(false);
        uiModule.MoveCameraToModeMenu();
        AnalyticsForwarder.instance?.ReportEvent("music_1", cloudMusicLibrary[id].title);
    }

    /// <summary>
    /// The hub's quick-start pick: <see cref="SelectRandomTrack"/>, and the track it chose; null when that track's
    /// file is missing (the hub then takes a packaged song of its own).
    /// </summary>
    public AudioTrackInfo? QuickStartTrack()
    {
        _lastSelected = null;
        SelectRandomTrack();
        return _lastSelected is { } t && !string.IsNullOrEmpty(t.path) && File.Exists(t.path) ? t : null;
    }

    private AudioTrackInfo? _lastSelected;

    /// <summary>The quick start's track: a random downloaded cloud track, else the packaged fallback track.</summary>
    public void SelectRandomTrack()
    {
        var loaded = Enumerable.Range(0, cloudMusicLibrary.Count).Where(i => cloudMusicLibrary[i].isLoaded).ToList();
        if (loaded.Count == 0)
        {
            var fallback = new AudioTrackInfo(GetPreloadedTrackPath, preloadedTrackTitle, "", "");
            _lastSelected = fallback;
            uiModule.SelectTrack(fallback);
            return;
        }
        SelectMusicElementAndOpenType(loaded[EngineRandom.Range(0, loaded.Count)]);
    }
}
