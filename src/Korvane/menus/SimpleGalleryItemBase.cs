using Korvane.Characters;
using Korvane.Effects;
using Korvane.PlayerInfo;

namespace Korvane.UI;

/// <summary>One item of a gallery, held in the gallery's list.</summary>
[Serializable]
public abstract class SimpleGalleryItemBase
{
    private object _data;

    public virtual object Data { get => _data; set => _data = value; }

    public abstract void Show();

    public abstract void Hide();
}
