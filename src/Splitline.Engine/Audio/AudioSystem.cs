namespace Splitline.Engine;

/// <summary>
/// The engine's audio: it keeps every sounding voice, advances them once per frame (after the after-frame hooks),
/// ends the ones that reach the end of their clip and hands them to the output the host chose
/// (<see cref="EngineOptions.AudioOutput"/>: the sound device in a window, nothing in headless runs). Voices advance in unscaled real time, so a paused game (time scale 0) keeps its music
/// and sounds going; fades that should stop with the game are the game's to drive in scaled time.
/// <see cref="History"/> and <see cref="ActiveVoices"/> show what plays, window or not.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    /// <summary>How many starts <see cref="History"/> keeps; the oldest go first.</summary>
    public const int HistoryLimit = 4096;

    private readonly GameEngine engine;
    private readonly List<AudioVoice> voices = new();
    private readonly List<AudioPlayRecord> history = new();
    private IAudioOutput? output;
    private bool disposed;

    internal AudioSystem(GameEngine engine) => this.engine = engine;

    /// <summary>
    /// Where voices are heard: the output the host handed over in <see cref="EngineOptions.AudioOutput"/> (the
    /// engine disposes it with itself), or one that plays nothing. The engine never opens a device of its own.
    /// </summary>
    public IAudioOutput Output => output ??= engine.Options.AudioOutput ?? new NullAudioOutput();

    /// <summary>The voices sounding now, oldest first.</summary>
    public IReadOnlyList<AudioVoice> ActiveVoices => voices;

    /// <summary>Every voice started so far (up to <see cref="HistoryLimit"/>), in order.</summary>
    public IReadOnlyList<AudioPlayRecord> History => history;

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var voice = new AudioVoice(source, clip, oneShot, volumeScale, engine.Time.FrameCount);
        voices.Add(voice);
        if (history.Count >= HistoryLimit) history.RemoveRange(0, HistoryLimit / 4);
        history.Add(new AudioPlayRecord(clip.Name, source.SceneObject.Name, voice.StartFrame, oneShot));
        Output.Start(voice);
        return voice;
    }

    internal void Stop(AudioVoice? voice)
    {
        if (voice == null || !voice.IsActive) return;
        voice.IsActive = false;
        voices.Remove(voice);
        output?.Stop(voice);
    }

    /// <summary>Stops every voice of a source: its main voice and its one-shots.</summary>
    internal void StopAll(AudioSource source)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Source == source) Stop(voices[i]);
    }

    internal void Update()
    {
        if (disposed) return;
        var dt = engine.Time.UnscaledDeltaTime;
        var frame = engine.Time.FrameCount;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            // A voice started during this frame begins at 0 and counts from the next frame.
            if (v.StartFrame == frame) continue;
            var length = v.Clip.Length;
            var t = v.Time + dt;
            if (t < length) { v.Time = t; continue; }
            if (v.Loop && length > 0)
            {
                // A loop goes on from the clip's loop start: an intro before it plays only the first time.
                var from = v.Clip.LoopStartSeconds;
                v.Time = (float)(from + (t - length) % (length - from));
                continue;
            }
            Stop(v);
        }
        output?.Update(voices);
    }

    /// <summary>Stops every voice and closes the sound device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        for (var i = voices.Count - 1; i >= 0; i--) Stop(voices[i]);
        output?.Dispose();
        disposed = true;
    }
}
