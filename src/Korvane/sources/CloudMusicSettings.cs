using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using SoundUtils;

/// <summary>The cloud library's settings of a world: where its catalogue comes from and the downloads' time limits.</summary>
public sealed class CloudMusicSettings
{
    /// <summary>A catalogue file or http(s) address; empty means no cloud tracks.</summary>
    public string CatalogueSource { get; set; } = CloudCatalogue.Source;
    /// <summary>Longest wait for a catalogue given by an address.</summary>
    public TimeSpan FetchTimeout { get; set; } = TimeSpan.FromSeconds(10);
    /// <summary>Longest wait for a download's answer to begin.</summary>
    public TimeSpan AnswerTimeout { get; set; } = TimeSpan.FromSeconds(30);
    /// <summary>Longest pause in the middle of a download.</summary>
    public TimeSpan StallTimeout { get; set; } = TimeSpan.FromSeconds(30);
}
