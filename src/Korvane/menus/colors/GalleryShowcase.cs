/*
 * Presents the gallery and the car selection screen as one ICarShowcase: the item name, the car
 * and the move event come from the gallery, the selection event from the screen. Either may be
 * null, and the reads then give null.
 */
using Korvane.Themes;
using UIUtils;

namespace Korvane.UI;

/// <summary>The menu's car gallery as the colour screen sees it.</summary>
public sealed class GalleryShowcase : ICarShowcase
{
    private readonly CharactersGallery _gallery;
    private readonly SelectCharacterUI _carScreen;

    public GalleryShowcase(CharactersGallery gallery, SelectCharacterUI carScreen)
    {
        _gallery = gallery;
        _carScreen = carScreen;
    }

    public string CurrentItemName => _gallery != null ? _gallery.Current?.priceItem?.itemName : null;

    public GameObject CurrentCar
    {
        get
        {
            var car = _gallery != null ? _gallery.Current?.Character_current : null;
            return car != null ? car.gameObject : null;
        }
    }

    public event Action OnGalleryMovedEvent
    {
        // Handlers attach directly to the gallery's own event, so none are held here; without a
        // gallery the subscription is silently dropped.
        add { if (_gallery != null) _gallery.OnGalleryMovedEvent += value; }
        remove { if (_gallery != null) _gallery.OnGalleryMovedEvent -= value; }
    }

    public event Action OnCharacterSelected
    {
        add { if (_carScreen != null) _carScreen.OnCharacterSelected += value; }
        remove { if (_carScreen != null) _carScreen.OnCharacterSelected -= value; }
    }
}
