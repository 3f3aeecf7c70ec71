namespace Korvane.Engine;

/// <summary>Clips to its rectangle like <see cref="RectMask2D"/>; its own graphic is drawn when
/// <see cref="showMaskGraphic"/> is set.</summary>
public sealed class Mask : RectMask2D
{
    public bool showMaskGraphic = true;
}
