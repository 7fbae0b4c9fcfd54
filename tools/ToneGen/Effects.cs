using static Splitline.Tools.ToneGen.Synth;

namespace Splitline.Tools.ToneGen;

/// <summary>
/// The fourteen effects, in the order of the game's effect identifiers, and the two run loops; each made from
/// our oscillators, bells and filtered noise. What each marks decides its shape: the key is a bright bell
/// arpeggio, the door a low wooden knock under a warm chord, the jump a short rising chirp, the landing a dull
/// thump; interface sounds stay short and high, world sounds low and airy.
/// </summary>
internal static class Effects
{
    public static readonly (string Name, string What, Func<float[]> Make)[] All =
    {
        ("buttonClick", "a soft tick: a high sine blip over a brush of noise", () => Mix(Tone(1800, 1500, 0.07, Wave.Sine, 0.5, decay: 0.03), Hiss(0.05, 4000, 0.25, 0.015, 1))),
        ("floorControllerRight", "a lever clunk, then two notes stepping up", () => Concat(Clunk(2), Mix(Bell(523, 0.12, 0.35), Pad(Samples(0.07), Bell(784, 0.2, 0.35))))),
        ("floorControllerLeft", "the lever clunk, then two notes stepping down", () => Concat(Clunk(3), Mix(Bell(784, 0.12, 0.35), Pad(Samples(0.07), Bell(523, 0.2, 0.35))))),
        ("overLine", "an airy whoosh rising through the line, with a shimmer on top", () => Mix(Sweep(0.45, 400, 3200, 0.55, 4), Tone(880, 1320, 0.45, Wave.Sine, 0.12, decay: 0.25, vibrato: 0.01))),
        ("startButton", "a bright chime of two bell notes going up a fourth", () => Mix(Bell(784, 0.5, 0.45), Pad(Samples(0.09), Bell(1047, 0.5, 0.45)))),
        ("getKey", "a sparkling bell arpeggio up an octave", () => Mix(Bell(1319, 0.5, 0.32), Pad(Samples(0.06), Bell(1661, 0.5, 0.3)), Pad(Samples(0.12), Bell(1976, 0.5, 0.3)), Pad(Samples(0.18), Bell(2637, 0.45, 0.28)))),
        ("lastFall", "a long falling whistle", () => Tone(1200, 260, 0.6, Wave.Sine, 0.5, decay: 0.5, vibrato: 0.02)),
        ("restartButton", "a quick rewinding swish and a tick", () => Concat(Sweep(0.18, 2500, 600, 0.4, 5), Tone(1400, 1300, 0.06, Wave.Sine, 0.45, decay: 0.02))),
        ("uiSlider", "a tiny tick for a slider step", () => Tone(2400, 2200, 0.05, Wave.Sine, 0.4, decay: 0.02)),
        ("changeScene", "a deep pulse under a rising bell sweep: the world turns over", () => Mix(Tone(110, 70, 0.5, Wave.Sine, 0.6, decay: 0.25), Sweep(0.5, 300, 2400, 0.3, 6), Pad(Samples(0.1), Bell(659, 0.4, 0.25)))),
        ("floorFadeOut", "a crumble: grains of noise thinning out over a falling low tone", () => Mix(Crumble(0.6, 7), Tone(220, 110, 0.6, Wave.Triangle, 0.25, decay: 0.3))),
        ("door", "a low wooden knock, the latch, and a warm chord as it opens", () => Mix(Knock(), Pad(Samples(0.12), Chord(new[] { 196.0, 247.0, 294.0, 392.0 }, 0.6, 0.16)))),
        ("jump", "a short rising chirp with a puff of air", () => Mix(Tone(330, 700, 0.13, Wave.Triangle, 0.45, decay: 0.08), Hiss(0.08, 1800, 0.2, 0.03, 8))),
        ("land", "a dull low thump with a little dust", () => Mix(Tone(120, 55, 0.14, Wave.Sine, 0.8, decay: 0.05), Hiss(0.07, 700, 0.25, 0.02, 9))),
    };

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
            Synth.Mix(buffer, step, Samples(k * loopSeconds / count), wrap: true);
        }
        return buffer;
    }

    /// <summary>A struck bell: a few inharmonic partials, the higher ones dying first.</summary>
    private static float[] Bell(double hz, double seconds, double amplitude)
    {
        var n = Samples(seconds);
        var s = new float[n];
        (double Ratio, double Level, double Decay)[] partials = { (1, 1, 1), (2.0, 0.45, 0.6), (2.76, 0.3, 0.4), (5.4, 0.15, 0.2), (8.93, 0.06, 0.1) };
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var v = 0.0;
            foreach (var (ratio, level, decay) in partials) v += level * Math.Exp(-t / (seconds * 0.35 * decay)) * Math.Sin(2 * Math.PI * hz * ratio * t);
            s[i] = (float)(amplitude * 0.5 * v * Envelope(i, n, attack: 0.002));
        }
        return s;
    }

    /// <summary>Noise through a moving band-pass: a whoosh from one centre frequency to another.</summary>
    private static float[] Sweep(double seconds, double from, double to, double amplitude, uint seed)
    {
        var n = Samples(seconds);
        var s = new float[n];
        var noise = new Noise(seed);
        var band = new Resonator();
        for (var i = 0; i < n; i++)
        {
            var k = (double)i / n;
            var f = from * Math.Pow(to / from, k);
            var swell = Math.Sin(Math.PI * Math.Min(1, k * 1.2));
            s[i] = (float)(amplitude * 6 * swell * band.Process(noise.Next(), f, f * 0.5) * Envelope(i, n));
        }
        return s;
    }

    private static float[] Hiss(double seconds, double centre, double amplitude, double decay, uint seed)
    {
        var n = Samples(seconds);
        var s = new float[n];
        var noise = new Noise(seed);
        var band = new Resonator();
        for (var i = 0; i < n; i++) s[i] = (float)(amplitude * 5 * band.Process(noise.Next(), centre, centre) * Envelope(i, n, attack: 0.001, decay: decay));
        return s;
    }

    private static float[] Clunk(uint seed) => Mix(Tone(160, 90, 0.08, Wave.Sine, 0.55, decay: 0.025), Hiss(0.05, 1200, 0.35, 0.012, seed));

    private static float[] Crumble(double seconds, uint seed)
    {
        var s = new float[Samples(seconds)];
        var noise = new Noise(seed);
        var at = 0.0;
        var k = 0u;
        while (at < seconds - 0.05)
        {
            var grain = Hiss(0.03, 900 + 1400 * Math.Abs(noise.Next()), 0.45 * (1 - at / seconds), 0.008, seed * 31 + k++);
            Synth.Mix(s, grain, Samples(at), wrap: false);
            at += 0.02 + 0.05 * Math.Abs(noise.Next()) * (1 + at * 3);
        }
        return s;
    }

    private static float[] Knock() => Mix(
        Tone(110, 95, 0.22, Wave.Sine, 0.6, decay: 0.06), Tone(165, 150, 0.18, Wave.Triangle, 0.3, decay: 0.04),
        Hiss(0.04, 2200, 0.3, 0.01, 12), Pad(Samples(0.09), Mix(Tone(2600, 2500, 0.03, Wave.Sine, 0.3, decay: 0.008), Hiss(0.03, 3000, 0.2, 0.006, 13))));

    private static float[] Chord(double[] pitches, double seconds, double amplitude)
    {
        var result = new float[Samples(seconds)];
        foreach (var p in pitches) Synth.Mix(result, Tone(p, p, seconds, Wave.Triangle, amplitude, decay: seconds * 0.5), 0, wrap: false);
        return result;
    }

    /// <summary>Silence before a sound: it starts <paramref name="samples"/> late.</summary>
    private static float[] Pad(int samples, float[] sound) => Concat(new float[samples], sound);

    /// <summary>Sounds laid over each other from the same start; the result is as long as the longest.</summary>
    private static float[] Mix(params float[][] sounds)
    {
        var result = new float[sounds.Max(s => s.Length)];
        foreach (var s in sounds) Synth.Mix(result, s, 0, wrap: false);
        return result;
    }
}
