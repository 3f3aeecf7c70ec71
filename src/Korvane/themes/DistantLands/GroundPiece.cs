using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.LevelModules;

/// <summary>One ground piece: where it starts along z and the song fractions at which it and the next one begin.</summary>
public readonly record struct GroundPiece(double Z, double Fraction, double NextFraction);
