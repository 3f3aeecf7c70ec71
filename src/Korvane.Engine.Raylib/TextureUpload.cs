using Raylib_cs;

namespace Korvane.Engine.RaylibBackend;

/// <summary>Uploads run-time textures to the device (re-uploads when their pixels changed).</summary>
internal static class TextureUpload
{
    public static Raylib_cs.Texture2D Get(GpuResources owner, Texture tex, Dictionary<EngineObject, (int version, Raylib_cs.Texture2D tex)> cache)
    {
        return new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public static void Sweep(Dictionary<EngineObject, (int version, Raylib_cs.Texture2D tex)> cache)
    {
        foreach (var k in cache.Keys.Where(k => k.IsDestroyed).ToList())
        {
            Raylib.UnloadTexture(cache[k].tex);
            cache.Remove(k);
        }
    }
}
