namespace Splitline.Engine;

/// <summary>
/// What the game may ask of the window it runs in: full screen or not, and the window's size when it is not.
/// The desktop host gives the engine its window; headless runs get a <see cref="VirtualWindow"/> that only
/// remembers what it was asked. Requests take effect by the next frame; the screen size follows them.
/// </summary>
public interface IGameWindow
{
    /// <summary>Whether the window is full screen.</summary>
    bool IsFullscreen { get; }

    /// <summary>Full screen on the window's monitor, or back to the window at its windowed size.</summary>
    void SetFullscreen(bool fullscreen);

    /// <summary>The size the window has (or will have again) when it is not full screen, in pixels.</summary>
    (int Width, int Height) WindowedSize { get; }

    /// <summary>Sets the windowed size; while full screen it applies when the window comes back.</summary>
    void SetWindowedSize(int width, int height);

    /// <summary>The size of the monitor the window is on, in pixels (window sizes above it are not offered).</summary>
    (int Width, int Height) MonitorSize { get; }
}
