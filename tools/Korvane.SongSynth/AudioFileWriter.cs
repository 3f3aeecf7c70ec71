using Raylib_cs;

namespace Korvane.Tools;

/// <summary>Writes 16-bit PCM to a file raylib can encode (QOA, WAV), chosen by the file's extension.</summary>
public static unsafe class AudioFileWriter
{
    private static int _quiet;

    public static void Export(string path, short[] samples, int channels, int rate)
    {
        if (channels <= 0 || samples.Length % channels != 0) throw new ArgumentException("Samples must hold whole frames");
        if (Interlocked.Exchange(ref _quiet, 1) == 0) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        fixed (short* p = samples)
        {
            var w = new Wave { SampleCount = (uint)(samples.Length / channels), SampleRate = (uint)rate, SampleSize = 16, Channels = (uint)channels, Data = p };
            if (!Raylib.ExportWave(w, path)) throw new IOException($"Could not write audio file '{path}'");
        }
    }
}
