namespace Showroom.Host;

public enum LogLevel { Information, Warning, Error }

/// <summary>Receives every line written to the application log.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The application log. Lines are plain sentences; sinks decide where they go
/// (console, a file in the data folder, a test's capture).
/// </summary>
public static class AppLog
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = { new ConsoleLogSink() };

    public static void Info(string message) => Write(LogLevel.Information, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks;
        lock (Gate) sinks = _sinks;
        foreach (var sink in sinks)
        {
            try { sink.Write(level, message); }
            catch { /* a broken sink must not take the program down */ }
        }
    }

    /// <summary>The console of the platform; the FTP layer writes the errors it catches here.</summary>
    public static void Console(string message)
    {
        try { System.Console.WriteLine(message); } catch { }
    }

    public static void AddSink(ILogSink sink) { lock (Gate) _sinks = [.. _sinks, sink]; }
    public static void RemoveSink(ILogSink sink) { lock (Gate) _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink)); }
    public static void SetSinks(params ILogSink[] sinks) { lock (Gate) _sinks = sinks; }
}

public sealed class ConsoleLogSink : ILogSink
{
    public bool Quiet { get; set; }
    public void Write(LogLevel level, string message)
    {
        if (Quiet) return;
        System.Console.Error.WriteLine($"[{Tag(level)}] {message}");
    }
    internal static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        _ => "info",
    };
}

/// <summary>Appends log lines to a file; opened, written and closed per line so nothing is lost on a crash.</summary>
public sealed class FileLogSink : ILogSink
{
    private readonly object _gate = new();
    public string Path { get; }
    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
    }
    public void Write(LogLevel level, string message)
    {
        var line = $"{Clock.Now:yyyy-MM-dd HH:mm:ss.fff} [{ConsoleLogSink.Tag(level)}] {message}{Environment.NewLine}";
        lock (_gate) File.AppendAllText(Path, line);
    }
}

/// <summary>Keeps lines in memory; tests read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    public void Write(LogLevel level, string message) { lock (_lines) _lines.Add((level, message)); }
    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (_lines) return _lines.ToArray(); } }
    public bool Contains(string fragment) { foreach (var l in Lines) if (l.Message.Contains(fragment, StringComparison.Ordinal)) return true; return false; }
    public void Clear() { lock (_lines) _lines.Clear(); }
}
