/*
 * Turns pointer drags on the panel into camera angles and distance, and does nothing until
 * CinematicState is set. One pointer writes smoothed, wrapped angles into that state, while two or
 * more go to the module as a distance, measured between the first two. The press handler and
 * Update share lastPointerDistance, where 0 means that no pinch has been measured yet.
 */
using UIUtils;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>
/// The cinematic mode's orbit and pinch: one finger on the drag panel turns the camera around the car, two fingers
/// zoom it between distance 1 and 3 (spreading them brings it closer).
/// </summary>
public class OrbitalCameraUI : Behaviour
{
    public Cinematic CinematicState;
    public SplineCarUIModule Module;
    public DragPanel DragPanel;
    private Vector2 smoothDelta;
    private Vector2 smoothDeltaCurr;
    private float lastPointerDistance;
    private float currCamDist;

    public Vector2 SmoothDelta => smoothDelta;
    public float CurrCamDist => currCamDist;

    protected override void Start()
    {
        if (DragPanel != null) DragPanel.OnPointerDownEvent += OnPointerDown;
    }

    protected override void OnDestroy()
    {
        if (DragPanel != null) DragPanel.OnPointerDownEvent -= OnPointerDown;
    }

    /// <summary>
    /// A new finger changes which gap is measured, so the next pinch frame only records its
    /// distance and does not make the zoom jump.
    /// </summary>
    private void OnPointerDown(PointerEventData _) => lastPointerDistance = 0f;

    protected override void Update()
    {
        if (CinematicState == null || DragPanel == null || DragPanel.Pointers.Count == 0) return;
        var pointers = DragPanel.Pointers;
        if (pointers.Count == 1)
        {
            smoothDelta = Smoothing.SmoothDamp(smoothDelta, pointers[0].delta, ref smoothDeltaCurr, 0.3f, Time.deltaTime);
            var e = CinematicState.EulerAngles;
            CinematicState.EulerAngles = new Vector3(Wrap(e.x - smoothDelta.y), Wrap(e.y - smoothDelta.x), e.z);
            return;
        }
        var cam = Module != null ? Module.Cam : null;
        if (cam == null) return;
        var a = cam.ScreenToViewportPoint(pointers[0].position);
        var b = cam.ScreenToViewportPoint(pointers[1].position);
        float d = (new Vector2(a.x, a.y) - new Vector2(b.x, b.y)).magnitude;
        float previous = lastPointerDistance;
        lastPointerDistance = d;
        // At distance 2, fingers spreading from 0.3 to 0.4 of the viewport give 2 - 0.1 * 2 = 1.8.
        currCamDist = Mathf.Clamp(currCamDist - (previous == 0f ? 0f : (d - previous) * 2f), 1f, 3f);
        Module.SetCameraDistance(currCamDist);
    }

    private static float Wrap(float angle)
    {
        // Keeps angles in [0, 360): -10 becomes 350, and a tiny negative that rounds up to 360
        // becomes 0.
        float r = angle % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }
}
