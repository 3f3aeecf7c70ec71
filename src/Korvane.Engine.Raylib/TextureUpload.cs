using Raylib_cs;

namespace Korvane.Engine.RaylibBackend;

/// <summary>
/// Run-time textures on the device: uploaded on first use and again when their version changed, with their filter
/// and wrap modes; and the image decoder the engine's textures use (PNG, JPEG, BMP... through raylib).
/// </summary>
internal static unsafe class TextureUpload
{
    public static Raylib_cs.Texture2D Get(GpuResources owner, Texture tex, Dictionary<EngineObject, (int version, Raylib_cs.Texture2D tex)> cache)
    {
        if (tex is not Korvane.Engine.Texture2D t2) return White;
        if (cache.TryGetValue(t2, out var e) && e.version == t2.Version && e.tex.Width == t2.width && e.tex.Height == t2.height)
        {
            Apply(t2, e.tex);
            return e.tex;
        }
        var px = t2.RawPixels;
        var bytes = new byte[t2.width * t2.height * 4];
        // Engine rows start at the bottom, as the device's texture rows do: copied as they are.
        for (int i = 0; i < px.Length; i++)
        {
            var c = px[i];
            bytes[i * 4] = B(c.r); bytes[i * 4 + 1] = B(c.g); bytes[i * 4 + 2] = B(c.b); bytes[i * 4 + 3] = B(c.a);
        }
        Raylib_cs.Texture2D dev;
        if (cache.TryGetValue(t2, out e) && e.tex.Width == t2.width && e.tex.Height == t2.height)
        {
            dev = e.tex;
            fixed (byte* p = bytes) Raylib.UpdateTexture(dev, p);
        }
        else
        {
            if (cache.TryGetValue(t2, out e)) Raylib.UnloadTexture(e.tex);
            fixed (byte* p = bytes)
            {
                var img = new Raylib_cs.Image { Data = p, Width = t2.width, Height = t2.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                dev = Raylib.LoadTextureFromImage(img);
            }
        }
        // A trilinear texture gets its chain of smaller pictures, remade from the new pixels on every upload.
        if (t2.filterMode == FilterMode.Trilinear) Raylib.GenTextureMipmaps(ref dev);
        Apply(t2, dev);
        cache[t2] = (t2.Version, dev);
        return dev;
    }

    private static void Apply(Korvane.Engine.Texture2D t, Raylib_cs.Texture2D dev)
    {
        if (t.filterMode == FilterMode.Trilinear && dev.Mipmaps > 1)
        {
            // Mip-mapped and anisotropic: a pattern seen at a grazing angle far off blurs evenly instead of shimmering.
            Raylib.SetTextureFilter(dev, TextureFilter.Trilinear);
            Raylib.SetTextureFilter(dev, TextureFilter.Anisotropic8X);
        }
        else Raylib.SetTextureFilter(dev, t.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(dev, t.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat
            : t.wrapMode == TextureWrapMode.Mirror ? TextureWrap.MirrorRepeat : TextureWrap.Clamp);
    }

    private static Raylib_cs.Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static byte B(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    public static void Sweep(Dictionary<EngineObject, (int version, Raylib_cs.Texture2D tex)> cache)
    {
        foreach (var k in cache.Keys.Where(k => k.IsDestroyed).ToList())
        {
            Raylib.UnloadTexture(cache[k].tex);
            cache.Remove(k);
        }
    }

    /// <summary>Decodes image bytes into engine pixels (row 0 at the bottom); null when the bytes are no image.</summary>
    public static (int width, int height, Color[] pixels)? Decode(byte[] data)
    {
        string ext = Sniff(data);
        if (ext == null) return null;
        var img = Raylib.LoadImageFromMemory(ext, data);
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) return null;
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var src = (byte*)img.Data;
            int w = img.Width, h = img.Height;
            var px = new Color[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int o = ((h - 1 - y) * w + x) * 4;
                    px[y * w + x] = new Color(src[o] / 255f, src[o + 1] / 255f, src[o + 2] / 255f, src[o + 3] / 255f);
                }
            return (w, h, px);
        }
        finally { Raylib.UnloadImage(img); }
    }

    private static string Sniff(byte[] d)
    {
        if (d == null || d.Length < 4) return null;
        if (d[0] == 0x89 && d[1] == 0x50 && d[2] == 0x4E && d[3] == 0x47) return ".png";
        if (d[0] == 0xFF && d[1] == 0xD8) return ".jpg";
        if (d[0] == 'B' && d[1] == 'M') return ".bmp";
        if (d[0] == 'G' && d[1] == 'I' && d[2] == 'F') return ".gif";
        if (d[0] == 'q' && d[1] == 'o' && d[2] == 'i' && d[3] == 'f') return ".qoi";
        return null;
    }
}
