using System.Runtime.InteropServices;
using Splitline.Platform;

namespace Splitline;

/// <summary>
/// The first line of every run in the log: the game's version, the system it runs on and the screen, so runs that
/// follow one another in one log file are told apart, and a report of a problem says where it happened.
/// </summary>
public static class RunHeader
{
    public const string Start = "splitline ";

    public static string Line(LaunchOptions o, bool headless)
    {
        var screen = headless
            ? $"headless, a {o.ScreenWidth}x{o.ScreenHeight} screen"
            : X11Display.ScreenSize is { } size
                ? $"in a window on a {size.Width}x{size.Height} screen ({Environment.GetEnvironmentVariable("DISPLAY")})"
                : "in a window";
        return $"{Start}{AppVersion.Text} starts on {System()}, {RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}, {RuntimeInformation.FrameworkDescription}; {screen}";
    }

    /// <summary>The system's own name for itself (a Linux distribution's name), and on Linux the kernel's release.</summary>
    private static string System()
    {
        var description = RuntimeInformation.OSDescription.Trim();
        if (!OperatingSystem.IsLinux()) return description;
        try
        {
            return $"{description}, Linux {File.ReadAllText("/proc/sys/kernel/osrelease").Trim()}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return description;
        }
    }
}
