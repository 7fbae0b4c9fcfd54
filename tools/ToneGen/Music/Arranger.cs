namespace Splitline.Tools.ToneGen.Music;

/// <summary>
/// Writes the parts of a piece into a score bar by bar: melodies in our notation, held chords, broken chords,
/// bass lines and drum patterns. Velocities vary a little by the note's place in its bar (never by the bar
/// itself), so a bar written twice sounds the same twice; the loop relies on that.
/// </summary>
public sealed class Arranger(Score score, Key key)
{
    public const int Drums = 9;
    public Score Score { get; } = score;
    public Key Key { get; } = key;

    /// <summary>The next free bar; sections are written one after another.</summary>
    public int Bar { get; private set; }

    /// <summary>Writes a section of <paramref name="bars"/> bars at the next free bar and names it.</summary>
    public void Section(string name, int bars, Action<int> write)
    {
        var from = Bar;
        write(from);
        Bar += bars;
        Score.Sections.Add((name, from * 4.0, Bar * 4.0));
    }

    public void Melody(int channel, int bar, string line, int velocity, int octave = 0, Key? inKey = null)
    {
        foreach (var (beat, length, pitch) in Notation.Parse(line, inKey ?? Key, octave))
            Score.Add(new Note(channel, bar * 4 + beat, length, pitch, Vary(velocity, beat, pitch)));
    }

    /// <summary>One chord a bar (or two when a bar's entry is "a/b"), held for the bar, from <paramref name="low"/> up.</summary>
    public void Pad(int channel, int bar, string chords, int velocity, int octave = 0, bool seventh = false)
    {
        foreach (var (at, length, degree) in Chords(chords))
            foreach (var p in Key.Chord(degree, seventh))
                Score.Add(new Note(channel, bar * 4 + at, length * 0.98, p + 12 * octave, Vary(velocity, at, p)));
    }

    /// <summary>
    /// Broken chords: <paramref name="pattern"/> holds one character a step (0 root, 1 third, 2 fifth, 3 the octave,
    /// 4 the octave's third, 5 the seventh; '.' rests); <paramref name="step"/> is the step in beats.
    /// </summary>
    public void Arp(int channel, int bar, string chords, string pattern, double step, int velocity, int octave = 0, double hold = 0.9)
    {
        var steps = pattern.Replace(" ", "");
        foreach (var (at, length, degree) in Chords(chords))
        {
            var n = (int)Math.Round(length / step);
            for (var i = 0; i < n; i++)
            {
                var c = steps[i % steps.Length];
                if (c == '.') continue;
                var p = ChordTone(degree, c - '0') + 12 * octave;
                var beat = at + i * step;
                Score.Add(new Note(channel, bar * 4 + beat, step * hold, p, Vary(velocity, beat, p)));
            }
        }
    }

    /// <summary>
    /// A bass line: <paramref name="pattern"/> gives one bar as tokens "tone:eighths" with tone R (root), F (fifth),
    /// O (octave), T (third), A (the step above the root), L (the step below), or r to rest.
    /// </summary>
    public void Bass(int channel, int bar, string chords, string pattern, int velocity, int octave = -2)
    {
        var tokens = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var (at, length, degree) in Chords(chords))
        {
            var t = 0.0;
            while (t < length - 1e-9)
            {
                foreach (var token in tokens)
                {
                    if (t >= length - 1e-9) break;
                    var beats = double.Parse(token[2..], System.Globalization.CultureInfo.InvariantCulture) / 2;
                    var tone = token[0];
                    if (tone != 'r')
                    {
                        var p = tone switch
                        {
                            'F' => Key.Pitch(degree + 4),
                            'O' => Key.Pitch(degree) + 12,
                            'T' => Key.Pitch(degree + 2),
                            'A' => Key.Pitch(degree + 1),
                            'L' => Key.Pitch(degree - 1),
                            _ => Key.Pitch(degree),
                        } + 12 * octave;
                        var beat = at + t;
                        Score.Add(new Note(channel, bar * 4 + beat, Math.Min(beats, length - t) * 0.85, p, Vary(velocity, beat, p)));
                    }
                    t += beats;
                }
            }
        }
    }

    /// <summary>
    /// A drum bar repeated <paramref name="bars"/> times: each entry maps a drum key to 16 steps of sixteenths,
    /// 'X' accented, 'x' normal, 'o' soft, '.' silent.
    /// </summary>
    public void Beat(int bar, int bars, params (int Drum, string Steps)[] parts)
    {
        for (var b = 0; b < bars; b++)
            foreach (var (drum, steps) in parts)
            {
                var s = steps.Replace(" ", "");
                for (var i = 0; i < s.Length; i++)
                {
                    var v = s[i] switch { 'X' => 112, 'x' => 88, 'o' => 56, _ => 0 };
                    if (v == 0) continue;
                    var beat = i * 0.25;
                    Score.Add(new Note(Drums, (bar + b) * 4 + beat, 0.2, drum, Vary(v, beat, drum)));
                }
            }
    }

    private int ChordTone(int degree, int tone) => tone switch
    {
        0 => Key.Pitch(degree),
        1 => Key.Pitch(degree + 2),
        2 => Key.Pitch(degree + 4),
        3 => Key.Pitch(degree + 7),
        4 => Key.Pitch(degree + 9),
        _ => Key.Pitch(degree + 6),
    };

    /// <summary>"1 6 4 5" (a chord a bar) or "1 4/5" (two in one bar): start beat within the section, length, degree.</summary>
    private static IEnumerable<(double At, double Length, int Degree)> Chords(string chords)
    {
        var bar = 0;
        foreach (var entry in chords.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split('/');
            var each = 4.0 / parts.Length;
            for (var i = 0; i < parts.Length; i++)
                yield return (bar * 4 + i * each, each, int.Parse(parts[i], System.Globalization.CultureInfo.InvariantCulture));
            bar++;
        }
    }

    // A little life in the dynamics: strong beats a touch louder, a steady per-note wobble from a hash.
    private static int Vary(int velocity, double beatInBar, int pitch)
    {
        var inBar = beatInBar % 4;
        var accent = Math.Abs(inBar % 1) < 1e-6 ? (Math.Abs(inBar) < 1e-6 ? 6 : 2) : -2;
        var h = (uint)(pitch * 73856093) ^ (uint)(Math.Round(inBar * 96) * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        var wobble = (int)(h % 9) - 4;
        return Math.Clamp(velocity + accent + wobble, 1, 127);
    }
}
