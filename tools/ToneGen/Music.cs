using static Splitline.Tools.ToneGen.Synth;

namespace Splitline.Tools.ToneGen;

/// <summary>
/// Seven quiet music loops of 8 seconds: four chords of 2 seconds each, an arpeggio over the chord tones and a
/// soft bass note per chord. Notes that ring past the end continue at the start, so the loop has no seam.
/// </summary>
internal static class Music
{
    public const double LoopSeconds = 8;

    private sealed record Loop(int Root, int[] Scale, int[] Chords, string Pattern, Wave Lead, double Step);

    private static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    private static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    private static readonly int[] Dorian = { 0, 2, 3, 5, 7, 9, 10 };
    private static readonly int[] Lydian = { 0, 2, 4, 6, 7, 9, 11 };
    private static readonly int[] Phrygian = { 0, 1, 3, 5, 7, 8, 10 };

    // Pattern letters pick chord tones: 0 root, 1 third, 2 fifth, 3 octave, 4 the octave's third; '.' rests.
    private static readonly Loop[] Loops =
    {
        new(60, Major, new[] { 0, 5, 3, 4 }, "0120 3212", Wave.Sine, 0.25),          // title: calm, C major
        new(67, Major, new[] { 0, 3, 4, 0 }, "0123 2120", Wave.Triangle, 0.25),      // G major, bright steps up
        new(62, Dorian, new[] { 0, 3, 0, 6 }, "02.1 32.0", Wave.Triangle, 0.25),     // D dorian with rests
        new(57, Minor, new[] { 0, 5, 2, 6 }, "0213 0213", Wave.Sine, 0.25),          // A minor, rolling
        new(64, Phrygian, new[] { 0, 1, 0, 6 }, "3210 1.2.", Wave.SoftSquare, 0.25), // E phrygian, falling
        new(65, Lydian, new[] { 0, 1, 4, 0 }, "0243 4202", Wave.Sine, 0.25),         // F lydian, wide leaps
        new(59, Minor, new[] { 0, 3, 5, 4 }, "0.2. 1.3.", Wave.Triangle, 0.5),       // B minor, slow
    };

    public static int Count => Loops.Length;

    public static float[] Make(int index)
    {
        var loop = Loops[index];
        var buffer = new float[Samples(LoopSeconds)];
        var pattern = loop.Pattern.Replace(" ", "");
        var steps = (int)Math.Round(LoopSeconds / loop.Step);
        var chordSeconds = LoopSeconds / loop.Chords.Length;
        for (var s = 0; s < steps; s++)
        {
            var c = pattern[s % pattern.Length];
            if (c == '.') continue;
            var t = s * loop.Step;
            var degree = loop.Chords[(int)(t / chordSeconds)];
            var note = ChordTone(loop, degree, c - '0');
            var hz = MidiToHz(note);
            Mix(buffer, Tone(hz, hz, loop.Step * 1.6, loop.Lead, 0.12, decay: loop.Step * 0.8), Samples(t), wrap: true);
        }
        for (var k = 0; k < loop.Chords.Length; k++)
        {
            var hz = MidiToHz(ChordTone(loop, loop.Chords[k], 0) - 24);
            Mix(buffer, Tone(hz, hz, chordSeconds, Wave.Sine, 0.1, decay: chordSeconds * 0.6), Samples(k * chordSeconds), wrap: true);
        }
        return Normalise(buffer, 0.3);
    }

    private static int ChordTone(Loop loop, int degree, int tone)
    {
        var step = degree + tone switch { 0 => 0, 1 => 2, 2 => 4, 3 => 7, _ => 9 };
        return loop.Root + loop.Scale[step % 7] + 12 * (step / 7);
    }
}
