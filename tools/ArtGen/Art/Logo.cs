/*
 * Draw builds the word as a one-bit mask from the stroke table, cuts that mask at the middle
 * column and drops the right part, then colours a canvas from it in layers. The order matters: the
 * extrusion goes down first, the faces fill the mask, the outline is taken from the coverage of
 * both, and the split line goes over everything.
 */
namespace Splitline.ArtGen;

/// <summary>
/// 512×128: the game's name in our own stroke letters, warm on the left of a bright split line and cool on
/// its right (the cool half sits a few pixels lower, as if the word had been cut and shifted).
/// </summary>
public static class Logo
{
    public const int W = 512, H = 128;
    /// <summary>
    /// U is the pixels per letter unit and R the stroke radius, so a letter takes Width * U + 2 * R
    /// pixels across.
    /// </summary>
    private const float U = 5f, R = 7f;

    /// <summary>
    /// Points lie on a grid 12 units high with y downwards, and each inner array is one unbroken
    /// stroke. Width is the largest x used, so 'I' has 0 and is as wide as its stroke. A character
    /// without an entry makes Draw throw.
    /// </summary>
    private static readonly Dictionary<char, (float Width, (float X, float Y)[][] Strokes)> Letters = new()
    {
        ['S'] = (7, [[(7, 1), (6, 0), (1, 0), (0, 1), (0, 5), (1, 6), (6, 6), (7, 7), (7, 11), (6, 12), (1, 12), (0, 11)]]),
        ['P'] = (7, [[(0, 12), (0, 0), (6, 0), (7, 1), (7, 5), (6, 6), (0, 6)]]),
        ['L'] = (6, [[(0, 0), (0, 12), (6, 12)]]),
        ['I'] = (0, [[(0, 0), (0, 12)]]),
        ['T'] = (8, [[(0, 0), (8, 0)], [(4, 0), (4, 12)]]),
        ['N'] = (7, [[(0, 12), (0, 0), (7, 12), (7, 0)]]),
        ['E'] = (6, [[(6, 0), (0, 0), (0, 12), (6, 12)], [(0, 6), (4.5f, 6)]]),
    };

    public static Canvas Draw()
    {
        const string Word = "SPLITLINE";
        const float Gap = 12;
        // The widths add up to 47 units: 47 * 5 + 9 * 14 + 8 * 12 = 457 pixels, which leaves 27.5
        // on either side.
        float total = Word.Sum(ch => Letters[ch].Width * U + 2 * R) + Gap * (Word.Length - 1);
        float x0 = (W - total) / 2, y0 = 22;
        var letters = new Mask(W, H);
        float x = x0;
        foreach (char ch in Word)
        {
            var (width, strokes) = Letters[ch];
            foreach (var s in strokes)
                letters.Chain(s.Select(p => (x + R + p.X * U, y0 + R + p.Y * U)).ToList(), R, R);
            x += width * U + 2 * R + Gap;
        }
        const int Split = W / 2, Shift = 3;
        // cut and shift the right half down
        var mask = new Mask(W, H);
        for (int yy = 0; yy < H; yy++)
            for (int xx = 0; xx < W; xx++)
                if (letters[xx, yy]) mask[xx, xx >= Split ? yy + Shift : yy] = true;

        var warm = new[] { Rgba.Hex("#fff3b0"), Rgba.Hex("#ffd772"), Rgba.Hex("#f2a93b"), Rgba.Hex("#d8702a") };
        var cool = new[] { Rgba.Hex("#e0fff8"), Rgba.Hex("#7fe3d6"), Rgba.Hex("#3fb8c0"), Rgba.Hex("#6c4cbc") };
        var c = new Canvas(W, H);
        // extrusion
        const int Depth = 6;
        // Deepest first, so the lighter near layers (k of 3 or less) overwrite the dark ones.
        for (int k = Depth; k >= 1; k--)
        {
            var sh = mask.Shifted(0, k);
            for (int yy = 0; yy < H; yy++)
                for (int xx = 0; xx < W; xx++)
                    if (sh[xx, yy] && !mask[xx, yy])
                        c[xx, yy] = xx >= Split ? (k > 3 ? Rgba.Hex("#1a1240") : Rgba.Hex("#2a1f66")) : (k > 3 ? Rgba.Hex("#5a2412") : Rgba.Hex("#8a3c1a"));
        }
        // faces: banded gradients with dithered seams, lit top edge
        for (int yy = 0; yy < H; yy++)
            for (int xx = 0; xx < W; xx++)
            {
                if (!mask[xx, yy]) continue;
                bool right = xx >= Split;
                float top = y0 + (right ? Shift : 0);
                // Staying below 3 keeps band + 1 inside the four-colour ramp. Halfway down, t is
                // 1.5: band 1, with no dithering until f passes 0.7.
                float t = Math.Clamp((yy - top) / (12 * U + 2 * R), 0, 0.999f) * 3;
                int band = (int)t;
                float f = t - band;
                var ramp = right ? cool : warm;
                Rgba col = Noise.Dither(xx, yy, Math.Clamp((f - 0.7f) / 0.3f, 0, 1)) ? ramp[band + 1] : ramp[band];
                if (!mask[xx, yy - 1] || !mask[xx, yy - 2]) col = ramp[0];
                c[xx, yy] = col;
            }
        // outline, two pixels
        var body = c.Coverage();
        var ring1 = body.Ring(corners: true);
        var ring2 = body.Clone().Union(ring1).Ring();
        c.Paint(ring1, SharedPalette.Instance.Ink);
        c.Paint(ring2, SharedPalette.Instance.Ink);
        // the split line: a white core with a soft glow
        for (int yy = 4; yy < H - 4; yy++)
        {
            // Runs from 0 at rows 4 and 123 to 1 from row 18 to row 109.
            float fade = MathF.Min(1, MathF.Min(yy - 4, H - 5 - yy) / 14f);
            for (int dx = -7; dx <= 7; dx++)
            {
                float a = dx == 0 || dx == -1 ? 1 : MathF.Max(0, 0.7f - MathF.Abs(dx + 0.5f) / 8f);
                int xx = Split + dx;
                // A clear pixel starts from transparent white, so only its alpha changes with the
                // fade.
                if (dx == 0 || dx == -1) c[xx, yy] = Rgba.Lerp(c[xx, yy].IsClear ? Rgba.Hex("#ffffff").WithAlpha(0) : c[xx, yy], Rgba.Hex("#ffffff"), fade);
                else c.Blend(xx, yy, Rgba.Hex("#ffffff").WithAlpha(a * fade * 0.55f));
            }
        }
        return c;
    }
}
