/*
 * Paints two pictures pixel by pixel from back to front, so the order of the steps in WorldA and
 * WorldB is the order of depth. Each hill line is a function from a column to a row, with rows
 * counted downwards; Ridge fills below it, and later steps call the same function again to set
 * trees, grass or snow on that line. Scattered things are placed by one seeded Rng per picture,
 * drawn from in painting order, so adding or removing a draw moves what is placed after it. Noise
 * takes coordinates and a seed instead and is not disturbed by that.
 */
namespace Splitline.ArtGen;

/// <summary>
/// The two skies, 1366×768 at 32 pixels per unit (the 42.67 × 24 unit view): layered, parallax-free
/// pictures that fill the screen behind each world.
/// </summary>
public static class Backgrounds
{
    public const int W = 1366, H = 768;

    /// <summary>Vertical bands of the palette's sky colours with short ordered-dither seams.</summary>
    private static void Sky(Canvas c, Rgba[] sky, int horizon)
    {
        for (int y = 0; y < H; y++)
        {
            // Position in the list of colours, held at the last one below the horizon. With five
            // colours and a horizon of 560, row 280 gives 2.0, the plain third colour.
            float t = Math.Clamp(y / (float)horizon, 0, 1) * (sky.Length - 1);
            // Stopping at the last but one index keeps sky[i + 1] in range at the horizon, where f
            // becomes 1. The palette needs at least two colours.
            int i = Math.Min((int)t, sky.Length - 2);
            float f = t - i;
            // The first 60% of a band stays flat and the rest dithers into the next colour: f =
            // 0.8 gives a seam of 0.5.
            float seam = Math.Clamp((f - 0.6f) / 0.4f, 0, 1);
            for (int x = 0; x < W; x++)
                c[x, y] = Noise.Dither(x, y, seam) ? sky[i + 1] : sky[i];
        }
    }

    /// <summary>Soft round light: rings that brighten the sky by steps, dithered at their rims.</summary>
    private static void Halo(Canvas c, float cx, float cy, float r0, float r1, Rgba glow, float strength, int steps = 4)
    {
        // The box can reach off the picture: WorldA's sun starts at row -11 and paints from row
        // -10, so the canvas has to accept coordinates outside it.
        for (int y = (int)(cy - r1) - 1; y <= cy + r1 + 1; y++)
            for (int x = (int)(cx - r1) - 1; x <= cx + r1 + 1; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                if (d > r1 || d < r0) continue;
                // Falls from 1 at r0 to 0 at r1, so r1 must be greater than r0.
                float t = 1 - (d - r0) / (r1 - r0);
                float q = t * steps;
                int lvl = (int)q;
                // Only the last 30% of a step dithers into the brighter one. With 5 steps, t = 0.5
                // gives q = 2.5 and stays at level 2, which at strength 0.4 screens by 0.16; q =
                // 2.85 mixes levels 2 and 3 evenly.
                if (Noise.Dither(x, y, (q - lvl) > 0.7f ? (q - lvl - 0.7f) / 0.3f : 0)) lvl++;
                if (lvl <= 0) continue;
                c[x, y] = Rgba.Screen(c[x, y], glow, strength * lvl / steps);
            }
    }

    /// <summary>Fills everything below a ridge line, with a lit crest and a dithered fade into a darker foot.</summary>
    private static void Ridge(Canvas c, Func<int, float> top, Ramp ramp, int crest = 2, float footFade = 0.0f, int footStart = 0)
    {
        for (int x = 0; x < W; x++)
        {
            int t = (int)MathF.Round(top(x));
            // Starts at row 0 when the ridge rises above the picture, while the crest is still
            // measured from the true top.
            for (int y = Math.Max(0, t); y < H; y++)
            {
                var col = ramp.Base;
                // The crest takes precedence over the foot fade; a crest of 0 leaves the edge for
                // the caller to paint.
                if (y - t < crest) col = ramp.Light;
                else if (footFade > 0 && y > footStart)
                {
                    // With footStart 620 and footFade 70, row 655 is half shadow and from row 690
                    // down f stays at 1.
                    float f = Math.Clamp((y - footStart) / footFade, 0, 1);
                    if (Noise.Dither(x, y, f)) col = ramp.Shadow;
                }
                c[x, y] = col;
            }
        }
    }

