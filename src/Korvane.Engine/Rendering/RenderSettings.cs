namespace Korvane.Engine;

/// <summary>Fog, ambient light, the sky material and the sun of the current world.</summary>
public static class RenderSettings
{
    private sealed class State
    {
        public bool fog;
        public Color fogColor = new(0.5f, 0.5f, 0.5f, 1f);
        public FogMode fogMode = FogMode.ExponentialSquared;
        public float fogDensity = 0.01f, fogStart = 0f, fogEnd = 300f;
        public Color ambient = new(0.2f, 0.2f, 0.25f, 1f);
        public float ambientIntensity = 1f;
        public Material skybox;
        public Light sun;
    }
    private static State S => PerWorld<State>.Current;

    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = value; }
    public static float fogStartDistance { get => S.fogStart; set => S.fogStart = value; }
    public static float fogEndDistance { get => S.fogEnd; set => S.fogEnd = value; }
    public static Color ambientLight { get => S.ambient; set => S.ambient = value; }
    public static Color ambientSkyColor { get => S.ambient; set => S.ambient = value; }
    public static float ambientIntensity { get => S.ambientIntensity; set => S.ambientIntensity = value; }
    /// <summary>Drawn behind everything by cameras that clear to the sky.</summary>
    public static Material skybox { get => S.skybox; set => S.skybox = value; }

    /// <summary>The scene's directional light: the one set here, else the first enabled directional light.</summary>
    public static Light sun
    {
        get
        {
            if (S.sun is not null && S.sun.isActiveAndEnabled) return S.sun;
            foreach (var l in Light.Enabled) if (l.type == LightType.Directional && l.isActiveAndEnabled) return l;
            return null;
        }
        set => S.sun = value;
    }

    /// <summary>How much of a surface's colour is left at a distance (1 = no fog), as the shaders compute it.</summary>
    public static float FogFactor(float distance)
    {
        if (!fog) return 1f;
        float f = fogMode switch
        {
            FogMode.Linear => fogEndDistance > fogStartDistance ? (fogEndDistance - distance) / (fogEndDistance - fogStartDistance) : 1f,
            FogMode.Exponential => MathF.Exp(-fogDensity * distance),
            _ => MathF.Exp(-(fogDensity * distance) * (fogDensity * distance)),
        };
        return Mathf.Clamp01(f);
    }

    /// <summary>The distance from which the fog leaves at most <paramref name="leftOver"/> of a surface's colour
    /// (<see cref="FogFactor"/>); infinite without fog or with fog that never gets that thick.</summary>
    public static float FullFogDistance(float leftOver)
    {
        if (!fog || !(leftOver > 0f) || leftOver >= 1f) return float.PositiveInfinity;
        float d = fogMode switch
        {
            FogMode.Linear => fogEndDistance > fogStartDistance ? fogEndDistance - leftOver * (fogEndDistance - fogStartDistance) : float.PositiveInfinity,
            FogMode.Exponential => fogDensity > 0f ? -MathF.Log(leftOver) / fogDensity : float.PositiveInfinity,
            _ => fogDensity > 0f ? MathF.Sqrt(-MathF.Log(leftOver)) / fogDensity : float.PositiveInfinity,
        };
        return float.IsFinite(d) ? d : float.PositiveInfinity;
    }
}
