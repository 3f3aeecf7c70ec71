namespace Korvane.LevelModules;

/// <summary>The two variants of the beat walk that some themes use instead of the common one.</summary>
public static class BeatLoopVariants
{
    /// <summary>Only positive beats reach the theme's per-index triggers.</summary>
    public static readonly BeatLoopOptions PositiveBeats = new() { PositiveBeatsOnly = true };
    /// <summary>Thresholds are measured against the mean beat rather than the strongest one.</summary>
    public static readonly BeatLoopOptions MeanBeats = new() { MeanReference = true };
}
