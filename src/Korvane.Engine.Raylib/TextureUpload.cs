using Raylib_cs;

namespace Korvane.Engine.RaylibBackend;

/// <summary>Uploads run-time textures to the device (re-uploads when their pixels changed).</summary>
internal static class TextureUpload
{
    private static Raylib_cs.Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The device copy of a run-time texture (row 0 of its pixels is v = 0), made or refreshed on demand.</summary>
    public static unsafe Raylib_cs.Texture2D Get(GpuResources owner, Texture tex, Dictionary<EngineObject, (int version, Raylib_cs.Texture2D tex)> cache)
    {
        if (tex is not Korvane.Engine.Texture2D t) return White;
        if (cache.TryGetValue(t, out var e) && e.version == t.Version)
        {
            ApplySampling(e.tex, t);
            return e.tex;
        }
        if (cache.ContainsKey(t)) Raylib.UnloadTexture(e.tex);
        var px = t.RawPixels;
        var bytes = new byte[t.width * t.height * 4];
        for (int i = 0; i < px.Length; i++)
        {
            var c = px[i];
            bytes[i * 4] = B(c.r); bytes[i * 4 + 1] = B(c.g); bytes[i * 4 + 2] = B(c.b); bytes[i * 4 + 3] = B(c.a);
        }
        Raylib_cs.Texture2D dev;
        fixed (byte* p = bytes)
        {
            uint id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
            dev = new Raylib_cs.Texture2D { Id = id, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        if (dev.Id == 0) return White;
        ApplySampling(dev, t);
        cache[t] = (t.Version, dev);
        return dev;
    }

    private static readonly Dictionary<uint, (FilterMode, TextureWrapMode)> Applied = new();

    private static void ApplySampling(Raylib_cs.Texture2D dev, Korvane.Engine.Texture2D t)
    {
        if (Applied.TryGetValue(dev.Id, out var a) && a == (t.filterMode, t.wrapMode)) return;
        Applied[dev.Id] = (t.filterMode, t.wrapMode);
        Raylib.SetTextureFilter(dev, t.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(dev, t.wrapMode switch
        {
            TextureWrapMode.Repeat => TextureWrap.Repeat,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Clamp,
        });
    }

    private static byte B(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    public static void Sweep(Dictionary<EngineObject, (int version, Raylib_cs.Texture2D tex)> cache)
    {
        foreach (var k in cache.Keys.Where(k => k.IsDestroyed).ToList())
        {
            Raylib.UnloadTexture(cache[k].tex);
            cache.Remove(k);
        }
    }
}
