/*
 * Decides whether a PNG holds a real picture and returns a process exit code, 0 for yes and 1 for
 * no. Run passes the file's bytes to Decode, which joins the compressed chunks, inflates them and
 * undoes the row filters, and then takes colour and brightness statistics from the RGBA result. An
 * exception on the way, a missing file included, also ends as 1 with a message.
 */
using System.IO.Compression;

namespace Korvane.Bench;

/// <summary>
/// Checks that a PNG screenshot shows something: decodes it and fails when it is unreadable, tiny or one flat colour.
/// Usage: dotnet run --project bench/Korvane.Bench -- pngcheck FILE
/// </summary>
public static class PngCheck
{
    public static int Run(string path)
    {
        try
        {
            var (w, h, px) = Decode(File.ReadAllBytes(path));
            var distinct = new HashSet<int>();
            long sum = 0, sumSq = 0;
            int n = w * h;
            for (int i = 0; i < n; i++)
            {
                int r = px[i * 4], g = px[i * 4 + 1], b = px[i * 4 + 2];
                // Integer weights 3, 6 and 1 over 10 keep the value within 0 to 255.
                int lum = (r * 3 + g * 6 + b) / 10;
                sum += lum; sumSq += lum * lum;
                // The set stops growing at 4,096 colours, which bounds its memory; the printed
                // count then gets a "+".
                if (distinct.Count < 4096) distinct.Add((r << 16) | (g << 8) | b);
            }
            // Variance as the mean of squares less the square of the mean; rounding can leave it
            // just below zero, hence the Max before the root.
            double mean = (double)sum / n, var = (double)sumSq / n - mean * mean;
            Console.WriteLine($"{path}: {w}x{h}, {distinct.Count}{(distinct.Count >= 4096 ? "+" : "")} colours, mean luminance {mean:F1}, deviation {Math.Sqrt(Math.Max(0, var)):F1}");
            if (w < 64 || h < 64) { Console.Error.WriteLine("image too small"); return 1; }
            // A variance of 4 is a deviation of 2 brightness steps, so a faint gradient with many
            // colours still counts as blank.
            if (distinct.Count < 8 || var < 4) { Console.Error.WriteLine("image is blank"); return 1; }
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"{path}: not a readable PNG: {e.Message}");
            return 1;
        }
    }

    public static (int w, int h, byte[] rgba) Decode(byte[] data)
    {
        byte[] sig = { 137, 80, 78, 71, 13, 10, 26, 10 };
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("bad signature");
        int pos = 8, w = 0, h = 0, bitDepth = 0, colorType = 0;
        // The IDAT chunks are pieces of one zlib stream, so they are joined before inflating.
        var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            int body = pos + 8;
            if (type == "IHDR")
            {
                w = (data[body] << 24) | (data[body + 1] << 16) | (data[body + 2] << 8) | data[body + 3];
                h = (data[body + 4] << 24) | (data[body + 5] << 16) | (data[body + 6] << 8) | data[body + 7];
                bitDepth = data[body + 8]; colorType = data[body + 9];
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            else if (type == "IEND") break;
            // Steps over the chunk's data and its four checksum bytes.
            pos = body + len + 4;
        }
        if (bitDepth != 8 || (colorType != 2 && colorType != 6)) throw new InvalidDataException($"unsupported PNG (depth {bitDepth}, colour type {colorType})");
        // Stride leaves out the filter byte that starts each row in buf: 100 RGB pixels take 300
        // bytes here and 301 there.
        int bpp = colorType == 6 ? 4 : 3, stride = w * bpp;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var buf = raw.ToArray();
        var outPx = new byte[w * h * 4];
        // Starts as zeros because the first row's filters must see zeros above it; afterwards the
        // two buffers swap roles after each row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            int f = buf[y * (stride + 1)];
            Array.Copy(buf, y * (stride + 1) + 1, cur, 0, stride);
            for (int x = 0; x < stride; x++)
            {
                // Left, above and above-left neighbours, zero outside the image. The left one is
                // read from bytes already rebuilt in cur, so x must run upwards.
                int a = x >= bpp ? cur[x - bpp] : 0, b = prev[x], c = x >= bpp ? prev[x - bpp] : 0;
                // The cast keeps the low eight bits, as the filters add modulo 256: 200 + 100
                // gives 44.
                cur[x] = (byte)(f switch
                {
                    0 => cur[x],
                    1 => cur[x] + a,
                    2 => cur[x] + b,
                    3 => cur[x] + (a + b) / 2,
                    4 => cur[x] + Paeth(a, b, c),
                    _ => throw new InvalidDataException("bad filter")
                });
            }
            for (int x = 0; x < w; x++)
            {
                outPx[(y * w + x) * 4] = cur[x * bpp];
                outPx[(y * w + x) * 4 + 1] = cur[x * bpp + 1];
                outPx[(y * w + x) * 4 + 2] = cur[x * bpp + 2];
                outPx[(y * w + x) * 4 + 3] = bpp == 4 ? cur[x * bpp + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return (w, h, outPx);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For a = 10, b = 20, c =
    /// 12 the target is 18, the distances are 8, 2 and 6, and b wins; another tie order would
    /// corrupt the rows.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
