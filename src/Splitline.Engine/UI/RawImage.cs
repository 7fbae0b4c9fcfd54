namespace Splitline.Engine;

/// <summary>
/// An interface element that shows a texture or a camera's picture (or a video frame) as it is, stretched over
/// its rectangle. Without either it draws a plain rectangle of its colour.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
    /// <summary>A camera's picture; shown instead of <see cref="Texture"/> when set.</summary>
    public RenderTexture? RenderTexture { get; set; }
    /// <summary>The part of the texture shown, in 0..1 of its size, from the lower-left.</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Draw(IDrawSurface surface, RectF screenRect, Color color)
    {
        var uv = UvRect;
        if (RenderTexture is { } rt)
        {
            // Camera pictures are addressed from their lower-left corner, like the UV rectangle.
            surface.DrawRenderTexture(rt, new RectF(uv.X * rt.Width, uv.Y * rt.Height, uv.Width * rt.Width, uv.Height * rt.Height), screenRect, color);
        }
        else if (Texture is { } tex)
        {
            // Texture regions are addressed from the image's top-left corner: flip the UV rectangle's rows.
            var top = (1f - uv.Y - uv.Height) * tex.Height;
            surface.DrawTexture(tex, new RectF(uv.X * tex.Width, top, uv.Width * tex.Width, uv.Height * tex.Height), screenRect, color);
        }
        else
        {
            surface.DrawRect(screenRect, color);
        }
    }
}
