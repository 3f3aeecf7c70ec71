namespace Korvane.Engine;

/// <summary>Resumes in the end-of-frame phase (after drawing).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }
