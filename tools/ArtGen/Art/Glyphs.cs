namespace Splitline.ArtGen;

/// <summary>Small pictures the menus put beside words: a padlock for locked levels, a key cap and a mouse for the controls.</summary>
public static class Glyphs
{
    private static SharedPalette P => SharedPalette.Instance;
    private static readonly Ramp Paper = Ramp.Of("#8a7a6a", "#cfc2ac", "#f5eedb", "#ffffff");

    /// <summary>24×28: a gold padlock with an iron shackle and an ink keyhole.</summary>
    public static Canvas Lock()
    {
        const int W = 24, H = 28;
        var c = new Canvas(W, H);
        var shackle = new Mask(W, H).Capsule(12, 9, 12, 9, 7.5f).Subtract(new Mask(W, H).Capsule(12, 9, 12, 9, 4.5f))
            .Subtract(new Mask(W, H).Rect(0, 10, W, H - 10))
            .Union(new Mask(W, H).Rect(4, 9, 4, 5)).Union(new Mask(W, H).Rect(16, 9, 4, 5));
        Shade.Lit(c, shackle, Paper, 1, dither: false);
        var body = Interface.Rounded(W, H, 2, 12, W - 3, H - 2, 3);
        Shade.Lit(c, body, P.Gold, 2);
        var hole = new Mask(W, H).Circle(12, 18, 2.2f).Union(new Mask(W, H).Rect(11, 19, 2, 5));
        c.Paint(hole, P.Ink);
        c.Outline(P.Ink);
        return c;
    }

    /// <summary>48×48 nine-slice, 10-px border: a paper key cap with an ink rim and a shadowed front edge; the key's name goes on it in dark ink.</summary>
    public static Canvas KeyCap()
    {
        const int S = 48;
        var c = new Canvas(S, S);
        var outer = Interface.Rounded(S, S, 0, 0, S - 1, S - 1, 6);
        var top = Interface.Rounded(S, S, 2, 2, S - 3, S - 7, 5);
        c.Paint(outer, P.Ink);
        var side = Interface.Rounded(S, S, 1, 1, S - 2, S - 2, 5);
        c.Paint(side, Paper.Shadow);
        Shade.Lit(c, top, Paper, 1, dither: false);
        var face = Interface.Rounded(S, S, 5, 5, S - 6, S - 10, 3);
        c.Paint(face, Paper.Base);
        for (int x = 7; x < S - 7; x++) c[x, S - 4] = Paper.Line;
        return c;
    }

    /// <summary>28×40: a mouse seen from above, its left button lit gold (press and drag).</summary>
    public static Canvas Mouse()
    {
        const int W = 28, H = 40;
        var c = new Canvas(W, H);
        var body = new Mask(W, H).Ellipse(14, 21, 11.5f, 17.5f);
        Shade.Lit(c, body, Paper, 2);
        var left = new Mask(W, H).Ellipse(14, 21, 10.5f, 16.5f).Intersect(new Mask(W, H).Rect(0, 0, 13, 18));
        Shade.Lit(c, left, P.Gold, 1, dither: false);
        c.VLine(13, 4, 17, P.Ink);
        c.HLine(3, 24, 18, Paper.Shadow);
        c.FillRect(13, 8, 2, 5, Paper.Shadow);
        c.Outline(P.Ink);
        return c;
    }
}
