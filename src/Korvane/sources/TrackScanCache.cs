using System.Text.Json;
using System.Text.Json.Serialization;

namespace SoundUtils;

/// <summary>
/// What earlier scans read from each music file, keyed by its path, size and modification time (a file that
/// changed in either is read again). Kept as JSON beside the player files, written whole through a temporary
/// file; an unreadable cache is simply read anew.
/// </summary>
public sealed class TrackScanCache
{
    // 2: MP3 durations are taken from the tag frame's frame count; caches of version 1 may hold wrong ones
    private const int Version = 2;
    private readonly string _file;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _changed;

    public sealed class Entry
    {
        [JsonPropertyName("path")] public string Path { get; set; }
        [JsonPropertyName("size")] public long Size { get; set; }
        [JsonPropertyName("mtime")] public long MTime { get; set; }
        [JsonPropertyName("title")] public string Title { get; set; }
        [JsonPropertyName("artist")] public string Artist { get; set; }
        [JsonPropertyName("ms")] public long? Ms { get; set; }
    }

    private sealed class Stored
    {
        [JsonPropertyName("version")] public int Version { get; set; }
        [JsonPropertyName("files")] public List<Entry> Files { get; set; } = new();
    }

    public TrackScanCache(string file) { _file = file; }

    public int Count => _entries.Count;

    public static TrackScanCache Load(string file)
    {
        var cache = new TrackScanCache(file);
        try
        {
            if (!File.Exists(file)) return cache;
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllBytes(file));
            if (stored?.Files == null || stored.Version != Version) return cache;
            foreach (var e in stored.Files)
                if (e?.Path != null && e.Title != null) cache._entries[e.Path] = e;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("The music scan cache cannot be read and is made anew: " + e.Message);
            cache._entries.Clear();
        }
        return cache;
    }

    public bool TryGet(string path, long size, long mtime, out TrackTagInfo info)
    {
        if (_entries.TryGetValue(path, out var e) && e.Size == size && e.MTime == mtime)
        {
            info = new TrackTagInfo(e.Title, e.Artist ?? "", e.Ms);
            return true;
        }
        info = default;
        return false;
    }

    public void Put(string path, long size, long mtime, TrackTagInfo info)
    {
        _entries[path] = new Entry { Path = path, Size = size, MTime = mtime, Title = info.Title, Artist = info.Artist, Ms = info.DurationMs };
        _changed = true;
    }

    /// <summary>Forgets every file not among <paramref name="paths"/> (files gone from the folder).</summary>
    public void Retain(IEnumerable<string> paths)
    {
        var keep = new HashSet<string>(paths, StringComparer.Ordinal);
        foreach (var p in _entries.Keys.Where(p => !keep.Contains(p)).ToList())
        {
            _entries.Remove(p);
            _changed = true;
        }
    }

    /// <summary>Writes the cache when something changed; a failed write is logged and costs only speed.</summary>
    public void SaveIfChanged()
    {
        if (!_changed || _file == null) return;
        var tmp = _file + ".tmp";
        try
        {
            var stored = new Stored { Version = Version, Files = _entries.Values.OrderBy(e => e.Path, StringComparer.Ordinal).ToList() };
            File.WriteAllBytes(tmp, JsonSerializer.SerializeToUtf8Bytes(stored));
            File.Move(tmp, _file, true);
            _changed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The music scan cache cannot be written: " + e.Message);
            try { File.Delete(tmp); } catch (Exception) { }
        }
    }
}