    public static Canvas WorldA()
    {
        var pal = WorldPalette.A;
        var c = new Canvas(W, H);
        Sky(c, pal.Sky, 560);
        // Shared by the streaks, the clouds, the trees, the dune ripples and the grass, in that
        // order. Cloud draws a varying number of values, so a change there shifts the trees and
        // all that follows.
        var rng = new Rng(0xA5A5);

        // sun, high on the right
        Halo(c, 1040, 150, 40, 160, Rgba.Hex("#fff1c0"), 0.4f, 5);
        c.Paint(new Mask(W, H).Circle(1040, 150, 40), Rgba.Hex("#fff6d8"));
        // The smaller disc, moved 4 pixels up and left, removes all but a crescent at the lower
        // right, which gives the sun a deeper rim there.
        c.Paint(new Mask(W, H).Circle(1040, 150, 40).Subtract(new Mask(W, H).Circle(1036, 146, 38)), Rgba.Hex("#ffe7a6"));

        // thin high streaks, then big soft clouds
        var cloud = Ramp.Of("#bcd6ea", "#dcebf6", "#f6fafd", "#ffffff");
        for (int i = 0; i < 7; i++)
        {
            float cx = rng.Range(0, W), cy = rng.Range(250, 420), len = rng.Range(90, 200);
            var m = new Mask(W, H).Ellipse(cx, cy, len, 3.2f).Ellipse(cx + len * 0.3f, cy - 3, len * 0.5f, 2.6f);
            c.Paint(m, Rgba.Hex("#e6f3fa").WithAlpha(170), blend: true);
        }
        (float X, float Y, float S)[] puffs = [(140, 120, 1.1f), (470, 210, 0.8f), (760, 95, 1.25f), (1250, 300, 0.9f), (1010, 420, 0.6f), (330, 380, 0.7f)];
        foreach (var (px, py, ps) in puffs) Cloud(c, rng, px, py, ps, cloud);

        // far hazy hills
        Ridge(c, x => 455 - 70 * Noise.Fbm(x / 260f, 0.5f, 11, 3) - 30 * MathF.Sin(x / 190f + 1.3f),
            Ramp.Of("#7f93bd", "#98abd2", "#a9bbdd", "#c0cfea"), crest: 2);
        // warm sandstone buttes in the haze, shaded on the side away from the sun
        Func<int, float> mesa = x =>
        {
            // Cuts the width into cells of 330 pixels with one butte each; f is the place within
            // the cell. The shading loop below repeats this formula and the one for w, so they
            // must change together.
            float u = x / 330f + 0.2f, f = u - MathF.Floor(u);
            int cell = (int)MathF.Floor(u);
            float h = 40 + 45 * Noise.Rand(cell, 0, 77);
            float w = 0.3f + 0.25f * Noise.Rand(cell, 1, 77);
            // 0 in the middle of the cell and 1 at its borders, so w and slope are measured in
            // half cells.
            float d = MathF.Abs(f - 0.5f) * 2;
            float slope = 0.05f + 0.05f * Noise.Rand(cell, 2, 77);
            // A slightly rough plateau up to w, then a flank that drops to 0 over slope. With h =
            // 60, w = 0.4 and slope = 0.08, d = 0.44 is halfway down the flank and still stands
            // about 40 pixels high.
            float top = d < w ? h - 8 * Noise.Fbm(x / 40f, 0.5f, 78, 2) : d < w + slope ? h * MathF.Pow(1 - (d - w) / slope, 0.6f) : 0;
            return 522 - top - 5 * Noise.Fbm(x / 24f, 1.5f, 79, 2);
        };
        var mesaRamp = Ramp.Of("#a9826f", "#c99f8e", "#dcb7a3", "#f0d3bd");
        Ridge(c, mesa, mesaRamp, crest: 2, footFade: 30, footStart: 505);
        for (int x = 0; x < W; x++)
        {
            float u = x / 330f + 0.2f, f = u - MathF.Floor(u);
            float w = 0.3f + 0.25f * Noise.Rand((int)MathF.Floor(u), 1, 77);
            // The butte's left side in units of f, where a width of w in d spans w / 2 to either
            // side of the middle; the extra 0.05 takes in the flank.
            float left = 0.5f - w / 2 - 0.05f;
            // Full shade at the left side, gone after 35% of w. With w = 0.4 it runs from f = 0.25
            // to f = 0.39.
            float shade = 1 - Math.Clamp((f - left) / (w * 0.35f), 0, 1);
            int t = (int)MathF.Round(mesa(x));
            // Begins under the crest and recolours only pixels that are still Base, so the crest
            // and the dithered foot survive. In the streaks that follow, x / 3 is an integer
            // division, which makes each streak three columns wide.
            for (int y = t + 3; y < 540; y++)
                if (c[x, y] == mesaRamp.Base && Noise.Dither(x, y, shade * 0.9f)) c[x, y] = mesaRamp.Shadow;
            // thin erosion streaks
            if (Noise.Rand(x / 3, 5, 84) > 0.86f)
                for (int y = t + 6; y < t + 14 + (int)(20 * Noise.Rand(x / 3, 6, 84)); y++)
                    if (c[x, y] == mesaRamp.Base) c[x, y] = Rgba.Lerp(mesaRamp.Base, mesaRamp.Shadow, 0.6f);
        }
        // a line of far trees on the middle hills
        Func<int, float> mid = x => 560 - 55 * Noise.Fbm(x / 200f, 3.5f, 23, 3) - 18 * MathF.Sin(x / 120f + 0.4f);
        Ridge(c, mid, Ramp.Of("#3b5e2f", "#5d8c3c", "#76a64c", "#98c862"), crest: 3, footFade: 70, footStart: 620);
        for (int x = 0; x < W; x++)
        {
            int t = (int)MathF.Round(mid(x));
            for (int y = t + 4; y < H; y++)
            {
                // Dividing x by 46 but y by 12 stretches the noise sideways, so the patches lie
                // flat along the hills.
                float n = Noise.Fbm(x / 46f, y / 12f, 29, 2);
                // Patches fade in from their borders: the lighter one starts at n = 0.68 and is
                // solid from about 0.75, the other starts at 0.3 and is solid below about 0.22.
                // Values between keep the ridge's colour.
                if (n > 0.68f) c[x, y] = Noise.Dither(x, y, (n - 0.68f) * 14) ? Rgba.Hex("#82b352") : c[x, y];
                else if (n < 0.3f) c[x, y] = Noise.Dither(x, y, (0.3f - n) * 12) ? Rgba.Hex("#6d9e46") : c[x, y];
            }
        }
        for (int x = 8; x < W; x += rng.Int(16, 44))
        {
            float top = mid(x);
            float r = rng.Range(5, 10);
            // Three overlapping circles form the crown. The largest is centred 0.6 r above the
            // hill line, so its foot sinks into the hill and no gap shows.
            var tree = new Mask(W, H).Circle(x, top - r * 0.6f, r).Circle(x + r * 0.7f, top - r * 0.2f, r * 0.7f).Circle(x - r * 0.7f, top - r * 0.1f, r * 0.65f);
            PaintBall(c, tree, Ramp.Of("#2f4d29", "#4a7536", "#5f8f42", "#80b455"));
        }
        // near dunes
        Func<int, float> near = x => 660 - 26 * MathF.Sin(x / 150f + 2f) - 14 * MathF.Sin(x / 57f) - 20 * Noise.Fbm(x / 90f, 7.5f, 31, 2);
        Ridge(c, near, Ramp.Of("#8f6238", "#d6ab6b", "#e6c484", "#f6e0a8"), crest: 3, footFade: 50, footStart: 720);
        for (int i = 0; i < 60; i++)
        {
            int x = rng.Int(0, W);
            int y = (int)near(x) + rng.Int(12, 90);
            int len = rng.Int(6, 16);
            // A light row with a darker one beneath it, two pixels to the right, reads as a
            // ripple. Ripples that start near the right border run past it, so HLine has to cope
            // with that.
            c.HLine(x, x + len, y, Rgba.Hex("#f2d9a0"));
            c.HLine(x + 2, x + len + 2, y + 1, Rgba.Hex("#d6ab6b"));
        }
        for (int x = 5; x < W; x += rng.Int(24, 70))
        {
            int top = (int)MathF.Round(near(x));
            int n = rng.Int(3, 6);
            for (int k = 0; k < n; k++)
            {
                int bx = x + k * 2 - n, h = rng.Int(3, 8);
                // Blades stand two pixels apart and lean outwards: with n = 4 the tips move by -2,
                // -1, 0 and 1 pixels.
                c.Line(bx, top + 1, bx + (k - n / 2), top + 1 - h, Rgba.Hex(k % 2 == 0 ? "#7fae4e" : "#5d8c3c"));
            }
        }
        return c;
    }

