using System.Text.Json.Serialization;

/// <summary>The tracks a remix is made from.</summary>
public class RemixOf
{
    [JsonPropertyName("tracks")] public List<Track> Tracks { get; set; }
}
