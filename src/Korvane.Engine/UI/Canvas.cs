namespace Korvane.Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

internal sealed class CameraProjection : IScreenProjection
{
    private readonly Camera _cam;
    public CameraProjection(Camera cam) { _cam = cam; }
    public Vector3 WorldToScreenPoint(Vector3 world) => _cam.WorldToScreenPoint(world);
    public float aspect => _cam.aspect;
}

/// <summary>
/// The root of a user-interface tree. A screen-space canvas covers the screen: its rectangle is the screen size over
/// its scale factor, so its world units are screen pixels. A world-space canvas stands in the 3D scene and is drawn
/// through its camera's projection. A nested canvas with <see cref="overrideSorting"/> draws in its own order.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder;
    public bool overrideSorting;
    public float planeDistance = 100f;
    /// <summary>The camera that projects a world-space canvas (and that screen-space-camera canvases name).</summary>
    public Camera worldCamera;
    /// <summary>A projection used in place of <see cref="worldCamera"/> when set.</summary>
    public IScreenProjection projection;

    /// <summary>The projection of a world-space canvas, or null when it has neither a projection nor a camera.</summary>
    public IScreenProjection Projector => projection ?? (worldCamera != null ? new CameraProjection(worldCamera) : null);
    private float _scaleFactor = 1f;
    internal int _registrationOrder;

    public RectTransform rectTransform => transform as RectTransform;
    public bool isRootCanvas => rootCanvas == this;
    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null) root = c;
            }
            return root;
        }
    }
    /// <summary>Screen pixels per canvas unit (set by the canvas scaler of a screen-space root canvas).</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? _scaleFactor : rootCanvas.scaleFactor;
        set { _scaleFactor = MathF.Max(0.0001f, value); UpdateScreenRect(); }
    }
    public bool IsScreenSpace => rootCanvas.renderMode != RenderMode.WorldSpace;

    protected internal override void Awake()
    {
        if (transform is not RectTransform) Log.Warning($"Canvas '{name}' needs a layout transform (RectTransform)");
    }
    protected internal override void OnEnable() { UISystem.Current.Register(this); UpdateScreenRect(); }
    protected internal override void OnDisable() => UISystem.Current.Unregister(this);

    /// <summary>Fits a screen-space root canvas to the screen.</summary>
    internal void UpdateScreenRect()
    {
        if (!isRootCanvas || renderMode == RenderMode.WorldSpace || transform is not RectTransform rt) return;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler != null && scaler.enabled) _scaleFactor = scaler.ComputeScaleFactor(Screen.width, Screen.height);
        float s = _scaleFactor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.SetCanvasRect(new Vector2(Screen.width / s, Screen.height / s), new Vector3(Screen.width / 2f, Screen.height / 2f, 0), s);
        if (rt.localRotation != Quaternion.identity) rt.localRotation = Quaternion.identity;
    }

    public static void ForceUpdateCanvases() => UISystem.Current.UpdateLayout();
}
