namespace Splitline.Tools.VideoGen;

/// <summary>An RGBA colour with channels from 0 to 1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba Hex(string hex)
    {
        var v = Convert.ToUInt32(hex.TrimStart('#'), 16);
        return new Rgba(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    public static Rgba Lerp(Rgba a, Rgba b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

/// <summary>
/// A small software canvas for our generated art: shapes with anti-aliased edges, blended over what is there.
/// Coordinates are pixels from the top-left corner, pixel centres at +0.5.
/// </summary>
public sealed class Canvas
{
    private readonly float[] px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    private float clipFrom = float.MinValue;
    private float clipTo = float.MaxValue;

    /// <summary>Limits drawing to the columns from x = from to x = to (edge pixels partly); <see cref="Unclip"/> lifts it.</summary>
    public void ClipColumns(float from, float to)
    {
        clipFrom = from;
        clipTo = to;
    }

    public void Unclip()
    {
        clipFrom = float.MinValue;
        clipTo = float.MaxValue;
    }

    /// <summary>Sets every pixel (inside the column clip) to a colour, alpha included.</summary>
    public void Fill(Rgba c)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var inside = Overlap(x, clipFrom, clipTo);
                if (inside >= 1) Set(y * Width + x, c);
                else if (inside > 0) Blend(x, y, c, 1);
            }
        }
    }

    /// <summary>A rectangle; partly covered edge pixels are blended by how much they are covered.</summary>
    public void FillRect(float x0, float y0, float x1, float y1, Rgba c)
    {
        for (var y = Math.Max(0, (int)MathF.Floor(y0)); y < Math.Min(Height, (int)MathF.Ceiling(y1)); y++)
        {
            var cy = Overlap(y, y0, y1);
            for (var x = Math.Max(0, (int)MathF.Floor(x0)); x < Math.Min(Width, (int)MathF.Ceiling(x1)); x++)
                Blend(x, y, c, cy * Overlap(x, x0, x1));
        }
    }

    /// <summary>A disc with a soft edge <paramref name="feather"/> pixels wide.</summary>
    public void FillCircle(float cx, float cy, float r, Rgba c, float feather = 1f)
    {
        var reach = r + feather;
        for (var y = Math.Max(0, (int)(cy - reach)); y < Math.Min(Height, (int)(cy + reach) + 1); y++)
        {
            for (var x = Math.Max(0, (int)(cx - reach)); x < Math.Min(Width, (int)(cx + reach) + 1); x++)
            {
                var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                Blend(x, y, c, Math.Clamp((r - d) / feather + 0.5f, 0, 1));
            }
        }
    }

    /// <summary>A ring of a given thickness around a circle.</summary>
    public void StrokeCircle(float cx, float cy, float r, float thickness, Rgba c)
    {
        var reach = r + thickness;
        for (var y = Math.Max(0, (int)(cy - reach)); y < Math.Min(Height, (int)(cy + reach) + 1); y++)
        {
            for (var x = Math.Max(0, (int)(cx - reach)); x < Math.Min(Width, (int)(cx + reach) + 1); x++)
            {
                var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                Blend(x, y, c, Math.Clamp(thickness * 0.5f - MathF.Abs(d - r) + 0.5f, 0, 1));
            }
        }
    }

    /// <summary>Fills every column from a curve down to the bottom edge; <paramref name="top"/> gives the curve's y at a column's centre.</summary>
    public void FillBelow(Func<float, float> top, Rgba c, float xFrom = 0, float xTo = float.MaxValue)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(xFrom));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(Math.Min(xTo, Width)));
        for (var x = x0; x < x1; x++)
        {
            var cover = Overlap(x, xFrom, xTo);
            var t = top(x + 0.5f);
            for (var y = Math.Max(0, (int)MathF.Floor(t)); y < Height; y++)
                Blend(x, y, c, cover * Math.Clamp(y + 1 - t, 0, 1));
        }
    }

    /// <summary>Darkens (or tints) the whole canvas towards a colour.</summary>
    public void Wash(Rgba c, float amount)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                Blend(x, y, c, amount);
    }

    /// <summary>Copies this canvas into another at a pixel offset.</summary>
    public void CopyTo(Canvas target, int left, int top)
    {
        for (var y = 0; y < Height; y++)
            Array.Copy(px, y * Width * 4, target.px, ((top + y) * target.Width + left) * 4, Width * 4);
    }

    /// <summary>Half the size, each pixel the mean of four (drawing at twice the size then halving smooths edges further).</summary>
    public Canvas Halve()
    {
        var half = new Canvas(Width / 2, Height / 2);
        for (var y = 0; y < half.Height; y++)
        {
            for (var x = 0; x < half.Width; x++)
            {
                for (var ch = 0; ch < 4; ch++)
                {
                    float S(int sx, int sy) => px[((sy) * Width + sx) * 4 + ch];
                    half.px[(y * half.Width + x) * 4 + ch] = (S(2 * x, 2 * y) + S(2 * x + 1, 2 * y) + S(2 * x, 2 * y + 1) + S(2 * x + 1, 2 * y + 1)) * 0.25f;
                }
            }
        }
        return half;
    }

    public byte[] ToRgba8()
    {
        var bytes = new byte[px.Length];
        for (var i = 0; i < px.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(px[i] * 255), 0, 255);
        return bytes;
    }

    private static float Overlap(int cell, float from, float to) => Math.Clamp(MathF.Min(cell + 1, to) - MathF.Max(cell, from), 0, 1);

    private void Set(int i, Rgba c)
    {
        px[i * 4] = c.R;
        px[i * 4 + 1] = c.G;
        px[i * 4 + 2] = c.B;
        px[i * 4 + 3] = c.A;
    }

    private void Blend(int x, int y, Rgba c, float coverage)
    {
        var a = c.A * coverage * Overlap(x, clipFrom, clipTo);
        if (a <= 0) return;
        var i = (y * Width + x) * 4;
        px[i] += (c.R - px[i]) * a;
        px[i + 1] += (c.G - px[i + 1]) * a;
        px[i + 2] += (c.B - px[i + 2]) * a;
        px[i + 3] += (1 - px[i + 3]) * a;
    }
}
