namespace Splitline.Engine;

/// <summary>
/// Appends log lines to a file, flushing each line so a crash keeps what came before it. The file is capped:
/// when the next line would take it past <see cref="MaxBytes"/> it becomes the previous file (<c>&lt;name&gt;.1</c>,
/// replacing the one before) and a new one is started, so the log never holds more than two caps' worth.
/// A log path that is not a regular file (a FIFO, a device, a directory) is refused rather than opened.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The default cap of each file.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    private StreamWriter writer;
    private long written;

    /// <summary>Opens (or appends to) the log file at <paramref name="path"/>, capped at <paramref name="maxBytes"/> (1024 at least).</summary>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        Path = path;
        MaxBytes = maxBytes;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        writer = OpenWriter();
        if (written >= maxBytes) Rotate();
    }

    /// <summary>The current file.</summary>
    public string Path { get; }
    /// <summary>The most one file holds before it is moved aside.</summary>
    public long MaxBytes { get; }

    /// <summary>The previous file, kept when the current one reached its cap.</summary>
    public string PreviousPath => Path + ".1";

    /// <inheritdoc/>
    public void Write(LogEntry entry, string formatted)
    {
        var bytes = writer.Encoding.GetByteCount(formatted) + 1;
        if (written > 0 && written + bytes > MaxBytes) Rotate();
        // A single line longer than the cap is cut, so one huge message cannot blow it either.
        if (bytes > MaxBytes) formatted = formatted[..(int)Math.Min(formatted.Length, MaxBytes / 4)] + " …(cut)";
        writer.WriteLine(formatted);
        written += writer.Encoding.GetByteCount(formatted) + 1;
    }

    /// <summary>Closes the file.</summary>
    public void Dispose() => writer.Dispose();

    private StreamWriter OpenWriter()
    {
        var kind = FileProbe.KindOf(FileProbe.ResolveLinks(Path));
        if (kind is not (FileKind.Missing or FileKind.Regular))
            throw new IOException($"the log file {Path} is {FileProbe.Describe(kind)}, not a regular file");
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        written = stream.Length;
        return new StreamWriter(stream) { AutoFlush = true };
    }

    private void Rotate()
    {
        writer.Dispose();
        File.Move(Path, PreviousPath, overwrite: true);
        writer = OpenWriter();
    }
}
