using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.LevelModules;

namespace Korvane.Characters;

/// <summary>The proportions and paint of one car model.</summary>
public sealed record CarStyle(
    string Codename,
    Vector3 BodySize,
    Vector3 CabinSize,
    float CabinOffsetZ,
    float WheelRadius,
    float WheelWidth,
    Color Body,
    Color Glass,
    Color Rim,
    Color Glow,
    bool Spoiler);
