using Splitline.Tools.Drawing;

namespace Splitline.Tools.VideoGen;

/// <summary>Which of the two worlds: A in daylight, B at night (the art's file suffixes "_a" and "_b").</summary>
public enum World { A, B }

/// <summary>
/// The game's own pictures, read from the art folder that ArtGen writes (content/art), so every clip shows
/// exactly what the game draws. Each file is read once.
/// </summary>
public sealed class GameArt
{
    private readonly string folder;
    private readonly Dictionary<string, Sheet> sheets = new();

    public GameArt(string artFolder)
    {
        if (!Directory.Exists(artFolder)) throw new DirectoryNotFoundException($"the art folder '{artFolder}' does not exist: make the art first (tools/ArtGen)");
        folder = artFolder;
    }

    /// <summary>A strip of frames of one width (a single picture is a strip of one).</summary>
    public Sheet Sheet(string file, int frameWidth = 0)
    {
        // Frames are drawn on several threads at once.
        lock (sheets)
        {
            if (sheets.TryGetValue(file, out var s)) return s;
            var image = Png.Load(Path.Combine(folder, file));
            s = new Sheet(image, frameWidth == 0 ? image.Width : frameWidth);
            sheets[file] = s;
            return s;
        }
    }

    /// <summary>A picture of one world: "tile_wall" → "tile_wall_a.png" or "tile_wall_b.png".</summary>
    public Sheet Of(World world, string name, int frameWidth = 0) => Sheet($"{name}_{(world == World.A ? "a" : "b")}.png", frameWidth);
}

/// <summary>Frames of equal width side by side, left to right.</summary>
public sealed class Sheet
{
    private readonly Dictionary<(int, bool), Canvas> frames = new();

    public Sheet(Canvas image, int frameWidth)
    {
        if (frameWidth <= 0 || image.Width % frameWidth != 0) throw new ArgumentException($"a {image.Width} px wide strip has no frames {frameWidth} px wide");
        Image = image;
        FrameWidth = frameWidth;
    }

    public Canvas Image { get; }
    public int FrameWidth { get; }
    public int FrameHeight => Image.Height;
    public int Frames => Image.Width / FrameWidth;

    /// <summary>A frame (wrapped to the strip), mirrored when asked: characters face right in the art.</summary>
    public Canvas Frame(int index, bool mirrored = false)
    {
        index = ((index % Frames) + Frames) % Frames;
        lock (frames)
        {
            if (frames.TryGetValue((index, mirrored), out var f)) return f;
            f = Image.Crop(index * FrameWidth, 0, FrameWidth, Image.Height);
            if (mirrored)
            {
                var m = new Canvas(f.Width, f.Height);
                m.Draw(f, 0, 0, flipX: true);
                f = m;
            }
            frames[(index, mirrored)] = f;
            return f;
        }
    }

    /// <summary>Draws a frame with its bottom-centre at a point (how characters and pieces stand on the ground).</summary>
    public void DrawStanding(Canvas c, int index, int footX, int footY, bool mirrored = false) =>
        c.Draw(Frame(index, mirrored), footX - FrameWidth / 2, footY - FrameHeight);
}
