/// <summary>The phrases of the start menu and its windows in their fixed order (the order of the language files in
/// the top folder of the language files), with the English text each falls back to when no language file gives it.</summary>
public static class MenuPhrases
{
    public static readonly (string key, string english)[] All =
    {
        ("settings_title", "Settings"),
        ("quality", "Graphics quality"),
        ("quality_high", "High"),
        ("quality_medium", "Medium"),
        ("quality_low", "Low"),
        ("quality_minimal", "Minimal"),
        ("resolution", "Resolution"),
        ("fps_limit", "Frame rate limit"),
        ("fps_30", "30 FPS"),
        ("fps_max", "Unlimited"),
        ("show_fps", "Show FPS"),
        ("vsync", "Vertical sync"),
        ("orientation", "Orientation"),
        ("landscape", "Landscape"),
        ("portrait", "Portrait"),
        ("bloom", "Bloom"),
        ("bloom_high", "High"),
        ("bloom_low", "Low"),
        ("blur", "Motion blur"),
        ("language", "Language"),
        ("camera_distance", "Camera distance"),
        ("camera_shake", "Camera shake"),
        ("shake_very_high", "Very high"),
        ("shake_high", "High"),
        ("shake_medium", "Medium"),
        ("shake_low", "Low"),
        ("snow", "Snow"),
        ("sound_effects", "Sound effects"),
        ("vibration", "Vibration"),
        ("control", "Steering"),
        ("control_taps", "Taps"),
        ("control_swipe", "Swipe"),
        ("control_tilt", "Tilt"),
        ("personalized_ads", "Personalised ads"),
        ("cloud", "Cloud save"),
        ("cloud_save", "Save"),
        ("cloud_load", "Load"),
        ("cloud_offline", "No connection"),
        ("quit", "Quit game"),
        ("close", "Close"),
        ("ok", "OK"),
        ("daily_bonus_title", "Daily bonus"),
        ("daily_bonus_text", "Come back every day for more coins"),
        ("daily_bonus_ok", "Collect"),
        ("rate_title", "Enjoying the ride?"),
        ("rate_text", "Tell us what you think: rate the game in the store."),
        ("rate_yes", "Rate now"),
        ("rate_no", "No, thanks"),
        ("consent_title", "Personalised advertising"),
        ("consent_text", "May we show you ads chosen for your interests?\nYou can change this in the settings at any time."),
        ("consent_yes", "Accept"),
        ("consent_no", "Decline"),
        ("free_coins_title", "Free coins"),
        ("free_coins_text", "Watch a short video and get 800 coins."),
        ("free_coins_watch", "Watch"),
        ("free_coins_got", "+800 coins!"),
        ("colors", "Colours"),
        ("body_color", "Body"),
        ("disk_color", "Wheels"),
        ("join_us", "Join us"),
        ("back", "< BACK"),
        ("race_refused_song", "This song cannot be raced"),
        ("race_refused_start", "This race cannot be started"),
        ("player_data_kept", "Your saved progress cannot be read; it is kept untouched"),
        ("cloud_unavailable", "Cloud saves are not available on this computer."),
    };

    /// <summary>The languages shipped as files beside the program.</summary>
    public static readonly string[] ShippedLanguages = { "English", "Russian", "German" };

    /// <summary>The start menu's own table; its files are the top folder's.</summary>
    public static readonly PhraseTable Table = new("", All);

    /// <summary>Fills a component with every phrase of every table: the English text, and an empty translation in
    /// each other shipped language for its file to fill.</summary>
    public static void Fill(Localization loc)
    {
        foreach (var l in ShippedLanguages) loc.AddLanguage(l);
        foreach (var table in PhraseTables.All) table.AddTo(loc);
    }
}
