using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// A text placed inside its object's rectangle by <see cref="Alignment"/>. Its value is English and is shown in
/// the player's language (<see cref="Languages"/>): a value the language's table has shows its translation, any
/// other as written (a number, a key already named in the language). Lines break where the text has line breaks
/// and, with <see cref="Wrap"/>, wherever the rectangle's width needs (<see cref="LineBreaker"/>); a text larger
/// than its rectangle is not clipped.
/// </summary>
public sealed class Text : Graphic
{
    private Font? font;
    private string? shownFor;
    private int shownVersion = -1;
    private string shown = "";
    private (string Text, float Width, float Size, int Version) wrapped;
    private string wrappedLines = "";

    /// <summary>The text, in English (or a value no language translates, such as a number).</summary>
    [Translated]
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

    /// <summary>Break lines to the rectangle's width (for texts whose length the language decides).</summary>
    public bool Wrap { get; set; }

    /// <summary>The value in the language shown now, before any line is broken.</summary>
    public string Shown
    {
        get
        {
            var languages = Engine.Languages;
            if (!ReferenceEquals(shownFor, Value) || shownVersion != languages.Version)
            {
                shownFor = Value;
                shownVersion = languages.Version;
                shown = languages.Tr(Value);
            }
            return shown;
        }
    }

    /// <summary>
    /// The lines drawn in a rectangle of <paramref name="width"/> pixels at <paramref name="size"/> pixels a line:
    /// <see cref="Shown"/>, broken to the width when <see cref="Wrap"/> is on.
    /// </summary>
    public string LinesFor(float width, float size) => LinesOf(Shown, width, size);

    /// <summary>Any text's lines as this Text breaks them in a rectangle of <paramref name="width"/> pixels.</summary>
    public string LinesOf(string text, float width, float size)
    {
        if (!Wrap || !(width > 0)) return text;
        var key = (text, width, size, Font.Version);
        if (wrapped == key) return wrappedLines;
        wrapped = key;
        return wrappedLines = LineBreaker.Wrap(text, width, s => Font.Measure(s, size).X);
    }

    /// <inheritdoc/>
    protected internal override void Draw(IDrawSurface surface, RectF screenRect, Color color)
    {
        if (string.IsNullOrEmpty(Value)) return;
        var scale = MathF.Abs(RectTransform!.ScreenScale.Y);
        var size = FontSize * scale;
        if (size <= 0) return;
        var lines = LinesFor(screenRect.Width, size);
        if (lines.Length == 0) return;
        var measured = surface.MeasureText(Font, lines, size);
        var topLeft = TopLeft(screenRect, measured, Alignment);
        if ((int)Alignment % 3 == 0 || !lines.Contains('\n'))
        {
            surface.DrawText(Font, lines, topLeft, size, color);
            return;
        }
        // Centred and right-aligned texts align each line, not only the block.
        var top = topLeft.Y;
        foreach (var line in lines.Split('\n'))
        {
            var width = surface.MeasureText(Font, line, size).X;
            var x = (int)Alignment % 3 == 1 ? screenRect.X + (screenRect.Width - width) * 0.5f : screenRect.XMax - width;
            surface.DrawText(Font, line, new Vector2(x, top), size, color);
            top -= size + Font.LineSpacing;
        }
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
