using System.Diagnostics;
using System.Globalization;

namespace Splitline.Engine;

/// <summary>
/// How long the program took from its start to its first frame. The hosts log it once, as
/// "first frame after N ms", so a slow start shows in the log, and the start-up bench can wait for that line.
/// </summary>
public static class StartupTime
{
    /// <summary>The start of the line the hosts write.</summary>
    public const string FirstFrameLine = "first frame after ";

    /// <summary>Seconds since the operating system started this process.</summary>
    public static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }

    public static void ReportFirstFrame(Logger log) =>
        log.Info(FirstFrameLine + (SinceProcessStart() * 1000).ToString("0", CultureInfo.InvariantCulture) + " ms");
}
