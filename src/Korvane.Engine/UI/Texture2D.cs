namespace Korvane.Engine;

public enum FilterMode { Point, Bilinear, Trilinear }
public enum TextureWrapMode { Repeat, Clamp, Mirror }
public enum TextureFormat { RGBA32, RGB24, ARGB32, Alpha8 }

/// <summary>
/// A picture held in memory as float RGBA pixels, row 0 at the bottom. The back end uploads it when it is first drawn
/// and again whenever <see cref="Apply"/> bumped its version.
/// </summary>
public class Texture2D : Texture
{
    private Color[] _pixels;
    public int width { get; private set; }
    public int height { get; private set; }
    public TextureFormat format { get; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;
    /// <summary>Raised by <see cref="Apply"/> and by every resize or load; the back end re-uploads on change.</summary>
    public int Version { get; private set; }
    public override string name { get; set; } = "";

    /// <summary>Decodes encoded image bytes (PNG, JPEG) into pixels, row 0 at the bottom; installed by the back end.</summary>
    public static Func<byte[], (int width, int height, Color[] pixels)?> Decoder { get; set; } = ImageConversion.DecodePng;

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }
    public Texture2D(int width, int height, TextureFormat format, bool mipChain)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Texture size must be positive, got {width}x{height}");
        this.width = width; this.height = height; this.format = format;
        _pixels = new Color[width * height];
        for (int i = 0; i < _pixels.Length; i++) _pixels[i] = Color.white;
    }

    public static Texture2D whiteTexture { get; } = new(4, 4) { name = "white" };

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1); y = Math.Clamp(y, 0, height - 1);
        return _pixels[y * width + x];
    }
    public void SetPixel(int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= width || y >= height) return;
        _pixels[y * width + x] = c;
    }
    public Color[] GetPixels() => (Color[])_pixels.Clone();
    public void SetPixels(Color[] colors)
    {
        if (colors == null || colors.Length != _pixels.Length)
            throw new ArgumentException($"SetPixels needs {_pixels.Length} colours, got {colors?.Length ?? 0}");
        Array.Copy(colors, _pixels, _pixels.Length);
    }
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++) SetPixel(x + i, y + j, colors[j * blockWidth + i]);
    }
    /// <summary>The pixels for the back end (not a copy; do not modify).</summary>
    public ReadOnlySpan<Color> RawPixels => _pixels;

    /// <summary>Marks the pixels as changed so the next draw uploads them.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false) => Version++;

    public bool Reinitialize(int w, int h)
    {
        if (w <= 0 || h <= 0) return false;
        width = w; height = h; _pixels = new Color[w * h];
        Version++;
        return true;
    }

    /// <summary>Replaces the picture by decoded image bytes; false (and the texture unchanged) when they cannot be decoded.</summary>
    public bool LoadImage(byte[] data)
    {
        if (data == null || data.Length == 0 || Decoder == null) return false;
        (int width, int height, Color[] pixels)? img;
        try { img = Decoder(data); } catch (Exception e) { Log.Warning($"Image could not be decoded: {e.Message}"); return false; }
        if (img == null) return false;
        width = img.Value.width; height = img.Value.height; _pixels = img.Value.pixels;
        Version++;
        return true;
    }
}
