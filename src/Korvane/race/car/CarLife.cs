using MathUtilsKit;
using Splines;
using StateMachines;

namespace Korvane.Characters;

/// <summary>Places the car on the road at the song's smoothed clock every frame.</summary>
public sealed class CarLife : CarStateBase
{
    /// <summary>The road parameter of the last placement.</summary>
    public double t;

    public CarLife(SplineCar car) : base(car) { }

    public override void UpdateState()
    {
        var car = CarCharacter;
        var player = car.audioPlayer;
        if (player == null || car.SplineBuilder == null || car.CoordsGoComponent == null) return;
        int length = player.Length_pcm;
        if (length <= 0) return;
        t = RoadParameter(player.Time_pcm_smooth, player.Frequency, length);
        car.CoordsGoComponent.PosInCoords = car.SplineBuilder.GetPoint(t);
        var forward = (Vector3)car.SplineBuilder.GetBitangent(t, 1e-5);
        var up = (Vector3)car.SplineBuilder.GetNormal(t, 1e-5);
        TurnAlong(car.transform, forward, up);
    }
}
