namespace Splitline.Engine;

/// <summary>A picture a camera draws into instead of the screen; interface raw images can show it.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        Resize(width, height);
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Bumped on every resize so the renderer rebuilds its target.</summary>
    public int Version { get; private set; }

    internal object? Native { get; set; }

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a render texture of {width}x{height} is not possible");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }
}
