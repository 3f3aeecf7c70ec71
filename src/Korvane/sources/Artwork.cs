/*
 * Binds JSON size keys, which cannot be C# names, to picture addresses.
 */
using System.Text.Json.Serialization;

/// <summary>A track's artwork in three sizes.</summary>
public class Artwork
{
    /// <summary>
    /// The screen's slots load this size; when null, their loader stays.
    /// </summary>
    [JsonPropertyName("150x150")] public string smallArtwork { get; set; }
    [JsonPropertyName("480x480")] public string mediumArtwork { get; set; }
    [JsonPropertyName("1000x1000")] public string bigArtwork { get; set; }
}
