/*
 * Supplies the interactive UI controls: a common base for state, tint and navigation, and a
 * button, a toggle with its group, and a slider built on it. Pointer and keyboard handlers check
 * IsInteractable, then funnel into one private method per control (Press, Flip, UpdateDrag) so
 * that both kinds of input follow the same rules. Toggle and Slider store the new value and settle
 * their visuals before raising onValueChanged, so listeners see a finished state. A toggle and its
 * group call each other: the toggle asks CanSwitchOff before going off and calls NotifyToggleOn
 * after going on.
 */
namespace Korvane.Engine;

/// <summary>The state colours of a selectable's target graphic.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier;
    /// <summary>
    /// Builds a fresh value on each read, so changing the result affects no other control. Start
    /// custom colours from here: a ColorBlock left at default has a colorMultiplier of 0, by which
    /// UpdateTint multiplies the tint.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };
}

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
    public bool interactable { get => _interactable; set { _interactable = value; if (!value && EventSystem.current.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null); UpdateTint(); } }
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public Graphic targetGraphic;
    /// <summary>False: the control is left out of keyboard navigation.</summary>
    public bool navigable = true;
    protected bool isPointerInside, isPointerDown, hasSelection;

    public Image image { get => targetGraphic as Image; set => targetGraphic = value; }

    /// <summary>
    /// A graphic assigned beforehand is kept; otherwise one on the same object is used. With
    /// neither, UpdateTint returns early and the control still works untinted.
    /// </summary>
    protected internal override void Awake() { targetGraphic ??= GetComponent<Graphic>(); }
    protected internal override void OnEnable() { All.RemoveAll(s => s == null); All.Add(this); UpdateTint(); }
    /// <summary>
    /// The pointer flags are cleared because a disabled control may get no exit or up call, and it
    /// would otherwise come back looking hovered or pressed.
    /// </summary>
    protected internal override void OnDisable() { All.Remove(this); isPointerDown = isPointerInside = false; UpdateTint(); }

    public bool IsInteractable() => _interactable && UISystem.GroupsAllowInteraction(gameObject);
    public bool IsActive() => isActiveAndEnabled;

    protected internal override void Update() => UpdateTint();

    protected void UpdateTint()
    {
        if (transition != Transition.ColorTint || targetGraphic == null) return;
        Color c;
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
        // Requests selection only for navigable controls, whereas the pressed flag below is set
        // regardless; for a control that is not interactable UpdateTint hides it behind the
        // disabled colour.
        if (IsInteractable() && navigable) EventSystem.current.SetSelectedGameObject(gameObject);
        isPointerDown = true; UpdateTint();
    }
    public virtual void OnPointerUp(PointerEventData e) { isPointerDown = false; UpdateTint(); }
    public virtual void OnSelect() { hasSelection = true; UpdateTint(); }
    public virtual void OnDeselect() { hasSelection = false; UpdateTint(); }
    /// <summary>
    /// Does not look at navigable, so code can still select a control that keyboard navigation
    /// skips.
    /// </summary>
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
            // Drops controls behind or exactly beside the direction. It also drops one with the
            // same centre, where d is zero, so the division below never has a zero divisor.
            if (dot <= 0) continue;
            float score = dot / d.sqrMagnitude;
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }
}

/// <summary>A push button with a list of click listeners.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public sealed class ButtonClickedEvent : UIEvent { }
    public ButtonClickedEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.button != PointerButton.Left) return;
        Press();
    }
    public void OnSubmit() => Press();
    /// <summary>
    /// Shared by click and submit, so a submit sent to a disabled or non-interactable button raises
    /// nothing.
    /// </summary>
    private void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>A group in which at most one toggle is on.</summary>
