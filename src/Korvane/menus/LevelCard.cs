using Korvane.Logic;
using Korvane.PlayerInfo;
using SoundUtils;

namespace Korvane.UI;

/// <summary>A level card: shows whether its level is owned, and its price while it is not.</summary>
public class LevelCard : Behaviour
{
    public PriceItem item;
    public GameObject lockBadge;
    public Text priceText;

    protected override void Update()
    {
        bool owned = PlayerStore.Instance != null && PlayerStore.Instance.CheckLevel(item);
        lockBadge?.SetActive(!owned);
        if (!owned && priceText != null) priceText.text = item.cost.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
