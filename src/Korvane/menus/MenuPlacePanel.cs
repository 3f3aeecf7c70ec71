using Korvane.Logic;
using Korvane.PlayerInfo;
using SoundUtils;

namespace Korvane.UI;

/// <summary>
/// Shows a panel of the menu while the camera-follow point stands at its place (and, for a page of the swipe
/// menu, while that page is the current one); a page slides with the swipe row.
/// </summary>
public class MenuPlacePanel : Behaviour
{
    public Transform place;
    public Transform follow;
    public SwipeMenu swipe;
    public int page = -1;
    /// <summary>The panel's width in canvas units, by which a page slides per swipe step.</summary>
    public float pageWidth = 1280f;
    public float fadeSpeed = 8f;
    private CanvasGroup _group;

    public bool IsShown { get; private set; }

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        _group.alpha = 0f;
    }

    protected override void LateUpdate()
    {
        bool at = place == null || follow == null || (follow.position - place.position).sqrMagnitude < 0.25f;
        bool pageOn = swipe == null || page < 0 || swipe.currentViewMenu == page;
        IsShown = at && pageOn;
        float target = at ? (swipe == null || page < 0 ? (IsShown ? 1f : 0f) : 1f) : 0f;
        _group.alpha = Mathf.MoveTowards(_group.alpha, target, fadeSpeed * Time.unscaledDeltaTime);
        _group.interactable = IsShown;
        _group.blocksRaycasts = IsShown;
        if (swipe != null && page >= 0 && swipe.uiContainer != null && transform is RectTransform rt)
        {
            float x = (swipe.uiContainer.localPosition.x + swipe.unitsStep * page) / swipe.unitsStep * pageWidth;
            rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.y);
        }
    }
}
