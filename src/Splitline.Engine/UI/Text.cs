using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// A text placed inside its object's rectangle by <see cref="Alignment"/>. It is not wrapped or clipped:
/// lines break only where the text has line breaks, and a text larger than its rectangle spills over its edges.
/// </summary>
public sealed class Text : Graphic
{
    private Font? font;

    /// <summary>The text shown.</summary>
    public string Value { get; set; } = "";

    /// <summary>The font; the game's default font unless set.</summary>
    public Font Font
    {
        get => font ??= Engine.Fonts.Default;
        set => font = value;
    }

    /// <summary>The height of a line in pixels, before the rectangle's scale.</summary>
    public float FontSize { get; set; } = 24;

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    /// <inheritdoc/>
    protected internal override void Draw(IDrawSurface surface, RectF screenRect, Color color)
    {
        if (string.IsNullOrEmpty(Value)) return;
        var scale = MathF.Abs(RectTransform!.ScreenScale.Y);
        var size = FontSize * scale;
        if (size <= 0) return;
        var measured = surface.MeasureText(Font, Value, size);
        surface.DrawText(Font, Value, TopLeft(screenRect, measured, Alignment), size, color);
    }

    /// <summary>The top-left corner of a text block of the given size aligned inside a rectangle.</summary>
    public static Vector2 TopLeft(RectF rect, Vector2 textSize, TextAlignment alignment)
    {
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var x = column switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - textSize.X) * 0.5f,
            _ => rect.XMax - textSize.X,
        };
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + textSize.Y) * 0.5f,
            _ => rect.Y + textSize.Y,
        };
        return new Vector2(x, top);
    }
}
