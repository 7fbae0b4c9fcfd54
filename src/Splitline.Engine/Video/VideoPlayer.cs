namespace Splitline.Engine;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a <see cref="RawImage"/>: every frame it puts the clip's sheet and the
/// current frame's rectangle on <see cref="TargetImage"/>. Time runs in real (unscaled) seconds, so a paused game
/// does not stop a video. At the end of every pass it raises <see cref="LoopPointReached"/>; a looping player then
/// starts over, any other stops on its last frame, unless the handler gave it a new clip (which then plays from
/// its start) or told it to play again.
/// </summary>
public sealed class VideoPlayer : Component
{
    private VideoClip? clip;
    private int generation;

    /// <summary>The clip to play. Setting another clip starts it from its first frame; a playing player goes on playing.</summary>
    public VideoClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            generation++;
            Time = 0;
            if (clip == null) IsPlaying = false;
            ShowFrame();
        }
    }

    /// <summary>Start over at the end of each pass instead of stopping.</summary>
    public bool IsLooping { get; set; }

    /// <summary>Start playing as soon as the player is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The image that shows the video.</summary>
    public RawImage? TargetImage { get; set; }

    [NotSerialized] public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current pass (hides the component's clock, which this class reaches through the engine).</summary>
    [NotSerialized] public new double Time { get; private set; }

    /// <summary>The frame on show (0 without a clip).</summary>
    public int Frame => clip?.FrameAt(Time) ?? 0;

    /// <summary>Raised at the end of each pass through the clip, looping or not.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Plays the clip from the start, or on from where <see cref="Pause"/> left it.</summary>
    public void Play()
    {
        if (clip == null) return;
        if (Time >= clip.Length - 1e-9) Time = 0;
        generation++;
        IsPlaying = true;
        ShowFrame();
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Stops and goes back to the first frame.</summary>
    public void Stop()
    {
        IsPlaying = false;
        generation++;
        Time = 0;
        ShowFrame();
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && !IsPlaying) Play();
    }

    protected override void OnDisable() => IsPlaying = false;

    protected override void Update()
    {
        if (IsPlaying && clip != null) Advance(Engine.Time.UnscaledDeltaTime);
        ShowFrame();
    }

    /// <summary>Moves playback on by a number of seconds, raising the end-of-pass notification as often as passes end.</summary>
    internal void Advance(double seconds)
    {
        if (clip == null || seconds <= 0) return;
        Time += seconds;
        // A long frame can finish more than one pass of a looping clip; each one is reported.
        while (IsPlaying && clip != null && Time >= clip.Length - 1e-9)
        {
            var before = generation;
            var ended = clip;
            var overshoot = Math.Max(0, Time - ended.Length);
            LoopPointReached?.Invoke(this);
            if (generation != before)
            {
                // The handler changed the clip, stopped or restarted: what it asked for stands.
                if (IsPlaying && clip != null && Time == 0) Time = Math.Min(overshoot, clip.Length);
                continue;
            }
            if (IsLooping)
            {
                Time = overshoot;
                continue;
            }
            Time = ended.Length;
            IsPlaying = false;
        }
    }

    private void ShowFrame()
    {
        if (TargetImage == null || clip == null) return;
        TargetImage.Texture = clip.Sheet;
        TargetImage.UvRect = clip.FrameUv(clip.FrameAt(Time));
    }
}
