using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Korvane.PlayerInfo;

/// <summary>
/// The player's progress: coins, owned cars and levels, unlocked cloud tracks, per-car colours and favourite
/// device tracks. The field order is the member order of the stored JSON text.
/// </summary>
[Serializable]
public class PlayerData
{
    public int coins;
    public List<string> unlockedLevels;
    public List<string> unlockedCharacters;
    public List<string> unlockedCloudMusic;
    /// <summary>Per-car colours: "&lt;itemName&gt;_bodyColor" / "&lt;itemName&gt;_diskColor" → colour text.</summary>
    public Dict_string charactersInfo;
    /// <summary>Favourite device tracks: path → "".</summary>
    public Dict_string favTracks;
    public long lastGiftDayTicks;

    public PlayerData()
    {
        unlockedLevels = new List<string>();
        unlockedCharacters = new List<string>();
        unlockedCloudMusic = new List<string>();
        charactersInfo = new Dict_string();
        favTracks = new Dict_string();
    }

    /// <summary>Replaces any list or dictionary a stored text left null with an empty one.</summary>
    internal void FillMissing()
    {
        unlockedLevels ??= new List<string>();
        unlockedCharacters ??= new List<string>();
        unlockedCloudMusic ??= new List<string>();
        charactersInfo ??= new Dict_string();
        favTracks ??= new Dict_string();
    }

    [Serializable]
    public class Dict_string : SerializableDictionary<string, string> { }
}
