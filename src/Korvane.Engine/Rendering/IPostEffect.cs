namespace Korvane.Engine;

/// <summary>
/// A full-screen image effect on a camera: given the picture drawn so far, it writes the next picture. Effects run in
/// component order; the last one writes the camera's output.
/// </summary>
public interface IPostEffect
{
    void OnRenderImage(RenderTexture source, RenderTexture destination);
}
