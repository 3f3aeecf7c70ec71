/*
 * Slides a row of pages sideways under the pointer and decides which page is current. LateUpdate
 * records where a press starts, while Update moves the row towards its target and judges the swipe
 * on release. SwipeBlocker calls SwitchOff and SwitchOn from its own Update to keep presses on
 * lists and sliders from turning pages, and MoveTo changes the page from code.
 */
namespace Korvane.UI;

/// <summary>
/// A row of menu pages slid sideways by a horizontal swipe: the row follows the pointer while it is down, and on
/// release it snaps to the next or previous page when the swipe was long enough, else back to the current one.
/// </summary>
public class SwipeMenu : Behaviour
{
    public Transform uiContainer;
    public float unitsStep = 5f;
    public int menusCount = 2;
    /// <summary>
    /// Negative so that the row follows the pointer: dragging 200 pixels left on page 1 gives a
    /// target x of -5 + 200 * -0.001 = -5.2.
    /// </summary>
    public float uiMoveSpeedInUnits = -0.001f;
    public float pixToAutoMove = 100f;
    public float autoMoveLerp = 10f;
    public int currentViewMenu;
    public Vector3 inputDownMousePosition;
    public bool isSwiping;
    private bool isActive = true;

    /// <summary>Raised with the new page on every page change.</summary>
    public Action<int> OnMenuSwipedEvent = _ => { };

    private static SwipeMenu _instance;

    public static SwipeMenu instance
    {
        get
        {
            if (_instance == null) _instance = FindObjectOfType<SwipeMenu>();
            return _instance;
        }
    }

    public bool IsActive => isActive;

    protected override void Update()
    {
        float a = isSwiping ? inputDownMousePosition.x - Input.mousePosition.x : 0f;
        var target = isSwiping
            ? new Vector3(-unitsStep * currentViewMenu + a * uiMoveSpeedInUnits, 0f, 0f)
            : new Vector3(-unitsStep * currentViewMenu, 0f, 0f);
        if (uiContainer != null)
            uiContainer.localPosition = Vector3.Lerp(uiContainer.localPosition, target, Mathf.Clamp01(autoMoveLerp * Time.deltaTime));

        if (isActive && Input.GetMouseButtonUp(0))
        {
            isSwiping = false;
            float x = Input.mousePosition.x;
            if (inputDownMousePosition.x - x >= pixToAutoMove && currentViewMenu < menusCount - 1)
            {
                currentViewMenu++;
                StorePage();
                OnMenuSwipedEvent?.Invoke(currentViewMenu);
            }
            if (x - inputDownMousePosition.x >= pixToAutoMove && currentViewMenu >= 1)
            {
                currentViewMenu--;
                StorePage();
                OnMenuSwipedEvent?.Invoke(currentViewMenu);
            }
        }
    }

    /// <summary>
    /// Presses are taken here, after the frame's Update calls, so a SwipeBlocker under the pointer
    /// has already called SwitchOff and no swipe begins.
    /// </summary>
    protected override void LateUpdate()
    {
        if (isActive && Input.GetMouseButtonDown(0) && !isSwiping)
        {
            inputDownMousePosition = Input.mousePosition;
            isSwiping = true;
        }
    }

    private void StorePage()
    {
        Preferences.SetInt("LastMenu", currentViewMenu);
        new SaveState().SavestateInt("LastMenu", currentViewMenu);
        Preferences.Save();
    }

    public void SwitchOff()
    {
        isActive = false;
        isSwiping = false;
    }

    public void SwitchOn()
    {
        // Measuring restarts at the pointer, so a release handled in the same frame counts as zero
        // distance and turns no page.
        if (!isActive) inputDownMousePosition = Input.mousePosition;
        isActive = true;
    }

    /// <summary>
    /// Clamps the index to the existing pages (0 when menusCount is 0) and raises the event even
    /// for the current page; unlike a swipe, it does not store the page.
    /// </summary>
    public void MoveTo(int index)
    {
        currentViewMenu = Math.Clamp(index, 0, Math.Max(0, menusCount - 1));
        OnMenuSwipedEvent?.Invoke(currentViewMenu);
    }
}
