/*
 * Holds a light's settings and keeps a list of the enabled lights, reached through PerWorld. A
 * light joins the list in OnEnable and leaves it in OnDisable or OnDestroy.
 */
namespace Korvane.Engine;

public enum LightType { Spot = 0, Directional = 1, Point = 2 }
public enum LightShadows { None, Hard, Soft }
public enum FogMode { Linear = 1, Exponential = 2, ExponentialSquared = 3 }

/// <summary>A light. The renderer lights the world with one directional light (<see cref="RenderSettings.sun"/>).</summary>
public sealed class Light : Behaviour
{
    private sealed class Registry { public readonly List<Light> List = new(); }
    internal static List<Light> Enabled => PerWorld<Registry>.Current.List;

    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public float range { get; set; } = 10f;
    public float spotAngle { get; set; } = 30f;
    public LightShadows shadows { get; set; }
    public float shadowStrength { get; set; } = 1f;
    /// <summary>
    /// -1 has all 32 bits set, so by default no layer bit is masked out.
    /// </summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>The direction the light shines in (the object's forward).</summary>
    public Vector3 direction => transform.forward;

    /// <summary>
    /// The check keeps a light in the list once even if this runs again, so a single Remove is
    /// enough to take it out.
    /// </summary>
    protected internal override void OnEnable() { if (!Enabled.Contains(this)) Enabled.Add(this); }
    protected internal override void OnDisable() => Enabled.Remove(this);
    /// <summary>
    /// Does nothing when OnDisable has already removed the light.
    /// </summary>
    protected internal override void OnDestroy() => Enabled.Remove(this);
}
