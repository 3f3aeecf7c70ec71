using System.Diagnostics;
using System.Text;

namespace Dorwick.Modules.YouTube;

/// <summary>
/// The sound of a video file as Ogg Vorbis through Debian's ffmpeg. The program is started with an argument list
/// (never a shell), the two files are given as absolute plain paths with only the file protocol allowed, the run
/// has a time limit, and ffmpeg's error text is logged. The output is written under a temporary name and renamed
/// once ffmpeg has finished well, so a failed conversion leaves no "audioFile.ogg".
/// </summary>
public sealed class FfmpegAudioExtractor : IAudioExtractor
{
    private const int KeptErrorChars = 4000;
    private readonly string _program;

    public FfmpegAudioExtractor(string program) { _program = program; }

    /// <summary>The program's full path, or null when it is not installed.</summary>
    public string Locate()
    {
        if (string.IsNullOrWhiteSpace(_program)) return null;
        if (_program.Contains('/')) return File.Exists(_program) ? Path.GetFullPath(_program) : null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, _program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public bool IsAvailable => Locate() != null;

    /// <summary>The argument list of one conversion (both paths absolute, so neither can be read as an option).</summary>
    public static List<string> Arguments(string input, string output) => new()
    {
        "-nostdin", "-hide_banner", "-loglevel", "error",
        "-protocol_whitelist", "file",
        "-i", Path.GetFullPath(input),
        "-map", "0:a:0", "-vn", "-sn", "-dn",
        "-c:a", "libvorbis", "-q:a", "5",
        "-f", "ogg", "-y", Path.GetFullPath(output),
    };

    public async Task<ConversionResult> ExtractAsync(string input, string output, CancellationToken ct)
    {
        string program = Locate();
        if (program == null) return new ConversionResult(ConversionStatus.NoConverter, $"ffmpeg was not found ({_program})");
        if (!File.Exists(input)) return new ConversionResult(ConversionStatus.Failed, $"There is no video file {input}");

        string partial = output + YouTubeCache.PartialSuffix;
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (var a in Arguments(input, partial)) psi.ArgumentList.Add(a);

        var errors = new StringBuilder();
        try
        {
            using var p = new Process { StartInfo = psi };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) Keep(errors, e.Data); };
            p.OutputDataReceived += (_, _) => { };
            try { p.Start(); }
            catch (System.ComponentModel.Win32Exception e) { return new ConversionResult(ConversionStatus.NoConverter, $"ffmpeg could not be started: {e.Message}"); }
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            try { await p.WaitForExitAsync(ct).ConfigureAwait(false); }
            catch (OperationCanceledException)
            {
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                Log.Error($"ffmpeg was stopped before it finished converting {input} (time limit)");
                return new ConversionResult(ConversionStatus.Failed, "ffmpeg took too long");
            }
            p.WaitForExit(); // the error text's last lines
            string text;
            lock (errors) text = errors.ToString().Trim();
            if (p.ExitCode != 0 || !File.Exists(partial) || new FileInfo(partial).Length == 0)
            {
                Log.Error($"ffmpeg could not convert {input} (exit code {p.ExitCode}): {(text.Length > 0 ? text : "no error text")}");
                return new ConversionResult(ConversionStatus.Failed, text.Length > 0 ? text : $"exit code {p.ExitCode}");
            }
            if (text.Length > 0) Log.Warning($"ffmpeg said while converting {input}: {text}");
            File.Move(partial, output, overwrite: true);
            return ConversionResult.Done;
        }
        finally
        {
            if (File.Exists(partial)) File.Delete(partial);
        }
    }

    private static void Keep(StringBuilder sb, string line)
    {
        sb.AppendLine(line);
        if (sb.Length > KeptErrorChars) sb.Remove(0, sb.Length - KeptErrorChars);
    }
}
