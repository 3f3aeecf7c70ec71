namespace MathUtilsKit;

/// <summary>Single-precision helpers on the engine's 2D vectors.</summary>
public static class Vector2Ext
{
    public static Vector2 Floor(Vector2 v) => new(MathF.Floor(v.x), MathF.Floor(v.y));
    public static Vector2 Divide(Vector2 a, Vector2 b) => new(a.x / b.x, a.y / b.y);
}
