/*
 * Holds the strings that level set-up and scoring share: MusicalLevelLogic looks up the LevelMode
 * key in the level arguments, taking LevelMode_Standard when it is absent, and MusicalLevelJudge
 * compares the mode found there.
 */
namespace Korvane.Constants;

/// <summary>The level-argument keys, the game-mode names and the language names.</summary>
public static class CommonConstants
{
    // Level-argument keys.
    public const string CharacterPrefab = "CharacterPrefab";
    public const string LevelPrefab = "LevelPrefab";
    public const string AudioTrackInfo = "AudioTrackInfo";
    public const string LevelMode = "LevelMode";
    public const string AudioClip = "AudioClip";

    // Game modes.
    public const string LevelMode_Standard = "LevelMode_Standard";
    public const string LevelMode_Free = "LevelMode_Free";
    public const string LevelMode_Hard = "LevelMode_Hard";
    public const string LevelMode_Cinematic = "LevelMode_Cinematic";

    /// <summary>
    /// IsMode accepts just the names listed here, so a new mode must be added to this array too.
    /// </summary>
    public static readonly string[] AllModes = { LevelMode_Standard, LevelMode_Free, LevelMode_Hard, LevelMode_Cinematic };

    /// <summary>
    /// Exact match: "LevelMode_Hard" passes, while "Hard", the key "LevelMode" and null give false.
    /// </summary>
    public static bool IsMode(string name) => Array.IndexOf(AllModes, name) >= 0;

    // Languages.
    public const string English = "English";
    public const string Russian = "Russian";
}
