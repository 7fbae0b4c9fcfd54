using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Splitline.Desktop.Tests;

/// <summary>A PNG read back for checks (raylib's CPU image loader, no window needed): size and colours at pixels.</summary>
public sealed class Screenshot : IDisposable
{
    private RlImage image;

    private Screenshot(RlImage image) => this.image = image;

    public int Width => image.Width;
    public int Height => image.Height;

    public static Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"{path} could not be read as an image");
        return new Screenshot(image);
    }

    /// <summary>The colour at a pixel counted from the image's top-left corner.</summary>
    public (int R, int G, int B) At(int x, int y)
    {
        Assert.InRange(x, 0, Width - 1);
        Assert.InRange(y, 0, Height - 1);
        var c = Raylib.GetImageColor(image, x, y);
        return (c.R, c.G, c.B);
    }

    /// <summary>The opacity (0 to 255) at a pixel counted from the image's top-left corner.</summary>
    public int AlphaAt(int x, int y)
    {
        Assert.InRange(x, 0, Width - 1);
        Assert.InRange(y, 0, Height - 1);
        return Raylib.GetImageColor(image, x, y).A;
    }

    public static void Near(string hex, (int R, int G, int B) actual, int tolerance = 3, string? where = null)
    {
        var v = Convert.ToInt32(hex.TrimStart('#')[..6], 16);
        var expected = ((v >> 16) & 0xFF, (v >> 8) & 0xFF, v & 0xFF);
        var ok = Math.Abs(expected.Item1 - actual.R) <= tolerance && Math.Abs(expected.Item2 - actual.G) <= tolerance && Math.Abs(expected.Item3 - actual.B) <= tolerance;
        Assert.True(ok, $"{where ?? "pixel"}: expected about {hex} {expected}, got {actual}");
    }

    public static bool IsGrey((int R, int G, int B) c, int tolerance = 3) =>
        Math.Abs(c.R - c.G) <= tolerance && Math.Abs(c.G - c.B) <= tolerance;

    public static int Brightness((int R, int G, int B) c) => c.R + c.G + c.B;

    public void Dispose()
    {
        if (image.Width > 0) Raylib.UnloadImage(image);
        image = default;
    }
}
