namespace Splitline;

/// <summary>Plays in a window. The window host arrives with the desktop build.</summary>
public static class DesktopLauncher
{
    public static int Run(LaunchOptions o)
    {
        _ = o;
        Console.Error.WriteLine("splitline: the window is not built yet; run with --headless (see --help).");
        return 2;
    }
}
