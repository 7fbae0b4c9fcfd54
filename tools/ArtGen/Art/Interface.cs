namespace Splitline.ArtGen;

/// <summary>Cursors, the split-line handle, panels, buttons, slider, toggle. One look for both worlds: ink and gold, with a teal counterpart.</summary>
public static class Interface
{
    private static SharedPalette P => SharedPalette.Instance;
    private static readonly Ramp Paper = Ramp.Of("#8a7a6a", "#cfc2ac", "#f5eedb", "#ffffff");

    /// <summary>Fills a mask, lights its left edge, shades its right and bottom, rings it in ink and adds a soft drop shadow.</summary>
    private static Canvas CursorFrom(Mask fill, Action<Canvas>? detail = null)
    {
        const int S = 32;
        var c = new Canvas(S, S);
        var shape = new Canvas(S, S);
        Shade.Lit(shape, fill, Paper, 1);
        detail?.Invoke(shape);
        shape.Outline(P.Ink, corners: true);
        // drop shadow first, then the pointer
        var cov = shape.Coverage();
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
                if (cov[x - 1, y - 2] && !cov[x, y]) c[x, y] = P.Ink.WithAlpha(80);
        c.Draw(shape, 0, 0);
        return c;
    }

    public static Canvas CursorNormal()
    {
        var m = new Mask(32, 32).Polygon((1, 1), (1, 19.5f), (5.2f, 15.4f), (8.6f, 22.8f), (11.4f, 21.6f), (8f, 14.6f), (13.8f, 14.4f));
        return CursorFrom(m, c =>
        {
            // a warm edge and a cool edge, as in the logo
            for (int y = 2; y < 16; y++) if (m[2, y]) c[2, y] = P.Gold.Base;
        });
    }

    public static Canvas CursorSelect()
    {
        var m = new Mask(32, 32)
            .Capsule(3.5f, 3, 3.5f, 14, 2.3f)        // pointing finger
            .Capsule(8f, 12, 8f, 15, 2.2f)
            .Capsule(12.2f, 13, 12.2f, 16, 2.1f)
            .Capsule(16.2f, 14.5f, 16.2f, 17, 1.9f)
            .Ellipse(10, 19.5f, 8.2f, 5.8f)
            .Capsule(1.8f, 15, 3.5f, 20, 1.8f)          // thumb
            .Rect(5, 22, 11, 3);
        return CursorFrom(m, c =>
        {
            // knuckle creases and a gold cuff
            c[7, 16] = Paper.Shadow; c[11, 17] = Paper.Shadow; c[15, 18] = Paper.Shadow;
            for (int x = 5; x < 16; x++) { c[x, 24] = P.Gold.Shadow; c[x, 23] = P.Gold.Base; c[x, 22] = P.Gold.Light; }
            c[3, 2] = Paper.Light;
        });
    }

    public static Canvas CursorMove()
    {
        var arrow = new Mask(32, 32).Polygon((1, 1), (1, 13.5f), (4, 10.6f), (6.4f, 15.6f), (8.4f, 14.8f), (6, 9.8f), (10, 9.6f));
        var both = arrow.Clone();
        var bar = new Mask(32, 32).Rect(11, 21, 16, 3);
        var left = new Mask(32, 32).Polygon((7, 22.5f), (13, 16.5f), (13, 28.5f));
        var right = new Mask(32, 32).Polygon((31, 22.5f), (25, 16.5f), (25, 28.5f));
        both.Union(bar).Union(left).Union(right);
        return CursorFrom(both, c =>
        {
            c.Paint(left.Edge(), P.Gold.Shadow);
            c.Paint(new Mask(32, 32).Polygon((8.5f, 22.5f), (12, 19), (12, 26)), P.Gold.Base);
            c.Paint(new Mask(32, 32).Polygon((29.5f, 22.5f), (26, 19), (26, 26)), P.Cool.Base);
            c.HLine(12, 25, 21, Paper.Light);
        });
    }

