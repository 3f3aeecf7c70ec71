using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.LevelModules;

/// <summary>How a theme walks its beats: which reference its thresholds use, which beats reach its triggers, and
/// the smallest gap between two crystals.</summary>
public sealed class BeatLoopOptions
{
    /// <summary>Thresholds against the mean of the beat map rather than its maximum.</summary>
    public bool MeanReference;
    /// <summary>Indices whose beat is not positive skip the per-index triggers.</summary>
    public bool PositiveBeatsOnly;
    /// <summary>
    /// Gap above which a positive beat gets a crystal. With a stream gap below 0.2 s, crystals closer than 0.2 s
    /// to the previous beat keep the previous lane (crystal streams).
    /// </summary>
    public float StreamGap = ThemeContentCreator.CrystalGap;

    public static readonly BeatLoopOptions Common = new();
}
