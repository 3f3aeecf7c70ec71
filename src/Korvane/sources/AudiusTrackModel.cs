using System.Text.Json.Serialization;

/// <summary>One track's answer: its record under "data".</summary>
public class AudiusTrackModel
{
    [JsonPropertyName("data")] public DatumTrack Data { get; set; }
}
