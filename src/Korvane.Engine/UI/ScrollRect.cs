/*
 * Scrolls a content rectangle inside a view by changing its anchored position. Drag and wheel
 * handlers turn pointer input into a wanted position, CalculateOffset says how far that breaks the
 * limits, and SetContentAnchoredPosition writes the result. LateUpdate does the rest each frame:
 * it springs or glides the content while no drag runs, measures velocity during a drag, and raises
 * onValueChanged when the position differs from the last frame. The normalized properties map the
 * same geometry to fractions.
 */
namespace Korvane.Engine;

/// <summary>
/// A view onto a larger content rectangle, scrolled by dragging (with inertia) or by the mouse wheel. The content
/// moves by its anchored position; the view is the viewport (or this rectangle).
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }
    public sealed class ScrollRectEvent : UIEvent<Vector2> { }

    public RectTransform content;
    public RectTransform viewport;
    public bool horizontal = true, vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>
    /// Smoothing time of the spring back to the limits, in seconds; smaller is quicker.
    /// </summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>
    /// Fraction of the speed left after one second of gliding: at 0.135, a speed of 1000 falls to
    /// 135.
    /// </summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 40f;
    public ScrollRectEvent onValueChanged { get; set; } = new();
    public Vector2 velocity;

    private bool _dragging;
    /// <summary>
    /// Pointer that began the drag; moves and releases of other pointers are ignored.
    /// </summary>
    private int _dragPointer;
    /// <summary>
    /// The first two are fixed when a drag begins; the third is the content's position at the end
    /// of the last LateUpdate.
    /// </summary>
    private Vector2 _pointerStartLocal, _contentStart, _prevPosition;
    private Vector2 _elasticVelocity;
    private bool _hasPrev;

    public RectTransform viewRect => viewport != null ? viewport : transform as RectTransform;
    public bool isDragging => _dragging;

    private Rect ViewBounds() => viewRect.rect;

    /// <summary>The content's rectangle in the view's local space.</summary>
    private Rect ContentBounds()
    {
        if (content == null) return default;
        // Going through world space takes in scale and rotation of both rectangles; the result is
        // the box around the four corners.
        var corners = new Vector3[4];
        content.GetWorldCorners(corners);
        var v = viewRect;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var l = v.InverseTransformPoint(c);
            x0 = MathF.Min(x0, l.x); y0 = MathF.Min(y0, l.y); x1 = MathF.Max(x1, l.x); y1 = MathF.Max(y1, l.y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>How far the content must move (in view units) to sit inside its limits after moving by delta.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content == null) return Vector2.zero;
        var vb = ViewBounds(); var cb = ContentBounds();
        var offset = Vector2.zero;
        for (int a = 0; a < 2; a++)
        {
            if (a == 0 && !horizontal || a == 1 && !vertical) continue;
            // Tests the edges as they would be after the move. With a view from 0 to 100 and
            // content from -20 to 180, a delta of 50 puts the lower edge at 30, so the offset is
            // -30.
            float cmin = cb.position[a] + delta[a], cmax = cmin + cb.size[a];
            float vmin = vb.position[a], vmax = vmin + vb.size[a];
            // content larger than the view: its edges may not come inside the view; smaller: it keeps to the top/left
            float size = cb.size[a], vsize = vb.size[a];
            if (size < vsize)
            {
                // pin the top (vertical) or left (horizontal) edge
                if (a == 1) offset[a] = vmax - cmax; else offset[a] = vmin - cmin;
            }
            else if (cmin > vmin) offset[a] = vmin - cmin;
            else if (cmax < vmax) offset[a] = vmax - cmax;
        }
        return offset;
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        var cur = content.anchoredPosition;
        if (!horizontal) position.x = cur.x;
        if (!vertical) position.y = cur.y;
        if (position != cur) content.anchoredPosition = position;
    }

    // view units per screen pixel along each axis
    private Vector2 ScreenToView(Vector2 screen) => viewRect.ScreenToLocal(screen);

    /// <summary>
    /// Stops a running glide as soon as a drag becomes possible, before it begins.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled || content == null) return;
        _dragging = true;
        _dragPointer = e.pointerId;
        _pointerStartLocal = ScreenToView(e.position);
        _contentStart = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || e.pointerId != _dragPointer || content == null) return;
        var local = ScreenToView(e.position);
        // Measured from the start of the drag, not added up per event, so limits applied on the
        // way cause no drift between pointer and content.
        var position = _contentStart + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        // The full offset has just put the content at its limit; the elastic mode gives back a
        // damped part of the overshoot.
        if (movementType == MovementType.Elastic)
        {
            var vb = ViewBounds();
            for (int a = 0; a < 2; a++)
                if (offset[a] != 0) position[a] -= RubberDelta(offset[a], vb.size[a]);
        }
        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (e.pointerId == _dragPointer) _dragging = false;
    }

    public void OnScroll(PointerEventData e)
    {
        if (!isActiveAndEnabled || content == null) return;
        var delta = e.scrollDelta;
        // A positive wheel y lowers the content's anchored y, which moves the content down.
        delta.y *= -1;
        // With one direction enabled, the stronger wheel axis drives it, so a sideways wheel can
        // scroll a vertical view.
        if (vertical && !horizontal) { if (MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x; delta.x = 0; }
        if (horizontal && !vertical) { if (MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y; delta.y = 0; }
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // The wheel stops hard at the limits, in the elastic mode too.
        if (movementType != MovementType.Unrestricted) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        velocity = Vector2.zero;
    }

    /// <summary>
    /// Grows ever more slowly and stays below the view size: an overshoot of 50 in a view of 100
    /// shows as about 21.6. The sign follows the input.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1)) * viewSize * MathF.Sign(overStretching);

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.zero);
        if (!_dragging && (offset != Vector2.zero || velocity != Vector2.zero))
        {
            var position = content.anchoredPosition;
            for (int a = 0; a < 2; a++)
            {
                // Beyond a limit the spring takes over this axis and clears its glide speed, so
                // the two do not pull against each other.
                if (movementType == MovementType.Elastic && offset[a] != 0)
                {
                    float v = _elasticVelocity[a];
                    position[a] = SmoothDamp(position[a], position[a] + offset[a], ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    _elasticVelocity[a] = v;
                    velocity[a] = 0;
                }
                else if (inertia)
                {
                    // Raising the rate to the frame time makes the slowdown independent of the
                    // frame rate.
                    velocity[a] *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(velocity[a]) < 1) velocity[a] = 0;
                    position[a] += velocity[a] * dt;
                }
                else velocity[a] = 0;
            }
            if (movementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && inertia && dt > 0)
        {
            // _prevPosition must still hold the last frame's value here, so it is updated further
            // down.
            var newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            // Blends towards the newest speed, by a fifth at a frame time of 0.02, so one jerky
            // frame does not set the glide.
            velocity = Vector2.Lerp(velocity, newVelocity, dt * 10);
        }
        var now = content.anchoredPosition;
        // The first pass records the position without an event. Since now was read before the
        // event, content moved by a listener is noticed in the next frame.
        if (!_hasPrev || now != _prevPosition)
        {
            if (_hasPrev) onValueChanged.Invoke(normalizedPosition);
            _prevPosition = now;
            _hasPrev = true;
        }
    }

    /// <summary>
    /// A critically damped spring step; exp approximates the exponential decay with a polynomial.
    /// The velocity is carried between calls by the caller.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // On passing the target, the step ends exactly on it with no speed left.
        if (target - current > 0 == output > target) { output = target; velocity = dt > 0 ? (output - target) / dt : 0; }
        return output;
    }

    public void StopMovement() { velocity = Vector2.zero; _elasticVelocity = Vector2.zero; }

    /// <summary>0 at the left/bottom end of the content, 1 at the right/top end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(0, value.x); SetNormalized(1, value.y); }
    }
    public float horizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float verticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    private float GetNormalized(int a)
    {
        if (content == null) return 0;
        var vb = ViewBounds(); var cb = ContentBounds();
        float span = cb.size[a] - vb.size[a];
        // Content that fits leaves no range to divide by, so the answer is one of the two ends.
        if (span <= 0) return vb.position[a] > cb.position[a] ? 1 : 0;
        // With a view from 0 to 100 and content from -50 to 150, this is 50 / 100 = 0.5.
        return (vb.position[a] - cb.position[a]) / span;
    }

    /// <summary>
    /// Inverse of GetNormalized: for v = 1, a view starting at 0 and a span of 100, the content's
    /// lower edge goes to -100. It does not clamp v or check the horizontal and vertical switches.
    /// </summary>
    private void SetNormalized(int a, float v)
    {
        if (content == null) return;
        var vb = ViewBounds(); var cb = ContentBounds();
        float span = cb.size[a] - vb.size[a];
        float desiredMin = vb.position[a] - v * span;
        float delta = desiredMin - cb.position[a];
        if (MathF.Abs(delta) < 0.01f) return;
        var ap = content.anchoredPosition;
        ap[a] += delta;
        content.anchoredPosition = ap;
        velocity[a] = 0;
    }
}
