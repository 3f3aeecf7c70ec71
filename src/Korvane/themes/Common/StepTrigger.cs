using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.LevelModules;

/// <summary>A trigger that fires when more than <see cref="Step"/> seconds passed since it last fired.</summary>
public sealed class StepTrigger
{
    public readonly float Step;
    public float Last;

    public StepTrigger(float step) { Step = step; }

    public bool Fire(float tSec)
    {
        if (!(tSec - Last > Step)) return false;
        Last = tSec;
        return true;
    }
}
