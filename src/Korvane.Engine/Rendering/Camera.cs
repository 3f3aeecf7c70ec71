namespace Korvane.Engine;

public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>
/// A view of the world: field of view, clip planes, clear colour, draw order by <see cref="depth"/>, an optional
/// target texture and a chain of post effects (the <see cref="IPostEffect"/> behaviours on the same object, in
/// component order). Screen points are in pixels with the origin at the bottom left; their z is the distance in
/// front of the camera in world units.
/// </summary>
public sealed class Camera : Behaviour
{
    private sealed class Registry { public readonly List<Camera> List = new(); }
    private static List<Camera> Enabled => PerWorld<Registry>.Current.List;

    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    /// <summary>The far clip distance drawn to: <see cref="farClipPlane"/> cut down to the quality level's draw
    /// distance (<see cref="GraphicsQuality.DrawDistance"/>), always a little beyond the near plane.</summary>
    public float effectiveFarClipPlane => Math.Max(nearClipPlane + 0.01f, GraphicsQuality.Current.FarClip(farClipPlane));
    public Color backgroundColor { get; set; } = new(0.05f, 0.05f, 0.08f, 1f);
    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;
    public float depth { get; set; }
    /// <summary>Layers drawn by this camera (bit per layer).</summary>
    public int cullingMask { get; set; } = -1;
    public bool orthographic { get; set; }
    public float orthographicSize { get; set; } = 5f;
    /// <summary>The part of the screen drawn to, in viewport units (0..1).</summary>
    public Rect rect { get; set; } = new(0, 0, 1, 1);
    /// <summary>Draws into this texture instead of the screen when set.</summary>
    public RenderTexture targetTexture { get; set; }
    public bool allowMSAA { get; set; } = true;
    public bool allowHDR { get; set; }

    /// <summary>The enabled camera tagged "MainCamera" (else the enabled camera drawn first), or null.</summary>
    public static Camera main
    {
        get
        {
            Camera first = null;
            foreach (var c in Enabled)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                if (first == null || c.depth < first.depth) first = c;
            }
            return first;
        }
    }

    public static int allCamerasCount => Enabled.Count(c => c.isActiveAndEnabled);
    public static Camera[] allCameras => Enabled.Where(c => c.isActiveAndEnabled).ToArray();

    /// <summary>
    /// Enabled cameras in drawing order: those drawing into textures first (their pictures may be shown by the
    /// others), then lower depth first, then order of enabling.
    /// </summary>
    public static Camera[] CamerasInDrawOrder() =>
        Enabled.Where(c => c.isActiveAndEnabled).Select((c, i) => (c, i))
            .OrderBy(p => p.c.targetTexture is null ? 1 : 0).ThenBy(p => p.c.depth).ThenBy(p => p.i).Select(p => p.c).ToArray();

    protected internal override void OnEnable()
    {
        if (!Enabled.Contains(this)) Enabled.Add(this);
    }
    protected internal override void OnDisable() => Enabled.Remove(this);
    protected internal override void OnDestroy() => Enabled.Remove(this);

    // ---------------- sizes ----------------

    public int pixelWidth => Math.Max(1, (int)MathF.Round((targetTexture?.width ?? Screen.width) * rect.width));
    public int pixelHeight => Math.Max(1, (int)MathF.Round((targetTexture?.height ?? Screen.height) * rect.height));
    public Rect pixelRect => new(rect.x * (targetTexture?.width ?? Screen.width), rect.y * (targetTexture?.height ?? Screen.height), pixelWidth, pixelHeight);
    private float? _aspect;
    public float aspect { get => _aspect ?? (float)pixelWidth / pixelHeight; set => _aspect = value; }
    public void ResetAspect() => _aspect = null;

    // ---------------- matrices ----------------

    /// <summary>World to the camera's game frame (the camera looks along +z).</summary>
    public Matrix4x4 worldToCameraMatrix => ViewFrame.WorldToCamera(transform.position, transform.rotation);
    public Matrix4x4 cameraToWorldMatrix => Matrix4x4.TRS(transform.position, transform.rotation, Vector3.one);

    /// <summary>The device's view matrix (see <see cref="ViewFrame"/>).</summary>
    public Matrix4x4 DeviceViewMatrix => ViewFrame.ViewMatrix(transform.position, transform.rotation);
    /// <summary>The device's projection matrix (to the effective far clip).</summary>
    public Matrix4x4 DeviceProjectionMatrix => orthographic
        ? ViewFrame.Orthographic(orthographicSize, aspect, nearClipPlane, effectiveFarClipPlane)
        : ViewFrame.Perspective(fieldOfView, aspect, nearClipPlane, effectiveFarClipPlane);

    // ---------------- projections ----------------

    /// <summary>World point to viewport units (0..1 across the camera's rect) with z the distance ahead.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var eye = DeviceViewMatrix.MultiplyPoint3x4(world);
        var p = DeviceProjectionMatrix;
        float cx = p.m00 * eye.x + p.m01 * eye.y + p.m02 * eye.z + p.m03;
        float cy = p.m10 * eye.x + p.m11 * eye.y + p.m12 * eye.z + p.m13;
        float cw = p.m30 * eye.x + p.m31 * eye.y + p.m32 * eye.z + p.m33;
        if (MathF.Abs(cw) < 1e-12f) cw = 1e-12f;
        return new Vector3((cx / cw + 1f) * 0.5f, (cy / cw + 1f) * 0.5f, -eye.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = pixelRect;
        return new Vector3(r.x + v.x * r.width, r.y + v.y * r.height, v.z);
    }

    /// <summary>Viewport point (z the distance ahead of the camera) to the world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = DeviceProjectionMatrix;
        float nx = viewport.x * 2f - 1f, ny = viewport.y * 2f - 1f, d = viewport.z;
        Vector3 local;
        if (orthographic) local = new Vector3(nx / p.m00, ny / p.m11, d);
        else local = new Vector3(nx * d / p.m00, ny * d / p.m11, d);
        return cameraToWorldMatrix.MultiplyPoint3x4(local);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = pixelRect;
        return ViewportToWorldPoint(new Vector3((screen.x - r.x) / r.width, (screen.y - r.y) / r.height, screen.z));
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = pixelRect;
        return new Vector3((screen.x - r.x) / r.width, (screen.y - r.y) / r.height, screen.z);
    }
    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        var r = pixelRect;
        return new Vector3(r.x + v.x * r.width, r.y + v.y * r.height, v.z);
    }

    /// <summary>Fills <paramref name="into"/> with the camera's enabled image effects, in their order. With
    /// <paramref name="asWoken"/>, for a camera whose scene is held asleep: the effects it will have once woken (those
    /// enabled themselves, whatever their object's state now).</summary>
    public void PostEffects(List<IPostEffect> into, bool asWoken = false)
    {
        gameObject.GetComponents(into);
        if (asWoken) into.RemoveAll(e => e is Behaviour b && (!b.enabled || b.IsDestroyed));
        else into.RemoveAll(e => e is Behaviour b && !b.isActiveAndEnabled);
    }
}
