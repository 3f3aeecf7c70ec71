namespace Korvane.Engine;

/// <summary>
/// What one engine quality level sets for drawing. The renderer reads <see cref="Current"/> every frame and applies
/// it; nothing here draws. Levels are numbered as <see cref="QualitySettings"/> numbers them: 0 is the lowest.
/// Anti-aliasing is not part of a level: the window fixes its sample count when it opens.
/// </summary>
public sealed record GraphicsQuality
{
    /// <summary>The level's name, as <see cref="QualitySettings.names"/> gives it.</summary>
    public string Name { get; init; } = "";

    /// <summary>The scene is drawn into a target of the window size times this factor, then scaled up.</summary>
    public float RenderScale { get; init; } = 1f;

    /// <summary>The bloom's reduced-resolution image is the scene target divided by this; larger is cheaper and softer.</summary>
    public int BloomDownsample { get; init; } = 2;

    /// <summary>Blur passes of the bloom on its reduced image.</summary>
    public int BloomIterations { get; init; } = 4;

    /// <summary>Share of each particle system's own maximum that may be alive at once (0..1).</summary>
    public float ParticleBudget { get; init; } = 1f;

    /// <summary>Factor on every camera's far clip distance (the fog is pulled in with it).</summary>
    public float DrawDistance { get; init; } = 1f;

    public static readonly GraphicsQuality Minimal = new()
    {
        Name = "Minimal", RenderScale = 0.6f, BloomDownsample = 8, BloomIterations = 2, ParticleBudget = 0.25f, DrawDistance = 0.5f,
    };
    public static readonly GraphicsQuality Low = new()
    {
        Name = "Low", RenderScale = 0.75f, BloomDownsample = 4, BloomIterations = 3, ParticleBudget = 0.5f, DrawDistance = 0.7f,
    };
    public static readonly GraphicsQuality Medium = new()
    {
        Name = "Medium", RenderScale = 0.9f, BloomDownsample = 4, BloomIterations = 4, ParticleBudget = 0.75f, DrawDistance = 0.85f,
    };
    public static readonly GraphicsQuality High = new()
    {
        Name = "High", RenderScale = 1f, BloomDownsample = 2, BloomIterations = 5, ParticleBudget = 1f, DrawDistance = 1f,
    };

    private static readonly GraphicsQuality[] Levels = { Minimal, Low, Medium, High };

    /// <summary>The settings of an engine level; levels outside 0..3 are clamped.</summary>
    public static GraphicsQuality ForLevel(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)];

    /// <summary>The settings of the level now chosen in <see cref="QualitySettings"/>.</summary>
    public static GraphicsQuality Current => ForLevel(QualitySettings.GetQualityLevel());

    /// <summary>The particle count a system with its own maximum may keep alive at this level (at least 1 when the
    /// system allows any).</summary>
    public int ParticleLimit(int systemMax) => systemMax <= 0 ? 0 : Math.Max(1, (int)MathF.Round(systemMax * ParticleBudget));
}
