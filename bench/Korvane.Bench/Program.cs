namespace Korvane.Bench;

/// <summary>Benchmarks and measuring tools, run by hand: dotnet run -c Release --project bench/Korvane.Bench -- [name]</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "pngcheck") return PngCheck.Run(args[1]);
        if (args.Length == 2 && args[0] == "analyse") return AnalyseBench.Analyse(args[1]);
        if (args.Length >= 2 && args[0] == "analyse-compare") return AnalyseCompareBench.Run(args[1..]);
        if (args.Length == 3 && args[0] == "write-song") return WriteSong(int.Parse(args[1]), args[2]);
        if (args.Length >= 1 && args[0] == "soak")
            return SoakBench.Run(args.Length > 1 ? int.Parse(args[1]) : 100, args.Length > 2 ? args[2] : null);
        var benches = BenchRegistry.All;
        var pick = args.Length > 0 ? benches.Where(b => args.Contains(b.Key)) : benches;
        foreach (var (name, run) in pick)
        {
            Console.WriteLine($"== {name}");
            run();
        }
        return 0;
    }

    /// <summary>A demo song of the given seconds written as a stereo WAV file, the source of the songs the benches race and decode.</summary>
    private static int WriteSong(int seconds, string path)
    {
        var plan = Korvane.Tools.SongSynth.DemoSongs[1] with { Seconds = seconds };
        var pcm = Korvane.Tools.SongSynth.ToPcm(Korvane.Tools.SongSynth.Render(plan));
        var stereo = new short[pcm.Length * 2];
        for (int i = 0; i < pcm.Length; i++) stereo[2 * i] = stereo[2 * i + 1] = pcm[i];
        Korvane.Tools.AudioFileWriter.Export(path, stereo, 2, Korvane.Tools.SongSynth.Rate);
        return 0;
    }
}

/// <summary>Named benchmarks; each file adds its own entry.</summary>
public static partial class BenchRegistry
{
    public static readonly Dictionary<string, Action> All = new();
}
