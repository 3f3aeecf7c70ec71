using MathUtilsKit;
using Splines;
using StateMachines;

namespace Korvane.Characters;

/// <summary>A resting state without behaviour of its own.</summary>
public sealed class CarDeath : CarStateBase
{
    public CarDeath(SplineCar car) : base(car) { }
}
