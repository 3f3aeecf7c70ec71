namespace UIUtils;

/// <summary>Keeps its rectangle's width (size delta x) at the camera's aspect × its height × <see cref="aspectCoeff"/>.</summary>
public class RectAspectScaler : Behaviour
{
    public Camera cam;
    public float aspectCoeff = 1f;
    public RectTransform rect;

    protected override void Awake() => rect ??= transform as RectTransform;

    protected override void Update()
    {
        if (cam == null) return;
        AspectFollow.Apply(rect, cam.aspect, aspectCoeff);
    }
}
