using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvane.Engine;

/// <summary>
/// The key-value preference store: typed int, float and string values held in memory and written as JSON
/// (to a temporary file, then renamed over the old one). An unreadable file is moved aside and logged.
/// </summary>
public sealed class PreferenceStore
{
    private enum Kind { Int, Float, String }
    private readonly record struct Entry(Kind Kind, int I, float F, string S);
    private readonly Dictionary<string, Entry> _values = new();
    private readonly object _gate = new();
    public string FilePath { get; }

    /// <summary>A store kept in memory only.</summary>
    public PreferenceStore() { }

    /// <summary>A store backed by a JSON file, read now if it exists.</summary>
    public PreferenceStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    private void Load()
    {
        if (FilePath == null) return;
        // a write of this file still on its way lands before it is read
        AtomicFile.WaitForQueued();
        if (!File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject ?? throw new JsonException("not an object");
            var skipped = new List<string>();
            foreach (var (key, node) in root)
            {
                // an entry this store cannot read is left out on its own; the others load
                try
                {
                    if (node is not JsonObject o) throw new JsonException($"entry '{key}' is not an object");
                    string t = (string)o["t"];
                    _values[key] = t switch
                    {
                        "i" => new Entry(Kind.Int, (int)o["v"], 0, null),
                        "f" => new Entry(Kind.Float, 0, JsonFloat.Read(o["v"]), null),
                        "s" => new Entry(Kind.String, 0, 0, (string)o["v"] ?? ""),
                        _ => throw new JsonException($"entry '{key}' has unknown type '{t}'")
                    };
                }
                catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or OverflowException or NullReferenceException or ArgumentException)
                {
                    skipped.Add(key);
                    Log.Warning($"Preference '{key}' in {FilePath} is left out: {e.Message}");
                }
            }
            if (skipped.Count > 0) KeepCopy(FilePath, "skipped " + string.Join(", ", skipped));
        }
        catch (Exception e)
        {
            _values.Clear();
            string aside = FilePath + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try { File.Move(FilePath, aside, true); } catch { }
            Log.Error($"Preferences file {FilePath} could not be read ({e.Message}); kept as {aside}, starting with defaults");
        }
    }

    /// <summary>Copies the file beside itself, with the time in the name, before a save drops what could not be read.</summary>
    internal static void KeepCopy(string path, string why)
    {
        string copy = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        try
        {
            File.Copy(path, copy, true);
            Log.Warning($"{path}: {why}; the file as it was is kept as {copy}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: {why}; it could not be copied aside: {e.Message}");
        }
    }

    public int GetInt(string key, int defaultValue = 0) { lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : defaultValue; }
    public float GetFloat(string key, float defaultValue = 0f) { lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue; }
    public string GetString(string key, string defaultValue = "") { lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S : defaultValue; }
    public void SetInt(string key, int v) { lock (_gate) _values[key] = new Entry(Kind.Int, v, 0, null); }
    public void SetFloat(string key, float v) { lock (_gate) _values[key] = new Entry(Kind.Float, 0, v, null); }
    public void SetString(string key, string v) { lock (_gate) _values[key] = new Entry(Kind.String, 0, 0, v ?? ""); }
    public bool HasKey(string key) { lock (_gate) return _values.ContainsKey(key); }
    public void DeleteKey(string key) { lock (_gate) _values.Remove(key); }
    public void DeleteAll() { lock (_gate) _values.Clear(); }
    public IReadOnlyCollection<string> Keys { get { lock (_gate) return _values.Keys.ToArray(); } }

    /// <summary>Writes the store to its file (a memory store does nothing).</summary>
    public void Save()
    {
        if (FilePath == null) return;
        var values = Snapshot();
        try
        {
            AtomicFile.WriteAllText(FilePath, ToJson(values));
        }
        catch (Exception e)
        {
            Failed(e);
        }
    }

    /// <summary>
    /// Writes the store as it is now to its file on the background writer, after the writes queued before it: the
    /// calling frame does not wait for the disk. The file is complete when the game quits (and before any later
    /// direct write or read of it).
    /// </summary>
    public void SaveInBackground()
    {
        if (FilePath == null) return;
        var values = Snapshot();
        AtomicFile.QueueWriteAllText(FilePath, () => ToJson(values), Failed);
    }

    private KeyValuePair<string, Entry>[] Snapshot()
    {
        lock (_gate)
        {
            var values = new KeyValuePair<string, Entry>[_values.Count];
            int i = 0;
            foreach (var p in _values) values[i++] = p;
            return values;
        }
    }

    private static string ToJson(KeyValuePair<string, Entry>[] values)
    {
        Array.Sort(values, (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var root = new JsonObject();
        foreach (var (k, e) in values)
            root[k] = e.Kind switch
            {
                Kind.Int => new JsonObject { ["t"] = "i", ["v"] = e.I },
                Kind.Float => new JsonObject { ["t"] = "f", ["v"] = JsonFloat.Write(e.F) },
                _ => new JsonObject { ["t"] = "s", ["v"] = e.S }
            };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private void Failed(Exception e) => Log.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
}
