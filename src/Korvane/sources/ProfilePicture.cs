/*
 * Maps three size-named JSON keys by attribute, since a C# property name cannot start with a
 * digit.
 */
using System.Text.Json.Serialization;

/// <summary>A profile's picture in three sizes.</summary>
public class ProfilePicture
{
    [JsonPropertyName("150x150")] public string sizeSmallImage { get; set; }
    [JsonPropertyName("480x480")] public string sizeMediumImage { get; set; }
    [JsonPropertyName("1000x1000")] public string sizeBigImage { get; set; }
}
