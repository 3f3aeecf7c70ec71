/*
 * Converts between texture pixels and PNG bytes. EncodeToPNG turns float colours into bytes, top
 * row first, and passes them to EncodePng, which writes the signature and then the header, data
 * and end chunks through Chunk. DecodePng goes the other way: it walks the chunks, inflates the
 * collected image data, undoes each row's filter with the row before it and stores the rows bottom
 * first. The methods share one piece of state, the CRC table, which is built at the first
 * checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Korvane.Engine;

/// <summary>
/// PNG encoding of run-time textures (8-bit RGBA, written top row first as the format wants) and decoding of 8-bit
/// non-interlaced PNG files, in plain C# so both work headless. The window back end installs a decoder that also
/// reads other formats (JPEG, BMP...).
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

    /// <summary>
    /// Decodes an 8-bit, non-interlaced PNG (grey, grey-alpha, RGB, RGBA or palette) into pixels with row 0 at the
    /// bottom; null when the bytes are not such a PNG.
    /// </summary>
    public static (int width, int height, Color[] pixels)? DecodePng(byte[] data)
    {
        // 33 bytes are the 8-byte signature plus a whole header chunk (4 length, 4 tag, 13 body, 4
        // CRC). Of the signature, the first four bytes are compared.
        if (data == null || data.Length < 33 || data[0] != 0x89 || data[1] != 0x50 || data[2] != 0x4E || data[3] != 0x47) return null;
        int pos = 8, w = 0, h = 0, depth = 0, type = 0, interlace = 0;
        byte[] palette = null, alpha = null;
        using var idat = new MemoryStream();
        // A chunk takes 12 bytes besides its body: length, tag and CRC, four each. The walk stops
        // at IEND or when fewer than 12 bytes are left; chunks with other tags are stepped over.
        while (pos + 12 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            if (len < 0 || pos + 12 + len > data.Length) return null;
            string tag = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            switch (tag)
            {
                case "IHDR":
                    w = BinaryPrimitives.ReadInt32BigEndian(body); h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8]; type = body[9]; interlace = body[12];
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": alpha = body.ToArray(); break;
                // An image may be split over several IDAT chunks that form one zlib stream, so
                // their bodies are joined before inflating.
                case "IDAT": idat.Write(body); break;
            }
            pos += 12 + len;
            if (tag == "IEND") break;
        }
        // Samples per pixel, which at depth 8 is also bytes per pixel. A palette image (3) has one
        // index byte; 0 marks an unknown type, refused on the next line.
        int channels = type switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (w <= 0 || h <= 0 || depth != 8 || interlace != 0 || channels == 0 || (type == 3 && palette == null)) return null;
        int stride = w * channels;
        // Each row is preceded by its filter number: an RGBA image 2 wide has a stride of 8 and
        // takes 9 bytes a row here.
        var raw = new byte[(stride + 1) * h];
        try
        {
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            // Read may return less than was asked for, so it is repeated until the buffer is full
            // or the stream ends; a stream that ends early gives null.
            int read = 0, n;
            while (read < raw.Length && (n = z.Read(raw, read, raw.Length - read)) > 0) read += n;
            if (read < raw.Length) return null;
        }
        catch (InvalidDataException) { return null; }
        var cur = new byte[stride];
        // Starts as zeros, which is what the filters must see above the first row. The two buffers
        // swap after each row, so this one then holds the unfiltered row above.
        var prev = new byte[stride];
        var px = new Color[w * h];
        for (int y = 0; y < h; y++)
        {
            int f = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The same sample one pixel to the left, above, and above left. The step back is a
                // whole pixel, so red is predicted from red; left of the first pixel counts as 0.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int add = f switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The sum wraps at 256 (250 + 10 gives 4), as the filters require. Going left to
                // right matters, because later samples read this restored value as their left
                // neighbour.
                cur[i] = (byte)(cur[i] + add);
            }
            // File rows run top down and pixels bottom up: with h = 4, file row 0 lands in row 3.
            int row = (h - 1 - y) * w;
            for (int x = 0; x < w; x++)
            {
                int o = x * channels;
                px[row + x] = type switch
                {
                    0 => Grey(cur[o], 255),
                    4 => Grey(cur[o], cur[o + 1]),
                    2 => new Color(cur[o] / 255f, cur[o + 1] / 255f, cur[o + 2] / 255f, 1f),
                    6 => new Color(cur[o] / 255f, cur[o + 1] / 255f, cur[o + 2] / 255f, cur[o + 3] / 255f),
                    _ => Indexed(cur[o]),
                };
            }
            (cur, prev) = (prev, cur);
        }
        return (w, h, px);

        // Entry i uses palette bytes i * 3 to i * 3 + 2. The transparency table may be shorter
        // than the palette, and entries past its end are opaque; an index past the palette gives a
        // clear pixel.
        Color Indexed(int i) => i * 3 + 2 < palette.Length
            ? new Color(palette[i * 3] / 255f, palette[i * 3 + 1] / 255f, palette[i * 3 + 2] / 255f, alpha != null && i < alpha.Length ? alpha[i] / 255f : 1f)
            : Color.clear;
    }

    private static Color Grey(byte v, byte a) => new(v / 255f, v / 255f, v / 255f, a / 255f);

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is chosen.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Rounds before clamping, so 1.2 becomes 306 and then 255, and negative values become 0.
    /// </summary>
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
            // Must be disposed before the bytes are taken, since that writes the end of the
            // compressed data; the last argument keeps the memory stream open.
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
        // The checksum covers the tag and the body but not the length. The first call's result is
        // carried into the second, and the bits are inverted only once, at the end.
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
            // Stored only once it is filled, so the field is either null or a complete table.
            _crcTable = t;
        }
        // The low byte of the running value, mixed with the next data byte, selects the table
        // entry that replaces eight single-bit steps.
        foreach (var b in data) crc = _crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
