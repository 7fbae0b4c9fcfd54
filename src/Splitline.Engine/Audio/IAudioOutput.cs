namespace Splitline.Engine;

/// <summary>
/// Where voices are heard. The engine's <see cref="AudioSystem"/> owns the voices and their timing; an output
/// only starts, stops and re-levels them at each voice's <see cref="AudioVoice.Gain"/>.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False when nothing can be heard (headless runs, a machine without a sound device).</summary>
    bool IsAudible { get; }

    /// <summary>Starts a voice from the beginning of its clip.</summary>
    void Start(AudioVoice voice);

    /// <summary>Stops a voice (it ended, its source stopped it, or its source went away).</summary>
    void Stop(AudioVoice voice);

    /// <summary>Once per frame after the engine has advanced the voices: apply gains, keep loops going.</summary>
    void Update(IReadOnlyList<AudioVoice> voices);
}

/// <summary>Headless output: plays nothing. The engine still keeps and times the voices, so tests see what would sound.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    /// <inheritdoc/>
    public bool IsAudible => false;
    /// <inheritdoc/>
    public void Start(AudioVoice voice) { }
    /// <inheritdoc/>
    public void Stop(AudioVoice voice) { }
    /// <inheritdoc/>
    public void Update(IReadOnlyList<AudioVoice> voices) { }
    /// <inheritdoc/>
    public void Dispose() { }
}
