using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvane.Engine;

/// <summary>Floats in JSON: finite values as numbers, NaN and the infinities as their names (JSON has no number for them).</summary>
internal static class JsonFloat
{
    public static JsonNode Write(float f) => float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public static float Read(JsonNode n) => n is JsonValue v && v.TryGetValue<string>(out var s)
        ? float.Parse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture)
        : (float)n;
}

/// <summary>The game's preference store (in memory until the host opens the file store).</summary>
public static class Preferences
{
    public static PreferenceStore Store { get; set; } = new();
    public const string FileName = "preferences.json";

    /// <summary>Opens the file store in the data directory.</summary>
    public static void OpenDefault() => Store = new PreferenceStore(Path.Combine(DataPaths.Persistent, FileName));

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int v) => Store.SetInt(key, v);
    public static void SetFloat(string key, float v) => Store.SetFloat(key, v);
    public static void SetString(string key, string v) => Store.SetString(key, v);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
    /// <summary>Saves on the background writer (see <see cref="PreferenceStore.SaveInBackground"/>).</summary>
    public static void SaveInBackground() => Store.SaveInBackground();
}
