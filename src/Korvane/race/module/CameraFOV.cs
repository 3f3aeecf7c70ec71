/// <summary>
/// Widens the virtual camera's field of view while the rendering camera moves fast, and eases back when it slows.
/// </summary>
public class CameraFOV : Behaviour
{
    public Transform cam;
    private Vector3 lastPosition;
    public VirtualCamera virtualCamera;
    public float speedOfFOVChange = 5f;
    public float speedToChangeFov = 40f;
    public float defaultFOV = 60f;
    public float hugeFOV = 90f;

    protected override void Awake()
    {
        var first = FindObjectOfType<Camera>();
        cam = first != null ? first.transform : null;
        if (cam != null) lastPosition = cam.position;
        virtualCamera = GetComponent<VirtualCamera>();
    }

    protected override void Update()
    {
        if (cam == null || virtualCamera == null) return;
        float dt = Time.deltaTime;
        float m = (cam.position - lastPosition).magnitude * dt * 100f;
        lastPosition = cam.position;
        float target = m >= speedToChangeFov ? hugeFOV : defaultFOV;
        virtualCamera.Lens.FieldOfView = Mathf.Lerp(virtualCamera.Lens.FieldOfView, target, dt * speedOfFOVChange);
    }
}
