/*
 * Maps a game mode's constant to text through two parallel switches, Key for a phrase key and
 * Title for a fixed English name, so a new mode needs an arm in both.
 */
using Korvane.Logic;
using Korvane.PlayerInfo;
using SoundUtils;

namespace Korvane.UI;

/// <summary>The shown names of the game modes.</summary>
public static class ModeNames
{
    /// <summary>The phrase of a mode's shown name.</summary>
    public static string Key(string mode) => mode switch
    {
        Korvane.Constants.CommonConstants.LevelMode_Standard => "mode_name_standard",
        Korvane.Constants.CommonConstants.LevelMode_Hard => "mode_name_hard",
        Korvane.Constants.CommonConstants.LevelMode_Free => "mode_name_free",
        Korvane.Constants.CommonConstants.LevelMode_Cinematic => "mode_name_cinematic",
        _ => mode,
    };

    /// <summary>
    /// A mode without an arm is returned as it came, null included, so the caller then shows the
    /// raw value.
    /// </summary>
    public static string Title(string mode) => mode switch
    {
        Korvane.Constants.CommonConstants.LevelMode_Standard => "Standard",
        Korvane.Constants.CommonConstants.LevelMode_Hard => "Hard",
        Korvane.Constants.CommonConstants.LevelMode_Free => "Free ride",
        Korvane.Constants.CommonConstants.LevelMode_Cinematic => "Cinematic",
        _ => mode,
    };
}
