using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>
/// Small clips for the video tests, written with the clip format's own writer into a content folder of their
/// own: "video/intro.json" (48 frames at 12 fps, 4 s), "video/title-loop.json" (24 frames, 2 s) and
/// "video/with-music.json" (24 frames with a soundtrack). Every frame's picture is known (<see cref="Picture"/>),
/// so a decoded frame can be checked pixel for pixel.
/// </summary>
internal static class TestClips
{
    public const int Width = 40, Height = 22;

    private static readonly Lazy<string> Folder = new(Make);

    /// <summary>The content folder holding the clips (made once per run).</summary>
    public static string Content => Folder.Value;

    /// <summary>
    /// Frame <paramref name="frame"/> of a clip: a background that drifts a pixel a frame, a square that runs
    /// faster over it, and a colour that tells the frame (so two frames never look alike).
    /// </summary>
    public static byte[] Picture(int frame, int width = Width, int height = Height, int seed = 0)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                var bx = x + frame;
                var square = (x - frame * 3 % width + width) % width < 6 && y is > 4 and < 11;
                rgba[i] = square ? (byte)(250 - frame) : (byte)(bx * 7 + seed);
                rgba[i + 1] = square ? (byte)40 : (byte)(y * 11 + (bx / 5 % 2) * 60);
                rgba[i + 2] = (byte)(frame * 5 + seed);
                rgba[i + 3] = 255;
            }
        return rgba;
    }

    /// <summary>Writes a clip's frame file of <see cref="Picture"/> frames.</summary>
    public static void WriteFrames(string path, int frames, float fps, int width = Width, int height = Height)
    {
        var writer = new VideoFrameWriter(width, height, fps);
        for (var f = 0; f < frames; f++) writer.Add(Picture(f, width, height), motions: new[] { (1, 0), (-3, 0) });
        writer.Save(path);
    }

    private static string Make()
    {
        var dir = Directory.CreateTempSubdirectory("splitline-clips").FullName;
        var video = Directory.CreateDirectory(Path.Combine(dir, "video")).FullName;
        WriteFrames(Path.Combine(video, "intro.frames"), 48, 12);
        WriteFrames(Path.Combine(video, "title-loop.frames"), 24, 12);
        File.Copy(Path.Combine(TestEngine.ContentRoot, "sounds", "se-0-buttonClick.wav"), Path.Combine(video, "music.wav"));
        File.WriteAllText(Path.Combine(video, "intro.json"), "{\"frames\": \"video/intro.frames\"}");
        File.WriteAllText(Path.Combine(video, "title-loop.json"), "{\"frames\": \"video/title-loop.frames\"}");
        File.WriteAllText(Path.Combine(video, "with-music.json"), "{\"frames\": \"video/title-loop.frames\", \"soundtrack\": \"video/music.wav\"}");
        return dir;
    }
}
