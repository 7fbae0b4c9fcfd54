namespace Splitline.Engine;

/// <summary>
/// One clip sounding from one source: the source's main voice (<see cref="AudioSource.Play"/>) or one of its
/// one-shots. The engine keeps it while it sounds and advances its time; tests read it to see what plays.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, bool isOneShot, float volumeScale, int startFrame)
    {
        Source = source;
        Clip = clip;
        IsOneShot = isOneShot;
        VolumeScale = volumeScale;
        StartFrame = startFrame;
    }

    /// <summary>The source that plays it.</summary>
    public AudioSource Source { get; }
    /// <summary>The clip it plays.</summary>
    public AudioClip Clip { get; }
    /// <summary>Whether it is an overlapping one-shot rather than the source's main voice.</summary>
    public bool IsOneShot { get; }
    /// <summary>The one-shot's own volume factor (1 for a main voice).</summary>
    public float VolumeScale { get; }
    /// <summary>The frame in which it started.</summary>
    public int StartFrame { get; }
    /// <summary>Seconds into the clip, as of the last audio update.</summary>
    public float Time { get; internal set; }
    /// <summary>Still sounding; false once it has ended or been stopped.</summary>
    public bool IsActive { get; internal set; } = true;
    /// <summary>Main voices loop while their source says so; one-shots never do.</summary>
    public bool Loop => !IsOneShot && Source.Loop;

    /// <summary>What the output plays it at: one-shot scale × source volume × the gains of its mixer group and the group's parents.</summary>
    public float Gain => VolumeScale * Source.Volume * (Source.Output?.Gain ?? 1f);

    /// <summary>The output's handle for the sound it plays (the output's own; the engine never reads it).</summary>
    public object? Native { get; set; }

    /// <inheritdoc/>
    public override string ToString() => $"{Clip.Name} on '{Source.SceneObject.Name}'{(IsOneShot ? " (one-shot)" : "")} at {Time:0.###} s";
}

/// <summary>One start of a voice, kept in <see cref="AudioSystem.History"/>: clip, source object, frame, one-shot or main.</summary>
public readonly record struct AudioPlayRecord(string Clip, string Source, int Frame, bool OneShot);
