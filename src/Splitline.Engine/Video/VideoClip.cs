using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// A video clip: a JSON file that names the clip's frames, in our own frame file format
/// (<see cref="VideoFrameFile"/>), and optionally a soundtrack that plays with it:
/// <c>{"frames": "video/ending.frames", "soundtrack": "video/ending-music.ogg"}</c> (content paths).
/// Scene data names the JSON file. Which frame shows at a time is plain arithmetic, so clips play headless too;
/// the pixels of a frame are decoded only when a window draws it, into the clip's one picture
/// (<see cref="Picture"/>), never the whole clip at once. tools/VideoGen makes the clips we ship
/// (content/video/README.md).
/// </summary>
public sealed class VideoClip : IDataValue<VideoClip>
{
    private VideoPicture? picture;

    /// <summary>A clip of frames, with a soundtrack when it has one, from <paramref name="path"/> (null for one made in code).</summary>
    public VideoClip(VideoFrameFile frames, AudioClip? soundtrack = null, string? path = null)
    {
        Frames = frames;
        Soundtrack = soundtrack;
        Path = path;
    }

    /// <summary>The clip's JSON file as a content path, or null for a clip made in code.</summary>
    public string? Path { get; }
    /// <summary>The frames: their size, rate and count, read from the frame file's header.</summary>
    public VideoFrameFile Frames { get; }
    /// <summary>Sound that plays with the clip from its first frame (the closing video's music), or null.</summary>
    public AudioClip? Soundtrack { get; }
    /// <summary>A frame's width in pixels.</summary>
    public int FrameWidth => Frames.Width;
    /// <summary>A frame's height in pixels.</summary>
    public int FrameHeight => Frames.Height;
    /// <summary>How many frames the clip has.</summary>
    public int FrameCount => Frames.FrameCount;
    /// <summary>Frames per second.</summary>
    public float Fps => Frames.Fps;

    /// <summary>Seconds of one pass through the clip.</summary>
    public double Length => Frames.Length;

    /// <summary>The one picture the clip is shown in: its pixels are the frame last asked for, decoded when drawn.</summary>
    public VideoPicture Picture => picture ??= new VideoPicture(Frames);

    /// <summary>The frame that shows at a time into the clip (clamped to the first and last frame).</summary>
    public int FrameAt(double time)
    {
        if (!(time > 0)) return 0;
        // The small allowance keeps frame k at exactly k / fps even when the time was summed from 1/60 steps.
        var f = (long)Math.Floor(time * Fps + 1e-6);
        return (int)Math.Min(f, FrameCount - 1);
    }

    /// <inheritdoc/>
    public static VideoClip? FromData(JsonElement value, DataContext context) => DataFile.Read(value, context, Read, inline: false);

    /// <summary>Reads a clip's JSON file; the frame file's header is read (and checked) at once, its frames as they are shown.</summary>
    public static VideoClip Load(string fullPath, string contentPath, ContentStore content) =>
        DataFile.Build(fullPath, contentPath, content.Engine, Read);

    private static VideoClip? Read(JsonElement root, DataContext context, string? file)
    {
        var fields = FieldReader.Open(root, context, "a clip: an object with frames (a frame file) and optionally a soundtrack", "frames", "soundtrack");
        if (fields == null) return null;
        var framesPath = fields.Text("frames", required: true);
        var soundtrack = fields.Object<AudioClip>("soundtrack");
        if (framesPath == null) return null;
        var frames = context.At("frames", () =>
        {
            if (!ContentPath.TryParse(framesPath, out var framesFile, out var pathProblem)) { context.Error(pathProblem); return null; }
            if (!context.Content.Exists(framesFile)) { context.Error($"the frame file '{framesPath}' does not exist in the content folder"); return null; }
            return context.LoadContent(framesPath, (full, _) => VideoFrameFile.Read(full), "the frame file");
        });
        if (frames == null || (fields.Has("soundtrack") && soundtrack == null)) return null;
        return new VideoClip(frames, soundtrack, file);
    }

    /// <inheritdoc/>
    public override string ToString() => $"VideoClip({Path ?? "code"}, {FrameCount} frames of {FrameWidth}x{FrameHeight} at {Fps} fps)";
}
