namespace Splitline.ArtGen;

/// <summary>World tiles, 32×32 (one unit), tileable: ground top and fill, wall, one-way platform, low ceiling.</summary>
public static class Tiles
{
    public const int S = 32;

    private static bool IsA(WorldPalette p) => p.Key == "a";

    /// <summary>The body of the ground, tileable both ways; the top tile uses it too, so the two join.</summary>
    public static Rgba Soil(int x, int y, WorldPalette p)
    {
        int seed = IsA(p) ? 301 : 302;
        var col = Shade.Texture(x, y, p.Ground, seed, 8, 4, 0.3f, 0.74f);
        if (IsA(p))
        {
            // faint strata
            int band = (y + (int)MathF.Round(1.5f * MathF.Sin((x & 31) / 32f * MathF.Tau))) & 15;
            if (band == 0 && Noise.Rand(x & 31, y >> 4, 303) > 0.25f) col = p.Ground.Shadow;
        }
        return col;
    }

    private static void Pebbles(Canvas c, WorldPalette p, int yMin, int seed)
    {
        var rng = new Rng((ulong)seed);
        int n = IsA(p) ? 2 : 3;
        for (int i = 0; i < n; i++)
        {
            int x = rng.Int(2, 30), y = rng.Int(yMin + 2, 30);
            if (IsA(p))
            {
                var stone = p.Stone;
                int w = rng.Int(2, 4);
                c.HLine(x, x + w, y, stone.Light);
                c.HLine(x, x + w, y + 1, stone.Shadow);
                c.HLine(x, x + w, y + 2, p.Ground.Line);
            }
            else
            {
                // small glints of crystal in the rock
                var g = i % 2 == 0 ? p.Accent : p.Second;
                c[x, y] = g.Light; c[x + 1, y] = g.Base; c[x, y + 1] = g.Shadow; c[x + 1, y + 1] = g.Line;
            }
        }
    }

    public static Canvas GroundFill(WorldPalette p)
    {
        var c = new Canvas(S, S);
        c.Map((x, y, _) => Soil(x, y, p));
        Pebbles(c, p, 0, IsA(p) ? 11 : 12);
        return c;
    }

    /// <summary>Where the lit top layer ends at column x (periodic over the tile).</summary>
    private static int TopDepth(int x, WorldPalette p)
    {
        float t = x / 32f * MathF.Tau;
        int d = 9 + (int)MathF.Round(1.3f * MathF.Sin(t * 2 + 0.5f) + 0.8f * MathF.Sin(t * 3 + 1.7f));
        // a few drips of moss into the soil
        if (IsA(p) ? (x >= 5 && x <= 7) || (x >= 20 && x <= 21) : (x >= 11 && x <= 13) || (x >= 26 && x <= 27)) d += 3;
        return d;
    }

    private static int Surface(int x)
    {
        float t = x / 32f * MathF.Tau;
        return 3 + (int)MathF.Round(0.7f * MathF.Sin(t + 0.3f) + 0.5f * MathF.Sin(t * 2 + 2.1f));
    }

    public static Canvas GroundTop(WorldPalette p)
    {
        var c = new Canvas(S, S);
        for (int x = 0; x < S; x++)
        {
            int s = Surface(x), d = TopDepth(x, p);
            for (int y = 0; y < S; y++)
            {
                if (y < s) continue;
                if (y == s - 0) { c[x, y] = p.Top.Light; continue; }
                if (y < d - 2) { c[x, y] = y - s > 4 && Noise.Dither(x, y, (y - s - 4) / 4f) ? p.Top.Shadow : (y == s + 1 && (x & 3) == 1 ? p.Top.Light : p.Top.Base); continue; }
                if (y < d) { c[x, y] = p.Top.Shadow; continue; }
                if (y == d) { c[x, y] = p.Top.Line; continue; }
                c[x, y] = Soil(x, y, p);
                if (y == d + 1) c[x, y] = p.Ground.Shadow;
            }
            c[x, s - 1] = p.Outline;
        }
        Pebbles(c, p, 14, IsA(p) ? 21 : 22);
        if (IsA(p))
        {
            // grass blades over the edge
            int[] blades = [2, 9, 14, 23, 28];
            foreach (int bx in blades)
            {
                int s = Surface(bx);
                int h = 2 + (bx % 3);
                for (int k = 1; k <= h; k++) c[bx + (k == h && bx % 2 == 0 ? 1 : 0), s - k] = k == h ? p.Top.Light : p.Top.Base;
                c[bx - 1, s - 1] = p.Top.Shadow;
            }
        }
        else
        {
            // glowing buds on the moss
            int[] buds = [4, 12, 19, 27];
            foreach (int bx in buds)
            {
                int s = Surface(bx);
                c[bx, s - 1] = p.Top.Shadow;
                c[bx, s - 2] = p.Accent.Light;
                c.Blend(bx - 1, s - 2, p.Glow.WithAlpha(90));
                c.Blend(bx + 1, s - 2, p.Glow.WithAlpha(90));
                c.Blend(bx, s - 3, p.Glow.WithAlpha(90));
            }
        }
        return c;
    }

