using Splitline.Engine;
using Splitline.Platform;

namespace Splitline.Desktop.Tests;

/// <summary>A check that opens a real window: skipped when there is no display (run the suite under xvfb-run).</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute() => Skip = DesktopNeeds.Display();

    /// <summary>The check drives the window with xdotool (scripts/setup.sh installs it).</summary>
    public bool NeedsXdotool
    {
        get => false;
        init => Skip ??= value ? DesktopNeeds.Tool("xdotool", DesktopNeeds.XdotoolUse) : null;
    }

    /// <summary>The check reads the window's properties from the X server (apt-get install x11-utils).</summary>
    public bool NeedsXprop
    {
        get => false;
        init => Skip ??= value ? DesktopNeeds.Tool("xprop", DesktopNeeds.XpropUse) : null;
    }

    /// <summary>The check starts an X server of its own (to stop it under the program), so it needs Xvfb.</summary>
    public bool NeedsXvfb
    {
        get => false;
        init => Skip ??= value ? DesktopNeeds.Tool("Xvfb", DesktopNeeds.XvfbUse) : null;
    }
}

/// <summary><see cref="DesktopFactAttribute"/> for a table of cases; the tools it needs besides a display are named: "Xvfb", "xdotool".</summary>
public sealed class DesktopTheoryAttribute : TheoryAttribute
{
    public DesktopTheoryAttribute(params string[] tools) =>
        Skip = DesktopNeeds.Display() ?? tools.Select(t => DesktopNeeds.Tool(t, t == "Xvfb" ? DesktopNeeds.XvfbUse : DesktopNeeds.XdotoolUse)).FirstOrDefault(why => why != null);
}

/// <summary>Why a desktop check cannot run here, or null when it can.</summary>
internal static class DesktopNeeds
{
    public const string XvfbUse = "to start a display of its own (apt-get install xvfb)";
    public const string XdotoolUse = "to drive the window (apt-get install xdotool)";
    public const string XpropUse = "to read the window's properties (apt-get install x11-utils)";

    public static string? Display() => DesktopHost.HasDisplay ? null : "needs a display: run the tests under xvfb-run";

    public static string? Tool(string tool, string why) => OnPath(tool) ? null : $"needs {tool} {why}";

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}
