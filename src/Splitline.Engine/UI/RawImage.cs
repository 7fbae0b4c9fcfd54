namespace Splitline.Engine;

/// <summary>An interface element that shows a texture or a camera's picture (or a video frame) as it is.</summary>
public sealed class RawImage : Component
{
    public Texture? Texture { get; set; }
    /// <summary>A camera's picture; shown instead of <see cref="Texture"/> when set.</summary>
    public RenderTexture? RenderTexture { get; set; }
    /// <summary>The part of the texture shown, in 0..1 of its size, from the lower-left.</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);
    public Color Color { get; set; } = Color.White;
}
