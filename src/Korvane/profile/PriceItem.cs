using System.Collections;
using Korvane.PlayerInfo;

namespace Korvane.PlayerInfo;

/// <summary>A car or a level that the player can own; data of the scenes, only read by the game.</summary>
[Serializable]
public class PriceItem
{
    public ItemType itemType;
    /// <summary>The item's key in the player record, and the prefix of its colour and upgrade keys.</summary>
    public string itemName;
    /// <summary>The shown name.</summary>
    public string itemAlias;
    public int cost;
    public string achievement_id;
    public string speed;
    public string acceleration;
    public float controllability;
    public float bitMultiplayer;
    /// <summary>Unlocked by watching a rewarded advertisement instead of being bought.</summary>
    public bool IsAD;
}
