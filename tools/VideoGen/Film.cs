using VideoFrameDecoder = Splitline.Engine.VideoFrameDecoder;
using VideoFrameFile = Splitline.Engine.VideoFrameFile;
using VideoFrameWriter = Splitline.Engine.VideoFrameWriter;
using Splitline.Tools.Drawing;

namespace Splitline.Tools.VideoGen;

/// <summary>
/// Films a clip: draws every frame from its plan and hands it to the clip format's writer with the moves worth
/// trying (the camera's, the sky's, the character's), its fade and whether it is a cut. Frames are drawn a batch
/// at a time on every core; the writer takes them in order, so the file is the same however many cores drew it.
/// </summary>
public sealed class Film
{
    private const int Batch = 32;
    private readonly GameArt art;
    private readonly Set set;

    public Film(GameArt art, Set set)
    {
        this.art = art;
        this.set = set;
    }

    public VideoFrameWriter Shoot(Clip clip)
    {
        var writer = new VideoFrameWriter(Clip.Width, Clip.Height, Clip.Fps);
        var composers = new System.Collections.Concurrent.ConcurrentBag<Composer>();
        FramePlan? previous = null;
        for (var first = 0; first < clip.Frames; first += Batch)
        {
            var count = Math.Min(Batch, clip.Frames - first);
            var plans = new FramePlan[count];
            var pictures = new byte[count][];
            for (var i = 0; i < count; i++) plans[i] = clip.Plan((first + i) / (double)Clip.Fps);
            Parallel.For(0, count, i =>
            {
                if (!composers.TryTake(out var composer)) composer = new Composer(art, set, Clip.Width, Clip.Height);
                pictures[i] = composer.Draw(plans[i]).ToRgbaBytes();
                composers.Add(composer);
            });
            for (var i = 0; i < count; i++)
            {
                var plan = plans[i];
                writer.Add(pictures[i], key: plan.Cut, fade: (byte)Math.Round(255 * Math.Clamp(plan.Brightness, 0, 1)), motions: Motions(previous, plan));
                previous = plan;
            }
        }
        return writer;
    }

    /// <summary>Where the pixels of a frame were a frame ago: moved by the camera, by the slower sky, and with the character.</summary>
    private static List<(int X, int Y)> Motions(FramePlan? before, FramePlan now)
    {
        var moves = new List<(int X, int Y)>();
        if (before == null) return moves;
        moves.Add((now.CamX - before.CamX, now.CamY - before.CamY));
        var (ax, ay) = Composer.SkyAt(before.CamX, before.CamY);
        var (bx, by) = Composer.SkyAt(now.CamX, now.CamY);
        moves.Add((bx - ax, by - ay));
        if (before.Hero is { } was && now.Hero is { } hero)
            moves.Add(((int)Math.Round(was.X) - before.CamX - ((int)Math.Round(hero.X) - now.CamX), (int)Math.Round(was.Y) - before.CamY - ((int)Math.Round(hero.Y) - now.CamY)));
        return moves;
    }

    /// <summary>A frame decoded back from a written clip at twice its size, as a 1280 × 720 screen shows it.</summary>
    public static Canvas Still(string framesFile, double seconds)
    {
        var file = VideoFrameFile.Read(framesFile);
        using var decoder = new VideoFrameDecoder(file);
        var pixels = decoder.Show((int)Math.Round(seconds * file.Fps));
        var still = new Canvas(file.Width * 2, file.Height * 2);
        for (var y = 0; y < still.Height; y++)
            for (var x = 0; x < still.Width; x++)
            {
                var p = ((y / 2) * file.Width + x / 2) * 4;
                still[x, y] = new Rgba(pixels[p], pixels[p + 1], pixels[p + 2]);
            }
        return still;
    }

    /// <summary>A sheet of frames decoded back from a written clip, one every few seconds, for people to look at.</summary>
    public static Canvas ContactSheet(string framesFile, double every, int columns = 4)
    {
        var file = VideoFrameFile.Read(framesFile);
        using var decoder = new VideoFrameDecoder(file);
        var times = new List<double>();
        for (var t = 0.0; t < file.Length; t += every) times.Add(t);
        int w = file.Width / 2, h = file.Height / 2, rows = (times.Count + columns - 1) / columns;
        var sheet = new Canvas(columns * w, rows * h);
        for (var i = 0; i < times.Count; i++)
        {
            var pixels = decoder.Show((int)(times[i] * file.Fps));
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    var p = ((2 * y) * file.Width + 2 * x) * 4;
                    sheet[i % columns * w + x, i / columns * h + y] = new Rgba(pixels[p], pixels[p + 1], pixels[p + 2]);
                }
        }
        return sheet;
    }
}
