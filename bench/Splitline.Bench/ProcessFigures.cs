using System.Globalization;

namespace Splitline.Bench;

/// <summary>Figures of this process from /proc (Linux); zeros where there is no /proc.</summary>
internal static class ProcessFigures
{
    /// <summary>VmRSS and VmHWM from /proc/self/status, in KiB.</summary>
    public static (long Rss, long Peak) Memory()
    {
        long rss = 0, peak = 0;
        if (!File.Exists("/proc/self/status")) return (0, 0);
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            static long Kib(string l) => long.Parse(l.Split(':')[1].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kib(line);
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kib(line);
        }
        return (rss, peak);
    }

    /// <summary>Resident memory in MiB; NaN where there is no /proc.</summary>
    public static double ResidentMiB()
    {
        var (rss, _) = Memory();
        return rss == 0 ? double.NaN : rss / 1024.0;
    }

    /// <summary>CPU time of the calling thread (user + system) from /proc/thread-self/stat, in ms; 0 where there is none.</summary>
    public static double ThreadCpuMilliseconds()
    {
        const string file = "/proc/thread-self/stat";
        if (!File.Exists(file)) return 0;
        var text = File.ReadAllText(file);
        // Fields after the command name in parentheses: state is field 3, utime 14 and stime 15, in 1/100 s.
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) * 10.0;
    }

    public static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
