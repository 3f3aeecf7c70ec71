namespace Korvane.Engine;

/// <summary>No window and no drawing; each frame advances a fixed step.</summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    public float FixedStep { get; }
    public HeadlessBackend(float fixedStep = 1f / 60f) { FixedStep = fixedStep; }
    public bool IsHeadless => true;
    public bool ShouldClose => false;
    public float BeginFrame() { Input.State.NewFrame(); return FixedStep; }
    public void Render(World world) { }
    public void Dispose() { }
}
