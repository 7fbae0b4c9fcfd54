using Raylib_cs;
using System.Diagnostics;
using Splitline.Engine;

namespace Splitline.Platform;

/// <summary>
/// Runs an engine in a window: opens it (1280×720 unless told otherwise, resizable, vsync; full screen when asked)
/// and hands it to the engine as its <see cref="GameEngine.Window"/> (the game switches full screen and sizes it
/// through that), then each frame polls the devices through the engine's input, follows window resizes into
/// <see cref="GameEngine.Screen"/>, and steps the engine by the measured frame time (at most 0.1 s, so a stall does not
/// become a leap; or by <see cref="DesktopOptions.FixedFrameDelta"/> when given), with a <see cref="RaylibRenderer"/> drawing. It stops when the window is closed, the game
/// quits, or after <see cref="DesktopOptions.Frames"/>. Without a display that opens (none set, one that does not
/// answer, Wayland only) it does not touch raylib at all (GLFW would crash the process): it prints one line and
/// returns <see cref="NoDisplayExitCode"/>. Should the display go away while it runs (the X server dies, the
/// window is killed), <see cref="DesktopOptions.DisplayLost"/> ends the program with the same code.
/// The audio device is not opened here.
/// </summary>
public static class DesktopHost
{
    public const int NoDisplayExitCode = 3;

    /// <summary>The longest frame the game is stepped by.</summary>
    public const double MaxFrameDelta = 0.1;

    /// <summary>Whether a display that the window can be opened on is there (it is tried, not just looked up).</summary>
    public static bool HasDisplay => NoDisplayMessage == null;

    /// <summary>Why no window can be opened, as one line for standard error ("splitline: …"); null when one can.</summary>
    public static string? NoDisplayMessage => X11Display.Probe() is { } why ? $"splitline: {why}" : null;

    /// <summary>Waits until the frame's real-time end; a run that fell more than a few frames behind starts counting again.</summary>
    private static double WaitFrameOut(Stopwatch clock, double deadline)
    {
        var now = clock.Elapsed.TotalSeconds;
        if (deadline - now > 0) Thread.Sleep(TimeSpan.FromSeconds(deadline - now));
        else if (now - deadline > MaxFrameDelta) return now;
        return deadline;
    }

    public static int Run(GameEngine engine, DesktopOptions options)
    {
        if (NoDisplayMessage is { } noDisplay)
        {
            (options.ErrorOutput ?? Console.Error).WriteLine(noDisplay);
            return NoDisplayExitCode;
        }
        using var window = OpenWindow(options, engine.Log);
        using var renderer = new RaylibRenderer(engine.Log);
        return Run(engine, window, renderer, options);
    }

    /// <summary>
    /// Opens the window as <paramref name="options"/> ask, with its icon (the caller has checked
    /// <see cref="HasDisplay"/>), before there is an engine to run in it: the program opens it while its first
    /// scene loads. <paramref name="log"/> hears about an icon that cannot be shown.
    /// </summary>
    public static RaylibWindow OpenWindow(DesktopOptions options, Logger log)
    {
        var window = RaylibWindow.Open(options.Width, options.Height, options.Title, options.VSync, options.Resizable);
        window.SetIcon(options.IconFiles, log);
        StartupTime.Mark("window open");
        X11Display.ReleaseProbe();
        if (options.Fullscreen) window.SetFullscreen(true);
        return window;
    }

    /// <summary>Runs the engine in a window already open, drawing with <paramref name="renderer"/> (the caller keeps both).</summary>
    public static int Run(GameEngine engine, RaylibWindow window, RaylibRenderer renderer, DesktopOptions options)
    {
        engine.MakeCurrent();
        var shots = options.Screenshots.GroupBy(s => s.Frame).ToDictionary(g => g.Key, g => g.Select(s => s.File).ToList());
        if (options.DisplayLost is { } lost) X11Display.OnConnectionLost(() => { lost(); return NoDisplayExitCode; });
        engine.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var (monitorWidth, monitorHeight) = window.MonitorSize;
        engine.Log.Info($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}{(window.IsFullscreen ? " (full screen)" : "")} on a {monitorWidth}x{monitorHeight} monitor");
        renderer.Overlay = options.Overlay;
        var previous = engine.Renderer;
        var previousWindow = engine.Window;
        engine.Renderer = renderer;
        engine.Window = window;
        try
        {
            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed.TotalSeconds;
            var deadline = last;
            var frames = 0;
            while (!Raylib.WindowShouldClose() && !engine.QuitRequested && (options.Frames == null || frames < options.Frames))
            {
                if (Raylib.IsWindowResized() || Raylib.GetScreenWidth() != engine.Screen.Width || Raylib.GetScreenHeight() != engine.Screen.Height)
                    engine.Screen.Resize(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
                var now = clock.Elapsed.TotalSeconds;
                // The first frame has nothing to measure: it counts as one display refresh.
                var delta = options.FixedFrameDelta ?? (frames == 0 ? 1.0 / 60.0 : Math.Clamp(now - last, 0, MaxFrameDelta));
                last = now;
                frames++;
                if (shots.TryGetValue(frames, out var files))
                    foreach (var file in files) renderer.CaptureNextFrame(file);
                engine.Step(delta);
                if (frames == 1) StartupTime.ReportFirstFrame(engine.Log);
                if (options.RealTimeFrames && options.FixedFrameDelta is { } each) deadline = WaitFrameOut(clock, deadline + each);
            }
            var missed = shots.Keys.Where(f => f > frames).Order().ToList();
            if (missed.Count > 0) engine.Log.Warning($"the run ended after {frames} frames, so no screenshot was taken at frame(s) {string.Join(", ", missed)}");
        }
        finally
        {
            engine.Renderer = previous;
            engine.Window = previousWindow;
        }
        return 0;
    }
}
