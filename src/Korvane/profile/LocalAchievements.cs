using System.Collections;
using Korvane.PlayerInfo;

namespace Korvane.Managers;

/// <summary>
/// The desktop's achievements service: progress kept in "achievements.json" in the persistent data directory
/// (written whole through a temporary file); an achievement is completed at 100 %. Answers at once.
/// </summary>
public class LocalAchievements : IAchievementsService
{
    public const string FileName = "achievements.json";

    [Serializable]
    private class Record
    {
        public SerializableDictionary<string, double> progress = new();
    }

    private sealed class Entry : IAchievement
    {
        public string id { get; init; }
        public bool completed { get; init; }
    }

    private static string FilePath => Path.Combine(DataPaths.Persistent, FileName);

    private static Record Read() => Read(out _);

    /// <summary>The stored record; <paramref name="writable"/> is false when an unreadable file is still in the
    /// way (it could not be kept aside), so that no write replaces it.</summary>
    private static Record Read(out bool writable)
    {
        writable = true;
        string text;
        try
        {
            if (!File.Exists(FilePath)) return new Record();
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Achievements not read: " + e.Message);
            writable = false;
            return new Record();
        }
        try
        {
            var record = JsonUtility.FromJson<Record>(text);
            if (record?.progress != null) return record;
            throw new FormatException("no progress in the file");
        }
        catch (Exception e)
        {
            // The next report would write over it: the unreadable file is kept aside first, nothing is lost.
            string aside = KeepAside();
            writable = aside != null;
            Log.Warning("Achievements not read (" + e.Message + ")" + (aside != null ? "; the file is kept as " + Path.GetFileName(aside) : ""));
            return new Record();
        }
    }

    /// <summary>Moves the achievements file to an unused "achievements.json.unreadable[-n]" beside it.</summary>
    private static string KeepAside()
    {
        try
        {
            string target = FilePath + ".unreadable";
            for (int n = 1; File.Exists(target); n++) target = FilePath + ".unreadable-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            File.Move(FilePath, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The unreadable achievements file could not be kept aside: " + e.Message);
            return null;
        }
    }

    public void LoadAchievements(Action<IAchievement[]> callback)
    {
        var record = Read();
        var list = record.progress.Select(p => (IAchievement)new Entry { id = p.Key, completed = p.Value >= 100.0 }).ToArray();
        callback?.Invoke(list);
    }

    public void ReportProgress(string achievementID, double progress, Action<bool> callback)
    {
        bool ok;
        try
        {
            var record = Read(out bool writable);
            if (!writable) throw new IOException("the stored achievements cannot be read, so they are not written over");
            record.progress.TryGetValue(achievementID, out var old);
            record.progress[achievementID] = Math.Max(old, Math.Clamp(progress, 0.0, 100.0));
            AtomicFile.WriteAllText(FilePath, JsonUtility.ToJson(record));
            ok = true;
        }
        catch (Exception e)
        {
            Log.Warning("Achievement progress not kept: " + e.Message);
            ok = false;
        }
        callback?.Invoke(ok);
    }
}