    /// <summary>
    /// Builds the cloud as one mask of puffs and then colours it by position, so the puffs merge
    /// without inner outlines. s scales its size and the depth of its shading.
    /// </summary>
    private static void Cloud(Canvas c, Rng rng, float cx, float cy, float s, Ramp ramp)
    {
        var m = new Mask(W, H);
        int n = 7 + rng.Int(0, 3);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1) - 0.5f;
            // Largest in the middle and smaller at the ends: before the random part, 46 at t = 0
            // and about 24 at t = 0.5, times s.
            float r = (20 + 26 * (1 - MathF.Abs(t) * 1.7f) + rng.Range(-6, 6)) * s;
            m.Circle(cx + t * 190 * s + rng.Range(-6, 6) * s, cy - r * 0.45f + rng.Range(-4, 4) * s, r);
        }
        // The flat ellipse closes gaps between the puffs along the base; the wide one then trims
        // whatever bulges out, which evens the underside.
        m.Ellipse(cx, cy + 2 * s, 118 * s, 18 * s);
        m.Intersect(new Mask(W, H).Ellipse(cx, cy - 40 * s, 150 * s, 62 * s));
        float shadeLine = cy - 2 * s;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                if (!m[x, y]) continue;
                // Shade sets in at shadeLine and is full 10 * s rows lower. The cloud at y 210
                // with s 0.8 shades from 208.4 to 216.4.
                float v = (y - shadeLine) / (10 * s);
                Rgba col;
                // The underside is tested first, so where the cloud is thin its dark line wins
                // over the light rim. These neighbours may lie outside the picture for clouds cut
                // by its border, so the mask must answer for such coordinates.
                if (!m[x, y + 1] || !m[x, y + 2]) col = ramp.Line;
                else if (!m[x, y - 1] || !m[x, y - 2] || !m[x - 2, y]) col = ramp.Light;
                else if (v > 1) col = ramp.Shadow;
                else if (v > 0) col = Noise.Dither(x, y, v) ? ramp.Shadow : ramp.Base;
                else col = ramp.Base;
                c[x, y] = col;
            }
    }

    /// <summary>A round mass lit from the upper left: light cap, base, dithered shadow underneath.</summary>
    private static void PaintBall(Canvas c, Mask m, Ramp r)
    {
        // Finds the mask's bounding box, since the shading runs from its top row to its bottom
        // row. An empty mask leaves x0 = W and x1 = 0, and the painting loops do not run.
        int x0 = W, y0 = H, x1 = 0, y1 = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (m[x, y]) { x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y); }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (!m[x, y]) continue;
                // The divisor of at least 1 keeps a mask of a single row from dividing by zero.
                float v = (y - y0) / (float)Math.Max(1, y1 - y0);
                // v = 0.125 mixes light and base evenly, 0.25 to 0.6 is plain base, and from there
                // shadow thickens until the bottom row.
                Rgba col = v < 0.25f ? (Noise.Dither(x, y, v * 4) ? r.Base : r.Light) : v > 0.6f ? (Noise.Dither(x, y, (v - 0.6f) * 2.5f) ? r.Shadow : r.Base) : r.Base;
                if (!m[x, y + 1]) col = r.Line;
                c[x, y] = col;
            }
    }

    public static Canvas WorldB()
    {
        var pal = WorldPalette.B;
        var c = new Canvas(W, H);
        Sky(c, pal.Sky, 600);
        // Feeds the stars, the crosses, the flora and the crystals in that order, so changing the
        // number of stars moves the other three. The aurora, mountains and hills do not draw from
        // it.
        var rng = new Rng(0xB0B0);

        // stars: more near the top, a few bright crosses
        var star = Rgba.Hex("#f3f5ff");
        var dim = Rgba.Hex("#9aa1d8");
        var teal = Rgba.Hex("#8ff3e0");
        for (int i = 0; i < 900; i++)
        {
            int x = rng.Int(0, W);
            float v = rng.Float();
            // Squaring v crowds the stars towards the top: v = 0.5 lands on row 140, so about half
            // of them lie in the upper quarter of the 560 rows.
            int y = (int)(v * v * 560);
            float b = rng.Float();
            var col = b > 0.85f ? star : b > 0.75f ? teal : dim;
            // White and teal stars are painted at full strength; the dim ones mix in at 0.35 to
            // 0.8, rising with b.
            c[x, y] = Rgba.Lerp(c[x, y], col, b > 0.75f ? 1f : 0.35f + b * 0.6f);
        }
        for (int i = 0; i < 26; i++)
        {
            // The margin of 10 keeps the arms, at most 2 pixels long, inside the picture.
            int x = rng.Int(10, W - 10), y = rng.Int(10, 430);
            var col = i % 4 == 0 ? teal : star;
            c[x, y] = col;
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) }) c[x + dx, y + dy] = Rgba.Lerp(c[x + dx, y + dy], col, 0.55f);
            if (i % 3 == 0)
                foreach (var (dx, dy) in new[] { (2, 0), (-2, 0), (0, 2), (0, -2) }) c[x + dx, y + dy] = Rgba.Lerp(c[x + dx, y + dy], col, 0.3f);
        }

        // aurora curtains
        Aurora(c, 150, 0.9f, Rgba.Hex("#48e0c8"), Rgba.Hex("#7453c2"), 3);
        Aurora(c, 250, 0.55f, Rgba.Hex("#7fe8d2"), Rgba.Hex("#5a3fa8"), 17);

        // moon, high on the left, lit from the left
        Halo(c, 250, 165, 52, 190, Rgba.Hex("#8a86d8"), 0.5f, 4);
        var moon = new Mask(W, H).Circle(250, 165, 52);
        // Two smaller discs shifted up and left divide the moon: outside lit it is shaded, between
        // lit and core half the pixels are, and inside core none.
        var lit = new Mask(W, H).Circle(236, 158, 50);
        var core = new Mask(W, H).Circle(230, 154, 46);
        for (int y = 100; y < 230; y++)
            for (int x = 185; x < 315; x++)
            {
                if (!moon[x, y]) continue;
                var col = Rgba.Hex("#e8ebf7");
                if (!lit[x, y]) col = Rgba.Hex("#b7bdd8");
                else if (!core[x, y] && Noise.Dither(x, y, 0.5f)) col = Rgba.Hex("#b7bdd8");
                c[x, y] = col;
            }
        (float X, float Y, float R)[] craters = [(232, 140, 9), (265, 178, 12), (222, 186, 6), (270, 140, 5), (245, 204, 5), (205, 160, 4)];
        foreach (var (x, y, r) in craters)
        {
            var cr = new Mask(W, H).Circle(x, y, r).Intersect(moon);
            // The crater's own disc moved down and right, clipped to the crater. What it leaves
            // uncovered at the upper left keeps the darker floor colour, as a wall turned away
            // from the light would.
            var rim = new Mask(W, H).Circle(x + 1.5f, y + 1.5f, r).Intersect(cr);
            c.Paint(cr, Rgba.Hex("#c9cee4"));
            c.Paint(rim, Rgba.Hex("#d6dbee"));
            c.Paint(cr.Edge().Subtract(rim.Edge()), Rgba.Hex("#a9aecb"));
        }

        // far mountains, rim-lit on the moon side
        Func<int, float> far = x =>
        {
            float v = 0;
            float[] period = [310, 170, 97];
            float[] amp = [120, 60, 26];
            for (int k = 0; k < 3; k++)
            {
                // Each layer is a triangle wave that peaks at ph = 0.5. x must not be negative,
                // since % keeps the sign and would bend the wave; the lighting loop, which asks
                // for x - 1, therefore starts at 1.
                float ph = (x / period[k] + k * 0.37f) % 1f;
                v += amp[k] * (1 - MathF.Abs(ph * 2 - 1));
            }
            // If all three peaks met, v would be 206 and the summit would stand at about row 425.
            return 600 - v * 0.85f;
        };
        // The crest is 0 because the loop below draws the edge itself, in a colour that depends on
        // which way the slope faces.
        Ridge(c, far, Ramp.Of("#161238", "#1f1a4c", "#251e58", "#6a6fbd"), crest: 0, footFade: 70, footStart: 600);
        for (int x = 1; x < W - 1; x++)
        {
            float t = far(x);
            int ty = (int)MathF.Round(t);
            // slopes rising to the right face the moon on the left
            bool facingMoon = far(x + 1) < far(x - 1) + 0.01f && far(x + 1) <= far(x - 1);
            int band = facingMoon ? 46 : 30;
            for (int k = 0; k < band; k++)
            {
                // The face colour thins out downwards: halfway through the band f is 0.5 and the
                // dither amount is still 0.75.
                float f = k / (float)band;
                var face = facingMoon ? Rgba.Hex("#3a3280") : Rgba.Hex("#1b1646");
                if (Noise.Dither(x, ty + k, 1 - f * f)) c[x, ty + k] = face;
            }
            // Painted after the face, which would otherwise cover it. The snow comes later still
            // and replaces this edge on peaks above row 470, reaching (470 - t) / 2 rows down: 20
            // rows at t = 430.
            c[x, ty] = Rgba.Hex(facingMoon ? "#a7abe6" : "#4a4a9a");
            if (facingMoon) c[x, ty + 1] = Rgba.Hex("#6a6fbd");
            // snow on the highest peaks
            if (t < 470)
                for (int k = 0; k < (470 - t) * 0.5f; k++)
                    if (Noise.Dither(x, ty + k, 1 - k / ((470 - t) * 0.5f))) c[x, ty + k] = Rgba.Hex(facingMoon ? "#c3c8de" : "#7d82a6");
        }
        // middle hills with glowing flora
        Func<int, float> mid = x => 620 - 50 * Noise.Fbm(x / 210f, 5.5f, 41, 3) - 16 * MathF.Sin(x / 110f + 2.4f);
        Ridge(c, mid, Ramp.Of("#0e0b26", "#16123a", "#1d1848", "#2c2766"), crest: 2, footFade: 70, footStart: 660);
        for (int x = 20; x < W; x += rng.Int(40, 110))
        {
            int top = (int)MathF.Round(mid(x)) + 2;
            Halo(c, x, top - 3, 0, 16, Rgba.Hex("#3fd6c0"), 0.25f, 3);
            for (int k = 0; k < 3; k++)
            {
                // The middle stalk is always 7 high; only the outer two draw a height.
                int bx = x + (k - 1) * 4, h = 3 + (k == 1 ? 4 : rng.Int(0, 3));
                c.VLine(bx, top, top - h, Rgba.Hex("#1f6f72"));
                c.FillRect(bx - 1, top - h - 2, 3, 2, Rgba.Hex("#3fd6c0"));
                c[bx, top - h - 2] = Rgba.Hex("#b4fff0");
            }
        }
        // near ground with crystal spires
        Func<int, float> near = x => 690 - 22 * MathF.Sin(x / 140f + 0.7f) - 12 * MathF.Sin(x / 51f + 2f) - 16 * Noise.Fbm(x / 80f, 9.5f, 53, 2);
        // Crystals go in before the near ridge, which then buries their roots, set 6 pixels below
        // the ground line.
        for (int x = 30; x < W; x += rng.Int(90, 220))
        {
            float top = near(x);
            float h = rng.Range(34, 70), w = rng.Range(12, 18);
            Halo(c, x, top - h * 0.4f, 0, h * 0.7f, Rgba.Hex("#3fd6c0"), 0.18f, 3);
            Crystal(c, x, top + 6, w, h);
            if (rng.Float() < 0.6f) Crystal(c, x + w * 1.3f, top + 6, w * 0.6f, h * 0.55f);
        }
        Ridge(c, near, Ramp.Of("#06051a", "#0d0a26", "#130f33", "#2a2566"), crest: 2, footFade: 40, footStart: 730);
        return c;
    }

    /// <summary>A cluster of glowing shards leaning out from one root.</summary>
    private static void Crystal(Canvas c, float x, float baseY, float w, float h)
    {
        (float Lean, float Scale)[] shards = [(-0.35f, 0.55f), (0.3f, 0.65f), (0f, 1f)];
        // The upright shard comes last in the list, so it stands in front of the two leaning ones.
        foreach (var (lean, sc) in shards)
        {
            float hh = h * sc, ww = w * (0.5f + sc * 0.5f);
            // The lean serves both as sideways shift per height and as an angle in radians. For h
            // = 50, the shard with lean 0.3 and scale 0.65 has hh = 32.5, so its tip moves 9.75 to
            // the right and rises about 31.
            float tx = x + lean * hh, ty = baseY - hh * MathF.Cos(lean);
            var m = new Mask(W, H).Polygon((x - ww / 2, baseY), (tx - ww / 2, ty + ww * 0.6f), (tx, ty), (tx + ww / 2, ty + ww * 0.6f), (x + ww / 2, baseY));
            // The left face, which shares the outline's left side and ends just short of the
            // middle of the base.
            var lit = new Mask(W, H).Polygon((x - ww / 2, baseY), (tx - ww / 2, ty + ww * 0.6f), (tx, ty), (x - ww * 0.05f, baseY));
            c.Paint(m, Rgba.Hex("#1d5a6e"));
            c.Paint(lit, Rgba.Hex("#2f9aa0"));
            c.Paint(m.Edge(), Rgba.Hex("#0d3346"));
            // Taking the outline away leaves only the inner edge between the two faces, drawn as a
            // bright ridge.
            c.Paint(lit.Edge().Subtract(m.Edge()), Rgba.Hex("#7ff0dc"));
            c[(int)tx, (int)ty + 1] = Rgba.Hex("#d8fff8");
        }
    }

    /// <summary>
    /// Draws the curtain column by column: its upper edge follows two sine waves, and the noise
    /// varies brightness and length, so neighbouring columns look like folds.
    /// </summary>
    private static void Aurora(Canvas c, float baseY, float strength, Rgba top, Rgba bottom, int seed)
    {
        for (int x = 0; x < W; x++)
        {
            float y0 = baseY + 40 * MathF.Sin(x / 210f + seed) + 18 * MathF.Sin(x / 77f + seed * 0.3f);
            float streak = 0.55f + 0.45f * Noise.Value(x / 6f, 0, seed + 5);
            float len = 60 + 50 * Noise.Value(x / 40f, 2, seed + 9);
            for (int k = 0; k < len; k++)
            {
                int y = (int)(y0 + k);
                float f = k / len;
                // Brightness climbs over the first 12% of the column and then falls evenly to 0 at
                // its lower end.
                float a = (f < 0.12f ? f / 0.12f : 1 - (f - 0.12f) / 0.88f) * streak * strength * 0.38f;
                // Opacity is reduced to quarters, with dither between them. At strength 0.9 and
                // streak 1 the peak is 0.342, so q is about 1.37: level 1 or, for some pixels,
                // level 2, which mixes in a quarter or half of the colour.
                float q = a * 4;
                int lvl = (int)q;
                if (Noise.Dither(x, y, q - lvl)) lvl++;
                if (lvl <= 0 || !c.InBounds(x, y)) continue;
                var col = Rgba.Lerp(top, bottom, f);
                c[x, y] = Rgba.Lerp(c[x, y], col, lvl / 4f);
            }
        }
    }
}
