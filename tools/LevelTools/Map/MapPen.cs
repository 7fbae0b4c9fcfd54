using Splitline.Tools.Drawing;

namespace Splitline.Tools.Levels;

/// <summary>
/// What the level maps draw with on the shared canvas: boxes, borders, thick or dashed strokes, dots and labels in
/// the shared pixel font, all laid over what is there (see-through colours mix with it).
/// </summary>
public static class MapPen
{
    public static void Box(this Canvas canvas, int x, int y, int w, int h, Rgba colour) => canvas.FillRect(x, y, w, h, colour, blend: true);

    public static void Border(this Canvas canvas, int x, int y, int w, int h, Rgba colour, int thickness = 1)
    {
        canvas.Box(x, y, w, thickness, colour);
        canvas.Box(x, y + h - thickness, w, thickness, colour);
        canvas.Box(x, y + thickness, thickness, h - 2 * thickness, colour);
        canvas.Box(x + w - thickness, y + thickness, thickness, h - 2 * thickness, colour);
    }

    /// <summary>A straight line of a thickness, optionally dashed (dash pixels on, dash off).</summary>
    public static void Stroke(this Canvas canvas, int x0, int y0, int x1, int y1, Rgba colour, int thickness = 1, int dash = 0)
    {
        var steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (var s = 0; s <= steps; s++)
        {
            if (dash > 0 && s / dash % 2 == 1) continue;
            var t = steps == 0 ? 0 : s / (float)steps;
            var x = (int)MathF.Round(x0 + (x1 - x0) * t);
            var y = (int)MathF.Round(y0 + (y1 - y0) * t);
            canvas.Box(x - thickness / 2, y - thickness / 2, thickness, thickness, colour);
        }
    }

    public static void Disc(this Canvas canvas, int cx, int cy, int radius, Rgba colour)
    {
        for (var y = -radius; y <= radius; y++)
            for (var x = -radius; x <= radius; x++)
                if (x * x + y * y <= radius * radius) canvas.Blend(cx + x, cy + y, colour);
    }

    /// <summary>A label in the pixel font, <paramref name="size"/> canvas pixels per font pixel; returns the width drawn.</summary>
    public static int Label(this Canvas canvas, int x, int y, string text, Rgba colour, int size = 2) =>
        PixelFont.Draw(canvas, text, x, y, colour, scale: size, blend: true);
}
