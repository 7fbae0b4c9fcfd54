using System.Globalization;
using System.Runtime.InteropServices;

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

    /// <summary>
    /// Resident memory of this process by what holds it (KiB), from /proc/self/smaps: the native heap (malloc:
    /// the graphics driver's textures and pictures among it), anonymous memory (the managed heap, compiled code,
    /// thread stacks), compiled code's second mapping (the runtime maps it twice, writable and executable),
    /// loaded assemblies, system libraries (the driver's compiler among them), X shared memory, the rest.
    /// </summary>
    public static Dictionary<string, long> ResidentByKind()
    {
        var kinds = new Dictionary<string, long>();
        if (!File.Exists("/proc/self/smaps")) return kinds;
        var kind = "other";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            var space = line.IndexOf(' ');
            if (space > 0 && line[..space].Contains('-') && !line.StartsWith("VmFlags", StringComparison.Ordinal))
            {
                var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var path = fields.Length > 5 ? string.Join(' ', fields[5..]) : "";
                kind = path switch
                {
                    "" => "anonymous",
                    "[heap]" => "native heap",
                    _ when path.Contains("doublemapper", StringComparison.Ordinal) || path.Contains("memfd:", StringComparison.Ordinal) => "code, second mapping",
                    _ when path.Contains("SYSV", StringComparison.Ordinal) || path.StartsWith("/dev/shm", StringComparison.Ordinal) => "shared memory",
                    _ when path.EndsWith(".dll", StringComparison.Ordinal) => "assemblies",
                    _ when path.Contains(".so", StringComparison.Ordinal) => "libraries",
                    _ when path.StartsWith('[') => "stacks and kernel",
                    _ => "other files",
                };
                continue;
            }
            if (!line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
            var kib = long.Parse(line[4..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            kinds[kind] = kinds.GetValueOrDefault(kind) + kib;
        }
        return kinds;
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
        const string StatFile = "/proc/thread-self/stat";
        if (!File.Exists(StatFile)) return 0;
        var text = File.ReadAllText(StatFile);
        // Fields after the command name in parentheses: state is field 3, utime 14 and stime 15, in 1/100 s.
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) * 10.0;
    }

    /// <summary>
    /// CPU time of the calling thread in seconds, to the nanosecond (clock_gettime's thread clock); NaN where there
    /// is none. On a shared machine it leaves out the time other processes had the core.
    /// </summary>
    public static double ThreadCpuSeconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds + t.Nanoseconds / 1e9 : double.NaN;
    }

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
