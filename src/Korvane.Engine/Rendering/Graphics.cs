namespace Korvane.Engine;

/// <summary>Full-screen passes for post effects. Headless there is no device and the passes only keep count.</summary>
public static class Graphics
{
    public static IGraphicsDevice Device { get; set; }

    /// <summary>Blits run since start (headless too), for tests of effect chains.</summary>
    public static long BlitCount { get; private set; }

    /// <summary>Material given to blits without one: a plain copy ("blit" shader).</summary>
    public static Material CopyMaterial { get; } = new(Shader.Find("blit"));

    /// <summary>Makes the device copies <paramref name="renderer"/> draws with ahead of its first draw, so that a
    /// scene's uploads can be spread over frames; false headless or when everything was there already.</summary>
    public static bool Prepare(Renderer renderer) => renderer != null && Device != null && Device.Prepare(renderer);

    /// <summary>Has the device make a camera's first picture ready ahead of it (see <see cref="IGraphicsDevice.Prepare(Camera, bool)"/>).</summary>
    public static void Prepare(Camera camera, bool withWorld)
    {
        if (camera != null && Device != null) Device.Prepare(camera, withWorld);
    }

    public static void Blit(Texture source, RenderTexture destination) => Blit(source, destination, null, -1);
    public static void Blit(Texture source, RenderTexture destination, Material material) => Blit(source, destination, material, -1);
    public static void Blit(Texture source, RenderTexture destination, Material material, int pass)
    {
        BlitCount++;
        Device?.Blit(source, destination, material, pass);
    }
}
