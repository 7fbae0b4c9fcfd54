using Splitline.Engine;
using Splitline.Platform;

namespace Splitline.Testing;

/// <summary>A check that opens a real window: skipped when there is no display (run the suite under xvfb-run).</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute()
    {
        if (!DesktopHost.HasDisplay) Skip = "needs a display: run the tests under xvfb-run";
    }

    /// <summary>The check drives the window with xdotool (scripts/setup.sh installs it).</summary>
    public bool NeedsXdotool
    {
        get => false;
        init
        {
            if (value && Skip == null && !OnPath("xdotool")) Skip = "needs xdotool to drive the window (apt-get install xdotool)";
        }
    }

    /// <summary>The check starts an X server of its own (to stop it under the program), so it needs Xvfb.</summary>
    public bool NeedsXvfb
    {
        get => false;
        init
        {
            if (value && Skip == null && !OnPath("Xvfb")) Skip = "needs Xvfb to start a display of its own (apt-get install xvfb)";
        }
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}
