using System.Globalization;

namespace Splitline.Bench;

/// <summary>The machine's load average over the last minute, given with every figure: the machine is shared.</summary>
internal static class LoadAverage
{
    public static string Now => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    public static double Value => double.TryParse(Now, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
}
