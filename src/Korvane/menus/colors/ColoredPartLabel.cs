/*
 * Keeps a label at its anchor, turned like the camera, and points its arrow at the named part each
 * frame. Show and Hide only direct the scaler, while ArrowVisibility moves the arrow to the label
 * in LateUpdate, after the Update here has aimed it.
 */
using Korvane.Effects;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

/// <summary>A world-space label facing the camera, with an arrow stretched to the part it names.</summary>
public class ColoredPartLabel : Behaviour
{
    public Transform AnchorTarget;
    public Transform ArrowTarget;
    public Transform arrow;
    public TransformScaler scaler;
    public Camera cam;

    protected override void Start()
    {
        scaler = GetComponent<TransformScaler>();
        var canvas = GetComponentInParent<Canvas>();
        cam = canvas != null && canvas.worldCamera != null ? canvas.worldCamera : Camera.main;
    }

    protected override void Update()
    {
        if (AnchorTarget == null || ArrowTarget == null) return;
        transform.position = AnchorTarget.position;
        if (cam != null) transform.rotation = cam.transform.rotation;
        if (arrow == null) return;
        Vector3 d = ArrowTarget.position - arrow.position;
        // Closer than a millionth of a unit there is no usable direction, so the arrow keeps its
        // last rotation.
        if (d.sqrMagnitude > 1e-12f) arrow.rotation = Quaternion.LookRotation(d, Vector3.up);
        var s = arrow.localScale;
        arrow.localScale = new Vector3(s.x, s.y, d.magnitude);
    }

    public void Show() { if (Scaler != null) Scaler.ToMax(); }
    public void Hide() { if (Scaler != null) Scaler.ToMin(); }

    /// <summary>
    /// Looks the component up on demand, so Show and Hide also work before Start has run.
    /// </summary>
    private TransformScaler Scaler => scaler != null ? scaler : scaler = GetComponent<TransformScaler>();
}
