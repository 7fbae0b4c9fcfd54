namespace Splitline.ArtGen;

/// <summary>Four tones of one material: the line between parts, shadow, base and highlight.</summary>
public sealed record Ramp(Rgba Line, Rgba Shadow, Rgba Base, Rgba Light)
{
    public static Ramp Of(string line, string shadow, string @base, string light) =>
        new(Rgba.Hex(line), Rgba.Hex(shadow), Rgba.Hex(@base), Rgba.Hex(light));
}

/// <summary>One shape of a layered sprite with its material and how it is shaded.</summary>
public sealed class Part(Mask mask, Ramp ramp)
{
    public Mask Mask { get; } = mask;
    public Ramp Ramp { get; } = ramp;
    /// <summary>Darken this part's edge where it lies over an earlier part, so overlapping shapes stay apart.</summary>
    public bool InnerLine { get; init; } = true;
    /// <summary>Draw that edge in the part's shadow tone instead of its line tone (a fold, not a border).</summary>
    public bool SoftLine { get; init; }
    /// <summary>How many pixels of shadow run along the bottom and the back edge.</summary>
    public int ShadowDepth { get; init; } = 2;
    /// <summary>A lighter row along the top edge.</summary>
    public bool Highlight { get; init; } = true;
    /// <summary>One colour (the base), no shading.</summary>
    public bool Flat { get; init; }
}

/// <summary>
/// Builds a sprite from parts drawn back to front: each part gets a top highlight, a dithered shadow along its
/// bottom and back edge, a darker line where it overlaps what is behind it, and the whole is ringed with an outline.
/// </summary>
public static class Rig
{
    /// <param name="lightFromLeft">true: the back (shadowed) side is the right; false: the left.</param>
    public static Canvas Compose(int w, int h, IEnumerable<Part> parts, Rgba outline, bool lightFromLeft = false)
    {
        var c = new Canvas(w, h);
        int back = lightFromLeft ? 1 : -1;
        foreach (var p in parts)
        {
            var m = p.Mask;
            var painted = c.Coverage();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    if (!m[x, y]) continue;
                    c[x, y] = Tone(p, m, x, y, back, painted);
                }
        }
        c.Outline(outline);
        return c;
    }

    private static Rgba Tone(Part p, Mask m, int x, int y, int back, Mask painted)
    {
        if (p.InnerLine)
        {
            foreach (var (dx, dy) in Neighbours)
                if (!m[x + dx, y + dy] && painted[x + dx, y + dy]) return p.SoftLine ? p.Ramp.Shadow : p.Ramp.Line;
        }
        if (p.Flat) return p.Ramp.Base;
        int depth = p.ShadowDepth;
        int d = int.MaxValue;
        for (int k = 1; k <= depth + 1; k++)
            if (!m[x, y + k] || !m[x + back * k, y]) { d = k; break; }
        bool top = !m[x, y - 1];
        if (top && p.Highlight && d > 1) return p.Ramp.Light;
        if (d <= depth) return p.Ramp.Shadow;
        if (d == depth + 1 && ((x + y) & 1) == 0) return p.Ramp.Shadow;
        return p.Ramp.Base;
    }

    private static readonly (int, int)[] Neighbours = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>The knee of a two-bone limb from hip to foot; <paramref name="bendSign"/> picks which way it bends (+1 forward = +x).</summary>
    public static (float X, float Y) Knee((float X, float Y) hip, (float X, float Y) foot, float upper, float lower, int bendSign)
    {
        float dx = foot.X - hip.X, dy = foot.Y - hip.Y;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        d = Math.Clamp(d, 0.01f, upper + lower - 0.01f);
        float a = MathF.Acos(Math.Clamp((upper * upper + d * d - lower * lower) / (2 * upper * d), -1, 1));
        float theta = MathF.Atan2(dy, dx);
        float k1 = theta + a, k2 = theta - a;
        var p1 = (hip.X + upper * MathF.Cos(k1), hip.Y + upper * MathF.Sin(k1));
        var p2 = (hip.X + upper * MathF.Cos(k2), hip.Y + upper * MathF.Sin(k2));
        return (p1.Item1 > p2.Item1) == (bendSign > 0) ? p1 : p2;
    }
}
