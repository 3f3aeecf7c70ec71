/*
 * Keeps pointer, press and selection flags for one UI control and turns them into a tint on its
 * graphic. Enabled controls register in the list held by UISystem.Current, and FindSelectable
 * searches that list when OnMove asks for a neighbour. Selection itself belongs to
 * EventSystem.current: the methods here only request it, and hasSelection changes when OnSelect or
 * OnDeselect is called. Each handler that changes a flag ends in UpdateTint, so an override should
 * call the base method to keep flag and colour in step.
 */
namespace Korvane.Engine;

/// <summary>
/// A control that can be pointed at, pressed, selected and reached by keyboard navigation. It tints its target
/// graphic by state and does nothing while not interactable (itself or through a canvas group above it).
/// </summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    public enum Transition { None, ColorTint }
    private static List<Selectable> All => UISystem.Current.Selectables;
    public static IReadOnlyList<Selectable> allSelectablesArray => All;

    private bool _interactable = true;
    /// <summary>
    /// The new value is stored before the selection is cleared, so anything that reacts to the
    /// deselection already finds the control not interactable.
    /// </summary>
    public bool interactable { get => _interactable; set { _interactable = value; if (!value && EventSystem.current.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null); UpdateTint(); } }
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public Graphic targetGraphic;
    /// <summary>False: the control is left out of keyboard navigation.</summary>
    public bool navigable = true;
    protected bool isPointerInside, isPointerDown, hasSelection;

    public Image image { get => targetGraphic as Image; set => targetGraphic = value; }

    protected internal override void Awake() { targetGraphic ??= GetComponent<Graphic>(); }
    /// <summary>
    /// Null entries are purged before the control adds itself; OnDisable takes it out again, so
    /// navigation does not reach disabled controls.
    /// </summary>
    protected internal override void OnEnable() { All.RemoveAll(s => s == null); All.Add(this); UpdateTint(); }
    protected internal override void OnDisable() { All.Remove(this); isPointerDown = isPointerInside = false; UpdateTint(); }

    public bool IsInteractable() => _interactable && UISystem.GroupsAllowInteraction(gameObject);
    public bool IsActive() => isActiveAndEnabled;

    /// <summary>
    /// Polls each frame because the colours, the transition and the canvas groups above can change
    /// without a call into this class.
    /// </summary>
    protected internal override void Update() => UpdateTint();

    protected void UpdateTint()
    {
        if (transition != Transition.ColorTint || targetGraphic == null) return;
        Color c;
        // The first match wins: a control that is pressed, hovered and selected at once shows the
        // pressed colour, and not being interactable overrides all three.
        if (!IsInteractable()) c = colors.disabledColor;
        else if (isPointerDown) c = colors.pressedColor;
        else if (isPointerInside) c = colors.highlightedColor;
        else if (hasSelection) c = colors.selectedColor;
        else c = colors.normalColor;
        targetGraphic.tint = c * colors.colorMultiplier;
    }

    public virtual void OnPointerEnter(PointerEventData e) { isPointerInside = true; UpdateTint(); }
    public virtual void OnPointerExit(PointerEventData e) { isPointerInside = false; UpdateTint(); }
    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable() && navigable) EventSystem.current.SetSelectedGameObject(gameObject);
        isPointerDown = true; UpdateTint();
    }
    public virtual void OnPointerUp(PointerEventData e) { isPointerDown = false; UpdateTint(); }
    public virtual void OnSelect() { hasSelection = true; UpdateTint(); }
    public virtual void OnDeselect() { hasSelection = false; UpdateTint(); }
    public void Select() { if (IsInteractable()) EventSystem.current.SetSelectedGameObject(gameObject); }

    public virtual void OnMove(Vector2 dir)
    {
        var next = FindSelectable(dir);
        if (next != null) next.Select();
    }

    /// <summary>The nearest interactable selectable in a direction on the screen.</summary>
    public Selectable FindSelectable(Vector2 dir)
    {
        if (transform is not RectTransform rt || !UISystem.ScreenQuad(rt, out var q)) return null;
        var from = UISystem.Bounds(q).center;
        Selectable best = null;
        float bestScore = float.NegativeInfinity;
        foreach (var s in All)
        {
            if (s == this || s == null || !s.isActiveAndEnabled || !s.IsInteractable() || !s.navigable) continue;
            if (s.transform is not RectTransform srt || !UISystem.ScreenQuad(srt, out var sq)) continue;
            var d = UISystem.Bounds(sq).center - from;
            float dot = Vector2.Dot(dir.normalized, d);
            if (dot <= 0) continue;
            // Equals the cosine of the angle divided by the distance, so near and well-aligned
            // controls win. Moving right, an offset of (50, 0) scores 50/2500 = 0.02, while (60,
            // 80) scores 60/10000 = 0.006.
            float score = dot / d.sqrMagnitude;
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }
}
