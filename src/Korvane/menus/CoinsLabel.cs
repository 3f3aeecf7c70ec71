/*
 * Polls the coin count each frame but rewrites the label only on a change, showing 12500 as
 * 12,500.
 */
using Korvane.Logic;
using Korvane.PlayerInfo;
using SoundUtils;

namespace Korvane.UI;

/// <summary>Shows the player's coins.</summary>
public class CoinsLabel : Behaviour
{
    public Text label;
    /// <summary>
    /// This start value lets the first Update write even 0 coins.
    /// </summary>
    private int _shown = int.MinValue;

    protected override void Update()
    {
        if (label == null) return;
        int coins = PlayerStorage.CurrData.coins;
        if (coins == _shown) return;
        _shown = coins;
        label.text = coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
