namespace Splitline.Testing;

/// <summary>A running program's trace, read as it grows: a check waits on the game's own frames, not on the clock.</summary>
public static class TraceFile
{
    /// <summary>Waits until the trace holds at least <paramref name="count"/> lines and gives them; fails after the time limit.</summary>
    public static IReadOnlyList<string> WaitForLines(string file, int count, int timeoutSeconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(file))
            {
                using var read = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
                var lines = read.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (lines.Length >= count) return lines;
            }
            Thread.Sleep(50);
        }
        Assert.Fail($"{file} did not reach {count} lines within {timeoutSeconds} s");
        return Array.Empty<string>();
    }
}
