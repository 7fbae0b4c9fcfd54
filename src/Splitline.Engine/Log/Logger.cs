using System.Globalization;

namespace Splitline.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the log as it was written, for tests that read what the game said.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Where log lines go: standard error, a file, a list in memory.</summary>
public interface ILogSink
{
    void Write(LogEntry entry, string formatted);
}

/// <summary>
/// The engine's log: single formatted lines at info, warning and error. Each line is written to every sink;
/// <see cref="Entries"/> keeps them in memory when capture is on (tests turn it on).
/// </summary>
public sealed class Logger
{
    private readonly List<ILogSink> sinks = new();
    private readonly List<LogEntry> captured = new();

    public bool Capture { get; set; }
    public IReadOnlyList<LogEntry> Entries => captured;
    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An error with its full text: message and trace.</summary>
    public void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(level, message);
        if (Capture) captured.Add(entry);
        if (sinks.Count == 0) return;
        var formatted = Format(entry);
        foreach (var sink in sinks) sink.Write(entry, formatted);
    }

    public void ClearCaptured() => captured.Clear();

    /// <summary>"12:04:05.120 [warning] text"; continuation lines of a long text are indented under it.</summary>
    public static string Format(LogEntry entry)
    {
        var level = entry.Level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
        var text = entry.Message.Replace("\r\n", "\n").Replace("\n", "\n    ");
        return $"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{level}] {text}";
    }
}

/// <summary>Writes log lines to standard error.</summary>
public sealed class StderrLogSink : ILogSink
{
    public void Write(LogEntry entry, string formatted) => Console.Error.WriteLine(formatted);
}

/// <summary>Appends log lines to a file, flushing each line so a crash keeps what came before it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(LogEntry entry, string formatted) => writer.WriteLine(formatted);

    public void Dispose() => writer.Dispose();
}

/// <summary>The user's data directory (saves and the log), by the system's conventions: see <see cref="UserFolders"/>.</summary>
public static class DataDirectory
{
    public static string Path => UserFolders.Data;
}
