using MathUtilsKit;
using Splines;
using StateMachines;

namespace Korvane.Characters;

/// <summary>
/// A drive-out along the smoothed control frames at the unsmoothed clock, moving on by the last frame's step.
/// Nothing enters it in a race today; it is kept for an ending that lets the car roll on.
/// </summary>
public sealed class CarOutro : CarStateBase
{
    /// <summary>The distance moved in the frame before this state was entered.</summary>
    public Vector3d delta;

    public CarOutro(SplineCar car, Vector3d previousPos) : base(car)
    {
        delta = car.CoordsGoComponent != null ? car.CoordsGoComponent.PosInCoords - previousPos : Vector3d.zero;
    }

    public override void UpdateState()
    {
        var car = CarCharacter;
        var player = car.audioPlayer;
        var road = car.SplineBuilder;
        var anchor = car.CoordsGoComponent;
        if (player == null || road == null || anchor == null || player.Length_pcm <= 0) return;
        if (road.Bitangents == null || road.Normals == null) return;
        double t = RoadParameter(player.Time_pcm, player.Frequency, player.Length_pcm);
        var forward = (Vector3)SplineUtils.GetCubicSmooth(road.Bitangents, t);
        var up = (Vector3)SplineUtils.GetCubicSmooth(road.Normals, t);
        if (forward != Vector3.zero && up != Vector3.zero) anchor.RotationInCoords = Quaternion.LookRotation(forward, up);
        anchor.PosInCoords = anchor.PosInCoords + (Vector3d)(car.transform.forward * (float)delta.Magnitude);
    }
}
