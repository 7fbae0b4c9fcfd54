/*
 * Builds pixel shapes as a grid of flags, which Canvas paints with a colour or uses to outline a
 * picture. Curved and slanted shapes go through Sample, which tests pixel centres inside a
 * bounding box; Rect and Pixel set whole pixels directly. Shape calls and Union, Subtract and
 * Intersect change this mask and return it, so their order in a chain matters. Clone, Ring, Edge
 * and Shifted leave it alone and return a new mask of the same size.
 */
namespace Splitline.Tools.Drawing;

/// <summary>
/// A set of pixels. Shapes are sampled at pixel centres (x + 0.5, y + 0.5), so a shape at the same place always
/// covers the same pixels. Every shape call adds to the mask and returns it for chaining.
/// </summary>
public sealed class Mask
{
    /// <summary>
    /// Row by row from the top: pixel (x, y) is at y * Width + x.
    /// </summary>
    private readonly bool[] bits;

    public Mask(int width, int height)
    {
        Width = width;
        Height = height;
        bits = new bool[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Cast to uint, a negative coordinate becomes a huge number, so one comparison checks both
    /// ends. Outside reads give false and outside writes are dropped; Ring, Edge and Shifted rely
    /// on this at the borders.
    /// </summary>
    public bool this[int x, int y]
    {
        get => (uint)x < (uint)Width && (uint)y < (uint)Height && bits[y * Width + x];
        set { if ((uint)x < (uint)Width && (uint)y < (uint)Height) bits[y * Width + x] = value; }
    }

    public bool Any() => Array.IndexOf(bits, true) >= 0;

    public Mask Clone()
    {
        var m = new Mask(Width, Height);
        Array.Copy(bits, m.bits, bits.Length);
        return m;
    }

    /// <summary>
    /// The box must enclose the shape, since pixels beyond it are not tested; one pixel is added
    /// around it against rounding. Clamping to the mask allows the direct write to bits, and a box
    /// wholly outside gives an empty loop.
    /// </summary>
    private Mask Sample(float x0, float y0, float x1, float y1, Func<float, float, bool> inside)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
                if (inside(x + 0.5f, y + 0.5f)) bits[y * Width + x] = true;
        return this;
    }

    public Mask Rect(int x, int y, int w, int h)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
                this[i, j] = true;
        return this;
    }

    public Mask Pixel(int x, int y)
    {
        this[x, y] = true;
        return this;
    }

    public Mask Ellipse(float cx, float cy, float rx, float ry) =>
        Sample(cx - rx, cy - ry, cx + rx, cy + ry, (x, y) =>
        {
            float u = (x - cx) / rx, v = (y - cy) / ry;
            // The small excess over 1 keeps centres that lie exactly on the rim despite float
            // rounding: radius 2 around 2.5 covers pixels 0 to 4 in its middle row.
            return u * u + v * v <= 1.0001f;
        });

    public Mask Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    /// <summary>An ellipse turned by <paramref name="angle"/> radians (clockwise on screen, y down).</summary>
    public Mask Ellipse(float cx, float cy, float rx, float ry, float angle)
    {
        // The longer radius bounds the ellipse at any angle, so the box needs no turning.
        float c = MathF.Cos(angle), s = MathF.Sin(angle), r = MathF.Max(rx, ry);
        return Sample(cx - r, cy - r, cx + r, cy + r, (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            // Turns the offset back into the ellipse's own axes. At a quarter turn, a point
            // straight below the centre is measured along rx.
            float u = (dx * c + dy * s) / rx, v = (-dx * s + dy * c) / ry;
            return u * u + v * v <= 1.0001f;
        });
    }

