namespace Splitline.ArtGen;

/// <summary>The shock-wave ring, a soft particle and a dust puff. White or near-white so the game can tint them.</summary>
public static class Effects
{
    /// <summary>256×256: a white ring with a soft falloff on both sides, clear elsewhere. Smooth on purpose: the wave shader distorts through it.</summary>
    public static Canvas ShockWave()
    {
        const int S = 256;
        var c = new Canvas(S, S);
        const float R = 104, Inner = 22, Outer = 9;
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - 128) * (x + 0.5f - 128) + (y + 0.5f - 128) * (y + 0.5f - 128));
                float u = d < R ? (R - d) / Inner : (d - R) / Outer;
                float a = MathF.Exp(-u * u * 2.2f);
                if (d >= 127) a = 0;
                int ai = (int)MathF.Round(a * 255);
                if (ai > 0) c[x, y] = new Rgba(255, 255, 255, (byte)ai);
            }
        return c;
    }

    /// <summary>8×8: a soft round dot.</summary>
    public static Canvas Particle()
    {
        var c = new Canvas(8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - 4) * (x + 0.5f - 4) + (y + 0.5f - 4) * (y + 0.5f - 4)) / 4f;
                float a = Math.Clamp(1 - d, 0, 1);
                a = a * a * (3 - 2 * a);
                int ai = (int)MathF.Round(a * 255);
                if (ai > 0) c[x, y] = new Rgba(255, 255, 255, (byte)ai);
            }
        return c;
    }

    /// <summary>Three 16×16 frames: a puff of dust kicked up, spreading and thinning out.</summary>
    public static Canvas Dust()
    {
        var ramp = Ramp.Of("#9a9088", "#cfc6ba", "#ece6dc", "#ffffff");
        var frames = new List<Canvas>();
        (float X, float Y, float R)[][] puffs =
        [
            [(8, 11, 3.6f), (5, 12, 2.6f), (11, 12, 2.6f)],
            [(8, 9.5f, 4.2f), (4, 11.5f, 3.1f), (12, 11.5f, 3.1f), (7, 7, 2.2f)],
            [(4, 9, 2.6f), (12, 8.5f, 2.4f), (8, 6.5f, 2f), (6, 12.5f, 1.6f), (11, 12.5f, 1.4f)],
        ];
        byte[] alpha = [235, 200, 150];
        for (int f = 0; f < 3; f++)
        {
            var m = new Mask(16, 16);
            foreach (var (x, y, r) in puffs[f]) m.Circle(x, y, r);
            var c = new Canvas(16, 16);
            Shade.Lit(c, m, ramp with { Line = ramp.Shadow }, 1);
            c.Map((x, y, col) => col.IsClear ? col : col.WithAlpha(alpha[f]));
            frames.Add(c);
        }
        return Canvas.Strip(frames);
    }
}
