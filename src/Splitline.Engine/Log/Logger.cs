using System.Globalization;

namespace Splitline.Engine;

/// <summary>How much a log line matters.</summary>
public enum LogLevel
{
    /// <summary>What happened, for the record.</summary>
    Info,
    /// <summary>Something went wrong and the game carries on as it can.</summary>
    Warning,
    /// <summary>Something failed: a hook, a file, a device.</summary>
    Error,
}

/// <summary>One line of the log as it was written, for tests that read what the game said.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Where log lines go: standard error, a file, a list in memory.</summary>
public interface ILogSink
{
    /// <summary>Writes one line; <paramref name="formatted"/> is the line with its time and level in front.</summary>
    void Write(LogEntry entry, string formatted);
}

/// <summary>
/// The engine's log: single formatted lines at info, warning and error. Each line is written to every sink;
/// <see cref="Entries"/> keeps them in memory when capture is on (tests turn it on).
///
/// A warning or error that repeats word for word (a component failing every frame) is written once and then
/// counted: a short line marks the 10th, 100th, 1000th… time, and <see cref="Close"/> writes the final counts.
/// Lines may come from any thread (the program's ending is told on a signal's thread).
/// </summary>
public sealed class Logger
{
    private readonly List<ILogSink> sinks = new();
    private readonly List<LogEntry> captured = new();
    private readonly RepeatCounter repeats = new();
    private readonly object gate = new();

    /// <summary>Whether <see cref="Entries"/> keeps the lines in memory.</summary>
    public bool Capture { get; set; }
    /// <summary>The lines kept while <see cref="Capture"/> is on, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (gate) return captured.ToArray(); } }
    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Adds a place the lines go to.</summary>
    public void AddSink(ILogSink sink)
    {
        lock (gate) sinks.Add(sink);
    }

    /// <summary>Writes an info line.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);
    /// <summary>Writes a warning line (repeats are counted, not written again).</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);
    /// <summary>Writes an error line (repeats are counted, not written again).</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An error with its full text: message and trace.</summary>
    public void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    /// <summary>Writes a line at a level (below <see cref="MinimumLevel"/>, nothing; a repeated warning or error is counted).</summary>
    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        lock (gate)
        {
            if (level >= LogLevel.Warning)
            {
                var seen = repeats.Count(level, message);
                if (seen > 1)
                {
                    if (RepeatCounter.IsMilestone(seen)) Emit(new LogEntry(level, RepeatCounter.Summary(message, seen, final: false)));
                    return;
                }
            }
            Emit(new LogEntry(level, message));
        }
    }

    /// <summary>Forgets the kept lines (the counts of repeats stay).</summary>
    public void ClearCaptured()
    {
        lock (gate) captured.Clear();
    }

    /// <summary>Writes how often each repeated line came in all (where the last mark did not say it), then closes the sinks.</summary>
    public void Close()
    {
        lock (gate)
        {
            foreach (var (level, message, count) in repeats.Unreported())
                Emit(new LogEntry(level, RepeatCounter.Summary(message, count, final: true)));
            repeats.Clear();
            foreach (var sink in sinks) (sink as IDisposable)?.Dispose();
            sinks.Clear();
        }
    }

    private void Emit(LogEntry entry)
    {
        if (Capture) captured.Add(entry);
        if (sinks.Count == 0) return;
        var formatted = Format(entry);
        List<(ILogSink, Exception)>? failed = null;
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(entry, formatted);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                (failed ??= new()).Add((sink, e));
            }
        }
        if (failed == null) return;
        // A log that cannot be written must not take the game down with it: that sink goes, the others are told.
        foreach (var (sink, e) in failed)
        {
            sinks.Remove(sink);
            try { (sink as IDisposable)?.Dispose(); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            Emit(new LogEntry(LogLevel.Warning, $"The log could no longer be written to {Describe(sink)} ({e.Message}); it goes on without it."));
        }
    }

    private static string Describe(ILogSink sink) => sink is FileLogSink f ? f.Path : sink.GetType().Name;

    /// <summary>"2026-12-24 12:04:05.120 [warning] text" (local time); continuation lines of a long text are indented under it.</summary>
    public static string Format(LogEntry entry)
    {
        var level = entry.Level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
        var text = entry.Message.Replace("\r\n", "\n").Replace("\n", "\n    ");
        return $"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{level}] {text}";
    }
}

/// <summary>Writes log lines to standard error.</summary>
public sealed class StderrLogSink : ILogSink
{
    /// <inheritdoc/>
    public void Write(LogEntry entry, string formatted) => Console.Error.WriteLine(formatted);
}

/// <summary>The user's data directory (saves and the log), by the system's conventions: see <see cref="UserFolders"/>.</summary>
public static class DataDirectory
{
    /// <summary>The folder of the user's data: the settings, the progress and the log.</summary>
    public static string Path => UserFolders.Data;
}
