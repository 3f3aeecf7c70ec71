/*
 * Holds one static table that pairs a string key with the English text of each race panel and
 * steering tutorial, built once when the class is first used.
 */
namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>The fixed texts of the in-race panels (score, pause, screenshot mode, end screen, revive offer) and of
/// the steering tutorials.</summary>
public static class RacePhrases
{
    /// <summary>
    /// The keys are plain strings, so renaming one here means renaming it wherever it is looked up.
    /// Rows naming keyboard keys, such as race_pause_keys, are only text: the bindings are added
    /// through PanelShortcuts.Bind, and a changed binding needs its hint changed too. COMBO and
    /// Combo are separate entries, so editing one leaves the other as it was.
    /// </summary>
    public static readonly PhraseTable Table = new("Race", new[]
    {
        ("race_score", "SCORE"),
        ("race_combo", "COMBO"),
        ("race_paused", "PAUSED"),
        ("race_resume", "Resume"),
        ("race_restart", "Restart"),
        ("race_screenshot", "Screenshot"),
        ("race_main_menu", "Main menu"),
        ("race_camera_distance", "Camera distance"),
        ("race_pause_keys", "Esc / P  resume     R  restart     F12  screenshot     Backspace  menu"),
        ("race_back", "Back"),
        ("race_capture", "Capture"),
        ("race_saved", "Saved"),
        ("race_screenshot_hint", "Drag to look   \u2022   W A S D / arrows to fly   \u2022   Space to capture   \u2022   Esc to go back"),
        ("race_over", "RACE OVER"),
        ("race_beats", "Beats"),
        ("race_combo_row", "Combo"),
        ("race_coins", "Coins"),
        ("race_triple", "\u25B6  Watch a video: coins x3"),
        ("race_tripled", "Coins tripled!"),
        ("race_again", "Race again"),
        ("race_end_keys", "Enter  race again      Esc  main menu"),
        ("race_crashed", "CRASHED"),
        ("race_video_tip", "Watch a video to go on from here"),
        ("race_continue", "\u25B6  Continue"),
        ("race_no_thanks", "No thanks"),
        ("race_revive_keys", "Enter  continue      Esc  no thanks"),
        ("race_tutorial_taps", "Tap the left or right side to change lanes"),
        ("race_tutorial_swipe", "Swipe left or right to change lanes"),
        ("race_tutorial_tilt", "Tilt to steer"),
    });
}