    /// <summary>A thick segment with round ends; the radius runs from r0 at a to r1 at b.</summary>
    public Mask Capsule(float ax, float ay, float bx, float by, float r0, float? r1 = null)
    {
        float rb = r1 ?? r0, rmax = MathF.Max(r0, rb);
        return Sample(MathF.Min(ax, bx) - rmax, MathF.Min(ay, by) - rmax, MathF.Max(ax, bx) + rmax, MathF.Max(ay, by) + rmax, (x, y) =>
        {
            float dx = bx - ax, dy = by - ay, len2 = dx * dx + dy * dy;
            // The nearest point on the segment, as a fraction from a to b. Clamping it makes the
            // ends round; when a equals b it stays 0, which avoids a division by zero and leaves a
            // circle of radius r0.
            float t = len2 == 0 ? 0 : Math.Clamp(((x - ax) * dx + (y - ay) * dy) / len2, 0, 1);
            float px = ax + dx * t - x, py = ay + dy * t - y;
            float r = r0 + (rb - r0) * t;
            return px * px + py * py <= r * r + 0.0001f;
        });
    }

    /// <summary>A filled polygon (even-odd rule).</summary>
    public Mask Polygon(params (float X, float Y)[] pts)
    {
        // Min and Max throw on an empty list, so at least one point is needed.
        float x0 = pts.Min(p => p.X), x1 = pts.Max(p => p.X), y0 = pts.Min(p => p.Y), y1 = pts.Max(p => p.Y);
        return Sample(x0, y0, x1, y1, (x, y) =>
        {
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var (xi, yi) = pts[i];
                var (xj, yj) = pts[j];
                // Counts edges crossed to the right of the point; an odd count is inside. The
                // first test skips level edges, so yj - yi is not zero when dividing.
                if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
            }
            return inside;
        });
    }

    /// <summary>A chain of capsules through the points, radius easing from r0 to r1 along the chain.</summary>
    public Mask Chain(IReadOnlyList<(float X, float Y)> pts, float r0, float r1)
    {
        // The radius eases by point index, not by distance: three points from 3 to 1 give 3 to 2,
        // then 2 to 1. Fewer than two points add nothing.
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            float ta = i / (float)(pts.Count - 1), tb = (i + 1) / (float)(pts.Count - 1);
            Capsule(pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y, r0 + (r1 - r0) * ta, r0 + (r1 - r0) * tb);
        }
        return this;
    }

    public Mask Union(Mask o)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (o[x, y]) bits[y * Width + x] = true;
        return this;
    }

    public Mask Subtract(Mask o)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (o[x, y]) bits[y * Width + x] = false;
        return this;
    }

    /// <summary>
    /// Pixels beyond a smaller mask read as false, so they are cleared here, while Union and
    /// Subtract leave them as they are.
    /// </summary>
    public Mask Intersect(Mask o)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (!o[x, y]) bits[y * Width + x] = false;
        return this;
    }

    /// <summary>The clear pixels that touch the mask (4-neighbours, or 8 with corners).</summary>
    public Mask Ring(bool corners = false)
    {
        // Writing to a second mask keeps new ring pixels from counting as neighbours, which would
        // make the ring spread.
        var r = new Mask(Width, Height);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (this[x, y]) continue;
                bool touch = this[x - 1, y] || this[x + 1, y] || this[x, y - 1] || this[x, y + 1];
                if (!touch && corners) touch = this[x - 1, y - 1] || this[x + 1, y - 1] || this[x - 1, y + 1] || this[x + 1, y + 1];
                if (touch) r[x, y] = true;
            }
        return r;
    }

    /// <summary>The mask's own pixels that touch a clear pixel (4-neighbours).</summary>
    public Mask Edge()
    {
        // Outside reads as clear, so set pixels on the mask's border count as edge: a full 4 × 4
        // mask gives 12.
        var r = new Mask(Width, Height);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (this[x, y] && (!this[x - 1, y] || !this[x + 1, y] || !this[x, y - 1] || !this[x, y + 1])) r[x, y] = true;
        return r;
    }

    /// <summary>
    /// Pixels moved past the border are lost, and shifting back does not restore them.
    /// </summary>
    public Mask Shifted(int dx, int dy)
    {
        var r = new Mask(Width, Height);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (this[x, y]) r[x + dx, y + dy] = true;
        return r;
    }
}
