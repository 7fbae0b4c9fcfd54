namespace Splitline.ArtGen;

/// <summary>
/// The application icon, from the logo: its first letter on a rounded tile, warm on the left of the bright split
/// line and cool on its right, the right half cut and shifted down as in the logo. Drawn afresh at every size
/// (shapes measured per pixel and averaged over sub-samples), so the small sizes stay crisp instead of being a
/// blurred shrink of the large one; the smallest get a thicker letter and no glow.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes desktops ask for (freedesktop's hicolor theme; 256 also serves Windows and macOS).</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    // The logo's S, in its 7 × 12 letter box.
    private static readonly (float X, float Y)[] S =
        [(7, 1), (6, 0), (1, 0), (0, 1), (0, 5), (1, 6), (6, 6), (7, 7), (7, 11), (6, 12), (1, 12), (0, 11)];

    private static readonly Rgba WarmTop = Rgba.Hex("#8a3c1a"), WarmBottom = Rgba.Hex("#4a1c10");
    private static readonly Rgba CoolTop = Rgba.Hex("#2a1f66"), CoolBottom = Rgba.Hex("#140e36");
    private static readonly Rgba WarmFace = Rgba.Hex("#ffd772"), WarmLit = Rgba.Hex("#fff3b0");
    private static readonly Rgba CoolFace = Rgba.Hex("#7fe3d6"), CoolLit = Rgba.Hex("#e0fff8");
    private static readonly Rgba Ink = Rgba.Hex("#120a1e");

    public static Canvas Draw(int size)
    {
        bool small = size <= 32, tiny = size <= 24;
        int sub = size <= 64 ? 8 : 4;
        float stroke = tiny ? 0.1f : small ? 0.085f : 0.065f;
        // On the small sizes the line sits on one whole pixel column rather than between two.
        float split = small ? (size / 2 + 0.5f) / size : 0.5f;
        float core = small ? 0.5f / size : 0.012f;
        float outline = tiny ? 0 : small ? 0.035f : 0.03f;
        const float Shift = 0.025f;
        var c = new Canvas(size, size);
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < sub; sy++)
                    for (int sx = 0; sx < sub; sx++)
                    {
                        float x = (px + (sx + 0.5f) / sub) / size, y = (py + (sy + 0.5f) / sub) / size;
                        var col = Sample(x, y, new Look(stroke, split, core, outline, Glow: !small), Shift);
                        float ca = col.A / 255f;
                        r += col.R * ca; g += col.G * ca; b += col.B * ca; a += ca;
                    }
                int n = sub * sub;
                if (a <= 0) continue;
                c[px, py] = new Rgba((byte)MathF.Round(r / a), (byte)MathF.Round(g / a), (byte)MathF.Round(b / a), (byte)MathF.Round(a / n * 255));
            }
        return c;
    }

    private readonly record struct Look(float Stroke, float Split, float Core, float Outline, bool Glow);

    // One point of the icon, in tile units (0..1, y down).
    private static Rgba Sample(float x, float y, Look look, float shift)
    {
        float stroke = look.Stroke;
        const float Inset = 0.04f, Corner = 0.2f;
        if (RoundedBox(x, y, Inset, Corner) > 0) return Rgba.Clear;
        bool right = x >= look.Split;
        var colour = right ? Rgba.Lerp(CoolTop, CoolBottom, y) : Rgba.Lerp(WarmTop, WarmBottom, y);
        // The letter, its right half lowered.
        float ly = right ? y - shift : y;
        float d = Letter(x, ly, stroke);
        if (d < 0)
        {
            // Lit along the top of each stroke.
            bool lit = Letter(x, ly - stroke * 0.55f, stroke) > 0;
            colour = right ? (lit ? CoolLit : CoolFace) : (lit ? WarmLit : WarmFace);
        }
        else if (d < look.Outline) colour = Ink;
        // The split line: a white core, and a glow on the larger sizes.
        float dx = MathF.Abs(x - look.Split);
        if (dx < look.Core) return Rgba.Hex("#ffffff");
        if (look.Glow)
        {
            float glow = MathF.Exp(-dx / 0.025f) * 0.6f;
            colour = Rgba.Lerp(colour, Rgba.Hex("#fffbe8"), glow);
        }
        return colour;
    }

    // Signed distance to the rounded tile (negative inside).
    private static float RoundedBox(float x, float y, float inset, float corner)
    {
        float hx = 0.5f - inset - corner, hy = 0.5f - inset - corner;
        float qx = MathF.Abs(x - 0.5f) - hx, qy = MathF.Abs(y - 0.5f) - hy;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - corner;
    }

    // Signed distance to the S drawn as a chain of round-capped strokes, centred on the tile.
    private static float Letter(float x, float y, float radius)
    {
        const float Height = 0.56f, Scale = Height / 12f;
        float ox = 0.5f - 3.5f * Scale, oy = 0.5f - 6f * Scale;
        float best = float.MaxValue;
        for (int i = 0; i + 1 < S.Length; i++)
        {
            float ax = ox + S[i].X * Scale, ay = oy + S[i].Y * Scale;
            float bx = ox + S[i + 1].X * Scale, by = oy + S[i + 1].Y * Scale;
            float vx = bx - ax, vy = by - ay, wx = x - ax, wy = y - ay;
            float t = Math.Clamp((wx * vx + wy * vy) / (vx * vx + vy * vy), 0, 1);
            float ex = wx - vx * t, ey = wy - vy * t;
            best = MathF.Min(best, MathF.Sqrt(ex * ex + ey * ey));
        }
        return best - radius;
    }
}
