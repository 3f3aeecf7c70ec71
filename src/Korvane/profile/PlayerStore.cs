using System.Collections;
using Korvane.PlayerInfo;

namespace Korvane.PlayerInfo;

public enum ItemType
{
    Character = 0,
    Level = 1,
}

/// <summary>
/// Grants owned items: the default cars, levels and cloud tracks when its scene starts, purchases for coins and
/// unlocks after a rewarded advertisement. Ownership lives in the player record; every grant saves it.
/// </summary>
public class PlayerStore : SingletonBehaviour<PlayerStore>
{
    public List<PriceItem> defaultCharacters = new();
    public List<PriceItem> defaultLevels = new();
    public List<string> defaultMusic = new();

    protected override void Start() => GrantDefaults();

    /// <summary>Adds every default item the record lacks; not saved here (the next save of any kind keeps them).</summary>
    private void GrantDefaults()
    {
        var data = PlayerStorage.CurrData;
        foreach (var item in defaultCharacters)
            if (item != null) AddOnce(data.unlockedCharacters, item.itemName);
        foreach (var item in defaultLevels)
            if (item != null) AddOnce(data.unlockedLevels, item.itemName);
        foreach (var title in defaultMusic)
            AddOnce(data.unlockedCloudMusic, title);
    }

    private static bool AddOnce(List<string> list, string name)
    {
        if (list.Contains(name)) return false;
        list.Add(name);
        return true;
    }

    public bool TryBuyCharacter(PriceItem characterItem) => TryBuy(PlayerStorage.CurrData.unlockedCharacters, characterItem);

    public bool TryBuyLevel(PriceItem levelItem) => TryBuy(PlayerStorage.CurrData.unlockedLevels, levelItem);

    private static bool TryBuy(List<string> owned, PriceItem item)
    {
        var data = PlayerStorage.CurrData;
        if (owned.Contains(item.itemName)) return false;
        if (data.coins < item.cost) return false;
        data.coins -= item.cost;
        owned.Add(item.itemName);
        PlayerStorage.SaveLocal();
        return true;
    }

    /// <summary>The reward of a rewarded advertisement: unlocks the car without payment.</summary>
    public void TryshowAdCharacter(PriceItem characterItem) => UnlockFree(PlayerStorage.CurrData.unlockedCharacters, characterItem);

    /// <summary>The reward of a rewarded advertisement: unlocks the level without payment.</summary>
    public void TryShowAdLevel(PriceItem levelItem) => UnlockFree(PlayerStorage.CurrData.unlockedLevels, levelItem);

    private static void UnlockFree(List<string> owned, PriceItem item)
    {
        if (AddOnce(owned, item.itemName)) PlayerStorage.SaveLocal();
    }

    public bool CheckCharacter(PriceItem characterItem) => PlayerStorage.CurrData.unlockedCharacters.Contains(characterItem.itemName);

    public bool CheckLevel(PriceItem levelItem) => PlayerStorage.CurrData.unlockedLevels.Contains(levelItem.itemName);

    public bool CheckMusic(string title) => PlayerStorage.CurrData.unlockedCloudMusic.Contains(title);
}
