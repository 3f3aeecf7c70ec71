using Korvane.Effects;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

/// <summary>
/// What the colour screen needs of the car gallery on the podium: the shown car's store name and instance,
/// and the events of a gallery move and of a car being selected.
/// </summary>
public interface ICarShowcase
{
    /// <summary>The shown car's store item name; null when no car is shown.</summary>
    string CurrentItemName { get; }
    /// <summary>The shown car instance on the podium; null when none.</summary>
    GameObject CurrentCar { get; }
    event Action OnGalleryMovedEvent;
    event Action OnCharacterSelected;
}
