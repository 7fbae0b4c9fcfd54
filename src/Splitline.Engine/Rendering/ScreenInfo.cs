namespace Splitline.Engine;

/// <summary>
/// The screen (window or virtual screen) size in pixels, as components read it. The host sets a new size between
/// frames (<see cref="Resize"/>); the engine gives one <see cref="Resized"/> notice for it at the start of the next
/// frame, so everything that follows the screen refits at the same point of the frame.
/// </summary>
public sealed class ScreenInfo
{
    private (int Width, int Height) noticed;

    /// <summary>A screen of a size in pixels.</summary>
    public ScreenInfo(int width, int height)
    {
        Resize(width, height);
        noticed = (Width, Height);
    }

    /// <summary>The width in pixels.</summary>
    public int Width { get; private set; }
    /// <summary>The height in pixels.</summary>
    public int Height { get; private set; }
    /// <summary>Bumped on every change of size.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Raised at the start of the first frame after the size changed, before input is read, once however many
    /// changes came since the last frame (none when the size is back to what it was): cameras, the window handle,
    /// the touch controls and the interface follow the screen here.
    /// </summary>
    public event Action? Resized;

    /// <summary>Sets the size; the host calls it between frames.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width}x{height} pixels is not possible.");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>Gives the notice of a size set since the last frame began, if there was one.</summary>
    internal void NoticeResize()
    {
        if (noticed == (Width, Height)) return;
        noticed = (Width, Height);
        Resized?.Invoke();
    }
}
