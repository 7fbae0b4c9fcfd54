namespace Splitline.ArtGen;

/// <summary>
/// The three kinds of floor that do something, each a strip of three 32×32 tiles (left end, middle, right
/// end): drawn whole it is a 3 × 1 unit floor; for longer floors repeat the middle tile. Also the void.
/// </summary>
public static class Floors
{
    private const int S = 32;

    private static Canvas[] Three() => [new Canvas(S, S), new Canvas(S, S), new Canvas(S, S)];

    /// <summary>Rounds the outer corners of the end tiles and rings the floor with the world's outline.</summary>
    private static Canvas Finish(Canvas[] t, WorldPalette p, int radius = 3)
    {
        var strip = Canvas.Strip(t);
        int w = strip.Width;
        for (int y = 0; y < radius; y++)
            for (int x = 0; x < radius; x++)
            {
                float dx = radius - x - 0.5f, dy = radius - y - 0.5f;
                if (dx * dx + dy * dy > radius * radius)
                {
                    strip[x, y] = Rgba.Clear; strip[w - 1 - x, y] = Rgba.Clear;
                    strip[x, S - 1 - y] = Rgba.Clear; strip[w - 1 - x, S - 1 - y] = Rgba.Clear;
                }
            }
        // outline drawn just inside the strip's edge so it stays within the tiles
        var cov = strip.Coverage();
        var edge = cov.Edge();
        for (int y = 0; y < S; y++)
            for (int x = 0; x < w; x++)
                if (edge[x, y]) strip[x, y] = strip[x, y].A < 255 ? p.Outline.WithAlpha(strip[x, y].A) : p.Outline;
        return strip;
    }

    /// <summary>A machine plate with a band of travelling stripes and rivets.</summary>
    public static Canvas Moving(WorldPalette p)
    {
        var t = Three();
        var m = p.Metal;
        var a = p.Accent;
        for (int i = 0; i < 3; i++)
        {
            var c = t[i];
            for (int y = 0; y < S; y++)
                for (int x = 0; x < S; x++)
                {
                    int gx = i * S + x;
                    Rgba col = m.Base;
                    if (y <= 1) col = m.Light;
                    else if (y <= 5) col = y == 5 ? m.Shadow : m.Base;
                    else if (y <= 19)
                    {
                        // recessed channel with diagonal stripes
                        if (y == 6 || y == 19) col = m.Line;
                        else
                        {
                            bool stripe = ((gx + y) & 7) < 4;
                            col = stripe ? (y == 7 ? a.Light : a.Base) : (y == 7 ? m.Shadow : m.Line);
                            if (stripe && y >= 17) col = a.Shadow;
                        }
                    }
                    else if (y <= 28) col = y == 20 ? m.Light : y >= 27 ? m.Shadow : m.Base;
                    else col = y == 31 ? m.Line : m.Shadow;
                    c[x, y] = col;
                }
            // rivets
            foreach (int rx in new[] { 6, 25 })
            {
                c[rx, 23] = m.Light; c[rx + 1, 23] = m.Base; c[rx, 24] = m.Base; c[rx + 1, 24] = m.Line;
            }
            foreach (int rx in new[] { 3, 11, 19, 27 }) { c[rx, 3] = m.Shadow; c[rx + 1, 3] = m.Light; }
        }
        // end caps: a bolt head and a little lamp
        foreach (var (c, flip) in new[] { (t[0], false), (t[2], true) })
        {
            int x0 = flip ? S - 6 : 2;
            for (int y = 6; y <= 19; y++) for (int x = x0; x < x0 + 4; x++) c[x, y] = x == x0 ? (flip ? m.Shadow : m.Light) : x == x0 + 3 ? (flip ? m.Light : m.Shadow) : m.Base;
            c[x0 + 1, 12] = a.Light; c[x0 + 2, 12] = a.Base; c[x0 + 1, 13] = a.Base; c[x0 + 2, 13] = a.Shadow;
        }
        return Finish(t, p);
    }

