using Korvane.Characters;
using Korvane.PlayerInfo;

namespace Korvane.UI;

/// <summary>A level of the menu's level gallery: its theme, store record and the two colours of its card.</summary>
public sealed record LevelEntry(string Theme, PriceItem Item, Color Top, Color Bottom, string Tagline);
