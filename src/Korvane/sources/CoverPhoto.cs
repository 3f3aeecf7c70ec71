using System.Text.Json.Serialization;

/// <summary>A profile's cover photo in two sizes.</summary>
public class CoverPhoto
{
    [JsonPropertyName("640x")] public string mediumPhoto { get; set; }
    [JsonPropertyName("2000x")] public string bigPhoto { get; set; }
}
