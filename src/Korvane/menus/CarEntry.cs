using Korvane.Characters;
using Korvane.PlayerInfo;

namespace Korvane.UI;

/// <summary>A car of the menu's car gallery: its model and store record.</summary>
public sealed record CarEntry(CarStyle Style, PriceItem Item);
