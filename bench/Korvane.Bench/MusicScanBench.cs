/*
 * Times MusicFolderScan.Scan over a generated library in a temporary folder. Run has Generate
 * write and tag the files, then scans with no cache file, three times with the cache that scan
 * left, and once more after deleting it. The order matters, since each scan's cost depends on
 * whether the cache file exists when it starts. The whole folder is deleted at the end, even after
 * a failure.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;
using SoundUtils;

namespace Korvane.Bench;

/// <summary>
/// The music folder scan over 2,000 tagged files that it writes itself (half mp3, half wav, in 40 folders): the first
/// scan reads every tag, the later ones come from the scan cache. Goal: first under 2 s, later under 0.2 s.
/// </summary>
internal static class MusicScanBench
{
    [ModuleInitializer]
    internal static void Register() => BenchRegistry.All["music-scan"] = Run;

    private const int Files = 2000;

    private static void Run()
    {
        // The process id keeps two runs at once out of each other's folder; the cache lies beside
        // Music, not in it, so it is not among the scanned files.
        var root = Path.Combine(Path.GetTempPath(), "korvane-scan-bench-" + Environment.ProcessId);
        var music = Path.Combine(root, "Music");
        var cache = Path.Combine(root, MusicFolderScan.CacheFileName);
        try
        {
            var made = Stopwatch.StartNew();
            Generate(music);
            Console.WriteLine($"wrote {Files} tagged files in {made.Elapsed.TotalSeconds:F1} s");

            var first = Time(() => MusicFolderScan.Scan(music, cache), out var list);
            Console.WriteLine($"first scan: {first:F0} ms, {list.Length / 4} files, cache {new FileInfo(cache).Length / 1024} KiB");
            // The result is a flat array with four strings per file, the title at index 1 of each
            // group, so 2,000 files give 8,000 strings. A mismatch is only printed; the timings
            // still follow.
            if (list.Length / 4 != Files || list[1] != "Title 0000") Console.WriteLine("  unexpected result: " + list.Length / 4 + " files, first " + list[1]);
            for (int i = 0; i < 3; i++)
                Console.WriteLine($"later scan {i + 1}: {Time(() => MusicFolderScan.Scan(music, cache), out _):F0} ms");

            File.Delete(cache);
            Console.WriteLine($"first scan again (cache removed): {Time(() => MusicFolderScan.Scan(music, cache), out _):F0} ms");
            Console.WriteLine("(the files were just written, so the system's file cache is warm)");
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static double Time(Func<string[]> scan, out string[] result)
    {
        var sw = Stopwatch.StartNew();
        result = scan();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Each index writes its own path and the two byte arrays are only read, so the loop can run in
    /// parallel. As 40 is even, an album holds one format: file 41 goes to "Album 01" as wav, like
    /// the other 49 there.
    /// </summary>
    private static void Generate(string music)
    {
        var mp3 = SilentMp3(40);
        var wav = SilentWav(4000);
        Parallel.For(0, Files, i =>
        {
            var dir = Path.Combine(music, "Album " + (i % 40).ToString("00"));
            Directory.CreateDirectory(dir);
            bool isMp3 = i % 2 == 0;
            var path = Path.Combine(dir, $"track {i:0000}" + (isMp3 ? ".mp3" : ".wav"));
            File.WriteAllBytes(path, isMp3 ? mp3 : wav);
            using var f = TagLib.File.Create(path);
            f.Tag.Title = $"Title {i:0000}";
            f.Tag.Performers = new[] { "Artist " + (i % 97) };
            f.Tag.Album = "Album " + (i % 40);
            f.Save();
        });
    }

    /// <summary>An MPEG-1 layer III stream of silent frames (128 kbit/s, 44.1 kHz).</summary>
    private static byte[] SilentMp3(int frames)
    {
        // 144 * 128000 / 44100 is 417.96, cut to 417 for a frame without padding; 40 frames make
        // 16,680 bytes, about one second.
        const int frameBytes = 417;
        var b = new byte[frames * frameBytes];
        for (int i = 0; i < frames; i++)
        {
            int o = i * frameBytes;
            b[o] = 0xFF; b[o + 1] = 0xFB; b[o + 2] = 0x90; b[o + 3] = 0x64;
        }
        return b;
    }

    /// <summary>A mono 16-bit WAVE file of silence at 8 kHz.</summary>
    private static byte[] SilentWav(int samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // Two bytes a sample: 4,000 samples give 8,000 bytes, half a second. The RIFF size is then
        // 8,036, the 44-byte header less its first 8 bytes, plus the data.
        int data = samples * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + data); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(data); w.Write(new byte[data]);
        w.Flush();
        return ms.ToArray();
    }
}
