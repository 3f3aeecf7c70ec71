namespace Korvane.Engine;

/// <summary>A texture drawn as it is, with a chosen part of it.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D texture;
    public Rect uvRect = new(0, 0, 1, 1);
    protected override Vector2? NativeSize => texture != null ? new Vector2(texture.width, texture.height) : null;
}
