using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.LevelModules;

/// <summary>One index of the beat map inside the song's live window.</summary>
public readonly struct BeatSample
{
    public readonly int Index;
    public readonly float T, TSec, Beat, Reference;

    public BeatSample(int index, float t, float tSec, float beat, float reference)
    {
        Index = index; T = t; TSec = tSec; Beat = beat; Reference = reference;
    }

    /// <summary>Whether the beat is strictly above k times the theme's reference.</summary>
    public bool Above(float k) => Beat > k * Reference;
}
