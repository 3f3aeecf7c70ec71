// Small behaviours of user-interface objects. Like the transform behaviours they run on scaled game time.

/// <summary>Turns its rectangle about its own z axis by <see cref="speed"/> degrees per second.</summary>
public class RotateImage : Behaviour
{
    public float speed = 10f;
    protected RectTransform _transform;

    protected override void Awake() => _transform = transform as RectTransform;

    protected override void Update()
    {
        if (_transform == null) return;
        _transform.Rotate(Vector3.forward, speed * Time.deltaTime, Space.Self);
    }
}

/// <summary>
/// A two-state switch: its toggle sends a <see cref="TransformSmoothFollow"/> to the second of its targets when on
/// and to the first when off, and shows <see cref="onObj"/> or <see cref="offObj"/> to match.
/// </summary>
public class ToggleSlider : Behaviour
{
    protected Toggle toggle;
    public TransformSmoothFollow slider;
    public GameObject onObj;
    public GameObject offObj;

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        if (toggle == null) { Log.Warning($"{name}: a toggle slider needs a toggle on its object"); return; }
        toggle.onValueChanged.AddListener(OnToggle);
    }

    protected override void OnDestroy() => toggle?.onValueChanged.RemoveListener(OnToggle);

    private void OnToggle(bool state)
    {
        if (slider != null) slider.SetTargetFromList(state ? 1 : 0);
        if (onObj != null) onObj.SetActive(state);
        if (offObj != null) offObj.SetActive(!state);
    }
}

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
