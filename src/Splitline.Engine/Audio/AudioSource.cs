namespace Splitline.Engine;

/// <summary>
/// Plays clips from an object: one main voice (<see cref="Play"/>, which may loop) and any number of overlapping
/// one-shots (<see cref="PlayOneShot"/>), all sent through <see cref="Output"/>'s mixer group. Voices stop when
/// the source is disabled, its object is hidden, or it is destroyed. Assigning a different clip stops the main
/// voice; the new clip sounds at the next <see cref="Play"/>.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1;
    private AudioVoice? main;
    private bool warnedInactive;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            StopMain();
        }
    }

    /// <summary>0 to 1 (values outside are held to the range); applies at once to every voice of this source.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "An audio source's volume cannot be NaN.");
            volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>The main voice starts again at the end of its clip; read every frame, so it can change while playing.</summary>
    public bool Loop { get; set; }

    /// <summary>Play <see cref="Clip"/> each time the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The mixer group the source's voices go through; none plays at the source's own volume.</summary>
    public AudioMixerGroup? Output { get; set; }

    /// <summary>The main voice is sounding.</summary>
    public bool IsPlaying => main is { IsActive: true };

    /// <summary>Seconds into the main voice's clip (0 when it is not playing).</summary>
    public new float Time => main is { IsActive: true } m ? m.Time : 0f;

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what the main voice played; one-shots go on.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (clip == null)
        {
            Engine.Log.Warning($"AudioSource on '{Name}' was asked to play but has no clip.");
            return;
        }
        StopMain();
        main = Engine.Audio.Start(this, clip, oneShot: false, volumeScale: 1f);
    }

    /// <summary>Stops the main voice and every one-shot of this source.</summary>
    public void Stop()
    {
        main = null;
        Engine.Audio.StopAll(this);
    }

    /// <summary>Plays a clip once beside whatever sounds already; it never cuts another voice off.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(volumeScale) || volumeScale < 0)
            throw new ArgumentOutOfRangeException(nameof(volumeScale), volumeScale, "A one-shot's volume scale must be a number of 0 or more.");
        if (!CanPlay("PlayOneShot")) return;
        Engine.Audio.Start(this, clip, oneShot: true, volumeScale);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (PlayOnAwake && clip != null) Play();
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Stop();

    private void StopMain()
    {
        if (main == null) return;
        Engine.Audio.Stop(main);
        main = null;
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        // Once per source: a hidden player that keeps being asked to play should not flood the log.
        if (!warnedInactive)
        {
            warnedInactive = true;
            Engine.Log.Warning($"AudioSource on '{Name}' cannot {what} while it is disabled or its object is inactive; nothing plays.");
        }
        return false;
    }
}
