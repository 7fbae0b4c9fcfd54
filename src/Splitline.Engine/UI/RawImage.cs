namespace Splitline.Engine;

/// <summary>
/// An interface element that shows a texture or a camera's picture (or a video frame) as it is, stretched over
/// its rectangle, or with its shape kept (<see cref="Fit"/>): a 16:9 video on a 4:3 screen either covers it, cropped,
/// or fits inside it with bars. Without either it draws a plain rectangle of its colour.
/// </summary>
public sealed class RawImage : Graphic
{
    /// <summary>The picture drawn over the rectangle (a texture or a camera's picture), or null for a plain colour.</summary>
    public Texture? Texture { get; set; }
    /// <summary>A camera's picture; shown instead of <see cref="Texture"/> when set.</summary>
    public RenderTexture? RenderTexture { get; set; }
    /// <summary>The part of the texture shown, in 0..1 of its size, from the lower-left.</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);
    /// <summary>How the picture meets a rectangle of another shape: stretched (the default), covering it or fitting inside it.</summary>
    public ImageFit Fit { get; set; }

    /// <inheritdoc/>
    protected internal override void Draw(IDrawSurface surface, RectF screenRect, Color color)
    {
        var uv = UvRect;
        if (RenderTexture is { } rt)
        {
            ApplyFit(rt.Width, rt.Height, ref uv, ref screenRect);
            // Camera pictures are addressed from their lower-left corner, like the UV rectangle.
            surface.DrawRenderTexture(rt, new RectF(uv.X * rt.Width, uv.Y * rt.Height, uv.Width * rt.Width, uv.Height * rt.Height), screenRect, color);
        }
        else if (Texture is { } tex)
        {
            ApplyFit(tex.Width, tex.Height, ref uv, ref screenRect);
            // Texture regions are addressed from the image's top-left corner: flip the UV rectangle's rows.
            var top = (1f - uv.Y - uv.Height) * tex.Height;
            surface.DrawTexture(tex, new RectF(uv.X * tex.Width, top, uv.Width * tex.Width, uv.Height * tex.Height), screenRect, color);
        }
        else
        {
            surface.DrawRect(screenRect, color);
        }
    }

    /// <summary>Narrows the picture's region (cover) or the rectangle drawn into (contain) so the picture keeps its shape.</summary>
    private void ApplyFit(int width, int height, ref RectF uv, ref RectF dest)
    {
        if (Fit == ImageFit.Stretch) return;
        var pictureWidth = uv.Width * width;
        var pictureHeight = uv.Height * height;
        if (!(pictureWidth > 0 && pictureHeight > 0 && dest.Width > 0 && dest.Height > 0)) return;
        var picture = pictureWidth / pictureHeight;
        var frame = dest.Width / dest.Height;
        var frameIsWider = frame > picture;
        if (Fit == ImageFit.Cover)
        {
            // The middle of the picture stays; the rows or columns that overflow go, as many on each side.
            var keep = frameIsWider ? picture / frame : frame / picture;
            uv = frameIsWider
                ? uv with { Y = uv.Y + uv.Height * (1 - keep) / 2, Height = uv.Height * keep }
                : uv with { X = uv.X + uv.Width * (1 - keep) / 2, Width = uv.Width * keep };
        }
        else
        {
            dest = frameIsWider
                ? dest with { X = dest.X + (dest.Width - dest.Height * picture) / 2, Width = dest.Height * picture }
                : dest with { Y = dest.Y + (dest.Height - dest.Width / picture) / 2, Height = dest.Width / picture };
        }
    }
}
