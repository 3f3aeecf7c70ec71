namespace Korvane.Engine;

/// <summary>Resumes once the given seconds of game time have passed (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float Seconds;
    internal double Until = double.NaN;
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}
