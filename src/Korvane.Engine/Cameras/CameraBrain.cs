namespace Korvane.Engine;

/// <summary>
/// Sits on a real <see cref="Camera"/> and, after every frame's updates, puts it where the live
/// <see cref="VirtualCamera"/> asks (pose plus shake) with that camera's lens. With no live virtual camera the camera
/// is left alone.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private sealed class Registry { public readonly List<CameraBrain> List = new(); }
    private static List<CameraBrain> Enabled => PerWorld<Registry>.Current.List;

    private Camera _camera;

    /// <summary>The camera this brain drives.</summary>
    public Camera OutputCamera => _camera != null ? _camera : (_camera = gameObject.GetComponent<Camera>());

    /// <summary>The virtual camera shown in the last frame, or null.</summary>
    public VirtualCamera ActiveVirtualCamera { get; private set; }

    /// <summary>The enabled brain that would render <paramref name="vcam"/> (every brain shows the live one), or null.</summary>
    public static CameraBrain FindBrainFor(VirtualCamera vcam)
    {
        if (vcam == null) return null;
        foreach (var b in Enabled)
            if (b.isActiveAndEnabled && b.OutputCamera != null) return b;
        return null;
    }

    protected internal override void OnEnable()
    {
        if (!Enabled.Contains(this)) Enabled.Add(this);
    }
    protected internal override void OnDisable() => Enabled.Remove(this);
    protected internal override void OnDestroy() => Enabled.Remove(this);

    protected internal override void LateUpdate() => Apply();

    /// <summary>Copies the live virtual camera onto the output camera now.</summary>
    public void Apply()
    {
        var v = VirtualCamera.Live;
        ActiveVirtualCamera = v;
        var cam = OutputCamera;
        if (v == null || cam == null) return;
        v.Noise?.Advance(Time.deltaTime);
        transform.SetPositionAndRotation(v.FinalPosition, v.FinalRotation);
        cam.fieldOfView = v.Lens.FieldOfView;
        cam.nearClipPlane = v.Lens.NearClipPlane;
        cam.farClipPlane = v.Lens.FarClipPlane;
    }
}
