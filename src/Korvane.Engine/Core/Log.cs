namespace Korvane.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine log and error log. Lines go to the console and to every capture.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<List<LogEntry>> Captures = new();

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogEntry> MessageLogged;

    /// <summary>Whether lines are echoed to the console (tests turn it off). They go to the error stream, so that standard
    /// output carries only what a run reports (the headless race's JSON line).</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static void Info(object message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void Warning(object message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void Error(object message) => Write(LogLevel.Error, message?.ToString() ?? "Null");

    public static void Exception(Exception e, string context = null)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: not null } tie) e = tie.InnerException;
        Write(LogLevel.Error, context == null ? $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}" : $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    private static void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        lock (Gate)
        {
            foreach (var c in Captures) c.Add(entry);
        }
        if (EchoToConsole)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine("[error] " + text);
            else if (level == LogLevel.Warning) Console.Error.WriteLine("[warn] " + text);
            else Console.Error.WriteLine(text);
        }
        MessageLogged?.Invoke(entry);
    }

    /// <summary>Collects every line logged until the returned capture is disposed.</summary>
    public static LogCapture Capture() => new();

    public sealed class LogCapture : IDisposable
    {
        private readonly List<LogEntry> _entries = new();
        internal LogCapture() { lock (Gate) Captures.Add(_entries); }
        public IReadOnlyList<LogEntry> Entries { get { lock (Gate) return _entries.ToArray(); } }
        public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);
        public IEnumerable<string> Infos => Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Text);
        public void Dispose() { lock (Gate) Captures.Remove(_entries); }
    }
}
