using UIUtils;

/// <summary>Sets the in-race field of view for a portrait or a landscape screen.</summary>
public class VirtualCameraControlByOrientation : Behaviour
{
    public VirtualCamera virtualCamera;
    public CameraFOV fov;
    public float landscape_FieldOfView = 40f;
    public float portrait_FieldOfView = 75f;

    protected override void Awake() => CanvasPositionByOrientation.OnOrientationChanged += OnOrientationChanged;

    // the static event must not keep a destroyed camera, and through it the whole race, alive
    protected override void OnDestroy() => CanvasPositionByOrientation.OnOrientationChanged -= OnOrientationChanged;

    protected override void OnEnable() => ApplyStored();

    private void OnOrientationChanged()
    {
        if (this == null || gameObject == null) return;
        ApplyStored();
    }

    private void ApplyStored()
    {
        if (Preferences.GetInt("Orientation", 1) == 1) Apply(portrait_FieldOfView);
        else Apply(landscape_FieldOfView);
    }

    /// <summary>Applies the portrait values (bindable from the scene).</summary>
    public void ortation() => Apply(portrait_FieldOfView);

    private void Apply(float v)
    {
        if (fov != null)
        {
            fov.defaultFOV = v;
            fov.hugeFOV = v * 1.5f;
        }
        if (virtualCamera != null) virtualCamera.Lens.FieldOfView = v;
    }
}