public sealed class ToggleGroup : Behaviour
{
    public bool allowSwitchOff;
    private readonly List<Toggle> _toggles = new();
    /// <summary>
    /// The check for duplicates matters because both Toggle.OnEnable and the Toggle.group setter
    /// register, possibly for the same toggle.
    /// </summary>
    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);
    /// <summary>
    /// Called after t has stored its on state. That order lets the others go off even when
    /// allowSwitchOff is false, because CanSwitchOff then finds t on.
    /// </summary>
    internal void NotifyToggleOn(Toggle t, bool send)
    {
        // Walks a copy, since a listener run by isOn = false may enable, disable or regroup
        // toggles and so change the list.
        foreach (var o in _toggles.ToArray())
            if (o != t && o.isOn) { if (send) o.isOn = false; else o.SetIsOnWithoutNotify(false); }
    }
    public bool AnyTogglesOn() => _toggles.Any(t => t != null && t.isOn);
    /// <summary>
    /// A deferred query over the live list: copy the result before doing anything that registers or
    /// unregisters toggles while looping.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t != null && t.isOn);
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        // Lifts the rule for the duration of the loop; otherwise the last toggle still on would
        // refuse to go off.
        bool old = allowSwitchOff; allowSwitchOff = true;
        foreach (var t in _toggles.ToArray()) { if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false); }
        allowSwitchOff = old;
    }
    /// <summary>
    /// With allowSwitchOff false, a toggle may go off only while another registered one is on,
    /// which keeps a selection once there is one.
    /// </summary>
    internal bool CanSwitchOff(Toggle t) => allowSwitchOff || _toggles.Any(o => o != t && o != null && o.isOn);
}

/// <summary>An on/off switch; its check graphic is shown while on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public sealed class ToggleEvent : UIEvent<bool> { }
    public ToggleEvent onValueChanged { get; set; } = new();
    public Graphic graphic;
    private bool _isOn;
    private ToggleGroup _group;

    /// <summary>
    /// Leaves the old group first, then joins the new one only while active; an inactive toggle is
    /// registered later by OnEnable. Joining while on switches the new group's other toggles off,
    /// with their events raised.
    /// </summary>
    public ToggleGroup group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (_group != null && isActiveAndEnabled) { _group.Register(this); if (_isOn) _group.NotifyToggleOn(this, true); }
        }
    }

    /// <summary>Setting a different value raises <see cref="onValueChanged"/>.</summary>
    public bool isOn { get => _isOn; set => Set(value, true); }
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <summary>
    /// If A is on and B of the same group is switched on, B stores true, A goes off and raises
    /// false, then B raises true. With send false neither raises an event.
    /// </summary>
    private void Set(bool value, bool send)
    {
        if (_isOn == value) return;
        // A refusal is silent: isOn stays true and no event is raised, as when the only active
        // toggle of a group is clicked.
        if (!value && _group != null && _group.isActiveAndEnabled && isActiveAndEnabled && !_group.CanSwitchOff(this)) return;
        _isOn = value;
        if (_isOn && _group != null && isActiveAndEnabled) _group.NotifyToggleOn(this, send);
        UpdateGraphic();
        if (send) onValueChanged.Invoke(_isOn);
    }

    private void UpdateGraphic() { if (graphic != null) graphic.enabled = _isOn; }

    /// <summary>
    /// Refreshes the check graphic because its enabled flag may not match _isOn before the first
    /// change.
    /// </summary>
    protected internal override void OnEnable() { base.OnEnable(); _group?.Register(this); UpdateGraphic(); }
    protected internal override void OnDisable() { base.OnDisable(); _group?.Unregister(this); }

    public virtual void OnPointerClick(PointerEventData e) { if (e.button == PointerButton.Left) Flip(); }
    public void OnSubmit() => Flip();
    private void Flip() { if (IsActive() && IsInteractable()) isOn = !isOn; }
}

