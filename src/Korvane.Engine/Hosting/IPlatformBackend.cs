namespace Korvane.Engine;

/// <summary>What the engine needs from a platform: a clock, input, drawing and presentation.</summary>
public interface IPlatformBackend : IDisposable
{
    bool IsHeadless { get; }
    /// <summary>True once the user asked to close (the window's close button).</summary>
    bool ShouldClose { get; }
    /// <summary>Polls input into <see cref="Input.State"/> and returns the real seconds since the last frame.</summary>
    float BeginFrame();
    /// <summary>Draws the world's scenes and presents them.</summary>
    void Render(World world);
}
