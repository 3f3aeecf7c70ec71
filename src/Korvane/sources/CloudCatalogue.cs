using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using SoundUtils;

/// <summary>
/// The cloud library's list of tracks: a JSON file of the game's assets ("CloudMusic/catalogue.json"), or another
/// file or http(s) address named by the KORVANE_CLOUD_CATALOGUE environment variable. An entry whose file name is not
/// letters, digits, "-" and "_" only, whose address is not http(s), or whose file name an earlier entry already
/// uses, is refused with a log line.
/// </summary>
public static partial class CloudCatalogue
{
    public const string SettingVariable = "KORVANE_CLOUD_CATALOGUE";
    public const string AssetPath = "CloudMusic/catalogue.json";
    /// <summary>The setting's value for no cloud tracks at all (nothing is downloaded).</summary>
    public const string NoCatalogue = "none";

    /// <summary>One track of the catalogue as the JSON file holds it.</summary>
    public sealed class Entry
    {
        [JsonPropertyName("url")] public string Url { get; set; }
        [JsonPropertyName("filename")] public string Filename { get; set; }
        [JsonPropertyName("title")] public string Title { get; set; }
        [JsonPropertyName("artist")] public string Artist { get; set; }
        [JsonPropertyName("length")] public string Length { get; set; }
        /// <summary>Unlocked for every player (a default unlock); other tracks ask for an advertisement first.</summary>
        [JsonPropertyName("free")] public bool Free { get; set; }
    }

    private sealed class Document
    {
        [JsonPropertyName("tracks")] public List<Entry> Tracks { get; set; }
    }

    /// <summary>The tracks and the titles unlocked for every player.</summary>
    public sealed record Catalogue(List<CloudMusicLibrary.CloudMusicClass> Tracks, List<string> FreeTitles)
    {
        public static Catalogue Empty => new(new(), new());
    }

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex SafeName();

    public static bool IsSafeFileName(string name) => !string.IsNullOrEmpty(name) && name.Length <= 100 && SafeName().IsMatch(name);

    /// <summary>Where the catalogue comes from: the setting, else the packaged asset.</summary>
    public static string Source
    {
        get
        {
            var v = Environment.GetEnvironmentVariable(SettingVariable);
            if (string.Equals(v?.Trim(), NoCatalogue, StringComparison.OrdinalIgnoreCase)) return "";
            return string.IsNullOrWhiteSpace(v) ? Path.Combine(DataPaths.Assets, AssetPath) : v.Trim();
        }
    }

    /// <summary>Whether the catalogue comes from an address (and must be fetched, off the main thread).</summary>
    public static bool IsRemote(string source) => Web.IsHttpUrl(source);

    /// <summary>Reads a catalogue file; a missing or broken file is logged and gives an empty catalogue (as does
    /// an empty path, quietly).</summary>
    public static Catalogue LoadFile(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return Catalogue.Empty;
        try { return Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("Cloud Music Loading Error: the catalogue " + path + " cannot be read: " + e.Message);
            return Catalogue.Empty;
        }
    }

    /// <summary>Fetches a catalogue from an address; a failure is logged and gives an empty catalogue.</summary>
    public static async Task<Catalogue> FetchAsync(string url, TimeSpan timeout)
    {
        try
        {
            var text = await Task.Run(() => Web.GetText(url, timeout)).ConfigureAwait(false);
            return Parse(text);
        }
        catch (Exception e) when (e is System.Net.Http.HttpRequestException or TimeoutException or IOException or JsonException)
        {
            Log.Error("Cloud Music Loading Error: the catalogue " + url + " cannot be fetched: " + CloudDownload.Describe(e));
            return Catalogue.Empty;
        }
    }

    /// <summary>The catalogue of a JSON text, with every unsafe or repeated entry refused.</summary>
    public static Catalogue Parse(string json)
    {
        var doc = JsonSerializer.Deserialize<Document>(json) ?? throw new JsonException("the catalogue is empty");
        var result = Catalogue.Empty;
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var e in doc.Tracks ?? new List<Entry>())
        {
            if (e == null) continue;
            if (!IsSafeFileName(e.Filename))
            {
                Log.Error($"Cloud Music: the catalogue entry '{TrackTags.PlainText(e.Title)}' is refused: its file name '{TrackTags.PlainText(e.Filename)}' may hold only letters, digits, '-' and '_'");
                continue;
            }
            if (!Web.IsHttpUrl(e.Url))
            {
                Log.Error($"Cloud Music: the catalogue entry '{e.Filename}' is refused: its address is not http(s)");
                continue;
            }
            if (!names.Add(e.Filename))
            {
                Log.Error($"Cloud Music: the catalogue entry '{e.Filename}' is refused: an earlier entry has the same file name");
                continue;
            }
            var title = TrackTags.PlainText(e.Title);
            if (title.Length == 0) title = e.Filename;
            result.Tracks.Add(new CloudMusicLibrary.CloudMusicClass
            {
                url = e.Url.Trim(),
                filename = e.Filename,
                title = title,
                artist = TrackTags.PlainText(e.Artist),
                soundLength = TrackTags.PlainText(e.Length),
            });
            if (e.Free) result.FreeTitles.Add(title);
        }
        return result;
    }
}
