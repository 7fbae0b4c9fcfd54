/*
 * Every shape ends in Blend, which ignores pixels outside the picture, so callers may draw partly
 * or wholly off the edge. The picture is one byte array, row by row from the top, four bytes (R,
 * G, B, A) a pixel. Each call paints over the earlier ones, and WritePng stores the array as it
 * then stands.
 */
using StbImageWriteSharp;

namespace Splitline;

/// <summary>An RGBA picture drawn on the CPU for the level maps: filled and outlined boxes, lines, dots, text, PNG out.</summary>
public sealed class MapCanvas
{
    private readonly byte[] pixels;

    public MapCanvas(int width, int height, uint background)
    {
        // The product is taken as a long so that huge sizes cannot wrap round and pass. The limit
        // of 67,108,864 pixels also keeps the byte count below, four times that, within an int.
        if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024) throw new ArgumentOutOfRangeException(nameof(width), $"a map of {width}x{height} pixels");
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
        Fill(0, 0, width, height, background);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>A colour as 0xRRGGBBAA.</summary>
    public uint this[int x, int y]
    {
        get
        {
            // Unlike Blend, reading does not check x and y; the caller keeps them inside the
            // picture.
            var i = (y * Width + x) * 4;
            return (uint)(pixels[i] << 24 | pixels[i + 1] << 16 | pixels[i + 2] << 8 | pixels[i + 3]);
        }
    }

    /// <summary>Blends one pixel over what is there (0xRRGGBBAA); outside the picture nothing happens.</summary>
    public void Blend(int x, int y, uint rgba) => Blend(x, y, (byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    public void Blend(int x, int y, byte r, byte g, byte b, byte a)
    {
        // As a uint a negative number becomes a very large one, so one comparison covers both
        // ends.
        if (a == 0 || (uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 4;
        if (a == 255)
        {
            pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = 255;
            return;
        }
        var k = a / 255f;
        // Adding 0.5 rounds instead of cutting off: white at alpha 128 over black gives 128.
        pixels[i] = (byte)(r * k + pixels[i] * (1 - k) + 0.5f);
        pixels[i + 1] = (byte)(g * k + pixels[i + 1] * (1 - k) + 0.5f);
        pixels[i + 2] = (byte)(b * k + pixels[i + 2] * (1 - k) + 0.5f);
        pixels[i + 3] = (byte)Math.Min(255, a + pixels[i + 3] * (1 - k));
    }

    public void Fill(int x, int y, int w, int h, uint rgba)
    {
        // The loops are cut to the picture first, so a huge box costs no more than its visible
        // part.
        for (var j = Math.Max(0, y); j < Math.Min(Height, y + h); j++)
            for (var i = Math.Max(0, x); i < Math.Min(Width, x + w); i++)
                Blend(i, j, rgba);
    }

    public void Outline(int x, int y, int w, int h, uint rgba, int thickness = 1)
    {
        Fill(x, y, w, thickness, rgba);
        Fill(x, y + h - thickness, w, thickness, rgba);
        // The sides leave out the corners, which would otherwise be blended twice and stand out in
        // a part-transparent colour.
        Fill(x, y + thickness, thickness, h - 2 * thickness, rgba);
        Fill(x + w - thickness, y + thickness, thickness, h - 2 * thickness, rgba);
    }

    /// <summary>A straight line, optionally dashed (dash pixels on, dash off).</summary>
    public void Line(int x0, int y0, int x1, int y1, uint rgba, int thickness = 1, int dash = 0)
    {
        // One step per pixel of the longer axis leaves no gaps.
        var steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (var s = 0; s <= steps; s++)
        {
            // With dash 3, steps 0 to 2 are drawn, 3 to 5 skipped, 6 to 8 drawn.
            if (dash > 0 && s / dash % 2 == 1) continue;
            // A line of no length has zero steps and draws a single dot, without dividing by zero.
            var t = steps == 0 ? 0 : s / (float)steps;
            var x = (int)MathF.Round(x0 + (x1 - x0) * t);
            var y = (int)MathF.Round(y0 + (y1 - y0) * t);
            Fill(x - thickness / 2, y - thickness / 2, thickness, thickness, rgba);
        }
    }

    public void Disc(int cx, int cy, int radius, uint rgba)
    {
        for (var y = -radius; y <= radius; y++)
            for (var x = -radius; x <= radius; x++)
                if (x * x + y * y <= radius * radius) Blend(cx + x, cy + y, rgba);
    }

    /// <summary>Text in the map's pixel font, <paramref name="size"/> canvas pixels per font pixel; returns the width drawn.</summary>
    public int Text(int x, int y, string text, uint rgba, int size = 2) => PixelFont.Draw(this, x, y, text, rgba, size);

    public void WritePng(string path)
    {
        // The full path gives a bare file name a directory too.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        new ImageWriter().WritePng(pixels, Width, Height, ColorComponents.RedGreenBlueAlpha, stream);
    }
}
