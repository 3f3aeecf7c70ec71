using System.Collections;
using DebugOnScreen;
using Korvane.Constants;
using Korvane.UI;
using SoundUtils;

/// <summary>
/// The tracks packaged with the game in the "GameMusic/" folder of its assets: used in place, or, where that folder
/// is reachable only as an address, fetched and copied once into the persistent data directory.
/// </summary>
public class LocalMusicLibrary : Behaviour
{
    /// <summary>One packaged track.</summary>
    [Serializable]
    public class FileMusicElementClass
    {
        public string title;
        public string artist;
        /// <summary>The file's name with its extension, inside "GameMusic/".</summary>
        public string audioFileName;
        public string soundLength;
    }

    public const string FolderName = "GameMusic/";

    public SelectLocalLibraryTrackUI selectLibraryTrackUI;
    public List<FileMusicElementClass> gameMusicLibraryFiles = new();
    /// <summary>The current load also prepares a race (the previous level and the standard mode).</summary>
    public bool start;

    public List<string> GetElements => gameMusicLibraryFiles.Select(e => e.artist + " - " + e.title).ToList();

    /// <summary>The packaged tracks as the assets hold them: title and artist from the file name ("Artist - Title"),
    /// the duration from the file.</summary>
    public static List<FileMusicElementClass> FromAssets()
    {
        var list = new List<FileMusicElementClass>();
        foreach (var path in Korvane.RaceSetup.PackagedSongs())
        {
            var track = StartMenuUIModule.PackagedTrack(path);
            list.Add(new FileMusicElementClass
            {
                title = track.title,
                artist = track.artist,
                audioFileName = Path.GetFileName(path),
                soundLength = TrackTags.MsText(TrackTags.Read(path).DurationMs),
            });
        }
        return list;
    }

    public void SelectMusicElement(int ID)
    {
        start = false;
        Load(ID);
    }

    public void SelectMusicElementAndStart(int ID)
    {
        start = true;
        Load(ID);
    }

    private void Load(int id)
    {
        if (id < 0 || id >= gameMusicLibraryFiles.Count) return;
        var e = gameMusicLibraryFiles[id];
        StartCoroutine(LoadFile(e.title, e.artist, e.audioFileName, e.soundLength));
    }

    private static string PackagedPath(string filename) =>
        Path.Combine(Path.Combine(Application.streamingAssetsPath, FolderName), Path.GetFileName(filename ?? ""));

    public IEnumerator LoadFile(string title, string artist, string filename, string soundLength)
    {
        var path = PackagedPath(filename);
        if (path.Contains("://"))
        {
            var fetch = Web.Client.GetByteArrayAsync(path);
            yield return new WaitUntil(() => fetch.IsCompleted);
            if (!fetch.IsCompletedSuccessfully)
            {
                Debuger.LogError("Can't read");
                yield break;
            }
            string copy;
            try { copy = CreateFileCopy(fetch.Result, filename); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Debuger.LogError("Can't read");
                yield break;
            }
            selectLibraryTrackUI.SelectTrack(title, artist, copy, soundLength);
        }
        else
        {
            selectLibraryTrackUI.SelectTrack(title, artist, path, soundLength);
        }
        if (start)
        {
            var hub = selectLibraryTrackUI.uiModule;
            (hub.levelScreen ?? SelectLevelUI.Instance)?.SelectPreviousLevel();
            (hub.modeScreen ?? SelectModeUI.Instance)?.SelectMode(CommonConstants.LevelMode_Standard);
        }
    }

    /// <summary>
    /// The copy of a packaged track in the persistent data directory: written once (through a temporary file, so
    /// that a copy cut short is never taken for the track), an existing copy used as it is. Returns its path.
    /// </summary>
    public static string CreateFileCopy(byte[] file, string filename)
    {
        var target = Path.Combine(DataPaths.Persistent.Replace("base.apk/", ""), Path.GetFileName(filename ?? ""));
        if (File.Exists(target)) return target;
        var tmp = target + ".part";
        File.WriteAllBytes(tmp, file);
        File.Move(tmp, target, true);
        return target;
    }

    /// <summary>Checks that every packaged file is there; a missing one goes to the error log.</summary>
    public void CheckLibraryAvailability()
    {
        foreach (var e in gameMusicLibraryFiles)
            StartCoroutine(CheckIsTrackAvailable(PackagedPath(e.audioFileName), e.title));
    }

    public IEnumerator CheckIsTrackAvailable(string filepath, string title)
    {
        if (filepath.Contains("://"))
        {
            var fetch = Web.Client.GetByteArrayAsync(filepath);
            yield return new WaitUntil(() => fetch.IsCompleted);
            if (fetch.IsCompletedSuccessfully) Debuger.Log("[WWW] File found! (" + title + ")");
            else Debuger.LogError("[WWW] File not found! (" + title + ")");
        }
        else if (File.Exists(filepath)) Debuger.Log("[IO] File found! (" + title + ")");
        else Debuger.LogError("[IO] File not found! (" + title + ")");
    }
}
