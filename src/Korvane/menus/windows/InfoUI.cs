/*
 * Copies the player's coin count into a label each frame, so code that changes coins need not
 * notify it.
 */
using System.Globalization;
using Korvane.PlayerInfo;

namespace Korvane.UI;

/// <summary>Shows the player's coins.</summary>
public class InfoUI : Behaviour
{
    public Text coinsLabel;

    protected override void Update()
    {
        if (coinsLabel != null) coinsLabel.text = PlayerStorage.CurrData.coins.ToString(CultureInfo.InvariantCulture);
    }
}
