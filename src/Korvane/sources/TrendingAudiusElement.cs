/// <summary>One slot of the music-service screen: a track's artwork, its artist's name and its duration, and the button
/// that chooses it.</summary>
public class TrendingAudiusElement : Behaviour
{
    /// <summary>The track shown; null while the slot is empty.</summary>
    public string Id;
    public Image TrackTumbnail;
    /// <summary>Not used: the audio is downloaded when the slot is chosen.</summary>
    public AudioClip AudioClip;
    public Button Play;
    /// <summary>The artist's name.</summary>
    public Text Text;
    /// <summary>Seconds; set for trending slots only.</summary>
    public int Duration;
    public Text durationText;

    /// <summary>Counts the artwork requests of this slot, so that an answer for an entry the slot no longer shows is
    /// dropped.</summary>
    internal int artworkRequest;

    public void Init() { }
}