/// <summary>A value between a minimum and a maximum picked by dragging along a bar.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
    public sealed class SliderEvent : UIEvent<float> { }

    public SliderEvent onValueChanged { get; set; } = new();
    public RectTransform fillRect, handleRect;
    public Direction direction = Direction.LeftToRight;
    private float _min, _max = 1, _value;
    private bool _whole;

    /// <summary>
    /// UpdateVisuals is called again after Set because Set returns early when the value survives
    /// the new range, yet its relative position has moved.
    /// </summary>
    public float minValue { get => _min; set { if (_min == value) return; _min = value; Set(_value, true); UpdateVisuals(); } }
    public float maxValue { get => _max; set { if (_max == value) return; _max = value; Set(_value, true); UpdateVisuals(); } }
    public bool wholeNumbers { get => _whole; set { if (_whole == value) return; _whole = value; Set(_value, true); UpdateVisuals(); } }

    /// <summary>The value, clamped to the range (and rounded for whole numbers). Setting a different value raises
    /// <see cref="onValueChanged"/>; a listener may write the value again from inside the call.</summary>
    public float value { get => _whole ? MathF.Round(_value) : _value; set => Set(value, true); }
    public float normalizedValue
    {
        // An empty range reads as 0, which avoids dividing by a zero width.
        get => Mathf.Approximately(_min, _max) ? 0 : Mathf.InverseLerp(_min, _max, value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        // Sorts the bounds first because Math.Clamp throws when the minimum exceeds the maximum,
        // which can happen while the two are being set one after the other.
        v = Math.Clamp(v, MathF.Min(_min, _max), MathF.Max(_min, _max));
        return _whole ? MathF.Round(v) : v;
    }

    private void Set(float input, bool send)
    {
        float v = Clamp(input);
        // Ends the recursion when a listener writes back the value it was just given.
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        if (send) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;
    private int AxisIndex => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int a = AxisIndex;
        if (fillRect != null)
        {
            var mn = Vector2.zero; var mx = Vector2.one;
            // With n = 0.25, LeftToRight spans anchors 0 to 0.25 along the axis and RightToLeft
            // spans 0.75 to 1. The other axis keeps 0 to 1.
            if (Reversed) mn[a] = 1 - n; else mx[a] = n;
            fillRect.anchorMin = mn; fillRect.anchorMax = mx;
        }
        if (handleRect != null)
        {
            var mn = Vector2.zero; var mx = Vector2.one;
            // Equal anchors along the axis pin the handle to one point, while across it the
            // anchors span the whole parent.
            mn[a] = mx[a] = Reversed ? 1 - n : n;
            handleRect.anchorMin = mn; handleRect.anchorMax = mx;
        }
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        // Pressing anywhere on the bar moves the value there at once, without waiting for a drag.
        if (IsInteractable()) UpdateDrag(e);
    }
    public void OnDrag(PointerEventData e) { if (IsInteractable()) UpdateDrag(e); }

    private void UpdateDrag(PointerEventData e)
    {
        var area = (handleRect != null ? handleRect.parent : fillRect?.parent) as RectTransform ?? transform as RectTransform;
        if (area == null) return;
        var local = area.ScreenToLocal(e.position);
        var r = area.rect;
        int a = AxisIndex;
        float size = r.size[a];
        if (size <= 0) return;
        // For an area starting at -80 with size 160, a local position of 40 gives (40 + 80) / 160
        // = 0.75, which a reversed slider takes as 0.25. Positions beyond the ends are held to 0
        // or 1.
        float t = Mathf.Clamp01((local[a] - r.position[a]) / size);
        normalizedValue = Reversed ? 1 - t : t;
    }

    public override void OnMove(Vector2 dir)
    {
        int a = AxisIndex;
        float along = dir[a], across = dir[1 - a];
        if (along != 0 && IsInteractable())
        {
            // Only the sign of the move counts, not its size. A range of 0 to 50 moves by 5 per
            // step; whole numbers move by 1.
            float step = _whole ? 1f : (_max - _min) * 0.1f;
            value += MathF.Sign(along) * step * (Reversed ? -1 : 1);
        }
        else if (across != 0) base.OnMove(dir);
    }
}
