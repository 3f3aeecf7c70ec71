/*
 * Holds one list entry read from JSON, each property bound to the key in its attribute. A key that
 * is absent leaves its property at the default: null, 0 or false.
 */
using System.Text.Json.Serialization;

/// <summary>One entry of a trending or search list.</summary>
public class Datum
{
    [JsonPropertyName("artwork")] public Artwork Artwork { get; set; }
    [JsonPropertyName("description")] public string Description { get; set; }
    [JsonPropertyName("id")] public string Id { get; set; }
    [JsonPropertyName("is_album")] public bool IsAlbum { get; set; }
    [JsonPropertyName("playlist_name")] public string PlaylistName { get; set; }
    /// <summary>
    /// A missing count therefore looks the same as a real 0.
    /// </summary>
    [JsonPropertyName("repost_count")] public int RepostCount { get; set; }
    [JsonPropertyName("favorite_count")] public int FavoriteCount { get; set; }
    [JsonPropertyName("user")] public User User { get; set; }
    /// <summary>Seconds.</summary>
    [JsonPropertyName("duration")] public int Duration { get; set; }
}
