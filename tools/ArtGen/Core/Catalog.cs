namespace Splitline.ArtGen;

/// <summary>One generated file: its picture and what the README says about it.</summary>
public sealed record Asset(
    string File,
    string Section,
    Canvas Image,
    int FrameWidth,
    int FrameHeight,
    string Pivot,
    string WorldSize,
    string Notes,
    char World = ' ')
{
    public int Frames => Image.Width / FrameWidth;
}

/// <summary>Every file the generator makes, in the order the README and the preview list them.</summary>
public sealed class Catalog
{
    private readonly List<Asset> items = [];

    public IReadOnlyList<Asset> Items => items;

    public Asset Add(string file, string section, Canvas image, int frameWidth, int frameHeight, string pivot, string worldSize, string notes, char world = ' ')
    {
        if (image.Width % frameWidth != 0 || image.Height != frameHeight)
            throw new InvalidOperationException($"{file}: a {image.Width}x{image.Height} image is not a strip of {frameWidth}x{frameHeight} frames");
        if (items.Any(a => a.File == file)) throw new InvalidOperationException($"{file} is made twice");
        var a = new Asset(file, section, image, frameWidth, frameHeight, pivot, worldSize, notes, world);
        items.Add(a);
        return a;
    }

    public Asset Get(string file) => items.FirstOrDefault(a => a.File == file) ?? throw new KeyNotFoundException($"{file} has not been made");

    /// <summary>World size of a pixel extent at 32 pixels per unit, e.g. "1 × 2".</summary>
    public static string Units(int w, int h) => $"{Fmt(w / 32f)} × {Fmt(h / 32f)}";

    private static string Fmt(float v) => v.ToString(v == MathF.Round(v) ? "0" : "0.###", System.Globalization.CultureInfo.InvariantCulture);
}
