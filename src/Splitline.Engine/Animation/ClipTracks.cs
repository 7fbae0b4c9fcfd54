namespace Splitline.Engine;

/// <summary>
/// A sequence of sprites shown one after the other at <see cref="FramesPerSecond"/> on the sprite renderer of
/// the object at <see cref="Path"/> ("" for the clip's own object, "Body/Head" for a descendant).
/// </summary>
public sealed class SpriteTrack
{
    /// <summary>A sequence of sprites for the object at <paramref name="path"/>, shown at a number of frames per second.</summary>
    public SpriteTrack(string path, IReadOnlyList<Sprite> frames, float framesPerSecond)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Count == 0) throw new ArgumentException("a sprite track needs at least one frame");
        if (frames.Any(f => f == null)) throw new ArgumentException("a sprite track's frames cannot be empty slots");
        if (!(framesPerSecond > 0) || float.IsInfinity(framesPerSecond)) throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, "frames per second must be positive");
        Path = path;
        Frames = frames.ToArray();
        FramesPerSecond = framesPerSecond;
    }

    /// <summary>The path of the object it shows, from the animated object ("" for itself).</summary>
    public string Path { get; }
    /// <summary>The sprites, shown one after another.</summary>
    public IReadOnlyList<Sprite> Frames { get; }
    /// <summary>How many frames are shown per second.</summary>
    public float FramesPerSecond { get; }

    /// <summary>Seconds the whole sequence takes.</summary>
    public float Length => Frames.Count / FramesPerSecond;

    /// <summary>The frame shown at a time: frame i covers [i / fps, (i + 1) / fps); outside, the first or last frame.</summary>
    public Sprite FrameAt(float time)
    {
        // The small allowance keeps a time that is a whole number of frames (in float) on the frame it starts.
        var index = (int)MathF.Floor(time * FramesPerSecond + 1e-4f);
        return Frames[Math.Clamp(index, 0, Frames.Count - 1)];
    }
}

/// <summary>A curve driving one property of the object at <see cref="Path"/> ("" for the clip's own object).</summary>
public sealed class CurveTrack
{
    /// <summary>A curve driving one property of the object at <paramref name="path"/>.</summary>
    public CurveTrack(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        if (!Enum.IsDefined(property)) throw new ArgumentOutOfRangeException(nameof(property), property, "unknown property");
        Path = path;
        Property = property;
        Curve = curve;
    }

    /// <summary>The path of the object it drives, from the animated object ("" for itself).</summary>
    public string Path { get; }
    /// <summary>The property the curve drives.</summary>
    public AnimatedProperty Property { get; }
    /// <summary>The values over the clip's time.</summary>
    public AnimationCurve Curve { get; }

    internal bool SameBinding(CurveTrack other) => Property == other.Property && Path == other.Path;
}
