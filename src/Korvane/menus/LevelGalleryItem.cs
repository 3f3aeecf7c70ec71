using Korvane.Characters;
using Korvane.Effects;
using Korvane.PlayerInfo;

namespace Korvane.UI;

/// <summary>A level of the level gallery: its store record and its level-state template. Its card is scene content.</summary>
[Serializable]
public class LevelGalleryItem : SimpleGalleryItemBase
{
    public PriceItem priceItem;
    public Template levelStatePrefab;

    public LevelsGallery Gallery { get; set; }
    public PriceItem PriceItemObj => priceItem;
    public Template LevelStatePrefab => levelStatePrefab;

    public override void Show() { }

    public override void Hide() { }
}
