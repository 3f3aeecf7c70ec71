/*
 * Keeps an on/off state that clicks, submits and code change through Set, which may ask the group
 * first, then stores the value, updates the check graphic and raises the event. A toggle is
 * registered with its group only while enabled. Calls run both ways: Set notifies the group, and
 * the group switches the other toggles off through their own Set.
 */
namespace Korvane.Engine;

/// <summary>An on/off switch; its check graphic is shown while on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public sealed class ToggleEvent : UIEvent<bool> { }
    public ToggleEvent onValueChanged { get; set; } = new();
    public Graphic graphic;
    private bool _isOn;
    private ToggleGroup _group;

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

    private void Set(bool value, bool send)
    {
        if (_isOn == value) return;
        if (!value && _group != null && _group.isActiveAndEnabled && isActiveAndEnabled && !_group.CanSwitchOff(this)) return;
        // Stored before the group is told, because the others may switch off only if CanSwitchOff
        // finds this one on.
        _isOn = value;
        if (_isOn && _group != null && isActiveAndEnabled) _group.NotifyToggleOn(this, send);
        UpdateGraphic();
        if (send) onValueChanged.Invoke(_isOn);
    }

    private void UpdateGraphic() { if (graphic != null) graphic.enabled = _isOn; }

    protected internal override void OnEnable() { base.OnEnable(); _group?.Register(this); UpdateGraphic(); }
    protected internal override void OnDisable() { base.OnDisable(); _group?.Unregister(this); }

    public virtual void OnPointerClick(PointerEventData e) { if (e.button == PointerButton.Left) Flip(); }
    public void OnSubmit() => Flip();
    private void Flip() { if (IsActive() && IsInteractable()) isOn = !isOn; }
}
