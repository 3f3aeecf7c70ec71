/*
 * Times how long a song takes to decode and analyse and reports the figures as JSON text. Both
 * entry points set the global DSP.Transform first and then hand a loaded Sound to
 * AnalyseBench.Run, which measures the analysis alone and returns the line for the caller to
 * print. Analyse times the decode itself and passes it in; the registered entry builds its samples
 * in memory and passes zero.
 */
using System.Diagnostics;
using System.Globalization;
using Korvane.Engine.Audio;
using Korvane.Engine.RaylibBackend;
using Korvane.Tools;
using SoundUtils;

namespace Korvane.Bench;

/// <summary>
/// The song analysis as a level runs it, timed: "analyse FILE" decodes and analyses a file and prints one JSON line;
/// the registry entry "analysis" times a five-minute song from the demo song synthesiser.
/// </summary>
public static class AnalyseBench
{
    public static int Analyse(string path)
    {
        // The audio back end goes in before CreateSound, and the transform before Run, which does
        // not set it itself.
        RaylibAudio.Install();
        DSP.Transform = MathUtilsKit.FFT.CalculateFFT;
        var sw = Stopwatch.StartNew();
        var sound = AudioSystemManager.CreateSound(path);
        double decodeMs = sw.Elapsed.TotalMilliseconds;
        if (sound == null)
        {
            // The complaint goes to standard error, so standard output holds nothing but the JSON
            // line.
            Console.Error.WriteLine($"cannot analyse '{path}'");
            return 1;
        }
        Console.WriteLine(Run(sound, decodeMs));
        return 0;
    }

    /// <summary>Analyses like the level set-up: 2048-sample rows, 32 envelope values a second, the low and high bands.</summary>
    public static string Run(Sound sound, double decodeMs)
    {
        sound.GetLength(out uint frames, TimeUnit.PCM);
        sound.GetLength(out uint ms, TimeUnit.MS);
        sound.GetFormat(out _, out _, out int channels, out _);
        sound.GetDefaults(out float rate, out _);
        var sw = Stopwatch.StartNew();
        // Integer division drops an unfinished last block before doubling, giving two rows per
        // whole 2048 frames: 13,230,000 frames make 6459 blocks and 12918 rows.
        int rows = (int)frames / 2048 * 2;
        TrackAnalyzer.AnalyzeTrack(sound, 2048, TrackAnalyzer.FFTWindowing.Magic, rows, 32, out var spectrogram, out var env);
        // The index of the last bin, or 1023 when there are no rows. With 1024 bins the low band
        // is called with 0 and 37, the high band with 148 and 1023.
        int b = (spectrogram.Length > 0 ? spectrogram[0].Length : 1024) - 1;
        TrackAnalyzer.GetBeatmap(spectrogram, 0, (int)(b * 0.036363635f), out var low);
        TrackAnalyzer.GetBeatmap(spectrogram, (int)(b * 0.14545454f), b, out var high);
        ArrayUtils.Sum(low, high);
        double analyseMs = sw.Elapsed.TotalMilliseconds;
        int beats = low.Count(v => v != 0f);
        // The peak covers the whole process since its start, so decoding or synthesis done before
        // the analysis counts too.
        double peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        var inv = CultureInfo.InvariantCulture;
        return string.Create(inv,
            $"{{\"frames\":{frames},\"rate\":{rate:0},\"channels\":{channels},\"length_ms\":{ms},\"decode_ms\":{decodeMs:0.0},\"analyse_ms\":{analyseMs:0.0},\"rows\":{spectrogram.Length},\"bins\":{(spectrogram.Length > 0 ? spectrogram[0].Length : 0)},\"envelope\":{env.Length},\"beats\":{beats},\"peak_mb\":{peakMb:0.0}}}");
    }
}

internal static class AnalysisBenchEntry
{
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Register() => BenchRegistry.All["analysis"] = () =>
    {
        DSP.Transform = MathUtilsKit.FFT.CalculateFFT;
        var plan = SongSynth.DemoSongs[1] with { Seconds = 300 };
        var pcm = SongSynth.ToPcm(SongSynth.Render(plan));
        var stereo = new short[pcm.Length * 2];
        for (int i = 0; i < pcm.Length; i++) stereo[2 * i] = stereo[2 * i + 1] = pcm[i];
        // Each mono sample k was written to slots 2k and 2k+1, so both channels carry the same
        // signal.
        AudioRuntime.CoreSystem.CreateSound("five minutes", new DecodedAudio { Samples = stereo, Channels = 2, SampleRate = SongSynth.Rate }, SoundMode.CreateSample, out var sound);
        Console.WriteLine(AnalyseBench.Run(sound, 0));
    };
}
