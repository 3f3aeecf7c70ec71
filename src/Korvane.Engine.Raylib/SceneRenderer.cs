using Raylib_cs;

namespace Korvane.Engine.RaylibBackend;

/// <summary>Draws the world's cameras into the window.</summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Share of the window's size at which the 3D picture is drawn (resolution scaling).</summary>
    public float RenderScale { get; set; } = 1f;

    public void Draw(World world)
    {
        var cam = Camera.main;
        var c = cam != null ? cam.backgroundColor : Color.black;
        Raylib.ClearBackground(ToRl(c));
    }

    internal static Raylib_cs.Color ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    public void Dispose() { }
}
