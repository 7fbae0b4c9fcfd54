namespace Splitline.Tools.ToneGen.Music;

/// <summary>One note: a General MIDI channel, when it starts and how long it lasts in beats, its key number and strength.</summary>
public readonly record struct Note(int Channel, double Beat, double Length, int Pitch, int Velocity);

/// <summary>An instrument on a channel: a General MIDI program, its level and its place left to right.</summary>
public sealed record Voice(int Channel, int Program, int Volume = 100, int Pan = 64, int Reverb = 40);

/// <summary>
/// A piece as notes: the tempo, the instruments, every note in beats, and where the loop starts again. Four beats
/// to a bar. Parts of the tools write notes into it section by section through <see cref="At"/>.
/// </summary>
public sealed class Score(string name, int beatMilliseconds)
{
    private readonly List<Note> notes = new();
    private readonly List<Voice> voices = new();

    public string Name { get; } = name;
    /// <summary>A whole number of milliseconds a beat, so every bar starts on a whole millisecond and the renderer's blocks fall alike in every bar.</summary>
    public int BeatMilliseconds { get; } = beatMilliseconds;
    public double Bpm => 60000.0 / BeatMilliseconds;
    public IReadOnlyList<Note> Notes => notes;
    public IReadOnlyList<Voice> Voices => voices;
    /// <summary>The beat where the loop goes on after the end (the end of the intro).</summary>
    public double LoopStartBeat { get; set; }
    /// <summary>The beat where the loop ends and goes back to <see cref="LoopStartBeat"/>.</summary>
    public double EndBeat { get; set; }
    /// <summary>Names and lengths of the sections in order, for the tool's report and the check of their spectra.</summary>
    public List<(string Name, double FromBeat, double ToBeat)> Sections { get; } = new();

    public void Add(Voice v) => voices.Add(v);

    public void Add(Note n)
    {
        if (n.Length <= 0 || n.Pitch is < 0 or > 127 || n.Velocity is < 1 or > 127) return;
        notes.Add(n);
    }

    /// <summary>Seconds from the start to a beat.</summary>
    public double Seconds(double beat) => beat * BeatMilliseconds / 1000.0;
}
