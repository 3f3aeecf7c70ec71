namespace Korvane.Engine;

/// <summary>Resumes once the given seconds of real time have passed.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public readonly float Seconds;
    internal double Until = double.NaN;
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
}
