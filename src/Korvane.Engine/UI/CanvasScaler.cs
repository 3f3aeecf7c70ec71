/*
 * Turns a screen size into one scale factor: a fixed number, the screen's dpi over 96, or the
 * screen compared with a reference resolution. Computing it only reads the fields, while enabling
 * the component asks the canvas on the same object to update its rectangle.
 */
namespace Korvane.Engine;

/// <summary>Scales a screen-space canvas with the screen, from a reference resolution.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize, ConstantPhysicalSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1920, 1080);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 matches the width, 1 the height, in between a logarithmic blend.</summary>
    public float matchWidthOrHeight;
    public float scaleFactor = 1f;

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        switch (uiScaleMode)
        {
            case ScaleMode.ConstantPixelSize: return scaleFactor;
            case ScaleMode.ConstantPhysicalSize: return Screen.dpi / 96f;
        }
        // Zero or negative sizes would break the divisions and logarithms below, so they give 1.
        if (referenceResolution.x <= 0 || referenceResolution.y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float rw = screenWidth / referenceResolution.x, rh = screenHeight / referenceResolution.y;
        // A 3840x1080 screen against 1920x1080 gives rw 2 and rh 1: Expand returns 1, Shrink 2,
        // and a match of 0.5 returns 2^0.5, about 1.41.
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(rw, rh),
            ScreenMatchMode.Shrink => MathF.Max(rw, rh),
            _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(rw), MathF.Log2(rh), Mathf.Clamp01(matchWidthOrHeight))),
        };
    }

    protected internal override void OnEnable() => GetComponent<Canvas>()?.UpdateScreenRect();
}
