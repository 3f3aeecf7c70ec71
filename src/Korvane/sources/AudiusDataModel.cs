using System.Text.Json.Serialization;

// The records of the music service's answers, read by their JSON key names. Keys that are not listed are ignored; a
// missing key leaves its property empty (null, 0 or false).

/// <summary>A trending or search answer: a list of entries under "data".</summary>
public record struct AudiusDataModel
{
    [JsonPropertyName("data")] public List<Datum> Data { get; set; }
}
