namespace Korvane.Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// Turns world points into screen pixels (origin bottom-left; z is the distance in front of the camera, negative
/// behind it). A world-space canvas projects through its camera, or through this when one is given.
/// </summary>
public interface IScreenProjection
{
    Vector3 WorldToScreenPoint(Vector3 world);
    float aspect { get; }
}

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

/// <summary>Scales a screen-space canvas with the screen, from a reference resolution.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize, ConstantPhysicalSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1920, 1080);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 matches the width, 1 the height, in between a logarithmic blend.</summary>
    public float matchWidthOrHeight;
    public float scaleFactor = 1f;

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        switch (uiScaleMode)
        {
            case ScaleMode.ConstantPixelSize: return scaleFactor;
            case ScaleMode.ConstantPhysicalSize: return Screen.dpi / 96f;
        }
        if (referenceResolution.x <= 0 || referenceResolution.y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float rw = screenWidth / referenceResolution.x, rh = screenHeight / referenceResolution.y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(rw, rh),
            ScreenMatchMode.Shrink => MathF.Max(rw, rh),
            _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(rw), MathF.Log2(rh), Mathf.Clamp01(matchWidthOrHeight))),
        };
    }

    protected internal override void OnEnable() => GetComponent<Canvas>()?.UpdateScreenRect();
}

/// <summary>Fades a subtree and decides whether it can be used and whether it catches the pointer.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    public float alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}

/// <summary>Clips the drawing and the pointer hits of everything below to this rectangle.</summary>
public class RectMask2D : Behaviour
{
    public RectTransform rectTransform => transform as RectTransform;
}

/// <summary>Clips to its rectangle like <see cref="RectMask2D"/>; its own graphic is drawn when
/// <see cref="showMaskGraphic"/> is set.</summary>
public sealed class Mask : RectMask2D
{
    public bool showMaskGraphic = true;
}
