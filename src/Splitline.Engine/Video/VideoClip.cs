using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// A short silent clip in our own format: the frames laid out on one PNG sprite sheet, row by row from the
/// top-left corner, and a JSON file that describes them:
/// <c>{"sheet": "video/intro.png", "frameWidth": 320, "frameHeight": 180, "columns": 8, "frames": 48, "fps": 12}</c>
/// (the sheet is a content path; "frames" is the number of frames; the last row may be partly empty).
/// Scene data names the JSON file. Which frame shows at a time is plain arithmetic, so clips play headless too;
/// only a window ever uploads the sheet. tools/VideoGen makes the clips we ship (content/video/README.md).
/// </summary>
public sealed class VideoClip : IDataValue<VideoClip>
{
    public VideoClip(Texture sheet, int frameWidth, int frameHeight, int columns, int frameCount, float fps, string? path = null)
    {
        if (Check(sheet, frameWidth, frameHeight, columns, frameCount, fps) is { } problem)
            throw new InvalidDataException($"{path ?? "video clip"}: {problem}");
        Sheet = sheet;
        FrameWidth = frameWidth;
        FrameHeight = frameHeight;
        Columns = columns;
        FrameCount = frameCount;
        Fps = fps;
        Path = path;
    }

    /// <summary>Why these numbers make no clip of this sheet, or null when they do.</summary>
    private static string? Check(Texture sheet, int frameWidth, int frameHeight, int columns, int frameCount, float fps)
    {
        if (frameWidth <= 0 || frameHeight <= 0) return $"frameWidth and frameHeight must be positive, not {frameWidth}x{frameHeight}";
        if (columns <= 0) return $"columns must be at least 1, not {columns}";
        if (frameCount <= 0) return $"frames must be at least 1, not {frameCount}";
        if (!float.IsFinite(fps) || fps <= 0 || fps > 240) return $"fps must be above 0 and at most 240, not {fps}";
        var usedColumns = Math.Min(columns, frameCount);
        var rows = (frameCount + columns - 1) / columns;
        if (usedColumns * frameWidth > sheet.Width || rows * frameHeight > sheet.Height)
            return $"{frameCount} frames of {frameWidth}x{frameHeight} in {columns} columns need {usedColumns * frameWidth}x{rows * frameHeight} pixels, but the sheet is {sheet.Width}x{sheet.Height}";
        return null;
    }

    /// <summary>The clip's JSON file as a content path, or null for a clip made in code.</summary>
    public string? Path { get; }
    public Texture Sheet { get; }
    public int FrameWidth { get; }
    public int FrameHeight { get; }
    public int Columns { get; }
    public int FrameCount { get; }
    public float Fps { get; }

    /// <summary>Seconds of one pass through the clip.</summary>
    public double Length => FrameCount / (double)Fps;

    /// <summary>The frame that shows at a time into the clip (clamped to the first and last frame).</summary>
    public int FrameAt(double time)
    {
        if (!(time > 0)) return 0;
        // The small allowance keeps frame k at exactly k / fps even when the time was summed from 1/60 steps.
        var f = (long)Math.Floor(time * Fps + 1e-6);
        return (int)Math.Min(f, FrameCount - 1);
    }

    /// <summary>A frame's rectangle on the sheet in pixels from the sheet's top-left corner.</summary>
    public RectF FramePixels(int frame)
    {
        if (frame < 0 || frame >= FrameCount) throw new ArgumentOutOfRangeException(nameof(frame), $"the clip has frames 0 to {FrameCount - 1}");
        return new RectF(frame % Columns * FrameWidth, frame / Columns * FrameHeight, FrameWidth, FrameHeight);
    }

    /// <summary>A frame's rectangle in 0..1 of the sheet from its lower-left corner, as a raw image's UV rectangle.</summary>
    public RectF FrameUv(int frame)
    {
        var px = FramePixels(frame);
        return new RectF(px.X / Sheet.Width, 1f - (px.Y + px.Height) / Sheet.Height, px.Width / Sheet.Width, px.Height / Sheet.Height);
    }

    public static VideoClip? FromData(JsonElement value, DataContext context) => DataFile.Read(value, context, Read, inline: false);

    /// <summary>Reads a clip's JSON file; the sheet is loaded through the content store.</summary>
    public static VideoClip Load(string fullPath, string contentPath, ContentStore content) =>
        DataFile.Build(fullPath, contentPath, content.Engine, Read);

    private static VideoClip? Read(JsonElement root, DataContext context, string? file)
    {
        var fields = FieldReader.Open(root, context, "a clip: an object with sheet, frameWidth, frameHeight, columns, frames and fps",
            "sheet", "frameWidth", "frameHeight", "columns", "frames", "fps");
        if (fields == null) return null;
        var sheetPath = fields.Text("sheet", required: true);
        var width = fields.Whole("frameWidth", required: true);
        var height = fields.Whole("frameHeight", required: true);
        var columns = fields.Whole("columns", required: true);
        var frames = fields.Whole("frames", required: true);
        var fps = fields.Number("fps", required: true);
        if (sheetPath == null || width == null || height == null || columns == null || frames == null || fps == null) return null;
        if (!ContentPath.TryParse(sheetPath, out var sheetFile, out var pathProblem)) { fields.Error("sheet", pathProblem); return null; }
        if (!context.Content.Exists(sheetFile)) { fields.Error("sheet", $"the sheet '{sheetPath}' does not exist in the content folder"); return null; }
        var sheet = context.LoadContent(sheetPath, (full, _) => Texture.FromFile(full));
        if (sheet == null) return null;
        if (Check(sheet, width.Value, height.Value, columns.Value, frames.Value, fps.Value) is { } problem) { context.Error(problem); return null; }
        return new VideoClip(sheet, width.Value, height.Value, columns.Value, frames.Value, fps.Value, file);
    }

    public override string ToString() => $"VideoClip({Path ?? "code"}, {FrameCount} frames at {Fps} fps)";
}
