namespace Splitline.ArtGen;

/// <summary>Small painting helpers shared by tiles, pieces and the interface.</summary>
public static class Shade
{
    /// <summary>A block lit from the upper left: light top and left rows, shadow bottom and right rows, base inside.</summary>
    public static void Bevel(Canvas c, int x, int y, int w, int h, Ramp r, int depth = 1, bool line = false)
    {
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                Rgba col = r.Base;
                if (j < depth || i < depth) col = r.Light;
                if (j >= h - depth || i >= w - depth) col = r.Shadow;
                if (line && (j == h - 1 || i == w - 1)) col = r.Line;
                c[x + i, y + j] = col;
            }
    }

    /// <summary>Paints a mask as a lit shape: light along its top edge, dithered shadow along its bottom and right edge.</summary>
    public static void Lit(Canvas c, Mask m, Ramp r, int shadow = 2, bool lineBottom = false, bool highlight = true)
    {
        for (int y = 0; y < m.Height; y++)
            for (int x = 0; x < m.Width; x++)
            {
                if (!m[x, y]) continue;
                int d = int.MaxValue;
                for (int k = 1; k <= shadow + 1; k++)
                    if (!m[x, y + k] || !m[x + k, y]) { d = k; break; }
                Rgba col = r.Base;
                if (lineBottom && !m[x, y + 1]) col = r.Line;
                else if (highlight && (!m[x, y - 1] || !m[x - 1, y]) && d > 1) col = r.Light;
                else if (d <= shadow) col = r.Shadow;
                else if (d == shadow + 1 && ((x + y) & 1) == 0) col = r.Shadow;
                c[x, y] = col;
            }
    }

    /// <summary>Tileable texture: base with shadow and light blotches (period = the canvas size in cells of <paramref name="cell"/> px).</summary>
    public static Rgba Texture(int x, int y, Ramp r, int seed, int cell = 8, int period = 4, float dark = 0.36f, float light = 0.68f)
    {
        float n = Noise.Fbm(x / (float)cell, y / (float)cell, seed, 2, period);
        if (n < dark - 0.06f) return r.Shadow;
        if (n < dark) return Noise.Dither(x, y, (dark - n) / 0.06f) ? r.Shadow : r.Base;
        if (n > light + 0.06f) return r.Light;
        if (n > light) return Noise.Dither(x, y, (n - light) / 0.06f) ? r.Light : r.Base;
        return r.Base;
    }

    /// <summary>A soft glow: round, dithered steps of alpha.</summary>
    public static void Glow(Canvas c, float cx, float cy, float radius, Rgba col, float alpha, int steps = 3)
    {
        for (int y = (int)(cy - radius) - 1; y <= cy + radius + 1; y++)
            for (int x = (int)(cx - radius) - 1; x <= cx + radius + 1; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) / radius;
                if (d >= 1) continue;
                float q = (1 - d) * steps;
                int lvl = (int)q;
                if (Noise.Dither(x, y, q - lvl)) lvl++;
                if (lvl <= 0) continue;
                c.Blend(x, y, col.WithAlpha(alpha * lvl / steps));
            }
    }
}
