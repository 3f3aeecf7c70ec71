using System.Buffers.Binary;
using System.IO.Compression;

namespace Korvane.Engine;

/// <summary>
/// PNG encoding of run-time textures (8-bit RGBA, written top row first as the format wants), in plain C# so it works
/// headless too. Decoding goes through <see cref="Texture2D.LoadImage"/>, which the back end provides.
/// </summary>
public static class ImageConversion
{
    public static byte[] EncodeToPNG(this Texture2D tex)
    {
        var px = tex.RawPixels;
        var rgba = new byte[tex.width * tex.height * 4];
        for (int y = 0; y < tex.height; y++)
        {
            int srcRow = (tex.height - 1 - y) * tex.width; // row 0 of the texture is the bottom one
            for (int x = 0; x < tex.width; x++)
            {
                var c = px[srcRow + x];
                int o = (y * tex.width + x) * 4;
                rgba[o] = B(c.r); rgba[o + 1] = B(c.g); rgba[o + 2] = B(c.b); rgba[o + 3] = B(c.a);
            }
        }
        return EncodePng(tex.width, tex.height, rgba);
    }

    public static bool LoadImage(this Texture2D tex, byte[] data, bool markNonReadable) => tex.LoadImage(data);

    private static byte B(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    /// <summary>An RGBA image (top row first) as PNG bytes.</summary>
    public static byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4) throw new ArgumentException("The pixel data does not match the size");
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits, RGBA
        Chunk(ms, "IHDR", ihdr);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, true))
            {
                int stride = width * 4;
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0); // no filter
                    z.Write(rgba.Slice(y * stride, stride));
                }
            }
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var head = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(head);
        s.Write(data);
        uint crc = Crc(head, 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    private static uint[] _crcTable;
    private static uint Crc(byte[] data, uint crc)
    {
        if (_crcTable == null)
        {
            var t = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                t[n] = c;
            }
            _crcTable = t;
        }
        foreach (var b in data) crc = _crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
