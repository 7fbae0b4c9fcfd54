using Splitline.Engine;
using Splitline.Game;
using Splitline.Platform;

namespace Splitline;

/// <summary>
/// Plays in a window: the engine with the device input (and the --input script, if given) and the sound device,
/// under <see cref="DesktopHost"/>.
/// With a script the frames are stepped at exactly 1/60 s, so the script's events meet the game where they do headless.
/// </summary>
public static class DesktopLauncher
{
    /// <summary>The sizes of the window's icon (content/art/app_icon_&lt;size&gt;.png).</summary>
    private static readonly int[] IconSizes = { 16, 24, 32, 48, 64, 128, 256 };

    public static int Run(LaunchOptions o)
    {
        // Before anything else: without a display that opens there is no window, and GLFW would crash trying.
        if (DesktopHost.NoDisplayMessage is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return DesktopHost.NoDisplayExitCode;
        }
        var devices = new RaylibInputSource();
        using var run = GameRun.Start(o, headless: false, devices, log => new RaylibAudioOutput(log));
        devices.Log = run.Log;
        var engine = run.Engine;
        // The window opens as the player left it (full screen, its size), unless the command line gives a size.
        var (width, height, fullscreen) = DisplayConfig.StartupWindow(engine.Store);
        if (o.ScreenGiven) (width, height, fullscreen) = (o.ScreenWidth, o.ScreenHeight, false);
        return run.Finish(DesktopHost.Run(engine, new DesktopOptions
        {
            Width = width,
            Height = height,
            Fullscreen = fullscreen,
            IconFiles = IconSizes.Select(size => Path.Combine(engine.Content.Root, "art", $"app_icon_{size}.png")).ToArray(),
            Frames = o.Frames,
            Screenshots = o.Screenshots,
            // A script counts frames of 1/60 s: in a window it plays at that pace too, as it does headless. A
            // recording is a script in the making: its frames are 1/60 s of game time and, for the person
            // playing, 1/60 s of real time.
            FixedFrameDelta = o.InputFile != null || o.RecordFile != null ? engine.Options.FrameDelta : null,
            RealTimeFrames = o.RecordFile != null,
            // The window is gone with the display: save and close as at any other ending.
            DisplayLost = () =>
            {
                run.Log.Error("The display was lost (the X server went away or the window was killed): saving and closing.");
                run.Finish(DesktopHost.NoDisplayExitCode);
            },
        }));
    }
}
