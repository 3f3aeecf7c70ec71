namespace Korvane.UI;

/// <summary>
/// An area (a list, a slider) in which a press must not start a page swipe. The pointer is over it while its
/// rectangle holds the pointer and no other widget above it takes the pointer.
/// </summary>
public class SwipeBlocker : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public bool isMouseOverBlocker;

    public void OnPointerEnter(PointerEventData e) => isMouseOverBlocker = true;

    public void OnPointerExit(PointerEventData e) => isMouseOverBlocker = false;

    protected override void OnDisable() => isMouseOverBlocker = false;

    protected override void Update()
    {
        var menu = SwipeMenu.instance;
        if (menu == null) return;
        // A blocker on a hidden page (its canvas group lets the pointer through) blocks nothing.
        bool over = UISystem.GroupsAllowRaycast(gameObject) && (isMouseOverBlocker || PointerInside());
        if (Input.GetMouseButtonDown(0) && over) menu.SwitchOff();
        if (Input.GetMouseButtonUp(0) && !over) menu.SwitchOn();
    }

    /// <summary>Whether the pointer lies in this blocker's rectangle (a press can arrive before the enter event).</summary>
    private bool PointerInside() =>
        transform is RectTransform rt && rt.ContainsScreenPoint(new Vector2(Input.mousePosition.x, Input.mousePosition.y));
}
