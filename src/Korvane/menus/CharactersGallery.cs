/*
 * Steps an index through the cars, hiding the one that leaves and showing the one that arrives.
 * MoveNext and MoveBack hide the current car and then call MoveTo, which itself hides nothing.
 */
using Korvane.Characters;
using Korvane.Effects;
using Korvane.PlayerInfo;

namespace Korvane.UI;

/// <summary>The car gallery: one car at a time on the podium, stepping round through the list.</summary>
public class CharactersGallery : SingletonBehaviour<CharactersGallery>
{
    public List<CharacterGalleryItem> items = new();
    public Transform podium;
    public GameObject prevButton, nextButton;
    public Action OnGalleryMovedEvent;

    public int CurrentIndex { get; set; }
    public int Length => items.Count;

    /// <summary>
    /// Wraps by one length only: with 5 cars, -1 gives 4 and 5 gives 0, but 12 gives 7, which
    /// MoveTo clamps to 4.
    /// </summary>
    public int FixIndex(int index)
    {
        if (index < 0) return index + Length;
        if (index >= Length) return index - Length;
        return index;
    }

    public void MoveNext()
    {
        int i = FixIndex(CurrentIndex + 1);
        HideCurrent();
        MoveTo(i);
    }

    public void MoveBack()
    {
        int i = FixIndex(CurrentIndex - 1);
        HideCurrent();
        MoveTo(i);
    }

    public void MoveTo(int index)
    {
        if (Length == 0) return;
        // A stored index from a longer list comes back inside it.
        int i = Math.Clamp(FixIndex(index), 0, Length - 1);
        CurrentIndex = i;
        // Must precede Show, which parents the car to its owner's podium.
        items[i].Owner = this;
        items[i].Show();
        OnGalleryMovedEvent?.Invoke();
        prevButton?.SetActive(CurrentIndex > 0);
        nextButton?.SetActive(CurrentIndex < Length - 1);
    }

    public void HideCurrent()
    {
        if (CurrentIndex >= 0 && CurrentIndex < Length) items[CurrentIndex].Hide();
    }

    /// <summary>
    /// Once a PlayerStore exists, CurrentIndex must lie inside the list, as it is not checked here.
    /// </summary>
    public bool IsCurrentPurchased() => PlayerStore.Instance != null && PlayerStore.Instance.CheckCharacter(items[CurrentIndex].priceItem);

    public CharacterGalleryItem Current => CurrentIndex >= 0 && CurrentIndex < Length ? items[CurrentIndex] : null;
}
