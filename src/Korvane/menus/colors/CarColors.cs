using Korvane.Effects;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

/// <summary>The player's car colours in the player record: eight hexadecimal digits per car and part.</summary>
public static class CarColors
{
    public const string BodySuffix = "_bodyColor";
    public const string DiskSuffix = "_diskColor";

    public static bool TryGet(string itemName, string suffix, out string hex)
    {
        hex = null;
        var info = PlayerStorage.CurrData.charactersInfo;
        return info != null && info.TryGetValue(itemName + suffix, out hex);
    }

    /// <summary>Stores both colours of a car together and saves the player record at once.</summary>
    public static void Save(string itemName, Color body, Color disk)
    {
        var data = PlayerStorage.CurrData;
        data.charactersInfo ??= new PlayerData.Dict_string();
        data.charactersInfo[itemName + BodySuffix] = Color.ToHtmlStringRGBA(body);
        data.charactersInfo[itemName + DiskSuffix] = Color.ToHtmlStringRGBA(disk);
        PlayerStorage.SaveLocal();
    }
}
