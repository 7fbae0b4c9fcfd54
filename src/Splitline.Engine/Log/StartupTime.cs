using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Splitline.Engine;

/// <summary>
/// How long the program took from its start to its first frame, and where that time went. The program marks the
/// stages it passes (the runtime ready, the engine built, the first scene loaded, the window open); the hosts
/// log it once, as "first frame after N ms (runtime ready 25, engine built 60, …)", so a slow start shows in the
/// log and the start-up bench can wait for that line and read its stages.
/// </summary>
public static class StartupTime
{
    /// <summary>The start of the line the hosts write.</summary>
    public const string FirstFrameLine = "first frame after ";

    private static readonly List<(string Stage, long At)> Marks = new();
    private static readonly object Gate = new();
    private static bool reported;

    /// <summary>Seconds since the operating system started this process.</summary>
    public static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }

    /// <summary>Notes that a stage of the start is done (from any thread); a stage marked twice keeps its first time.</summary>
    public static void Mark(string stage)
    {
        var at = Stopwatch.GetTimestamp();
        lock (Gate)
        {
            if (reported || Marks.Exists(m => m.Stage == stage)) return;
            Marks.Add((stage, at));
        }
    }

    /// <summary>Logs the first frame's line with the stages marked before it, in the order they were reached; later calls do nothing.</summary>
    public static void ReportFirstFrame(Logger log)
    {
        var now = Stopwatch.GetTimestamp();
        var sinceStart = SinceProcessStart() - Stopwatch.GetElapsedTime(now).TotalSeconds;
        List<(string Stage, long At)> marks;
        lock (Gate)
        {
            if (reported) return;
            reported = true;
            marks = Marks.OrderBy(m => m.At).ToList();
        }
        log.Info(Line(sinceStart, marks.Select(m => (m.Stage, sinceStart - Stopwatch.GetElapsedTime(m.At, now).TotalSeconds))));
    }

    /// <summary>The line: the first frame and each stage in milliseconds since the process started.</summary>
    public static string Line(double firstFrameSeconds, IEnumerable<(string Stage, double Seconds)> stages)
    {
        var line = new StringBuilder(FirstFrameLine).Append(Ms(firstFrameSeconds)).Append(" ms");
        var first = true;
        foreach (var (stage, seconds) in stages)
        {
            line.Append(first ? " (" : ", ").Append(stage).Append(' ').Append(Ms(seconds));
            first = false;
        }
        if (!first) line.Append(')');
        return line.ToString();
    }

    /// <summary>The stages of a logged line, in milliseconds, with the first frame as "first frame"; empty when the line is not one.</summary>
    public static IReadOnlyList<(string Stage, double Milliseconds)> Parse(string line)
    {
        var result = new List<(string, double)>();
        var at = line.IndexOf(FirstFrameLine, StringComparison.Ordinal);
        if (at < 0) return result;
        var rest = line[(at + FirstFrameLine.Length)..];
        var ms = rest.IndexOf(" ms", StringComparison.Ordinal);
        if (ms < 0 || !double.TryParse(rest[..ms], NumberStyles.Float, CultureInfo.InvariantCulture, out var total)) return result;
        result.Add(("first frame", total));
        var open = rest.IndexOf('(');
        var close = rest.LastIndexOf(')');
        if (open < 0 || close < open) return result;
        foreach (var part in rest[(open + 1)..close].Split(", "))
        {
            var space = part.LastIndexOf(' ');
            if (space > 0 && double.TryParse(part[(space + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                result.Add((part[..space], v));
        }
        return result;
    }

    private static string Ms(double seconds) => (seconds * 1000).ToString("0", CultureInfo.InvariantCulture);
}
