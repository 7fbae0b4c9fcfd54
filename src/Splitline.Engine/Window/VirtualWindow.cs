/*
 * Keeps full-screen state and sizes as plain properties, so a request shows in the next read at
 * once.
 */
namespace Splitline.Engine;

/// <summary>The window of a headless run: it remembers what it was asked and changes nothing else.</summary>
public sealed class VirtualWindow : IGameWindow
{
    public VirtualWindow(int width, int height, int monitorWidth = 1920, int monitorHeight = 1080)
    {
        WindowedSize = (width, height);
        MonitorSize = (monitorWidth, monitorHeight);
    }

    public bool IsFullscreen { get; private set; }
    public (int Width, int Height) WindowedSize { get; private set; }
    public (int Width, int Height) MonitorSize { get; }

    /// <summary>
    /// Leaves WindowedSize alone, so the size to come back to survives full screen.
    /// </summary>
    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    public void SetWindowedSize(int width, int height)
    {
        // Throws before the assignment: after a refused 0x600 the earlier size still stands.
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A window of {width}x{height} pixels is not possible.");
        WindowedSize = (width, height);
    }
}
