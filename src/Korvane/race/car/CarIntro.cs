using MathUtilsKit;
using Splines;
using StateMachines;

namespace Korvane.Characters;

/// <summary>The car's first state: hands over to <see cref="CarLife"/> at once.</summary>
public sealed class CarIntro : CarStateBase
{
    public CarIntro(SplineCar car) : base(car) { }
    public override void Enter() => Owner.State = new CarLife(CarCharacter);
}
