using Splitline.Engine;
using Splitline.Platform;

namespace Splitline;

/// <summary>
/// Plays in a window: the engine with the device input (and the --input script, if given) and the sound device,
/// under <see cref="DesktopHost"/>.
/// With a script the frames are stepped at exactly 1/60 s, so the script's events meet the game where they do headless.
/// </summary>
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
        using var engine = GameSetup.CreateEngine(o, headless: false, log, new RaylibInputSource(), new RaylibAudioOutput(log));
        GameSetup.LoadFirstScene(engine, o.Scene);
        return DesktopHost.Run(engine, new DesktopOptions
        {
            Width = o.ScreenWidth,
            Height = o.ScreenHeight,
            Frames = o.Frames,
            Screenshots = o.Screenshots,
            // A script counts frames of 1/60 s: in a window it plays at that pace too, as it does headless.
            FixedFrameDelta = o.InputFile != null ? engine.Options.FrameDelta : null,
        });
    }
}
