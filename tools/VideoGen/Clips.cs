namespace Splitline.Tools.VideoGen;

/// <summary>
/// The two worlds' colours, taken from the art's palettes (content/art/README.md): world A in warm daylight
/// (sky, sandstone, moss, amber), world B at cool night (sky, night stone, glow moss, glow).
/// </summary>
public sealed record Palette(Rgba Sky, Rgba Far, Rgba Mid, Rgba Light)
{
    public static readonly Palette WorldA = new(Rgba.Hex("68b3e6"), Rgba.Hex("bcaa8c"), Rgba.Hex("7fae4e"), Rgba.Hex("ffd772"));
    public static readonly Palette WorldB = new(Rgba.Hex("15123e"), Rgba.Hex("3e3b84"), Rgba.Hex("38c9b5"), Rgba.Hex("b4fff0"));
}

/// <summary>One drifting shape of a clip: where it starts (0..1 of the frame), how big and how it moves.</summary>
public sealed record Shape(float U, float V, float Size, int Kind, float Phase, float Speed);

/// <summary>
/// The clips we ship. Every clip shows one landscape twice, the left of a vertical split line in world A's
/// colours and the right in world B's, with shapes that change colour as they cross the line: the game's idea.
/// </summary>
public static class Clips
{
    public const int FrameWidth = 320;
    public const int FrameHeight = 180;
    public const int Columns = 8;
    public const float Fps = 12;

    /// <summary>A clip: file name, frame count, and how to draw the frame at a time (at twice the frame size).</summary>
    public sealed record Clip(string Name, int Frames, string Description, Action<Canvas, float> Draw);

    public static IReadOnlyList<Clip> All { get; } = new[]
    {
        new Clip("intro", 48, "title screen intro: the worlds fade in and the split line settles", Intro),
        new Clip("title-loop", 24, "title screen background after the intro; loops seamlessly", TitleLoop),
        new Clip("ending", 60, "closing clip: the split line sweeps away and the picture fades out", Ending),
    };

    private static readonly Shape[] Shapes = MakeShapes(16, seed: 20240611);

    private static Shape[] MakeShapes(int count, int seed)
    {
        var random = new Random(seed);
        var shapes = new Shape[count];
        for (var i = 0; i < count; i++)
            shapes[i] = new Shape((float)random.NextDouble(), 0.1f + 0.6f * (float)random.NextDouble(), 6 + 16 * (float)random.NextDouble(),
                random.Next(3), (float)(random.NextDouble() * Math.Tau), 0.5f + (float)random.NextDouble());
        return shapes;
    }

    private static void Intro(Canvas c, float t)
    {
        var split = c.Width * (0.5f + 0.04f * MathF.Sin(t * 0.8f));
        Worlds(c, split, t * 0.6f, i => Drift(c, Shapes[i], t));
        c.Wash(new Rgba(0, 0, 0), 1 - SmoothStep(0f, 1.4f, t));
    }

    private static void TitleLoop(Canvas c, float t)
    {
        var angle = MathF.Tau * t / 2f;
        var split = c.Width * (0.5f + 0.03f * MathF.Sin(angle));
        Worlds(c, split, angle, i =>
        {
            var s = Shapes[i];
            var r = 10 + 6 * s.Speed;
            return (s.U * c.Width + MathF.Cos(angle + s.Phase) * r, s.V * c.Height + MathF.Sin(angle + s.Phase) * r * 0.6f);
        });
    }

    private static void Ending(Canvas c, float t)
    {
        var sweep = SmoothStep(0.5f, 3.5f, t);
        var split = c.Width * 0.5f * (1 - sweep) - 8 * sweep;
        Worlds(c, split, t * 0.6f, i => Drift(c, Shapes[i], t + 4));
        c.Wash(new Rgba(0, 0, 0), SmoothStep(3.8f, 5f, t));
    }

    private static (float X, float Y) Drift(Canvas c, Shape s, float t)
    {
        var x = (s.U * c.Width + t * 14 * s.Speed) % (c.Width + 40) - 20;
        var y = s.V * c.Height - t * 9 * s.Speed + MathF.Sin(t * 2 + s.Phase) * 6;
        return (x, y);
    }

    /// <summary>The landscape in both worlds, divided at <paramref name="split"/>, with the shapes at the places given.</summary>
    private static void Worlds(Canvas c, float split, float phase, Func<int, (float X, float Y)> place)
    {
        foreach (var (palette, from, to) in new[] { (Palette.WorldA, float.MinValue, split), (Palette.WorldB, split, float.MaxValue) })
        {
            c.ClipColumns(from, to);
            c.Fill(palette.Sky);
            c.FillCircle(c.Width * 0.78f, c.Height * 0.22f, 26, palette.Light.WithAlpha(0.9f), 2);
            c.FillBelow(x => c.Height * 0.60f + 16 * MathF.Sin(x * 0.011f + phase * 0.5f) + 8 * MathF.Sin(x * 0.031f + 1), palette.Far);
            c.FillBelow(x => c.Height * 0.76f + 12 * MathF.Sin(x * 0.017f + 2 - phase * 0.3f) + 5 * MathF.Sin(x * 0.053f), palette.Mid);
            for (var i = 0; i < Shapes.Length; i++)
            {
                var s = Shapes[i];
                var (x, y) = place(i);
                var colour = palette.Light.WithAlpha(0.8f);
                switch (s.Kind)
                {
                    case 0: c.FillCircle(x, y, s.Size, colour, 1.5f); break;
                    case 1: c.FillRect(x - s.Size, y - s.Size, x + s.Size, y + s.Size, colour); break;
                    default: c.StrokeCircle(x, y, s.Size, 3, colour); break;
                }
            }
        }
        c.Unclip();
        if (split > -6 && split < c.Width + 6)
        {
            c.FillRect(split - 8, 0, split + 8, c.Height, new Rgba(1, 1, 1, 0.10f));
            c.FillRect(split - 1.5f, 0, split + 1.5f, c.Height, new Rgba(1, 1, 1, 0.9f));
        }
    }

    private static float SmoothStep(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
