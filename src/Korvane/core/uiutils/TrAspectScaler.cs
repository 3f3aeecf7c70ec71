/*
 * Recomputes a width from the camera's aspect each frame and writes it only when it differs, here
 * as a transform's x scale.
 */
namespace UIUtils;

/// <summary>Keeps its local x scale at the camera's aspect × its y scale × <see cref="aspectCoeff"/>.</summary>
public class TrAspectScaler : Behaviour
{
    public Camera cam;
    public float aspectCoeff = 1f;
    public Transform tr;

    protected override void Awake() => tr = transform;

    protected override void Update()
    {
        if (cam == null || tr == null) return;
        var s = tr.localScale;
        float x = cam.aspect * s.y * aspectCoeff;
        if (x != s.x) tr.localScale = new Vector3(x, s.y, s.z);
    }
}

/// <summary>
/// Does the same for a rectangle's size delta: aspect 1.5, height 200 and coeff 1 give width 300.
/// </summary>
internal static class AspectFollow
{
    public static void Apply(RectTransform rect, float aspect, float coeff)
    {
        if (rect == null) return;
        var d = rect.sizeDelta;
        float x = aspect * d.y * coeff;
        if (x != d.x) rect.sizeDelta = new Vector2(x, d.y);
    }
}