    /// <summary>24×96: a vertical grip with ridges, a warm arrow on the left, a cool one on the right, on a soft glow.</summary>
    public static Canvas Handle()
    {
        const int W = 24, H = 96;
        var c = new Canvas(W, H);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float dx = MathF.Max(0, MathF.Abs(x + 0.5f - 12) - 4), dy = MathF.Max(0, MathF.Abs(y + 0.5f - 48) - 36);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathF.Max(0, 1 - d / 10f);
                int lvl = (int)(a * 4);
                if (Noise.Dither(x, y, a * 4 - lvl)) lvl++;
                if (lvl > 0) c[x, y] = Rgba.Hex("#ffffff").WithAlpha(lvl * 26);
            }
        var bar = new Mask(W, H).Capsule(12, 14, 12, 82, 4f);
        var grip = new Canvas(W, H);
        Shade.Lit(grip, bar, Paper, 1, dither: false);
        for (int y = 38; y <= 58; y += 4)
        {
            grip.HLine(10, 13, y, Paper.Shadow);
            grip.HLine(10, 13, y + 1, Paper.Light);
        }
        // arrows at the middle, pointing out either way
        var warm = new Mask(W, H).Polygon((1.5f, 48), (6.5f, 42.5f), (6.5f, 53.5f));
        var cool = new Mask(W, H).Polygon((22.5f, 48), (17.5f, 42.5f), (17.5f, 53.5f));
        Shade.Lit(grip, warm, P.Gold, 1);
        Shade.Lit(grip, cool, P.Cool, 1);
        grip.Outline(P.Ink);
        c.Draw(grip, 0, 0);
        // the caps glow
        c[12, 10] = Rgba.Hex("#ffffff"); c[12, 85] = Rgba.Hex("#ffffff");
        return c;
    }

    /// <summary>A rectangle with cut corners.</summary>
    internal static Mask Rounded(int w, int h, int x0, int y0, int x1, int y1, int r)
    {
        var m = new Mask(w, h);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int cx = x < x0 + r ? x0 + r : x > x1 - r ? x1 - r : x;
                int cy = y < y0 + r ? y0 + r : y > y1 - r ? y1 - r : y;
                float dx = x - cx, dy = y - cy;
                if (dx * dx + dy * dy <= r * r + r * 0.8f) m[x, y] = true;
            }
        return m;
    }

    /// <summary>48×48 nine-slice, 8-px border: ink, a bevelled gold frame, a flat night-blue middle.</summary>
    public static Canvas Panel()
    {
        const int S = 48;
        var c = new Canvas(S, S);
        var outer = Rounded(S, S, 0, 0, S - 1, S - 1, 3);
        var gold = Rounded(S, S, 1, 1, S - 2, S - 2, 2);
        var dark = Rounded(S, S, 3, 3, S - 4, S - 4, 1);
        var fill = Rounded(S, S, 4, 4, S - 5, S - 5, 0);
        c.Paint(outer, P.Ink);
        Shade.Lit(c, gold, P.Gold, 1, dither: false);
        c.Paint(dark, P.Panel.Line);
        c.Paint(fill, P.Panel.Base);
        for (int x = 5; x < S - 5; x++) c[x, 4] = P.Panel.Light;
        for (int y = 5; y < S - 5; y++) c[4, y] = P.Panel.Light;
        for (int x = 5; x < S - 4; x++) c[x, S - 5] = P.Panel.Shadow;
        // studs in the corners
        foreach (var (x, y) in new[] { (5, 5), (S - 7, 5), (5, S - 7), (S - 7, S - 7) })
        {
            c[x, y] = P.Gold.Light; c[x + 1, y] = P.Gold.Base; c[x, y + 1] = P.Gold.Base; c[x + 1, y + 1] = P.Gold.Shadow;
        }
        return c;
    }

    /// <summary>48×48 nine-slice, 8-px border: a paper note with an ink rim and folded corners, for hint texts (dark text on it).</summary>
    public static Canvas HintPanel()
    {
        const int S = 48;
        var c = new Canvas(S, S);
        var outer = Rounded(S, S, 0, 0, S - 1, S - 1, 4);
        var body = Rounded(S, S, 1, 1, S - 2, S - 3, 3);
        c.Paint(outer, P.Ink);
        Shade.Lit(c, body, Paper, 1, dither: false);
        var inner = Rounded(S, S, 2, 2, S - 3, S - 5, 2);
        for (int y = 0; y < S; y++) for (int x = 0; x < S; x++) if (inner[x, y] && !(x < 4 || y < 4 || x > S - 6 || y > S - 8)) c[x, y] = Paper.Base;
        // a thin inner rule a few pixels in
        for (int x = 6; x < S - 6; x++) { c[x, 4] = Paper.Shadow; c[x, S - 7] = Paper.Shadow; }
        for (int y = 6; y < S - 8; y++) { c[4, y] = Paper.Shadow; c[S - 5, y] = Paper.Shadow; }
        // a gold and a teal tab on the top corners: the two worlds
        c.FillRect(2, 2, 3, 3, P.Gold.Base); c[2, 2] = P.Gold.Light;
        c.FillRect(S - 5, 2, 3, 3, P.Cool.Base); c[S - 5, 2] = P.Cool.Light;
        // the bottom lip casts a small shadow
        for (int x = 3; x < S - 3; x++) c[x, S - 2] = P.Ink.WithAlpha(160);
        return c;
    }

    /// <summary>160×40, three frames: normal, hover, pressed. The label goes on top, centred on the face, which drops 2 px when pressed.</summary>
    public static Canvas Button() => Canvas.Strip([ButtonFrame(0), ButtonFrame(1), ButtonFrame(2)]);

    private static Canvas ButtonFrame(int state)
    {
        const int W = 160, H = 40;
        var c = new Canvas(W, H);
        int drop = state == 2 ? 2 : 0;
        int depth = state == 2 ? 1 : 3;
        var face = state switch
        {
            1 => Ramp.Of("#0c0a18", "#3a3570", "#4a448a", "#6a63b0"),
            2 => Ramp.Of("#0c0a18", "#1c1838", "#25214a", "#332e60"),
            _ => Ramp.Of("#0c0a18", "#2a2650", "#363166", "#4a448a"),
        };
        var rim = state == 1 ? Ramp.Of("#6e4a1c", "#d9a050", "#ffd98a", "#fff6d0") : P.Gold;
        var outer = Rounded(W, H, 0, drop, W - 1, H - 1, 5);
        var body = Rounded(W, H, 0, drop, W - 1, H - 1 - depth, 5);
        // depth below the face
        c.Paint(outer, P.Ink);
        for (int y = 0; y < H; y++) for (int x = 0; x < W; x++) if (outer[x, y] && !body[x, y]) c[x, y] = P.Panel.Line;
        var goldM = Rounded(W, H, 1, drop + 1, W - 2, H - 2 - depth, 4);
        Shade.Lit(c, goldM, rim, 1, dither: false);
        var faceM = Rounded(W, H, 3, drop + 3, W - 4, H - 4 - depth, 2);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                if (!faceM[x, y]) continue;
                float v = (y - drop - 3) / (float)(H - 7 - depth);
                c[x, y] = v < 0.08f ? face.Light : v > 0.85f ? face.Shadow : v > 0.6f && Noise.Dither(x, y, (v - 0.6f) * 4) ? face.Shadow : face.Base;
            }
        // a row of shine along the top
        for (int x = 8; x < W - 8; x++) if ((x & 1) == 0) c[x, drop + 4] = face.Light;
        if (state == 1)
        {
            // hovered: small warm and cool sparks at the ends
            c.FillRect(7, H / 2 - 2 - depth / 2, 3, 3, P.Gold.Light);
            c.FillRect(W - 10, H / 2 - 2 - depth / 2, 3, 3, P.Cool.Light);
        }
        return c;
    }

    /// <summary>160×16, two frames: the empty groove and the filled groove (show the filled frame clipped to the value).</summary>
    public static Canvas SliderTrack()
    {
        const int W = 160, H = 16;
        var frames = new List<Canvas>();
        for (int f = 0; f < 2; f++)
        {
            var c = new Canvas(W, H);
            var outer = Rounded(W, H, 0, 2, W - 1, H - 3, 5);
            var groove = Rounded(W, H, 2, 4, W - 3, H - 5, 3);
            c.Paint(outer, P.Ink);
            for (int y = 0; y < H; y++) for (int x = 0; x < W; x++) if (outer[x, y] && !groove[x, y]) c[x, y] = y > H / 2 ? P.Panel.Light : P.Panel.Line;
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    if (!groove[x, y]) continue;
                    if (f == 0) c[x, y] = y == 4 ? P.Ink : P.Panel.Line;
                    else
                    {
                        float t = x / (float)(W - 1);
                        var top = Rgba.Lerp(P.Gold.Light, P.Cool.Light, t);
                        var mid = Rgba.Lerp(P.Gold.Base, P.Cool.Base, t);
                        var low = Rgba.Lerp(P.Gold.Shadow, P.Cool.Shadow, t);
                        c[x, y] = y <= 5 ? top : y >= H - 6 ? low : mid;
                    }
                }
            frames.Add(c);
        }
        return Canvas.Strip(frames);
    }

    /// <summary>20×28: the slider's knob.</summary>
    public static Canvas SliderHandle()
    {
        const int W = 20, H = 28;
        var c = new Canvas(W, H);
        var body = Rounded(W, H, 2, 1, W - 3, H - 3, 4);
        var face = new Canvas(W, H);
        Shade.Lit(face, body, Paper, 2, dither: false);
        face.VLine(9, 8, 18, Paper.Shadow);
        face.VLine(10, 8, 18, Paper.Light);
        face.Outline(P.Ink);
        for (int x = 3; x < W - 3; x++) c[x, H - 1] = P.Ink.WithAlpha(90);
        c.Draw(face, 0, 0);
        c.FillRect(8, 4, 4, 2, P.Gold.Base); c[8, 4] = P.Gold.Light;
        return c;
    }

    /// <summary>56×28, two frames: off (knob left, dark) and on (knob right, lit teal).</summary>
    public static Canvas Toggle() => Canvas.Strip([ToggleFrame(false), ToggleFrame(true)]);

    private static Canvas ToggleFrame(bool on)
    {
        const int W = 56, H = 28;
        var c = new Canvas(W, H);
        var outer = Rounded(W, H, 0, 2, W - 1, H - 3, 11);
        var inner = Rounded(W, H, 2, 4, W - 3, H - 5, 9);
        c.Paint(outer, P.Ink);
        var track = on ? P.Cool : P.Panel;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (inner[x, y]) c[x, y] = y <= 6 ? track.Shadow : y >= H - 7 ? track.Light : track.Base;
        if (on)
        {
            // a little lamp on the lit side
            c.FillRect(14, 12, 3, 4, P.Cool.Light);
            c[15, 13] = Rgba.Hex("#ffffff");
        }
        else
        {
            c.FillRect(39, 12, 4, 4, P.Panel.Line);
            c.FillRect(40, 13, 2, 2, P.Panel.Shadow);
        }
        var knob = new Mask(W, H).Circle(on ? W - 14 : 14, 14f, 9.2f);
        var k = new Canvas(W, H);
        Shade.Lit(k, knob, on ? P.Gold : Paper, 2, dither: false);
        k.Outline(P.Ink);
        c.Draw(k, 0, 0);
        return c;
    }
}
