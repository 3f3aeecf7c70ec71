/*
 * Caches the camera of the parent canvas, then has AspectFollow set the rectangle's width from
 * that camera's aspect on each update.
 */
namespace UIUtils;

/// <summary>Like <see cref="RectAspectScaler"/>, with the camera taken from its canvas.</summary>
public class CanvasAspectScaler : Behaviour
{
    public Camera cam;
    public float aspectCoeff = 1f;
    public Canvas canvas;
    public RectTransform rect;

    protected override void OnEnable()
    {
        canvas = GetComponentInParent<Canvas>();
        rect = transform as RectTransform;
    }

    protected override void Update()
    {
        if (cam == null)
        {
            // The canvas may have no camera yet, so this is retried each frame; resizing starts
            // the frame after one is found.
            cam = canvas != null ? canvas.worldCamera : null;
            return;
        }
        AspectFollow.Apply(rect, cam.aspect, aspectCoeff);
    }
}
