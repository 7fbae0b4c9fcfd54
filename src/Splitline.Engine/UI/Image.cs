namespace Splitline.Engine;

/// <summary>
/// An interface picture: a sprite (its region of its texture) stretched over the object's rectangle, or a plain
/// rectangle of <see cref="Graphic.Color"/> when there is no sprite. With a <see cref="Border"/> the sprite is
/// drawn in nine slices: its corners keep their size, its edges stretch along one axis and its middle both ways,
/// so one small panel picture frames a rectangle of any size.
/// </summary>
public sealed class Image : Graphic
{
    private float border;

    /// <summary>The sprite drawn over the rectangle, or null for a plain colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The width of the sprite's unstretched frame on every side, in its pixels (drawn one screen pixel each); 0 stretches the whole sprite.</summary>
    public float Border
    {
        get => border;
        set => border = value >= 0 && float.IsFinite(value) ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "an image's border is a width in pixels, 0 or more");
    }

    /// <inheritdoc/>
    protected internal override void Draw(IDrawSurface surface, RectF screenRect, Color color)
    {
        // A control that swaps sprites by its state shows its state's picture here.
        var sprite = TintedBy?.StateSprite ?? Sprite;
        if (sprite == null) surface.DrawRect(screenRect, color);
        else if (border <= 0) surface.DrawTexture(sprite.Texture, sprite.Rect, screenRect, color);
        else DrawSliced(surface, sprite, screenRect, color);
    }

    private void DrawSliced(IDrawSurface surface, Sprite sprite, RectF dest, Color color)
    {
        var src = sprite.Rect;
        // A border wider than half the sprite or the rectangle shrinks to fit.
        var bx = MathF.Min(border, MathF.Min(src.Width, dest.Width) / 2);
        var by = MathF.Min(border, MathF.Min(src.Height, dest.Height) / 2);
        // Columns left to right; source rows run from the top, screen rows from the bottom.
        Span<float> sx = stackalloc float[] { src.X, src.X + bx, src.XMax - bx, src.XMax };
        Span<float> sy = stackalloc float[] { src.Y, src.Y + by, src.YMax - by, src.YMax };
        Span<float> dx = stackalloc float[] { dest.X, dest.X + bx, dest.XMax - bx, dest.XMax };
        Span<float> dy = stackalloc float[] { dest.YMax, dest.YMax - by, dest.Y + by, dest.Y };
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                var s = new RectF(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var d = new RectF(dx[col], dy[row + 1], dx[col + 1] - dx[col], dy[row] - dy[row + 1]);
                if (s.Width > 0 && s.Height > 0 && d.Width > 0 && d.Height > 0) surface.DrawTexture(sprite.Texture, s, d, color);
            }
    }
}
