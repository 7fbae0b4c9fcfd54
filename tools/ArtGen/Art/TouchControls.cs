namespace Splitline.ArtGen;

/// <summary>
/// The touch build's on-screen controls: a stick's ring with its knob, and round buttons with a sign each (jump,
/// switch worlds, pull the lever, pause). Ink and gold like the rest of the interface, the faces see-through so
/// the level shows behind them.
/// </summary>
public static class TouchControls
{
    private static SharedPalette P => SharedPalette.Instance;
    private static readonly Ramp Paper = Ramp.Of("#8a7a6a", "#cfc2ac", "#f5eedb", "#ffffff");
    public const int StickSize = 96, KnobSize = 48, ButtonSize = 64;

    /// <summary>96×96: a dark see-through disc in a gold ring, with an arrowhead at either side (left and right steer).</summary>
    public static Canvas Stick()
    {
        const int S = StickSize;
        const float C = S / 2f;
        var c = new Canvas(S, S);
        var disc = new Mask(S, S).Circle(C, C, C - 1);
        c.Paint(disc, P.Ink.WithAlpha(0.28f));
        var ring = disc.Subtract(new Mask(S, S).Circle(C, C, C - 5));
        Shade.Lit(c, ring, P.Gold, 1, dither: false);
        var inner = new Mask(S, S).Circle(C, C, C - 6).Subtract(new Mask(S, S).Circle(C, C, C - 7));
        c.Paint(inner, P.Gold.Shadow.WithAlpha(0.6f));
        var left = new Mask(S, S).Polygon((10, C), (19, C - 8), (19, C + 8));
        var right = new Mask(S, S).Polygon((S - 10, C), (S - 19, C - 8), (S - 19, C + 8));
        c.Paint(left.Union(right), Paper.Base.WithAlpha(0.85f));
        var up = new Mask(S, S).Polygon((C, 11), (C - 5, 17), (C + 5, 17));
        var down = new Mask(S, S).Polygon((C, S - 11), (C - 5, S - 17), (C + 5, S - 17));
        c.Paint(up.Union(down), Paper.Shadow.WithAlpha(0.4f));
        c.Outline(P.Ink);
        return c;
    }

    /// <summary>48×48: the knob the thumb pulls, a lit paper ball with a gold cap.</summary>
    public static Canvas Knob()
    {
        const int S = KnobSize;
        const float C = S / 2f;
        var c = new Canvas(S, S);
        Shade.Lit(c, new Mask(S, S).Circle(C, C, C - 2), Paper, 2);
        Shade.Lit(c, new Mask(S, S).Circle(C - 2, C - 2, C - 11), P.Gold, 1, dither: false);
        c.Outline(P.Ink);
        return c;
    }

    /// <summary>64×64 frames: jump (an arrow up), switch worlds (two arrows swapping), lever (a lever thrown), pause (two bars).</summary>
    public static Canvas Buttons()
    {
        var frames = new[] { Button(Jump), Button(Switch), Button(Lever), Button(Pause) };
        return Canvas.Strip(frames);
    }

    private static Canvas Button(Func<int, Mask> sign)
    {
        const int S = ButtonSize;
        const float C = S / 2f;
        var c = new Canvas(S, S);
        var disc = new Mask(S, S).Circle(C, C, C - 1);
        c.Paint(disc, P.Ink.WithAlpha(0.32f));
        Shade.Lit(c, disc.Subtract(new Mask(S, S).Circle(C, C, C - 4)), P.Gold, 1, dither: false);
        var mark = sign(S);
        // A soft shadow under the sign, then the sign itself.
        c.Paint(mark.Shifted(1, 2), P.Ink.WithAlpha(0.6f));
        Shade.Lit(c, mark, Paper, 1, dither: false);
        c.Outline(P.Ink);
        return c;
    }

    private static Mask Jump(int s) =>
        new Mask(s, s).Polygon((32, 13), (47, 30), (38, 30), (38, 48), (26, 48), (26, 30), (17, 30));

    private static Mask Switch(int s)
    {
        var top = new Mask(s, s).Polygon((14, 24), (40, 24), (40, 17), (51, 27), (40, 37), (40, 30), (14, 30));
        var bottom = new Mask(s, s).Polygon((50, 40), (24, 40), (24, 33), (13, 43), (24, 53), (24, 46), (50, 46));
        return top.Union(bottom.Shifted(0, -3));
    }

    private static Mask Lever(int s) =>
        new Mask(s, s).Rect(17, 42, 30, 7)
            .Union(new Mask(s, s).Capsule(32, 43, 43, 20, 3.2f))
            .Union(new Mask(s, s).Circle(44, 18, 6));

    private static Mask Pause(int s) =>
        new Mask(s, s).Rect(21, 18, 8, 28).Union(new Mask(s, s).Rect(35, 18, 8, 28));
}
