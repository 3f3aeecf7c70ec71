namespace Korvane.Engine;

/// <summary>
/// A camera place without a picture of its own: behaviours move and turn it and set its lens, and a
/// <see cref="CameraBrain"/> on a real <see cref="Camera"/> copies the live one (highest <see cref="Priority"/>, the
/// most recently enabled on a tie) onto its camera every frame, adding the shake of a <see cref="PerlinNoiseShake"/> on
/// the same object.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private sealed class Registry { public readonly List<VirtualCamera> List = new(); }
    private static List<VirtualCamera> Enabled => PerWorld<Registry>.Current.List;

    public LensSettings Lens = LensSettings.Default;
    public int Priority = 10;

    /// <summary>The shake on this object, or null.</summary>
    public PerlinNoiseShake Noise => gameObject.GetComponent<PerlinNoiseShake>();

    /// <summary>The virtual camera shown now, or null when none is enabled.</summary>
    public static VirtualCamera Live
    {
        get
        {
            VirtualCamera best = null;
            foreach (var v in Enabled)
                if (v.isActiveAndEnabled && (best == null || v.Priority >= best.Priority)) best = v;
            return best;
        }
    }

    /// <summary>The place this camera asks for this frame: its own pose plus the shake offsets in its own frame.</summary>
    public Vector3 FinalPosition
    {
        get
        {
            var n = Noise;
            var p = transform.position;
            return n != null && n.isActiveAndEnabled ? p + transform.rotation * n.PositionOffset : p;
        }
    }

    public Quaternion FinalRotation
    {
        get
        {
            var n = Noise;
            var r = transform.rotation;
            return n != null && n.isActiveAndEnabled ? r * Quaternion.Euler(n.RotationOffset) : r;
        }
    }

    protected internal override void OnEnable()
    {
        Enabled.Remove(this);
        Enabled.Add(this);
    }
    protected internal override void OnDisable() => Enabled.Remove(this);
    protected internal override void OnDestroy() => Enabled.Remove(this);
}
