using Korvane.Logic;
using Korvane.Managers;
using SoundUtils;

namespace Korvane.UI;

/// <summary>What the menu asks of the machine, replaced in tests through the world's services.</summary>
public sealed class MenuSeams
{
    /// <summary>Where the quick start finds its songs (the packaged songs).</summary>
    public Func<string[]> PackagedSongs = RaceSetup.PackagedSongs;
    /// <summary>Whether a runtime permission is granted; a desktop program may read and write the user's files.</summary>
    public Func<string, bool> HasPermission = _ => true;
    /// <summary>Asks for a runtime permission (nothing to ask on the desktop).</summary>
    public Action<string> RequestPermission = _ => { };
    /// <summary>Opens the platform's achievements view; the desktop has none to open.</summary>
    public Action ShowAchievementsView = () => { };
}
