using Splitline.Engine;

namespace Splitline;

/// <summary>Plays in a window: the engine with the device input (and the --input script, if given) under <see cref="DesktopHost"/>.</summary>
public static class DesktopLauncher
{
    public static int Run(LaunchOptions o)
    {
        // Before anything else: without a display there is nothing to open, and GLFW would crash trying.
        if (!DesktopHost.HasDisplay)
        {
            Console.Error.WriteLine(DesktopHost.NoDisplayMessage);
            return DesktopHost.NoDisplayExitCode;
        }
        var log = GameSetup.CreateLog();
        using var engine = GameSetup.CreateEngine(o, headless: false, log, new RaylibInputSource());
        GameSetup.LoadFirstScene(engine, o.Scene);
        return DesktopHost.Run(engine, new DesktopOptions
        {
            Width = o.ScreenWidth,
            Height = o.ScreenHeight,
            Frames = o.Frames,
            Screenshots = o.Screenshots,
        });
    }
}
