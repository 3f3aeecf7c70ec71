namespace Korvane.Engine;

/// <summary>A sprite (or a plain colour), optionally filled part-way.</summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }

    public Sprite sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Left (0) or right (1) for a horizontal fill, bottom or top for a vertical one.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    private float _fillAmount = 1f;
    public float fillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }
    /// <summary>Convenience: the texture of the sprite; setting makes a sprite of the whole texture.</summary>
    public Texture2D texture
    {
        get => sprite?.texture;
        set => sprite = value == null ? null : Sprite.Create(value);
    }
    public Texture2D mainTexture => sprite?.texture;
    protected override Vector2? NativeSize => sprite != null ? sprite.rect.size : null;
}
