using CoordinatesAnchor;
using Korvane.Logic;

/// <summary>
/// Widens the virtual camera's field of view while the rendering camera moves fast, and eases back when it slows.
/// A re-anchoring of the level's floating origin moves the camera by thousands of units in one frame without any
/// real speed; the three frames after it (the jump shows in one of them, whatever the order of the updates) are not measured.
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

    private const float ReferenceFrame = 1f / 60f;
    private CoordsSystem _coords;
    private int _unmeasuredFrames;

    protected override void Awake()
    {
        var first = FindObjectOfType<Camera>();
        cam = first != null ? first.transform : null;
        if (cam != null) lastPosition = cam.position;
        virtualCamera = GetComponent<VirtualCamera>();
    }

    protected override void Update()
    {
        WatchFloatingOrigin();
        if (cam == null || virtualCamera == null) return;
        float dt = Time.deltaTime;
        // The distance of one 1/60-second frame at this frame's speed, times 1/60 s and 100: at 60 frames a second
        // exactly the distance moved times the frame time times 100, and the same speed widens the view at any frame
        // rate (measured per frame as it was, a slow machine's longer frames widened it at a crawl).
        float moved = (cam.position - lastPosition).magnitude;
        float m = dt > 0f ? moved / dt * ReferenceFrame * ReferenceFrame * 100f : 0f;
        lastPosition = cam.position;
        if (_unmeasuredFrames > 0)
        {
            _unmeasuredFrames--;
            m = 0f;
        }
        float target = m >= speedToChangeFov ? hugeFOV : defaultFOV;
        virtualCamera.Lens.FieldOfView = Mathf.Lerp(virtualCamera.Lens.FieldOfView, target, dt * speedOfFOVChange);
    }

    private void WatchFloatingOrigin()
    {
        var logic = MusicalLevelLogic.instance;
        var coords = logic != null ? logic.Coords : null;
        if (ReferenceEquals(coords, _coords)) return;
        if (_coords != null) _coords.OnCoordsTranslated -= OnCoordsTranslated;
        _coords = coords;
        if (_coords != null) _coords.OnCoordsTranslated += OnCoordsTranslated;
    }

    private void OnCoordsTranslated() => _unmeasuredFrames = 3;

    protected override void OnDestroy()
    {
        if (_coords != null) _coords.OnCoordsTranslated -= OnCoordsTranslated;
        _coords = null;
    }
}
