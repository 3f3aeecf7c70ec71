using System.Diagnostics;
using System.Globalization;
using Korvane.Engine.Audio;
using Korvane.Engine.RaylibBackend;
using SoundUtils;

namespace Korvane.Bench;

/// <summary>
/// The song's decode and analysis side by side with two programs of the machine on the same files: aubio's beat
/// tracker ("aubiotrack FILE", Debian's aubio-tools) and ffmpeg's decode to raw samples. Each is timed three times
/// and the best run counts (the least disturbed by the rest of the machine). Prints per file our decode and
/// analysis, the two programs' times, our whole preparation as a share of aubiotrack's and our decode as a share of
/// ffmpeg's. A program that is not installed is shown as n/a.
/// dotnet run -c Release --project bench/Korvane.Bench -- analyse-compare FILE...
/// </summary>
public static class AnalyseCompareBench
{
    public static int Run(string[] files)
    {
        RaylibAudio.Install();
        DSP.Transform = MathUtilsKit.FFT.CalculateFFT;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"{"file",-18} {"decode ms",9} {"analyse ms",10} {"aubiotrack ms",13} {"ffmpeg ms",9} {"ours/aubio",10} {"decode/ffmpeg",13}");
        foreach (var file in files)
        {
            double decode = double.MaxValue, analyse = double.MaxValue;
            for (int run = 0; run < 3; run++)
            {
                var sw = Stopwatch.StartNew();
                var sound = AudioSystemManager.CreateSound(file);
                double d = sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                SongCurves.Analyse(sound);
                double a = sw.Elapsed.TotalMilliseconds;
                sound.Release();
                decode = Math.Min(decode, d);
                analyse = Math.Min(analyse, a);
                GC.Collect();
            }
            double aubio = Best("aubiotrack", file);
            double ffmpeg = Best("ffmpeg", "-v", "error", "-threads", "1", "-i", file, "-f", "s16le", "-y", "/dev/null");
            string Ratio(double ours, double theirs) => double.IsNaN(theirs) ? "n/a" : (ours / theirs).ToString("F2", inv);
            string Ms(double v) => double.IsNaN(v) ? "n/a" : v.ToString("F0", inv);
            Console.WriteLine(string.Create(inv,
                $"{Path.GetFileName(file),-18} {decode,9:F0} {analyse,10:F0} {Ms(aubio),13} {Ms(ffmpeg),9} {Ratio(decode + analyse, aubio),10} {Ratio(decode, ffmpeg),13}"));
        }
        return 0;
    }

    /// <summary>The best of three wall-clock runs of a program (started with an argument list), or NaN without it.</summary>
    private static double Best(string program, params string[] args)
    {
        double best = double.NaN;
        for (int run = 0; run < 3; run++)
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            var sw = Stopwatch.StartNew();
            try
            {
                using var p = Process.Start(psi);
                if (p == null) return double.NaN;
                p.StandardOutput.ReadToEndAsync();
                p.StandardError.ReadToEndAsync();
                p.WaitForExit();
                if (p.ExitCode != 0) return double.NaN;
            }
            catch (System.ComponentModel.Win32Exception) { return double.NaN; }
            double ms = sw.Elapsed.TotalMilliseconds;
            best = double.IsNaN(best) ? ms : Math.Min(best, ms);
        }
        return best;
    }
}
