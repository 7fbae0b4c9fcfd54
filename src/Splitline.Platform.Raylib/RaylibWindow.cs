using Raylib_cs;
using Splitline.Engine;
using Image = Raylib_cs.Image;

namespace Splitline.Platform;

/// <summary>
/// The one raylib window of the process: opened with our flags, closed on dispose. Raylib's own Escape-to-quit is
/// switched off (Escape belongs to the game), and its log is kept to warnings. As the engine's
/// <see cref="IGameWindow"/> it goes to borderless full screen on its monitor and back, and takes a windowed size
/// (centred on its monitor). Called on the main thread, inside a frame.
/// </summary>
public sealed class RaylibWindow : IDisposable, IGameWindow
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

    /// <summary>
    /// Gives the window its icon from PNG files of several sizes, set on every start (a player who only unpacked
    /// the game has no desktop entry that would name one). A file that cannot be read is left out with one warning.
    /// </summary>
    public unsafe void SetIcon(IReadOnlyList<string> pngFiles, Logger log)
    {
        var images = new List<Image>();
        foreach (var file in pngFiles)
        {
            var image = File.Exists(file) ? Raylib.LoadImage(file) : default;
            if (image.Width <= 0 || image.Height <= 0)
            {
                log.Warning($"the window icon {file} could not be read; the window goes without that size");
                continue;
            }
            // The window system takes icons as 8-bit RGBA.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count == 0) return;
        var array = images.ToArray();
        fixed (Image* first = array) Raylib.SetWindowIcons(first, array.Length);
        foreach (var image in array) Raylib.UnloadImage(image);
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The size the window has when not full screen: its size now (a hand resize counts), or the one it comes back to.</summary>
    public (int Width, int Height) WindowedSize => IsFullscreen ? (windowedWidth, windowedHeight) : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public (int Width, int Height) MonitorSize
    {
        get
        {
            var monitor = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }

    /// <summary>Switches between the window and borderless full screen on the current monitor.</summary>
    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == IsFullscreen) return;
        if (fullscreen)
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
            Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            Raylib.ToggleBorderlessWindowed();
            Place(windowedWidth, windowedHeight);
        }
    }

    public void SetWindowedSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A window of {width}x{height} pixels is not possible.");
        windowedWidth = width;
        windowedHeight = height;
        if (!IsFullscreen) Place(width, height);
    }

    /// <summary>The window at a size, centred on its monitor.</summary>
    private static void Place(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        var monitor = Raylib.GetCurrentMonitor();
        var position = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)position.X + Math.Max(0, (Raylib.GetMonitorWidth(monitor) - width) / 2),
            (int)position.Y + Math.Max(0, (Raylib.GetMonitorHeight(monitor) - height) / 2));
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Raylib.CloseWindow();
    }
}
