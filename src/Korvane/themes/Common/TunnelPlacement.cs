using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.LevelModules;

/// <summary>One tunnel piece of the walk: the control point it stands on and the template it is made from.</summary>
public readonly record struct TunnelPlacement(int PointIndex, int Template);
