namespace Korvane.Engine;

/// <summary>Resumes in the fixed-step phase of a later frame.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }
