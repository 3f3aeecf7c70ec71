using System.Text.Json.Serialization;

/// <summary>One parent of a remix.</summary>
public class Track
{
    [JsonPropertyName("parent_track_id")] public string ParentTrackId { get; set; }
}
