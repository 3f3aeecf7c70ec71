using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Korvane.PlayerInfo;

/// <summary>
/// Holds the player record for the life of the process and keeps it in the enciphered file "playerData.data" in
/// the app's internal data directory (read from the persistent data directory when the internal one fails).
/// </summary>
public static class PlayerStorage
{
    public const string FileName = "playerData.data";

    private static PlayerData _currData;

    /// <summary>Where the app's internal data directory comes from (the native side on a phone).</summary>
    public static Func<string> InternalDataDirectory = AndroidSide.GetInternalDataPath;

    /// <summary>The held record, loaded from the file on the first read. Setting it replaces the held record;
    /// setting null makes the next read load the file again.</summary>
    public static PlayerData CurrData
    {
        get
        {
            if (_currData == null) LoadLocal();
            return _currData;
        }
        set => _currData = value;
    }

    /// <summary>The save file in the internal data directory; fails when that directory cannot be resolved.</summary>
    public static string SaveFullPath
    {
        get
        {
            var dir = InternalDataDirectory();
            if (string.IsNullOrEmpty(dir)) throw new InvalidOperationException("The internal data directory is unknown.");
            return dir + "/" + FileName;
        }
    }

    /// <summary>The copy in the persistent data directory, read only when the internal file cannot be read.</summary>
    public static string PersistentCopyPath => DataPaths.Persistent + "/" + FileName;

    /// <summary>
    /// Save files that exist but could not be read this run (not readable, a folder or a device in their place):
    /// no save replaces them, so that a fresh record never overwrites progress that is only out of reach.
    /// </summary>
    private static readonly Dictionary<string, string> _kept = new(StringComparer.Ordinal);

    /// <summary>Why the player's progress could not be read this run, or null; the menu tells the player.</summary>
    public static string Problem { get; private set; }

    /// <summary>
    /// Fills the held record from the internal save file, else from its copy in the persistent data directory,
    /// else starts a fresh record. A damaged file is copied aside and the other one tried; a file that exists but
    /// cannot be read is left as it is and no save of this run replaces it.
    /// </summary>
    public static void LoadLocal()
    {
        _kept.Clear();
        Problem = null;
        string internalPath = null;
        try { internalPath = SaveFullPath; }
        catch (Exception e) { Log.Info("Player data not read from the internal data directory: " + e.Message); }
        foreach (var path in new[] { internalPath, PersistentCopyPath })
        {
            if (path == null) continue;
            var data = TryLoad(path);
            if (data == null) continue;
            _currData = data;
            if (_kept.Count > 0) Problem = KeptText();
            return;
        }
        _currData = new PlayerData();
        if (_kept.Count > 0)
        {
            Problem = KeptText();
            Log.Error($"Starting with a fresh record: the player data in {string.Join(" and ", _kept.Keys)} cannot be read; it is kept as it is and this run's progress is "
                + (SaveTargets().Any() ? "saved only to " + string.Join(" and ", SaveTargets()) : "not saved"));
        }
    }

    /// <summary>The record in one save file, or null (missing, unreadable, damaged: each logged).</summary>
    private static PlayerData TryLoad(string path)
    {
        string text;
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing:
                Log.Info($"Player data not read from {path}: no such file");
                return null;
            case FileKind.Folder:
            case FileKind.Special:
                Keep(path, FileKinds.WhyNotReadable(path));
                return null;
        }
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Keep(path, "not readable: " + e.Message);
            return null;
        }
        try
        {
            var data = GetDeserializedData(text);
            if (data.coins < 0)
            {
                Log.Warning($"Player data in {path} holds a negative coin balance ({data.coins}); it is set to 0");
                KeepDamagedCopy(path);
                data.coins = 0;
            }
            return data;
        }
        catch (Exception e)
        {
            Log.Error($"Player data in {path} could not be read ({e.GetType().Name}: {e.Message}); starting with a fresh record.");
            KeepDamagedCopy(path);
            return null;
        }
    }

    private static string KeptText() => string.Join("\n", _kept.Select(k => $"{k.Key}: {k.Value}"));

    private static void Keep(string path, string why)
    {
        _kept[path] = why;
        Log.Error($"Player data in {path} cannot be read ({why}); it is kept as it is and no save replaces it");
    }

    /// <summary>The files a save writes: the internal one and its copy, less those that could not be read.</summary>
    private static IEnumerable<string> SaveTargets()
    {
        string internalPath = null;
        try { internalPath = SaveFullPath; }
        catch (InvalidOperationException) { }
        catch (Exception e) when (e is not OutOfMemoryException) { }
        foreach (var p in new[] { internalPath, PersistentCopyPath })
            if (p != null && !_kept.ContainsKey(p)) yield return p;
    }

    /// <summary>
    /// Copies an unreadable save file aside (beside it, with the time in the name) so that the next save, which
    /// replaces the file, does not wipe the only copy of the player's progress.
    /// </summary>
    private static void KeepDamagedCopy(string path)
    {
        try
        {
            var copy = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
            File.Copy(path, copy, true);
            Log.Info("The unreadable save file was kept as " + copy);
        }
        catch (Exception e)
        {
            Log.Warning("The unreadable save file could not be kept aside: " + e.Message);
        }
    }

    /// <summary>
    /// Writes the whole record to the internal save file and to its copy in the persistent data directory (which
    /// the load reads when the internal one fails), each atomically, so a save cut short leaves the previous file
    /// whole. A file that could not be read at load is not replaced. Failures are logged.
    /// </summary>
    public static void SaveLocal()
    {
        string text;
        try { text = GetSerializedData(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Player data not saved: {e.GetType().Name}: {e.Message}");
            return;
        }
        var bytes = Encoding.ASCII.GetBytes(text);
        string internalPath = null;
        try { internalPath = SaveFullPath; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Player data not saved to the internal data directory: {e.GetType().Name}: {e.Message}");
        }
        foreach (var path in new[] { internalPath, PersistentCopyPath })
        {
            if (path == null || _kept.ContainsKey(path)) continue;
            try { AtomicFile.WriteAllBytes(path, bytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"Player data not saved to {path}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>The save text of the held record: its JSON text enciphered under the pass phrase.</summary>
    public static string GetSerializedData() =>
        Crypto.EncryptStringAES(JsonUtility.ToJson(CurrData), SaveFileSettings.PassPhrase);

    /// <summary>A new record from save text; failures raise.</summary>
    public static PlayerData GetDeserializedData(string str)
    {
        var json = Crypto.DecryptStringAES(str, SaveFileSettings.PassPhrase);
        var data = JsonUtility.FromJson<PlayerData>(json) ?? throw new InvalidDataException("The save text holds no record.");
        data.FillMissing();
        return data;
    }
}
