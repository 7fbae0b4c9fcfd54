namespace Splitline.Engine;

/// <summary>The screen (window or virtual screen) size in pixels, as components read it.</summary>
public sealed class ScreenInfo
{
    public ScreenInfo(int width, int height) => Resize(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Bumped on every change of size, so cameras can refit.</summary>
    public int Version { get; private set; }

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width}x{height} pixels is not possible.");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}
