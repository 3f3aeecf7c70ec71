using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvane.Engine;

/// <summary>
/// The save-game store: named int, float and string values kept in a JSON file in the data directory. Every write
/// is put on disk at once (a temporary file renamed over the old one), or, where asked, by the background writer
/// in order with the others. The file is read only when the store opens,
/// so that values written in earlier runs are kept; an unreadable file is moved aside and logged.
/// </summary>
public sealed class SaveGameStore
{
    public const string FileName = "savegame.json";

    private readonly Dictionary<string, JsonObject> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    public string FilePath { get; }

    private static SaveGameStore _current;
    private static readonly object StaticGate = new();

    /// <summary>The store in the current data directory (opened again when the data directory changes).</summary>
    public static SaveGameStore Current
    {
        get
        {
            string path = Path.Combine(DataPaths.Persistent, FileName);
            lock (StaticGate)
            {
                if (_current == null || _current.FilePath != path) _current = new SaveGameStore(path);
                return _current;
            }
        }
    }

    public SaveGameStore(string filePath)
    {
        FilePath = filePath ?? throw new ArgumentNullException(nameof(filePath));
        Load();
    }

    private void Load()
    {
        // a write of this file still on its way lands before it is read
        AtomicFile.WaitForQueued();
        if (!File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject ?? throw new JsonException("not an object");
            var skipped = new List<string>();
            foreach (var (key, node) in root)
            {
                // a malformed entry is left out on its own; the others load
                if (node is not JsonObject o || o["t"] is null || o["v"] is null)
                {
                    skipped.Add(key);
                    Log.Warning($"Save-game entry '{key}' in {FilePath} is malformed and left out");
                    continue;
                }
                _values[key] = (JsonObject)o.DeepClone();
            }
            if (skipped.Count > 0) PreferenceStore.KeepCopy(FilePath, "skipped " + string.Join(", ", skipped));
        }
        catch (Exception e)
        {
            _values.Clear();
            string aside = FilePath + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try { File.Move(FilePath, aside, true); } catch { }
            Log.Error($"Save-game file {FilePath} could not be read ({e.Message}); kept as {aside}");
        }
    }

    public void SetInt(string name, int value) => Put(name, new JsonObject { ["t"] = "i", ["v"] = value });

    /// <summary><see cref="SetInt"/> with the file written on the background writer (in order with every other
    /// write; complete when the game quits), so that the calling frame does not wait for the disk.</summary>
    public void SetIntInBackground(string name, int value) => Put(name, new JsonObject { ["t"] = "i", ["v"] = value }, background: true);
    public void SetFloat(string name, float value) => Put(name, new JsonObject { ["t"] = "f", ["v"] = JsonFloat.Write(value) });
    public void SetString(string name, string value) => Put(name, new JsonObject { ["t"] = "s", ["v"] = value ?? "" });

    /// <summary>The string stored under <paramref name="name"/>, or <paramref name="fallback"/> when there is none
    /// (or the value is not a string).</summary>
    public string GetString(string name, string fallback)
    {
        lock (_gate)
            return _values.TryGetValue(name ?? "", out var o) && (string)o["t"] == "s" ? (string)o["v"] : fallback;
    }

    public bool HasKey(string name) { lock (_gate) return _values.ContainsKey(name ?? ""); }

    private void Put(string name, JsonObject entry, bool background = false)
    {
        if (name == null) throw new ArgumentNullException(nameof(name));
        lock (_gate)
        {
            _values[name] = entry;
            if (background)
            {
                // The writer gets copies of its own: a stored entry may be read here meanwhile.
                var values = new KeyValuePair<string, JsonObject>[_values.Count];
                int i = 0;
                foreach (var (k, v) in _values) values[i++] = new(k, (JsonObject)v.DeepClone());
                AtomicFile.QueueWriteAllText(FilePath, () => ToJson(values, cloned: true), Failed);
                return;
            }
            try
            {
                AtomicFile.WriteAllText(FilePath, ToJson(_values.ToArray(), cloned: false));
            }
            catch (Exception e)
            {
                Failed(e);
            }
        }
    }

    private static string ToJson(KeyValuePair<string, JsonObject>[] values, bool cloned)
    {
        Array.Sort(values, (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var root = new JsonObject();
        foreach (var (k, v) in values) root[k] = cloned ? v : v.DeepClone();
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private void Failed(Exception e) => Log.Error($"Save-game file {FilePath} could not be written: {e.Message}");
}
