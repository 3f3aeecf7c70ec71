/*
 * Holds one track read from JSON by the keys in the attributes; absent keys leave null, 0 or
 * false.
 */
using System.Text.Json.Serialization;

/// <summary>One track's record.</summary>
public class DatumTrack
{
    [JsonPropertyName("artwork")] public Artwork Artwork { get; set; }
    [JsonPropertyName("description")] public string Description { get; set; }
    [JsonPropertyName("genre")] public string Genre { get; set; }
    /// <summary>
    /// Kept as text; by default System.Text.Json refuses a bare number for a string property.
    /// </summary>
    [JsonPropertyName("id")] public string Id { get; set; }
    [JsonPropertyName("mood")] public string Mood { get; set; }
    /// <summary>
    /// Stays the raw text, so an unusual date format cannot make reading the record fail.
    /// </summary>
    [JsonPropertyName("release_date")] public string ReleaseDate { get; set; }
    [JsonPropertyName("remix_of")] public RemixOf RemixOf { get; set; }
    [JsonPropertyName("repost_count")] public int RepostCount { get; set; }
    [JsonPropertyName("favorite_count")] public int FavoriteCount { get; set; }
    [JsonPropertyName("tags")] public string Tags { get; set; }
    [JsonPropertyName("title")] public string Title { get; set; }
    [JsonPropertyName("user")] public User User { get; set; }
    /// <summary>Seconds.</summary>
    [JsonPropertyName("duration")] public int Duration { get; set; }
    /// <summary>
    /// False also when the key is absent.
    /// </summary>
    [JsonPropertyName("downloadable")] public bool Downloadable { get; set; }
}
