namespace Splitline.ArtGen;

/// <summary>Feedback pieces: the key held (a badge in a corner of the screen) and a sparkle for bursts. One look for both worlds.</summary>
public static class Feedback
{
    private static SharedPalette P => SharedPalette.Instance;

    /// <summary>48×48: the key of world A on a round ink badge ringed in gold, on a soft warm glow; screen pixels.</summary>
    public static Canvas KeyBadge()
    {
        const int S = 48;
        var c = new Canvas(S, S);
        Shade.Glow(c, 24, 24, 23.5f, P.Gold.Light, 0.3f, 3);
        var plate = new Mask(S, S).Circle(24, 24, 19.5f);
        var inner = new Mask(S, S).Circle(24, 24, 16.5f);
        c.Paint(plate, P.Gold.Shadow);
        c.Paint(plate.Clone().Subtract(new Mask(S, S).Circle(24.6f, 24.8f, 19.5f)), P.Gold.Light);
        c.Paint(inner, P.Panel.Base);
        c.Paint(inner.Clone().Subtract(new Mask(S, S).Circle(23.4f, 23.2f, 16.5f)), P.Panel.Shadow);
        c.Paint(plate.Edge(), P.Ink);
        // the key upright in the middle, without its faint glow (the badge has its own)
        var key = Pieces.Key(WorldPalette.A);
        var bare = new Canvas(32, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                if (key[x, y].A > 200) bare[x, y] = key[x, y];
        c.Draw(bare, 8, 8);
        return c;
    }

    /// <summary>16×16: a white four-pointed sparkle with a soft core, to be tinted.</summary>
    public static Canvas Sparkle()
    {
        const int S = 16;
        var c = new Canvas(S, S);
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                float dx = MathF.Abs(x + 0.5f - 8), dy = MathF.Abs(y + 0.5f - 8);
                // two thin rays that taper to the tips, and a round glow in the middle
                float ray = MathF.Max(Ray(dx, dy), Ray(dy, dx));
                float core = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy) / 3.2f);
                float a = MathF.Min(1, ray * 1.4f + core);
                int ai = (int)MathF.Round(a * 255);
                if (ai > 0) c[x, y] = new Rgba(255, 255, 255, (byte)ai);
            }
        return c;
    }

    // Along the ray (distance a from the centre) it tapers to nothing at 8 px; across it (b) it is a pixel or two wide.
    private static float Ray(float a, float b)
    {
        float width = 1.7f * (1 - a / 8f);
        if (width <= 0) return 0;
        return Math.Clamp(1 - b / width, 0, 1);
    }
}
