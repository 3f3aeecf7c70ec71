namespace SoundUtils;

/// <summary>A playable track as a music source hands it on: its file and what to show for it.</summary>
[Serializable]
public struct AudioTrackInfo
{
    /// <summary>The audio file that <see cref="AudioSystemManager.CreateSound"/> opens.</summary>
    public string path;
    public string title;
    /// <summary>Empty for YouTube tracks and the packaged fallback track.</summary>
    public string artist;
    /// <summary>The duration as text; shown only when it parses as milliseconds.</summary>
    public string time_ms;

    public AudioTrackInfo(string path, string title, string artist, string time)
    {
        this.path = path;
        this.title = title;
        this.artist = artist;
        time_ms = time;
    }

    public override string ToString() => $"{artist} - {title} ({path})";
}
