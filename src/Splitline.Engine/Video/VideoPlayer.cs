namespace Splitline.Engine;

/// <summary>
/// Plays a <see cref="VideoClip"/> into a <see cref="RawImage"/>: the image shows the clip's picture, whose pixels
/// are the frame of the moment, decoded when the window draws it. Time runs in real (unscaled) seconds, so a
/// paused game does not stop a video. At the end of every pass it raises <see cref="LoopPointReached"/>; a looping
/// player then starts over, any other stops on its last frame, unless the handler gave it a new clip (which then
/// plays from its start) or told it to play again. A clip's soundtrack plays from the clip's first frame through
/// <see cref="SoundtrackSource"/> (or an audio source on the player's object), and stops with the clip.
/// </summary>
public sealed class VideoPlayer : Component
{
    private VideoClip? clip;
    private int generation;
    private VideoPicture? shown;
    private bool soundtrackDue;
    private bool soundtrackOn;
    private bool warnedSilent;
    private bool reportedProblem;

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
            StopSoundtrack();
            if (clip == null) IsPlaying = false;
            soundtrackDue = IsPlaying;
            reportedProblem = false;
            ShowFrame();
        }
    }

    /// <summary>Start over at the end of each pass instead of stopping.</summary>
    public bool IsLooping { get; set; }

    /// <summary>Start playing as soon as the player is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The image that shows the video.</summary>
    public RawImage? TargetImage { get; set; }

    /// <summary>The source a clip's soundtrack plays through (its mixer group sets how loud); null: an audio source on this object.</summary>
    public AudioSource? SoundtrackSource { get; set; }

    /// <summary>Whether the clip is playing (not paused, not stopped, not at the end of a clip that does not loop).</summary>
    [NotSerialized] public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current pass (hides the component's clock, which this class reaches through the engine).</summary>
    [NotSerialized] public new double Time { get; private set; }

    /// <summary>The frame on show (0 without a clip).</summary>
    public int Frame => clip?.FrameAt(Time) ?? 0;

    /// <summary>Raised at the end of each pass through the clip, looping or not.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>
    /// Plays the clip from the start, or on from where <see cref="Pause"/> left it. The soundtrack sounds only
    /// from the start: a clip played on from a pause goes on without it.
    /// </summary>
    public void Play()
    {
        if (clip == null) return;
        if (Time >= clip.Length - 1e-9) Time = 0;
        generation++;
        IsPlaying = true;
        if (Time == 0) soundtrackDue = true;
        ShowFrame();
    }

    /// <summary>Stops the clip where it is; <see cref="Play"/> goes on from there.</summary>
    public void Pause()
    {
        IsPlaying = false;
        StopSoundtrack();
    }

    /// <summary>Stops and goes back to the first frame.</summary>
    public void Stop()
    {
        IsPlaying = false;
        generation++;
        Time = 0;
        StopSoundtrack();
        ShowFrame();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (PlayOnAwake && !IsPlaying) Play();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        IsPlaying = false;
        StopSoundtrack();
        LetGoOfPicture();
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => LetGoOfPicture();

    /// <inheritdoc/>
    protected override void Update()
    {
        // Started here rather than in Play, so a source enabled after the player (or in the same scene load) can play it.
        StartDueSoundtrack();
        if (IsPlaying && clip != null) Advance(Engine.Time.UnscaledDeltaTime);
        StartDueSoundtrack();
        ShowFrame();
        if (shown?.Problem is { } problem && !reportedProblem)
        {
            reportedProblem = true;
            Engine.Log.Warning($"VideoPlayer on '{Name}': {clip?.Path ?? "the clip"} stops on the frame it could show: {problem}");
        }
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
                soundtrackDue = true;
                continue;
            }
            Time = ended.Length;
            IsPlaying = false;
        }
    }

    private void ShowFrame()
    {
        if (clip == null) return;
        var picture = clip.Picture;
        if (!ReferenceEquals(picture, shown))
        {
            LetGoOfPicture();
            picture.AddViewer();
            shown = picture;
        }
        picture.Show(clip.FrameAt(Time));
        if (TargetImage == null) return;
        TargetImage.Texture = picture.Texture;
        TargetImage.UvRect = new RectF(0, 0, 1, 1);
    }

    private void LetGoOfPicture()
    {
        shown?.RemoveViewer();
        shown = null;
    }

    private void StartDueSoundtrack()
    {
        if (!soundtrackDue || !IsPlaying) return;
        soundtrackDue = false;
        StopSoundtrack();
        if (clip?.Soundtrack is not { } music) return;
        var source = SoundtrackSource ?? GetComponent<AudioSource>();
        if (source == null)
        {
            if (!warnedSilent) Engine.Log.Warning($"VideoPlayer on '{Name}': {clip.Path ?? "the clip"} has a soundtrack but the player has no audio source; it plays silent.");
            warnedSilent = true;
            return;
        }
        source.Clip = music;
        source.Play();
        soundtrackOn = true;
    }

    private void StopSoundtrack()
    {
        if (!soundtrackOn) return;
        soundtrackOn = false;
        (SoundtrackSource ?? GetComponent<AudioSource>())?.Stop();
    }
}
