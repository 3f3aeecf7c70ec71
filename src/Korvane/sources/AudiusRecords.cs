using System.Text.Json.Serialization;

// The records of the music service's answers, read by their JSON key names. Keys that are not listed are ignored; a
// missing key leaves its property empty (null, 0 or false).

/// <summary>A trending or search answer: a list of entries under "data".</summary>
public record struct AudiusDataModel
{
    [JsonPropertyName("data")] public List<Datum> Data { get; set; }
}

/// <summary>One track's answer: its record under "data".</summary>
public class AudiusTrackModel
{
    [JsonPropertyName("data")] public DatumTrack Data { get; set; }
}

/// <summary>One entry of a trending or search list.</summary>
public class Datum
{
    [JsonPropertyName("artwork")] public Artwork Artwork { get; set; }
    [JsonPropertyName("description")] public string Description { get; set; }
    [JsonPropertyName("id")] public string Id { get; set; }
    [JsonPropertyName("is_album")] public bool IsAlbum { get; set; }
    [JsonPropertyName("playlist_name")] public string PlaylistName { get; set; }
    [JsonPropertyName("repost_count")] public int RepostCount { get; set; }
    [JsonPropertyName("favorite_count")] public int FavoriteCount { get; set; }
    [JsonPropertyName("user")] public User User { get; set; }
    /// <summary>Seconds.</summary>
    [JsonPropertyName("duration")] public int Duration { get; set; }
}

/// <summary>One track's record.</summary>
public class DatumTrack
{
    [JsonPropertyName("artwork")] public Artwork Artwork { get; set; }
    [JsonPropertyName("description")] public string Description { get; set; }
    [JsonPropertyName("genre")] public string Genre { get; set; }
    [JsonPropertyName("id")] public string Id { get; set; }
    [JsonPropertyName("mood")] public string Mood { get; set; }
    [JsonPropertyName("release_date")] public string ReleaseDate { get; set; }
    [JsonPropertyName("remix_of")] public RemixOf RemixOf { get; set; }
    [JsonPropertyName("repost_count")] public int RepostCount { get; set; }
    [JsonPropertyName("favorite_count")] public int FavoriteCount { get; set; }
    [JsonPropertyName("tags")] public string Tags { get; set; }
    [JsonPropertyName("title")] public string Title { get; set; }
    [JsonPropertyName("user")] public User User { get; set; }
    /// <summary>Seconds.</summary>
    [JsonPropertyName("duration")] public int Duration { get; set; }
    [JsonPropertyName("downloadable")] public bool Downloadable { get; set; }
}

/// <summary>An artist's profile.</summary>
public class User
{
    [JsonPropertyName("album_count")] public int AlbumCount { get; set; }
    [JsonPropertyName("bio")] public string Bio { get; set; }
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

/// <summary>A track's artwork in three sizes.</summary>
public class Artwork
{
    [JsonPropertyName("150x150")] public string smallArtwork { get; set; }
    [JsonPropertyName("480x480")] public string mediumArtwork { get; set; }
    [JsonPropertyName("1000x1000")] public string bigArtwork { get; set; }
}

/// <summary>A profile's cover photo in two sizes.</summary>
public class CoverPhoto
{
    [JsonPropertyName("640x")] public string mediumPhoto { get; set; }
    [JsonPropertyName("2000x")] public string bigPhoto { get; set; }
}

/// <summary>A profile's picture in three sizes.</summary>
public class ProfilePicture
{
    [JsonPropertyName("150x150")] public string sizeSmallImage { get; set; }
    [JsonPropertyName("480x480")] public string sizeMediumImage { get; set; }
    [JsonPropertyName("1000x1000")] public string sizeBigImage { get; set; }
}

/// <summary>The tracks a remix is made from.</summary>
public class RemixOf
{
    [JsonPropertyName("tracks")] public List<Track> Tracks { get; set; }
}

/// <summary>One parent of a remix.</summary>
public class Track
{
    [JsonPropertyName("parent_track_id")] public string ParentTrackId { get; set; }
}
