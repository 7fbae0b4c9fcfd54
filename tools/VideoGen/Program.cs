using System.Globalization;
using Png = Splitline.Tools.Drawing.Png;
using Splitline.Tools.VideoGen;

// Makes the video clips of content/video.
// Usage: videogen [content folder]   (default: the content folder of the repository around the working directory)
var content = args.Length > 0 ? args[0] : FindContent();
if (!Directory.Exists(content))
{
    Console.Error.WriteLine($"videogen: the content folder '{content}' does not exist");
    return 2;
}

foreach (var clip in Clips.All)
{
    var rows = (clip.Frames + Clips.Columns - 1) / Clips.Columns;
    var sheet = new Canvas(Clips.Columns * Clips.FrameWidth, rows * Clips.FrameHeight);
    for (var i = 0; i < clip.Frames; i++)
    {
        // Drawn at twice the size and halved: smoother edges than one sample a pixel.
        var frame = new Canvas(Clips.FrameWidth * 2, Clips.FrameHeight * 2);
        clip.Draw(frame, i / Clips.Fps);
        frame.Halve().CopyTo(sheet, i % Clips.Columns * Clips.FrameWidth, i / Clips.Columns * Clips.FrameHeight);
    }
    var png = Path.Combine(content, "video", clip.Name + ".png");
    Png.Save(Png.Encode(sheet.Width, sheet.Height, sheet.ToRgba8()), png);
    var json = string.Create(CultureInfo.InvariantCulture,
        $$"""
        {
          "comment": "{{clip.Description}}; made by tools/VideoGen",
          "sheet": "video/{{clip.Name}}.png",
          "frameWidth": {{Clips.FrameWidth}},
          "frameHeight": {{Clips.FrameHeight}},
          "columns": {{Clips.Columns}},
          "frames": {{clip.Frames}},
          "fps": {{Clips.Fps}}
        }

        """);
    File.WriteAllText(Path.Combine(content, "video", clip.Name + ".json"), json);
    Console.WriteLine($"{png}: {clip.Frames} frames, {new FileInfo(png).Length / 1024} KiB");
}

return 0;

static string FindContent()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Splitline.slnx"))) return Path.Combine(dir.FullName, "content");
    return "content";
}
