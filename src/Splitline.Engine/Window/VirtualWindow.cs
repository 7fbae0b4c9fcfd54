namespace Splitline.Engine;

/// <summary>The window of a headless run: it remembers what it was asked and changes nothing else.</summary>
public sealed class VirtualWindow : IGameWindow
{
    /// <summary>A window of a size, on a monitor of a size (1920 × 1080 unless given).</summary>
    public VirtualWindow(int width, int height, int monitorWidth = 1920, int monitorHeight = 1080)
    {
        WindowedSize = (width, height);
        MonitorSize = (monitorWidth, monitorHeight);
    }

    /// <inheritdoc/>
    public bool IsFullscreen { get; private set; }
    /// <inheritdoc/>
    public (int Width, int Height) WindowedSize { get; private set; }
    /// <inheritdoc/>
    public (int Width, int Height) MonitorSize { get; }

    /// <inheritdoc/>
    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;

    /// <inheritdoc/>
    public void SetWindowedSize(int width, int height)
    {
        // Throws before the assignment: after a refused 0x600 the earlier size still stands.
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A window of {width}x{height} pixels is not possible.");
        WindowedSize = (width, height);
    }
}
