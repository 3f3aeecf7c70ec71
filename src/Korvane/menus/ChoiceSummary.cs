/*
 * Rereads the start menu's levelArgs each frame, so a new choice appears without any event.
 */
using Korvane.Logic;
using Korvane.PlayerInfo;
using SoundUtils;

namespace Korvane.UI;

/// <summary>The current choices in words: the track and mode of the mode page, refreshed while shown.</summary>
public class ChoiceSummary : Behaviour
{
    public Text track, mode;
    public MenuStyle style;

    private string Phrase(string key) => style != null ? style.Text(key) : MenuStyle.FallbackText(key);

    protected override void Update()
    {
        var logic = StartMenuLogic.Instance;
        if (logic == null) return;
        // A missing entry or one of another type gives the placeholder phrase; an empty artist
        // leaves the title alone, without the dash.
        if (track != null)
            track.text = logic.levelArgs.TryGetValue(Korvane.Constants.CommonConstants.AudioTrackInfo, out var t) && t is AudioTrackInfo info
                ? (string.IsNullOrEmpty(info.artist) ? info.title : info.artist + " - " + info.title)
                : Phrase("no_track_chosen");
        // ModeNames.Key turns the stored string into the key that Phrase looks up.
        if (mode != null)
            mode.text = logic.levelArgs.TryGetValue(Korvane.Constants.CommonConstants.LevelMode, out var m) && m is string s
                ? Phrase(ModeNames.Key(s))
                : Phrase("no_mode_chosen");
    }
}
