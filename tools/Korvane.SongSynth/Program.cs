using System.Diagnostics;

namespace Korvane.Tools;

/// <summary>
/// Renders the demo songs into a folder: dotnet Korvane.SongSynth.dll DIR. The game's build runs it so that the songs
/// are made on every machine instead of being kept in the repository; the output is the same on every run.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: Korvane.SongSynth OUTPUT_DIR");
            return 2;
        }
        string dir = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(dir);
        var total = Stopwatch.StartNew();
        var lines = new string[SongSynth.DemoSongs.Length];
        try
        {
            Parallel.For(0, SongSynth.DemoSongs.Length, i => lines[i] = Write(SongSynth.DemoSongs[i], dir));
        }
        catch (AggregateException e)
        {
            foreach (var inner in e.InnerExceptions) Console.Error.WriteLine($"song synth: {inner.Message}");
            return 1;
        }
        foreach (var line in lines) Console.WriteLine(line);
        Console.WriteLine($"song synth: {lines.Length} songs in {total.ElapsedMilliseconds} ms");
        return 0;
    }

    /// <summary>Renders one song and puts it in place only once it is complete, so a broken run leaves no half file.</summary>
    private static string Write(SongSynth.SongPlan plan, string dir)
    {
        var sw = Stopwatch.StartNew();
        var pcm = SongSynth.ToPcm(SongSynth.Render(plan));
        long rendered = sw.ElapsedMilliseconds;
        string path = Path.Combine(dir, plan.FileName);
        string partial = Path.Combine(dir, $".{Path.GetFileNameWithoutExtension(plan.FileName)}.partial{Path.GetExtension(plan.FileName)}");
        try
        {
            AudioFileWriter.Export(partial, pcm, 1, SongSynth.Rate);
            File.Move(partial, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(partial)) File.Delete(partial);
        }
        return $"{path}: {plan.Seconds} s at {plan.Bpm} BPM, {new FileInfo(path).Length / 1024} KiB, rendered in {rendered} ms, written in {sw.ElapsedMilliseconds - rendered} ms";
    }
}