    /// <summary>Dressed stone in two courses, tileable both ways: walls and pillars.</summary>
    public static Canvas Wall(WorldPalette p)
    {
        var c = new Canvas(S, S);
        var st = p.Stone;
        c.Map((x, y, _) => Shade.Texture(x, y, st, IsA(p) ? 401 : 402, 6, 0, 0.3f, 0.75f));
        // course 0: one long block; course 1: two blocks, joints at 0 and 16
        for (int course = 0; course < 2; course++)
        {
            int y0 = course * 16;
            int[] joints = course == 0 ? [8] : [0, 24];
            for (int x = 0; x < S; x++)
            {
                c[x, y0] = st.Light;
                c[x, y0 + 14] = st.Shadow;
                c[x, y0 + 15] = st.Line;
            }
            foreach (int j in joints)
                for (int y = y0; y < y0 + 16; y++)
                {
                    c[j, y] = st.Line;
                    c[j + 1, y] = y == y0 + 15 ? st.Line : st.Light;
                    c[(j - 1 + S) % S, y] = y == y0 + 15 ? st.Line : st.Shadow;
                }
        }
        // chips and a crack
        c[12, 6] = st.Shadow; c[13, 6] = st.Line; c[14, 7] = st.Shadow;
        c[27, 22] = st.Shadow; c[28, 22] = st.Line;
        c[4, 25] = st.Light; c[5, 25] = st.Shadow;
        if (IsA(p))
        {
            // moss in a joint
            c[8, 13] = p.Top.Base; c[9, 13] = p.Top.Light; c[7, 14] = p.Top.Shadow; c[8, 14] = p.Top.Base; c[9, 14] = p.Top.Base; c[10, 15] = p.Top.Shadow;
        }
        else
        {
            // a faint rune cut into the long block
            var a = p.Accent;
            (int, int)[] rune = [(19, 4), (19, 5), (19, 6), (19, 7), (19, 8), (20, 5), (21, 6), (20, 7), (22, 4), (22, 8)];
            foreach (var (x, y) in rune) c[x, y] = a.Shadow;
            c[19, 4] = a.Base; c[22, 4] = a.Light;
        }
        return c;
    }

    /// <summary>A thin deck with open space beneath, so it reads as a platform you can jump up through.</summary>
    public static Canvas Platform(WorldPalette p)
    {
        var c = new Canvas(S, S);
        var pl = p.Plank;
        // under-rail and braces
        for (int x = 0; x < S; x++) { c[x, 14] = pl.Shadow; c[x, 15] = pl.Line; }
        for (int k = 0; k < 2; k++)
        {
            int x0 = k * 16;
            for (int i = 0; i < 8; i++) { c[x0 + 2 + i, 8 + i * 6 / 8 + 1] = pl.Shadow; c[x0 + 13 - i, 8 + i * 6 / 8 + 1] = pl.Shadow; }
        }
        // the deck
        for (int y = 1; y <= 8; y++)
            for (int x = 0; x < S; x++)
            {
                Rgba col = y == 1 ? pl.Light : y >= 7 ? pl.Shadow : pl.Base;
                if (y == 8) col = pl.Line;
                if (IsA(p) && (y == 4) && Noise.Rand(x / 5, 4, 501) > 0.5f) col = pl.Shadow; // wood grain
                c[x, y] = col;
            }
        foreach (int j in new[] { 0, 16 })
            for (int y = 1; y <= 8; y++) c[j, y] = pl.Line;
        if (IsA(p))
        {
            foreach (int j in new[] { 3, 13, 19, 29 }) { c[j, 3] = p.Metal.Light; c[j, 6] = p.Metal.Base; }
        }
        else
        {
            // a lit seam along the deck
            for (int x = 0; x < S; x++) if ((x & 15) != 0) c[x, 5] = (x & 3) == 0 ? p.Accent.Light : p.Accent.Base;
        }
        c.Outline(p.Outline);
        // the outline must not close the tile's left and right ends, or tiles would show seams
        for (int y = 0; y < S; y++)
        {
            if (c[0, y] == p.Outline && c[1, y] == p.Outline) c[0, y] = Rgba.Clear;
        }
        return c;
    }

    /// <summary>The underside of a low ceiling: rock above, a hard edge, and things hanging from it.</summary>
    public static Canvas Ceiling(WorldPalette p)
    {
        var c = new Canvas(S, S);
        for (int y = 0; y < 22; y++)
            for (int x = 0; x < S; x++)
                c[x, y] = Soil(x, y, p);
        var st = p.Stone;
        for (int x = 0; x < S; x++)
        {
            c[x, 20] = p.Ground.Line;
            c[x, 21] = st.Light;
            c[x, 22] = st.Base;
            c[x, 23] = (x & 1) == 0 ? st.Base : st.Shadow;
            c[x, 24] = st.Shadow;
            c[x, 25] = st.Line;
        }
        if (IsA(p))
        {
            // hanging moss
            (int X, int Len)[] hangs = [(3, 4), (4, 2), (10, 5), (11, 3), (17, 2), (22, 6), (23, 4), (29, 3)];
            foreach (var (x, len) in hangs)
                for (int k = 0; k < len; k++) c[x, 26 + k] = k == len - 1 ? p.Top.Light : k == 0 ? p.Top.Shadow : p.Top.Base;
        }
        else
        {
            // crystal teeth
            foreach (int x in new[] { 4, 15, 24 })
            {
                for (int k = 0; k < 5; k++)
                {
                    int w = Math.Max(0, 2 - k / 2);
                    for (int i = -w; i <= w; i++) c[x + i, 26 + k] = i < 0 ? p.Accent.Light : i == 0 ? p.Accent.Base : p.Accent.Shadow;
                }
                c.Blend(x, 31, p.Glow.WithAlpha(110));
            }
        }
        // outline only below the edge, so the tile joins its neighbours
        var below = new Canvas(S, S);
        for (int y = 26; y < S; y++) for (int x = 0; x < S; x++) below[x, y] = c[x, y];
        below.Outline(p.Outline);
        for (int y = 26; y < S; y++) for (int x = 0; x < S; x++) if (c[x, y].IsClear && !below[x, y].IsClear) c[x, y] = below[x, y];
        return c;
    }
}
