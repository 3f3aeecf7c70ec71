using MathUtilsKit;
using Splines;
using StateMachines;

namespace Korvane.Characters;

/// <summary>Shared plumbing of the car's states: the owning machine and the car.</summary>
public abstract class CarStateBase : IState
{
    protected CarStateBase(SplineCar car) { CarCharacter = car; }

    public SplineCar CarCharacter { get; }
    public StateMachine Owner { get; set; }
    public virtual void Enter() { }
    public virtual void UpdateState() { }
    public int Exit() => 0;

    /// <summary>The song time in seconds before which the car waits at that point of the road.</summary>
    public const double StartWait_sec = 0.3;

    /// <summary>The road parameter for a song position: never before the point 0.3 s into the song.</summary>
    public static double RoadParameter(int positionPcm, int frequency, int lengthPcm) =>
        Math.Max(frequency * StartWait_sec, positionPcm) / lengthPcm;

    /// <summary>Turns the car to the road's frame; a zero forward or up keeps the previous rotation.</summary>
    protected static void TurnAlong(Transform tr, Vector3 forward, Vector3 up)
    {
        if (forward == Vector3.zero || up == Vector3.zero) return;
        tr.rotation = Quaternion.LookRotation(forward, up);
    }
}
