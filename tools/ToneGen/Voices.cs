using static Splitline.Tools.ToneGen.Synth;

namespace Splitline.Tools.ToneGen;

/// <summary>
/// Speech-like placeholders: a buzzing voice at a base pitch with a rise-and-fall intonation, cut into syllables
/// whose vowel colour (two formants) changes from one to the next. Not words, just the shape of speaking.
/// Also the two running loops: footfalls for the normal form, lighter pattering for the cat.
/// </summary>
internal static class Voices
{
    private static readonly (double F1, double F2)[] Vowels = { (800, 1200), (500, 1800), (300, 2300), (500, 900), (350, 800) };

    public static float[] ChapterVoice(int chapter)
    {
        var pitch = chapter switch { 1 => 120.0, 2 => 165.0, _ => 215.0 };
        var n = Samples(2.0);
        var result = new float[n];
        var noise = new Noise((uint)(chapter * 7919));
        var f1 = new Resonator();
        var f2 = new Resonator();
        const int syllables = 7;
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / n;
            var syllable = Math.Min(syllables - 1, (int)(t * syllables));
            var inSyllable = t * syllables - syllable;
            // Each syllable swells and fades; a short gap between them.
            var syllableEnv = inSyllable < 0.85 ? Math.Sin(Math.PI * inSyllable / 0.85) : 0;
            var intonation = 1 + 0.15 * Math.Sin(Math.PI * t) - 0.1 * t + 0.04 * Math.Sin(2 * Math.PI * 5 * t);
            phase += pitch * intonation / Rate;
            var buzz = 2 * (phase - Math.Floor(phase)) - 1 + 0.05 * noise.Next();
            var vowel = Vowels[(syllable * 3 + chapter) % Vowels.Length];
            var shaped = f1.Process(buzz, vowel.F1, 90) + 0.6 * f2.Process(buzz, vowel.F2, 120);
            result[i] = (float)(shaped * syllableEnv * Envelope(i, n));
        }
        return Normalise(result, 0.35);
    }

    /// <summary>Two footfalls in half a second: a low thump with a little grit.</summary>
    public static float[] RunNormal() => Steps(0.5, 2, 95, 0.07, 0.35, seed: 11);

    /// <summary>Four light pats in 0.4 seconds, higher and softer.</summary>
    public static float[] RunCat() => Steps(0.4, 4, 320, 0.035, 0.2, seed: 23);

    private static float[] Steps(double loopSeconds, int count, double pitch, double stepSeconds, double amplitude, uint seed)
    {
        var buffer = new float[Samples(loopSeconds)];
        var noise = new Noise(seed);
        for (var k = 0; k < count; k++)
        {
            var step = Tone(pitch, pitch * 0.7, stepSeconds, Wave.Sine, amplitude, decay: stepSeconds / 3);
            var grit = new Resonator();
            for (var i = 0; i < step.Length; i++)
                step[i] += (float)(amplitude * 0.5 * Envelope(i, step.Length, attack: 0.002, decay: stepSeconds / 5) * grit.Process(noise.Next(), pitch * 6, 400));
            Mix(buffer, step, Samples(k * loopSeconds / count), wrap: true);
        }
        return buffer;
    }
}
