namespace Korvane.Engine;

/// <summary>A rectangle of a texture drawn by images.</summary>
public sealed class Sprite : EngineObject
{
    public Texture2D texture { get; private set; }
    /// <summary>The part of the texture in pixels (origin bottom-left).</summary>
    public Rect rect { get; private set; }
    /// <summary>The pivot in normalised sprite coordinates.</summary>
    public Vector2 pivot { get; private set; }
    public float pixelsPerUnit { get; private set; } = 100f;
    public override string name { get; set; } = "";
    public Rect textureRect => rect;

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        if (texture is null) throw new ArgumentNullException(nameof(texture));
        return new Sprite { texture = texture, rect = rect, pivot = pivot, pixelsPerUnit = pixelsPerUnit, name = texture.name };
    }
    public static Sprite Create(Texture2D texture) => Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
}
