using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.LevelModules;

/// <summary>One ground cell of the walk: its key (the z of the cell's upper end) and the song time that found it.</summary>
public readonly record struct GroundCell(int Key, float FirstSeen);
