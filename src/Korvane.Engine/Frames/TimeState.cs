/*
 * Holds the clock that World.Step advances and Time exposes; the totals are doubles so small steps
 * still count in long runs.
 */
namespace Korvane.Engine;

/// <summary>The clock of the current world.</summary>
public sealed class TimeState
{
    public float TimeScale = 1f;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public double GameTime;
    public double UnscaledTime;
    public double RealTime;
    public float FixedDeltaTime = 0.02f;
    public float MaximumDeltaTime = 1f / 3f;
    public double FixedTime;
    public bool InFixedStep;
}
