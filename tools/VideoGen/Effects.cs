namespace Splitline.Tools.VideoGen;

/// <summary>Small images the renderer needs: the shock wave's mask and a plain white square.</summary>
public static class Effects
{
    public static void Write(string content)
    {
        // The shock wave shows where this disc is opaque; the soft rim lets the ring fade out at the edge.
        var mask = new Canvas(128, 128);
        mask.Fill(new Rgba(1, 1, 1, 0));
        mask.FillCircle(64, 64, 58, new Rgba(1, 1, 1), feather: 12);
        Save(mask, Path.Combine(content, "art", "effects", "shockwave.png"));

        var white = new Canvas(8, 8);
        white.Fill(new Rgba(1, 1, 1));
        Save(white, Path.Combine(content, "art", "common", "white.png"));
    }

    private static void Save(Canvas c, string path)
    {
        PngWriter.Write(path, c.Width, c.Height, c.ToRgba8());
        Console.WriteLine($"{path}");
    }
}
