namespace Splitline.Tools.Drawing;

/// <summary>An RGBA picture, rows from the top. Out-of-range reads are clear and writes are dropped.</summary>
public sealed class Canvas
{
    private readonly Rgba[] pixels;

    public Canvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"a canvas needs a positive size, not {width}x{height}");
        Width = width;
        Height = height;
        pixels = new Rgba[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public bool InBounds(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    public Rgba this[int x, int y]
    {
        get => InBounds(x, y) ? pixels[y * Width + x] : Rgba.Clear;
        set { if (InBounds(x, y)) pixels[y * Width + x] = value; }
    }

    public void Blend(int x, int y, Rgba c)
    {
        if (InBounds(x, y)) pixels[y * Width + x] = Rgba.Over(pixels[y * Width + x], c);
    }

    public Canvas Fill(Rgba c)
    {
        Array.Fill(pixels, c);
        return this;
    }

    public void FillRect(int x, int y, int w, int h, Rgba c, bool blend = false)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
                if (blend) Blend(i, j, c); else this[i, j] = c;
    }

    public void HLine(int x0, int x1, int y, Rgba c, bool blend = false) => FillRect(Math.Min(x0, x1), y, Math.Abs(x1 - x0) + 1, 1, c, blend);

    public void VLine(int x, int y0, int y1, Rgba c, bool blend = false) => FillRect(x, Math.Min(y0, y1), 1, Math.Abs(y1 - y0) + 1, c, blend);

    /// <summary>A one-pixel line (Bresenham).</summary>
    public void Line(int x0, int y0, int x1, int y1, Rgba c, bool blend = false)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1, dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            if (blend) Blend(x0, y0, c); else this[x0, y0] = c;
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>Paints every pixel of the mask (offset by dx, dy).</summary>
    public void Paint(Mask m, Rgba c, int dx = 0, int dy = 0, bool blend = false)
    {
        for (int y = 0; y < m.Height; y++)
            for (int x = 0; x < m.Width; x++)
                if (m[x, y]) { if (blend) Blend(x + dx, y + dy, c); else this[x + dx, y + dy] = c; }
    }

    /// <summary>Draws another canvas over this one, scaled up by a whole factor, optionally mirrored.</summary>
    public void Draw(Canvas src, int dx, int dy, int scale = 1, bool flipX = false)
    {
        for (int y = 0; y < src.Height * scale; y++)
            for (int x = 0; x < src.Width * scale; x++)
            {
                int sx = x / scale, sy = y / scale;
                if (flipX) sx = src.Width - 1 - sx;
                var c = src[sx, sy];
                if (c.A != 0) Blend(dx + x, dy + y, c);
            }
    }

    /// <summary>Draws a region of another canvas over this one.</summary>
    public void DrawRegion(Canvas src, int sx, int sy, int w, int h, int dx, int dy, int scale = 1)
    {
        for (int y = 0; y < h * scale; y++)
            for (int x = 0; x < w * scale; x++)
            {
                var c = src[sx + x / scale, sy + y / scale];
                if (c.A != 0) Blend(dx + x, dy + y, c);
            }
    }

    public Canvas Crop(int x, int y, int w, int h)
    {
        var c = new Canvas(w, h);
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
                c[i, j] = this[x + i, y + j];
        return c;
    }

    public Canvas Clone() => Crop(0, 0, Width, Height);

    /// <summary>Opaque-enough pixels (alpha above the threshold) as a mask.</summary>
    public Mask Coverage(int threshold = 0)
    {
        var m = new Mask(Width, Height);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (this[x, y].A > threshold) m[x, y] = true;
        return m;
    }

    /// <summary>Rings every covered shape with a one-pixel line on the clear pixels around it.</summary>
    public Canvas Outline(Rgba c, bool corners = false, int threshold = 0)
    {
        var cov = Coverage(threshold);
        var ring = cov.Ring(corners);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (ring[x, y]) this[x, y] = c;
        return this;
    }

    /// <summary>Frames laid side by side, left to right, as one strip.</summary>
    public static Canvas Strip(IReadOnlyList<Canvas> frames)
    {
        if (frames.Count == 0) throw new ArgumentException("a strip needs at least one frame");
        int w = frames[0].Width, h = frames[0].Height;
        var s = new Canvas(w * frames.Count, h);
        for (int i = 0; i < frames.Count; i++)
        {
            if (frames[i].Width != w || frames[i].Height != h) throw new ArgumentException("every frame of a strip must have the same size");
            s.Draw(frames[i], i * w, 0);
        }
        return s;
    }

    public byte[] ToRgbaBytes()
    {
        var b = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            // clear pixels carry no colour, so files do not depend on what was painted and erased
            if (c.A == 0) continue;
            b[i * 4] = c.R; b[i * 4 + 1] = c.G; b[i * 4 + 2] = c.B; b[i * 4 + 3] = c.A;
        }
        return b;
    }

    /// <summary>Applies a colour function to every pixel.</summary>
    public void Map(Func<int, int, Rgba, Rgba> f)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                pixels[y * Width + x] = f(x, y, pixels[y * Width + x]);
    }
}
