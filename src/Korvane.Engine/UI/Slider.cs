/*
 * Holds a number within a range and maps it to the anchors of a fill and a handle rectangle.
 * Pointer presses and drags pass through UpdateDrag to normalizedValue, and keyboard moves go
 * through value; both end in Set, which clamps, stores, redraws and then raises the event.
 * Changing a bound or wholeNumbers sends the current value through Set again, so it can raise the
 * event too.
 */
namespace Korvane.Engine;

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

    public float minValue { get => _min; set { if (_min == value) return; _min = value; Set(_value, true); UpdateVisuals(); } }
    /// <summary>
    /// Raising the maximum from 10 to 20 with the value at 5 raises no event, but the fill must
    /// shrink from 0.5 to 0.25, hence the separate UpdateVisuals.
    /// </summary>
    public float maxValue { get => _max; set { if (_max == value) return; _max = value; Set(_value, true); UpdateVisuals(); } }
    public bool wholeNumbers { get => _whole; set { if (_whole == value) return; _whole = value; Set(_value, true); UpdateVisuals(); } }

    /// <summary>The value, clamped to the range (and rounded for whole numbers). Setting a different value raises
    /// <see cref="onValueChanged"/>; a listener may write the value again from inside the call.</summary>
    public float value { get => _whole ? MathF.Round(_value) : _value; set => Set(value, true); }
    /// <summary>
    /// Writing goes through the same clamping and rounding as value, so it may read back
    /// differently: in a whole-number range of 0 to 10, writing 0.26 gives 2.6, stored as 3 and
    /// read as 0.3.
    /// </summary>
    public float normalizedValue
    {
        get => Mathf.Approximately(_min, _max) ? 0 : Mathf.InverseLerp(_min, _max, value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        v = Math.Clamp(v, MathF.Min(_min, _max), MathF.Max(_min, _max));
        // MathF.Round takes halves to the even neighbour, so 2.5 becomes 2 and 3.5 becomes 4.
        return _whole ? MathF.Round(v) : v;
    }

    private void Set(float input, bool send)
    {
        float v = Clamp(input);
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
            if (Reversed) mn[a] = 1 - n; else mx[a] = n;
            fillRect.anchorMin = mn; fillRect.anchorMax = mx;
        }
        if (handleRect != null)
        {
            var mn = Vector2.zero; var mx = Vector2.one;
            mn[a] = mx[a] = Reversed ? 1 - n : n;
            handleRect.anchorMin = mn; handleRect.anchorMax = mx;
        }
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) UpdateDrag(e);
    }
    public void OnDrag(PointerEventData e) { if (IsInteractable()) UpdateDrag(e); }

    private void UpdateDrag(PointerEventData e)
    {
        // Measures against the parent of the handle, or else of the fill, because their anchors
        // are fractions of that parent; this keeps the handle under the pointer. The slider's own
        // rectangle is the last resort.
        var area = (handleRect != null ? handleRect.parent : fillRect?.parent) as RectTransform ?? transform as RectTransform;
        if (area == null) return;
        var local = area.ScreenToLocal(e.position);
        var r = area.rect;
        int a = AxisIndex;
        float size = r.size[a];
        if (size <= 0) return;
        float t = Mathf.Clamp01((local[a] - r.position[a]) / size);
        normalizedValue = Reversed ? 1 - t : t;
    }

    public override void OnMove(Vector2 dir)
    {
        int a = AxisIndex;
        float along = dir[a], across = dir[1 - a];
        // A move along the bar is used up here even at the end of the range, so focus leaves only
        // by a move across it. When both parts are non-zero, the one along the bar wins while
        // interactable.
        if (along != 0 && IsInteractable())
        {
            float step = _whole ? 1f : (_max - _min) * 0.1f;
            value += MathF.Sign(along) * step * (Reversed ? -1 : 1);
        }
        else if (across != 0) base.OnMove(dir);
    }
}
