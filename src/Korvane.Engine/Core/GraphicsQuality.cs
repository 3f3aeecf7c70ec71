namespace Korvane.Engine;

/// <summary>
/// What one engine quality level sets for drawing. Levels are numbered as <see cref="QualitySettings"/> numbers them:
/// 0 is the lowest. Where each setting takes effect: the render scale in the window's renderer (through
/// <see cref="RenderQualityTracker"/>, together with the resolution the game requests), the bloom's resolution and
/// passes in <see cref="BloomEffect"/>, the particle budget in every <see cref="ParticleSystem"/>'s emission, and the
/// draw distance in every <see cref="Camera"/>'s projection. Anti-aliasing is not part of a level: the window fixes
/// its sample count when it opens.
/// </summary>
public sealed record GraphicsQuality
{
    /// <summary>The level's name, as <see cref="QualitySettings.names"/> gives it.</summary>
    public string Name { get; init; } = "";

    /// <summary>Smallest share of the window at which the 3D picture is ever drawn.</summary>
    public const float MinRenderScale = 0.25f;

    /// <summary>The scene is drawn into a target of the window size times this factor, then scaled up.</summary>
    public float RenderScale { get; init; } = 1f;

    /// <summary>The bloom's reduced-resolution image is the scene target divided by this; larger is cheaper and softer.
    /// A bloom asking for full resolution is drawn at half this divisor.</summary>
    public int BloomDownsample { get; init; } = 2;

    /// <summary>How far the bloom's glow reaches: as many halvings of its reduced image (a bloom may ask for fewer). The
    /// pyramid covers two of them per quarter step, so it takes about half as many passes.</summary>
    public int BloomIterations { get; init; } = 4;

    /// <summary>Share of each particle system's own maximum that may be alive at once (0..1).</summary>
    public float ParticleBudget { get; init; } = 1f;

    /// <summary>Farthest distance any camera draws, in world units: a camera's far clip is cut down to it (the fog stays
    /// as the scene set it). Infinite: the camera's own far clip.</summary>
    public float DrawDistance { get; init; } = float.PositiveInfinity;

    public static readonly GraphicsQuality Minimal = new()
    {
        Name = "Minimal", RenderScale = 0.6f, BloomDownsample = 8, BloomIterations = 2, ParticleBudget = 0.25f, DrawDistance = 400f,
    };
    public static readonly GraphicsQuality Low = new()
    {
        Name = "Low", RenderScale = 0.75f, BloomDownsample = 4, BloomIterations = 3, ParticleBudget = 0.5f, DrawDistance = 650f,
    };
    public static readonly GraphicsQuality Medium = new()
    {
        Name = "Medium", RenderScale = 0.9f, BloomDownsample = 4, BloomIterations = 4, ParticleBudget = 0.75f, DrawDistance = 1000f,
    };
    public static readonly GraphicsQuality High = new()
    {
        Name = "High", RenderScale = 1f, BloomDownsample = 2, BloomIterations = 5, ParticleBudget = 1f, DrawDistance = float.PositiveInfinity,
    };

    private static readonly GraphicsQuality[] Levels = { Minimal, Low, Medium, High };

    /// <summary>The settings of an engine level; levels outside 0..3 are clamped.</summary>
    public static GraphicsQuality ForLevel(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)];

    /// <summary>The settings of the level now chosen in <see cref="QualitySettings"/>.</summary>
    public static GraphicsQuality Current => ForLevel(QualitySettings.GetQualityLevel());

    /// <summary>The particle count a system with its own maximum may keep alive at this level (at least 1 when the
    /// system allows any).</summary>
    public int ParticleLimit(int systemMax) => systemMax <= 0 ? 0 : Math.Max(1, (int)MathF.Round(systemMax * ParticleBudget));

    /// <summary>The far clip distance a camera with its own <paramref name="cameraFar"/> draws to at this level.</summary>
    public float FarClip(float cameraFar) => Math.Min(cameraFar, DrawDistance);

    /// <summary>The share of the window the 3D picture is drawn at: the game's requested share times this level's
    /// render scale, kept within <see cref="MinRenderScale"/>..1.</summary>
    public float CombinedRenderScale(float requestedShare) =>
        Math.Clamp((float.IsFinite(requestedShare) ? requestedShare : 1f) * RenderScale, MinRenderScale, 1f);

    /// <summary>The divisor of the bloom's image size at this level: the level's own, or half of it (at least 1) for a
    /// bloom that asks for full resolution.</summary>
    public int BloomDivisor(bool fullResolution) => fullResolution ? Math.Max(1, BloomDownsample / 2) : Math.Max(1, BloomDownsample);

    /// <summary>The halvings the glow of a bloom asking for <paramref name="requested"/> reaches across at this level:
    /// the level's count, never more than asked, at least one.</summary>
    public int BloomPasses(int requested) => Math.Max(1, Math.Min(requested, BloomIterations));
}
