using Korvane.Characters;
using StateMachines;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>
/// The in-race hub around the car: it carries the virtual camera and drives it through the camera states
/// (<see cref="Intro"/>, then <see cref="Playing"/>, or in the cinematic mode <see cref="Cinematic"/> and
/// <see cref="Outro"/>), and holds the in-race panels, which reach the car and through it the level logic.
/// </summary>
public class SplineCarUIModule : UIModuleBase
{
    public const string CameraDistanceKey = "CameraDistance";
    public const string ShakeKey = "ShakeCurrent";

    private static SplineCarUIModule _instance;

    public SplineCar SplineCarObj;
    public OrbitalCameraUI OrbitalCameraUI;
    /// <summary>While true the camera states turn the module with the road (or the orbit).</summary>
    public bool CanRotate;
    public float MaxNoiseFreq = 3f;
    public float MaxNoiseAmpl = 2.5f;
    public VirtualCamera _virtualCamera;
    /// <summary>
    /// Seconds added to the playback time for the module's frame. The camera sits in that frame, so it is the
    /// car's own place: a frame taken ahead tilts the camera by the change of slope on the way, which on the
    /// steepest roads put it under the road or high above the car.
    /// </summary>
    public float _timeOffset_sec = 0f;
    /// <summary>Seconds added to the playback time for the camera's look target.</summary>
    public float _timeOffset1_sec = 1.5f;
    public float _noiseAmpl = 0.02f;
    public float _noiseFreq = 0.012f;
    public float _shakeLow = 0.35f;
    public float _shakeMedium = 0.7f;
    public float _shakeHigh = 1f;
    public float _shakeVeryHigh = 1.6f;
    public Vector3 _targLocalPos = new(0f, 2.17f, -4.8f);
    public Vector3 _targLocalRot = new(10f, 0f, 0f);
    /// <summary>Shape of the intro flight over [0, 1]: a slow start high above, looking down at the car, then a swoop onto its place.</summary>
    public AnimationCurve _introCurve = new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2.2f, 0f));
    public float _introLen = 3.5f;
    public GameObject mainUI;
    public GameObject controlUI;
    public GameObject pauseUI;
    public GameObject screenshotMenuUI;
    public GameObject endScreenUI;
    private Camera _cam;
    private StateMachine stateMachine;
    private Vector3 startTargLocalPos;

    /// <summary>The module recorded at creation, else the first one in the loaded scenes.</summary>
    public static SplineCarUIModule instance
    {
        get
        {
            if (_instance == null) _instance = FindObjectOfType<SplineCarUIModule>();
            return _instance;
        }
    }

    public VirtualCamera VirtualCamera => _virtualCamera;
    public StateMachine CameraStateMachine => stateMachine;
    public Vector3 StartTargLocalPos => startTargLocalPos;
    public Vector3 TargLocalPos => _targLocalPos;

    /// <summary>The camera that renders the virtual camera, or null.</summary>
    public Camera Cam
    {
        get
        {
            if (_cam == null)
            {
                var brain = CameraBrain.FindBrainFor(_virtualCamera);
                _cam = brain != null ? brain.OutputCamera : null;
            }
            return _cam;
        }
    }

    public float GetCameraDistance() => Preferences.GetFloat(CameraDistanceKey, 1f);

    public void SetCameraDistance(float distance)
    {
        _targLocalPos = startTargLocalPos * distance;
        if (stateMachine?.State != null && _virtualCamera != null) _virtualCamera.transform.localPosition = _targLocalPos;
    }

    public void UpdateCameraDistance() => SetCameraDistance(GetCameraDistance());

    /// <summary>The shake multiplier of a stored shake setting; unknown values give no shake.</summary>
    public float ShakeMultiplier(string setting) => setting switch
    {
        "ShakeVeryHigh" => _shakeVeryHigh,
        "ShakeHigh" => _shakeHigh,
        "ShakeMedium" => _shakeMedium,
        "ShakeLow" => _shakeLow,
        _ => 0f,
    };

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        startTargLocalPos = _targLocalPos;
        SetCameraDistance(GetCameraDistance());
        stateMachine = new StateMachine();
        stateMachine.State = new Intro(this) { IntroLen = _introLen };
    }

    protected override void Update() => stateMachine?.UpdateMachine();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
