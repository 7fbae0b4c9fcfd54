namespace Splitline.Tools.ToneGen.Music;

/// <summary>A key: a tonic key number and a mode; scale degrees count from 1 and may run past 7 or below 1.</summary>
public sealed record Key(int Tonic, int[] Steps)
{
    public static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    public static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    public static readonly int[] Dorian = { 0, 2, 3, 5, 7, 9, 10 };
    public static readonly int[] Lydian = { 0, 2, 4, 6, 7, 9, 11 };
    public static readonly int[] Mixolydian = { 0, 2, 4, 5, 7, 9, 10 };

    /// <summary>The key number of a scale degree (1 = tonic) in the octave of the tonic, plus a chromatic shift.</summary>
    public int Pitch(int degree, int shift = 0)
    {
        var d = degree - 1;
        var octave = (int)Math.Floor(d / 7.0);
        var step = d - octave * 7;
        return Tonic + 12 * octave + Steps[step] + shift;
    }

    /// <summary>The triad (or seventh chord) built on a degree from the scale's own notes.</summary>
    public int[] Chord(int degree, bool seventh = false) =>
        (seventh ? new[] { 0, 2, 4, 6 } : new[] { 0, 2, 4 }).Select(k => Pitch(degree + k)).ToArray();
}

/// <summary>
/// Our note notation for melodies: tokens split by spaces, bars by '|' (for reading only). A token is a scale
/// degree with optional octave marks before it ('+' up, '-' down), an optional '#' or 'b', then ':' and its length
/// in eighths, e.g. "+1:2" (the tonic an octave up, a quarter long); "r:4" rests a half note. A trailing '~' on the
/// length ties the note over a little (legato).
/// </summary>
public static class Notation
{
    public static IEnumerable<(double Beat, double Length, int Pitch)> Parse(string line, Key key, int octave = 0)
    {
        var at = 0.0;
        foreach (var raw in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|") continue;
            var colon = raw.IndexOf(':');
            if (colon < 0) throw new FormatException($"'{raw}' in \"{line}\" has no ':length'");
            var head = raw[..colon];
            var lengthText = raw[(colon + 1)..];
            var legato = lengthText.EndsWith('~');
            var eighths = double.Parse(lengthText.TrimEnd('~'), System.Globalization.CultureInfo.InvariantCulture);
            var beats = eighths / 2;
            if (head != "r")
            {
                var up = head.Count(c => c == '+') - head.Count(c => c == '-');
                var shift = head.Contains('#') ? 1 : head.Contains('b') ? -1 : 0;
                var degree = int.Parse(head.Trim('+', '-', '#', 'b'), System.Globalization.CultureInfo.InvariantCulture);
                yield return (at, legato ? beats : beats * 0.9, key.Pitch(degree, shift) + 12 * (up + octave));
            }
            at += beats;
        }
    }

    /// <summary>The length of a line in beats.</summary>
    public static double Beats(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(t => t != "|")
        .Sum(t => double.Parse(t[(t.IndexOf(':') + 1)..].TrimEnd('~'), System.Globalization.CultureInfo.InvariantCulture) / 2);
}
