/*
 * Maps an artist's JSON object to properties through System.Text.Json, where each attribute fixes
 * the snake_case name that is read and written, so a property can be renamed without changing the
 * JSON.
 */
using System.Text.Json.Serialization;

/// <summary>An artist's profile.</summary>
public class User
{
    /// <summary>
    /// A count missing from the JSON stays 0, the same as a real zero.
    /// </summary>
    [JsonPropertyName("album_count")] public int AlbumCount { get; set; }
    [JsonPropertyName("bio")] public string Bio { get; set; }
    /// <summary>
    /// Stays null when the JSON has no such object, so check before reading into it.
    /// </summary>
    [JsonPropertyName("cover_photo")] public CoverPhoto CoverPhoto { get; set; }
    [JsonPropertyName("followee_count")] public int FolloweeCount { get; set; }
    [JsonPropertyName("follower_count")] public int FollowerCount { get; set; }
    [JsonPropertyName("handle")] public string Handle { get; set; }
    [JsonPropertyName("id")] public string Id { get; set; }
    [JsonPropertyName("is_verified")] public bool IsVerified { get; set; }
    [JsonPropertyName("location")] public string Location { get; set; }
    [JsonPropertyName("name")] public string Name { get; set; }
    [JsonPropertyName("playlist_count")] public int PlaylistCount { get; set; }
    [JsonPropertyName("profile_picture")] public ProfilePicture ProfilePicture { get; set; }
    [JsonPropertyName("repost_count")] public int RepostCount { get; set; }
    [JsonPropertyName("track_count")] public int TrackCount { get; set; }
}
