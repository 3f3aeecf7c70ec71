using System.Globalization;
using DebugOnScreen;
using Korvane.PlayerInfo;
using SoundUtils;
using StateMachines;
using UIUtils;

namespace Korvane.UI;

/// <summary>One row of the device list: title, artist, duration and the favourite star.</summary>
public class TrackListElem : Behaviour
{
    public Button button;
    public Text title, artist, time;
    public ImageColorSetter favImg;

    private AudioTrackInfo _Data;

    public AudioTrackInfo Data
    {
        get => _Data;
        set
        {
            _Data = value;
            UpdateUI();
        }
    }

    public void UpdateUI()
    {
        if (title != null) title.text = _Data.title ?? "";
        if (artist != null) artist.text = _Data.artist ?? "";
        if (favImg != null) favImg.state = IsFav();
        var shown = DurationText(_Data.time_ms);
        if (shown != null && time != null) time.text = shown;
    }

    /// <summary>Minutes of the hour and two-digit seconds (215000 ms is 3:35), or null when the text is not a
    /// whole number of milliseconds.</summary>
    public static string DurationText(string timeMs)
    {
        if (!int.TryParse(timeMs, NumberStyles.Integer, CultureInfo.InvariantCulture, out int ms)) return null;
        var t = TimeSpan.FromMilliseconds(ms);
        return string.Create(CultureInfo.InvariantCulture, $"{t.Minutes}:{t.Seconds:00}");
    }

    public bool IsFav() => _Data.path != null && PlayerStorage.CurrData.favTracks.ContainsKey(_Data.path);

    public void ToggleFav()
    {
        if (_Data.path == null) return;
        var favs = PlayerStorage.CurrData.favTracks;
        if (IsFav()) favs.Remove(_Data.path);
        else favs[_Data.path] = "";
        PlayerStorage.SaveLocal();
        UpdateUI();
    }
}
