namespace Korvane.UI;

/// <summary>The stored settings keys and the values the settings panel assumes when one is missing.</summary>
public static class SettingsKeys
{
    public const string Quality = "QualityCurrent";
    public const string ResolutionScaling = "ResolutionScaling";
    public const string Vsync = "VsyncCurrent";
    public const string FpsLimit = "FpsLimit";
    public const string Orientation = "Orientation";
    public const string Bloom = "BloomCurrent";
    public const string Blur = "BlurOn";
    public const string CameraDistance = "CameraDistance";
    public const string Shake = "ShakeCurrent";
    public const string Snow = "SnowOn";
    public const string SoundFX = "SoundFXOn";
    /// <summary>The frame-rate counter's own key. It once shared "SoundFXOn" with the sound switch, so switching
    /// the counter on turned the sound effects on.</summary>
    public const string ShowFps = "ShowFPS";

    /// <summary>Whether the frame-rate counter is shown. The first read after an update takes the counter's old
    /// value from "SoundFXOn" once and keeps it under its own key, so a stored choice is not lost.</summary>
    public static bool ShowFpsEnabled()
    {
        if (!Preferences.HasKey(ShowFps))
        {
            int old = Preferences.HasKey(SoundFX) ? Preferences.GetInt(SoundFX, 0) : 0;
            SettingsStore.StoreInt(ShowFps, old == 1 ? 1 : 0);
        }
        return Preferences.GetInt(ShowFps, 0) == 1;
    }
    public const string Vibration = "VibrationOn";
    public const string Control = "ControlCurrent";
    public const string TutorialsCount = "TutorialsCount";
    public const string Consent = "GDPR_Consent";

    public static readonly string[] QualityNames = { "QualityHigh", "QualityMedium", "QualityLow", "QualityMinimal" };
    public static readonly string[] BloomNames = { "BloomHigh", "BloomLow" };
    public static readonly string[] ShakeNames = { "ShakeVeryHigh", "ShakeHigh", "ShakeMedium", "ShakeLow" };
    public static readonly string[] ControlNames = { "ControlTaps", "ControlSwipe", "ControlTilt" };
    /// <summary>The languages offered, in dropdown order: those with a language file of their own for every table
    /// (a language offered without its texts would only show English under another name).</summary>
    public static readonly string[] LanguageNames = { "English", "Russian", "German" };
    /// <summary>The offered languages as their speakers name them, shown in the dropdown.</summary>
    public static readonly string[] LanguageDisplayNames = { "English", "Русский", "Deutsch" };

    /// <summary>The index of a stored name among the element's names, or the fallback for any other text.</summary>
    public static int IndexOf(string[] names, string value, int fallback)
    {
        int i = Array.IndexOf(names, value);
        return i >= 0 ? i : fallback;
    }
}
