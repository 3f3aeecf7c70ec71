/*
 * Checks the texture's PNG output from two sides. One test takes the encoded bytes apart by hand,
 * using IndexOf to find chunks and a zlib stream to unpack the pixels, so it doesn't rely on the
 * decoder. The other tests go through LoadImage, with a full round trip and with input it must
 * refuse.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Korvane.Tests.Rendering;

public class PngTests
{
    [Fact]
    public void Encoded_png_holds_the_pixels_top_row_first()
    {
        var tex = new Texture2D(3, 2);
        tex.SetPixel(0, 0, Color.red);   // bottom-left
        tex.SetPixel(2, 1, Color.blue);  // top-right
        var png = tex.EncodeToPNG();

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // The signature takes 8 bytes, then the header chunk's length and type 4 each, so the
        // width starts at 16 and the height at 20.
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        int idat = IndexOf(png, "IDAT");
        // A chunk's big-endian data length sits just before its tag, and its data just after.
        int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(idat - 4));
        using var z = new ZLibStream(new MemoryStream(png, idat + 4, len), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte plus 3 pixels of 4 bytes, so 13 bytes, and 26 for both.
        Assert.Equal(2 * (1 + 3 * 4), rows.Length);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, rows[(1 + 2 * 4)..(1 + 2 * 4 + 4)]);          // top row, x = 2: blue
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, rows[(13 + 1)..(13 + 1 + 4)]);                 // bottom row, x = 0: red
        Assert.True(IndexOf(png, "IEND") > idat);
    }

    private static int IndexOf(byte[] data, string tag)
    {
        var t = System.Text.Encoding.ASCII.GetBytes(tag);
        for (int i = 0; i + 4 <= data.Length; i++)
            if (data.AsSpan(i, 4).SequenceEqual(t)) return i;
        return -1;
    }
}

public class PngRoundTripTests
{
    [Fact]
    public void A_texture_survives_encoding_and_decoding_without_a_window()
    {
        var tex = new Texture2D(5, 3);
        var rnd = new Random(2);
        // Channels are whole 255ths, so storing them as bytes loses nothing and exact equality can
        // hold.
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++) tex.SetPixel(x, y, new Color(rnd.Next(256) / 255f, rnd.Next(256) / 255f, rnd.Next(256) / 255f, rnd.Next(256) / 255f));
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(tex.EncodeToPNG()));
        Assert.Equal(5, back.width);
        Assert.Equal(3, back.height);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++) Assert.Equal(tex.GetPixel(x, y), back.GetPixel(x, y));
    }

    [Fact]
    public void Bytes_that_are_no_png_leave_the_texture_unchanged()
    {
        var tex = new Texture2D(2, 2);
        Assert.False(tex.LoadImage(new byte[] { 1, 2, 3, 4, 5 }));
        // Signature and header chunk end at byte 33, so 40 bytes stop inside the next chunk's
        // length and type.
        var truncated = new Texture2D(4, 4).EncodeToPNG()[..40];
        Assert.False(tex.LoadImage(truncated));
        Assert.Equal(2, tex.width);
    }
}
