/*
 * Keeps the selected index of a row of level cards and slides the row to match. MoveNext and
 * MoveBack go through MoveTo, which changes the index at once; Update then eases the container
 * towards it over later frames.
 */
using Korvane.Characters;
using Korvane.Effects;
using Korvane.PlayerInfo;

namespace Korvane.UI;

/// <summary>The level gallery: a row of level cards slid sideways, clamped at both ends.</summary>
public class LevelsGallery : SimpleGallery
{
    public List<LevelGalleryItem> items = new();
    public Transform container;
    public float lerpSpeed = 8f;
    public float spacing = 10f;
    public GameObject prevButton, nextButton;
    public Action OnGalleryMovedEvent;

    public int CurrentIndex { get; set; }
    public int Length => items.Count;

    protected override void Awake() => Init();

    public void Init()
    {
        foreach (var item in items) item.Gallery = this;
    }

    public void MoveNext() => MoveTo(CurrentIndex + 1);

    public void MoveBack() => MoveTo(CurrentIndex - 1);

    public void MoveTo(int index)
    {
        if (Length == 0) return;
        // Stepping past an end stays there: with 14 items, index 14 becomes 13. The event below
        // still fires then, and before the buttons change.
        int i = Math.Clamp(index, 0, Length - 1);
        if (CurrentIndex >= 0 && CurrentIndex < Length) items[CurrentIndex].Hide();
        CurrentIndex = i;
        items[i].Show();
        OnGalleryMovedEvent?.Invoke();
        prevButton?.SetActive(CurrentIndex > 0);
        nextButton?.SetActive(CurrentIndex < Length - 1);
    }

    protected override void Update()
    {
        if (container == null) return;
        var target = new Vector3(spacing * CurrentIndex, 0f, 0f);
        // Index 2 with spacing 10 aims at x = 20; the clamp stops a long frame overshooting.
        container.localPosition = Vector3.Lerp(container.localPosition, target, Mathf.Clamp01(lerpSpeed * Time.deltaTime));
    }

    public LevelGalleryItem Current => CurrentIndex >= 0 && CurrentIndex < Length ? items[CurrentIndex] : null;
}
