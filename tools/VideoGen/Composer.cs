using Splitline.Tools.Drawing;

namespace Splitline.Tools.VideoGen;

/// <summary>
/// Draws frames: each world's sky, set and text into its own layer, the two put together at the split line
/// (and turned over inside a shock wave), then the character in the world of the side it is on, the line with
/// its glow and handle, the wave's ring and the logo on top.
/// </summary>
public sealed class Composer
{
    /// <summary>Where the sky pictures are cut from (their horizon sits just above the ground), and how much slower they pass than the set.</summary>
    public const int SkyLeft = 300, SkyTop = 280, SkyParallax = 6;

    private static readonly Rgba Line = Rgba.Hex("#ffffff");
    private static readonly (Rgba Text, Rgba Shadow)[] TextColours =
    {
        (Rgba.Hex("#fff1cf"), Rgba.Hex("#5a3418")),
        (Rgba.Hex("#c9fff3"), Rgba.Hex("#1b1640")),
    };

    private readonly GameArt art;
    private readonly Set set;
    private readonly Canvas[] layers;

    public Composer(GameArt art, Set set, int width, int height)
    {
        this.art = art;
        this.set = set;
        Width = width;
        Height = height;
        layers = new[] { new Canvas(width, height), new Canvas(width, height) };
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Where the sky's picture is cut for a camera (it drifts at a sixth of the set's pace).</summary>
    public static (int X, int Y) SkyAt(int camX, int camY) => (SkyLeft + FloorDiv(camX, SkyParallax), SkyTop + FloorDiv(camY, SkyParallax));

    public Canvas Draw(FramePlan plan)
    {
        var worlds = plan.Split == null && plan.Wave is not { TurnsWorld: true } ? new[] { plan.Only } : new[] { World.A, World.B };
        foreach (var w in worlds) DrawLayer(layers[(int)w], w, plan);
        var frame = new Canvas(Width, Height);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                frame[x, y] = layers[(int)WorldAt(plan, x + 0.5, y + 0.5)][x, y];
        if (plan.Hero is { } hero)
        {
            // The character is in the world of the side its middle is on: crossing the line changes its form.
            var middle = hero.Y - 16 - plan.CamY;
            var world = WorldAt(plan, hero.X - plan.CamX, middle);
            Character.Draw(frame, art, world, hero, plan.CamX, plan.CamY);
        }
        foreach (var sprite in plan.Sprites)
        {
            var picture = art.Sheet(sprite.File, sprite.FrameWidth).Frame(sprite.Frame);
            Overlay(frame, picture, sprite.X - picture.Width / 2, sprite.Y - picture.Height / 2, sprite.Opacity);
        }
        if (plan.Wave is { } wave) Ring(frame, wave);
        if (plan.Split is { } split) SplitLine(frame, split, plan.Handle);
        if (plan.Logo > 0) Overlay(frame, art.Sheet("ui_logo.png").Image, (Width - 512) / 2, plan.LogoY, plan.Logo);
        return frame;
    }

    private void DrawLayer(Canvas c, World w, FramePlan plan)
    {
        var sky = art.Of(w, "bg").Image;
        var (sx, sy) = SkyAt(plan.CamX, plan.CamY);
        sx = Math.Clamp(sx, 0, sky.Width - Width);
        sy = Math.Clamp(sy, 0, sky.Height - Height);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                c[x, y] = sky[sx + x, sy + y];
        set.Draw(c, art, w, plan.CamX, plan.CamY, new Moment(plan.SetTime, plan.DoorsOpen));
        var (text, shadow) = TextColours[(int)w];
        foreach (var caption in plan.Captions)
        {
            var alpha = Steps(caption.Opacity);
            if (alpha <= 0) continue;
            var words = caption.Text.ToUpperInvariant();
            var width = PixelFont.Measure(words, caption.Scale);
            PixelFont.Draw(c, words, caption.CentreX - width / 2, caption.Y, text.WithAlpha((float)alpha), shadow.WithAlpha((float)alpha), caption.Scale, blend: true);
        }
    }

    /// <summary>Which world shows at a screen point: the split's side, turned over inside a wave.</summary>
    private static World WorldAt(FramePlan plan, double x, double y)
    {
        var world = plan.Split is { } split ? (x < split ? World.A : World.B) : plan.Only;
        if (plan.Wave is { TurnsWorld: true } wave && (x - wave.X) * (x - wave.X) + (y - wave.Y) * (y - wave.Y) < wave.Radius * wave.Radius)
            world = world == World.A ? World.B : World.A;
        return world;
    }

    /// <summary>The line as the game draws it: two bright pixels with a soft glow either side.</summary>
    private void SplitLine(Canvas c, double split, bool handle)
    {
        var x0 = (int)Math.Round(split);
        for (var y = 0; y < Height; y++)
        {
            for (var d = -4; d <= 3; d++)
            {
                var alpha = d is -1 or 0 ? 255 : 70 - 14 * (d < 0 ? -d - 1 : d);
                c.Blend(x0 + d, y, Line.WithAlpha(alpha));
            }
        }
        if (!handle) return;
        var grip = art.Sheet("ui_handle.png").Image;
        c.Draw(grip, x0 - grip.Width / 2, Height / 2 - grip.Height / 2);
        c.Draw(art.Sheet("ui_cursor_move.png").Image, x0 + 4, Height / 2 + 6);
    }

    /// <summary>The wave's ring: a soft band of light at its radius, fading as it grows.</summary>
    private void Ring(Canvas c, Wave w)
    {
        var reach = w.Radius + 8;
        int x0 = Math.Max(0, (int)(w.X - reach)), x1 = Math.Min(Width - 1, (int)(w.X + reach));
        int y0 = Math.Max(0, (int)(w.Y - reach)), y1 = Math.Min(Height - 1, (int)(w.Y + reach));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var d = Math.Sqrt((x + 0.5 - w.X) * (x + 0.5 - w.X) + (y + 0.5 - w.Y) * (y + 0.5 - w.Y)) - w.Radius;
                var band = Math.Clamp(1 - Math.Abs(d + 1) / 3.5, 0, 1);
                if (band <= 0) continue;
                c[x, y] = Rgba.Screen(c[x, y], Line, (float)(band * band * w.Strength));
            }
    }

    /// <summary>A picture over the frame at an opacity (in steps, so a fade changes few frames).</summary>
    private static void Overlay(Canvas c, Canvas picture, int left, int top, double opacity)
    {
        var alpha = Steps(opacity);
        for (var y = 0; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
            {
                var p = picture[x, y];
                if (p.A == 0) continue;
                c.Blend(left + x, top + y, p.WithAlpha((int)Math.Round(p.A * alpha)));
            }
    }

    /// <summary>Opacity held to quarters: a fade of text changes the picture four times, not every frame.</summary>
    public static double Steps(double opacity) => Math.Round(Math.Clamp(opacity, 0, 1) * 4) / 4;

    private static int FloorDiv(int a, int b) => (int)Math.Floor(a / (double)b);
}
