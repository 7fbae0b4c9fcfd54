namespace Splitline.Engine;

/// <summary>
/// A sound output that is still being opened on another thread (opening the sound device takes a while, and the
/// engine and the first scene need not wait for it): every call waits until it is open, then goes to it. A device
/// that failed to open throws here as it would have where it was made.
/// </summary>
public sealed class OpeningAudioOutput : IAudioOutput
{
    private readonly Task<IAudioOutput?> opening;

    /// <summary>Starts opening the output with <paramref name="open"/> on another thread.</summary>
    public OpeningAudioOutput(Func<IAudioOutput?> open) => opening = Task.Run(open);

    private IAudioOutput? Output => opening.GetAwaiter().GetResult();

    /// <inheritdoc/>
    public bool IsAudible => Output?.IsAudible ?? false;
    /// <inheritdoc/>
    public void Start(AudioVoice voice) => Output?.Start(voice);
    /// <inheritdoc/>
    public void Stop(AudioVoice voice) => Output?.Stop(voice);
    /// <inheritdoc/>
    public void Update(IReadOnlyList<AudioVoice> voices) => Output?.Update(voices);

    /// <inheritdoc/>
    public void Dispose()
    {
        // A device still opening is closed once it is open.
        try
        {
            Output?.Dispose();
        }
        catch (Exception) when (opening.IsFaulted)
        {
            // It never opened: nothing to close.
        }
    }
}
