/// <summary>Gives its canvas the first active camera of the loaded scenes (at plane distance 0.5) while it has none.</summary>
public class SetCanvasCamera : Behaviour
{
    protected Canvas canvas;

    protected override void Awake() => canvas = GetComponent<Canvas>();

    protected override void Update()
    {
        if (canvas == null || canvas.worldCamera != null) return;
        var cam = FindObjectOfType<Camera>();
        if (cam == null) return;
        canvas.worldCamera = cam;
        canvas.planeDistance = 0.5f;
    }
}