    /// <summary>A dressed slab in the world's second colour with a glowing rune in the middle and grooves leading to it.</summary>
    public static Canvas Controlled(WorldPalette p)
    {
        var t = Three();
        var s = p.Slab;
        var a = p.Accent;
        for (int i = 0; i < 3; i++)
        {
            var c = t[i];
            for (int y = 0; y < S; y++)
                for (int x = 0; x < S; x++)
                {
                    Rgba col = Shade.Texture(i * S + x, y, s, 611, 6, 0, 0.28f, 0.8f);
                    if (y <= 1) col = s.Light;
                    if (y >= 29) col = y == 31 ? s.Line : s.Shadow;
                    c[x, y] = col;
                }
            // a glowing groove along the face
            for (int x = 0; x < S; x++) { c[x, 22] = a.Shadow; c[x, 23] = (x & 3) == 0 ? a.Light : a.Base; c[x, 24] = a.Shadow; }
            // a panel frame per tile
            for (int x = 3; x < S - 3; x++) { c[x, 4] = s.Shadow; c[x, 19] = s.Light; }
            for (int y = 4; y <= 19; y++) { c[3, y] = s.Shadow; c[S - 4, y] = s.Light; }
        }
        // the rune: a ring with a cross-bar, lit
        var mid = t[1];
        Shade.Glow(mid, 16, 12, 11, p.Glow, 0.5f, 3);
        var ring = new Mask(S, S).Circle(16, 12, 6.5f).Subtract(new Mask(S, S).Circle(16, 12, 4.6f));
        var bar = new Mask(S, S).Rect(15, 5, 2, 14).Rect(10, 11, 12, 2);
        mid.Paint(ring, a.Base);
        mid.Paint(bar.Intersect(new Mask(S, S).Circle(16, 12, 6.5f)), a.Light);
        mid.Paint(ring.Edge().Intersect(new Mask(S, S).Rect(0, 12, S, 20)), a.Shadow);
        mid[16, 12] = p.Glow; mid[15, 11] = p.Glow;
        // small arrows on the ends, pointing outwards: it travels
        foreach (var (c, dir) in new[] { (t[0], -1), (t[2], 1) })
        {
            int cx = dir < 0 ? 10 : 21;
            for (int k = 0; k < 4; k++)
                for (int j = -k; j <= k; j++) c[cx - dir * k, 12 + j] = k == 0 ? a.Light : a.Base;
        }
        return Finish(t, p);
    }

    /// <summary>A brittle, cracked slab you can half see through.</summary>
    public static Canvas Fading(WorldPalette p)
    {
        bool isA = p.Key == "a";
        var t = Three();
        var r = isA ? p.Stone : p.Second;
        byte alpha = (byte)(isA ? 215 : 190);
        var cracks = new Mask(3 * S, S);
        var rng = new Rng(isA ? 71UL : 72UL);
        // crack lines wandering down from the top edge
        for (int k = 0; k < 7; k++)
        {
            float x = rng.Range(4, 3 * S - 4), y = 0;
            float dir = rng.Range(-0.6f, 0.6f);
            while (y < S - 2)
            {
                cracks.Pixel((int)x, (int)y);
                y += 1;
                x += dir + rng.Range(-0.7f, 0.7f);
                if (rng.Float() < 0.12f) dir = -dir;
                if (y > 10 + k * 2 && rng.Float() < 0.2f) break;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            var c = t[i];
            for (int y = 0; y < S; y++)
                for (int x = 0; x < S; x++)
                {
                    int gx = i * S + x;
                    Rgba col = Shade.Texture(gx, y, r, isA ? 621 : 622, 5, 0, 0.35f, 0.7f);
                    if (y <= 1) col = r.Light;
                    else if (y >= 27) col = y == 31 ? r.Line : r.Shadow;
                    if (cracks[gx, y]) col = r.Line;
                    else if (cracks[gx - 1, y] && !cracks[gx + 1, y]) col = r.Light;
                    // chipped underside
                    if (y >= 29 && Noise.Rand(gx / 3, 0, 623) > 0.6f) { c[x, y] = Rgba.Clear; continue; }
                    c[x, y] = col.WithAlpha(alpha);
                }
            if (!isA)
                // glassy sheen
                for (int k = 0; k < 8; k++) { c[6 + k, 4 + k] = p.Glow.WithAlpha(150); c[7 + k, 4 + k] = r.Light.WithAlpha(alpha); }
        }
        return Finish(t, p, 2);
    }

    /// <summary>Two 32×32 frames: the top edge of an abyss with a faint glowing rim, and its depth. Both tile left-right; the depth tiles down.</summary>
    public static Canvas Void(WorldPalette p)
    {
        var top = new Canvas(S, S);
        var fill = new Canvas(S, S);
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                float streak = Noise.Value(x / 4f, y / 16f, 701, 8);
                Rgba deep = Noise.Dither(x, y, streak * 0.5f) ? p.VoidMid : p.VoidDeep;
                fill[x, y] = deep;
                float wave = 2 + 1.2f * MathF.Sin(x / 32f * MathF.Tau * 2) + 0.8f * MathF.Sin(x / 32f * MathF.Tau * 3 + 1);
                float d = y - wave;
                Rgba col = deep;
                if (d < 0) col = Rgba.Clear;
                else if (d < 1) col = p.VoidGlow;
                else if (d < 10)
                {
                    float f = 1 - (d - 1) / 9f;
                    col = Noise.Dither(x, y, f * f) ? Rgba.Lerp(p.VoidMid, p.VoidGlow, 0.45f) : Noise.Dither(x, y, f) ? p.VoidMid : deep;
                }
                top[x, y] = col;
                if (d >= 0 && d < 1 && col.A > 0) top.Blend(x, y - 1, p.VoidGlow.WithAlpha(90));
            }
        // motes drifting in the dark
        foreach (var (x, y, a) in new[] { (5, 20, 120), (22, 14, 90), (13, 27, 70) }) top.Blend(x, y, p.VoidGlow.WithAlpha(a));
        foreach (var (x, y, a) in new[] { (8, 6, 80), (25, 19, 60), (16, 28, 50), (3, 13, 40) }) fill.Blend(x, y, p.VoidGlow.WithAlpha(a));
        return Canvas.Strip([top, fill]);
    }
}
