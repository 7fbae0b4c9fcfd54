namespace Splitline.Engine;

/// <summary>
/// Counts warnings and errors that come again word for word, so the log says "this, 600 times" instead of
/// writing it 600 times. Remembers a bounded number of different lines; past that it starts afresh.
/// </summary>
internal sealed class RepeatCounter
{
    /// <summary>Different lines remembered at once.</summary>
    public const int Capacity = 256;

    private readonly Dictionary<(LogLevel, string), int> counts = new();

    /// <summary>Counts one more sighting of the line; returns how often it has come so far (1 the first time).</summary>
    public int Count(LogLevel level, string message)
    {
        var key = (level, message);
        if (counts.TryGetValue(key, out var n)) return counts[key] = n + 1;
        if (counts.Count >= Capacity) counts.Clear();
        counts[key] = 1;
        return 1;
    }

    /// <summary>The counts a mark did not already state: lines seen more than once, last seen between two marks.</summary>
    public IEnumerable<(LogLevel Level, string Message, int Count)> Unreported() =>
        counts.Where(c => c.Value > 1 && !IsMilestone(c.Value)).Select(c => (c.Key.Item1, c.Key.Item2, c.Value)).ToList();

    public void Clear() => counts.Clear();

    /// <summary>10, 100, 1000, …: the times a repeat is marked in the log.</summary>
    public static bool IsMilestone(int count)
    {
        if (count < 10) return false;
        while (count % 10 == 0) count /= 10;
        return count == 1;
    }

    /// <summary>The mark: the count and the line's first line (a stack trace is not written again).</summary>
    public static string Summary(string message, int count, bool final)
    {
        var newline = message.IndexOf('\n');
        var first = (newline < 0 ? message : message[..newline]).TrimEnd('\r');
        return final ? $"(written {count:N0} times in all) {first}" : $"(written {count:N0} times so far) {first}";
    }
}
