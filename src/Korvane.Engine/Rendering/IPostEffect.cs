namespace Korvane.Engine;

/// <summary>
/// A full-screen image effect on a camera: given the picture drawn so far, it writes the next picture. Effects run in
/// component order; the last one writes the camera's output.
/// </summary>
public interface IPostEffect
{
    void OnRenderImage(RenderTexture source, RenderTexture destination);

    /// <summary>Whether the effect may be run while its scene is held asleep (no Awake or OnEnable has run on it), to
    /// make its device resources ahead: true for an effect that keeps no state but what it makes at its first run.</summary>
    bool RunsAsleep => false;
}
