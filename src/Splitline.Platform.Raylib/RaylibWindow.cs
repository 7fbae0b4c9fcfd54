using Raylib_cs;
using Splitline.Engine;

namespace Splitline.Platform;

/// <summary>
/// The one raylib window of the process: opened with our flags, closed on dispose. Raylib's own Escape-to-quit is
/// switched off (Escape belongs to the game), and its log is kept to warnings.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private int windowedWidth;
    private int windowedHeight;
    private bool closed;

    private RaylibWindow() { }

    /// <summary>Opens the window; the caller has checked <see cref="DesktopHost.HasDisplay"/>.</summary>
    public static RaylibWindow Open(int width, int height, string title, bool vsync, bool resizable)
    {
        if (DesktopHost.NoDisplayMessage is { } noDisplay) throw new InvalidOperationException(noDisplay);
        if (Raylib.IsWindowReady()) throw new InvalidOperationException("a raylib window is open already; raylib has one window per process");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (resizable) flags |= ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (see the warnings above)");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        return new RaylibWindow { windowedWidth = width, windowedHeight = height };
    }

    /// <summary>Switches between the window and borderless full screen on the current monitor.</summary>
    public void ToggleFullscreen()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
            Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            Raylib.ToggleBorderlessWindowed();
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
        }
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Raylib.CloseWindow();
    }
}
