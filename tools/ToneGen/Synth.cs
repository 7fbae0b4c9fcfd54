namespace Splitline.Tools.ToneGen;

internal enum Wave { Sine, Triangle, SoftSquare }

/// <summary>
/// The few sound-making pieces the placeholders need: oscillators with pitch sweeps, click-free envelopes, a
/// seeded noise source and a two-pole resonator for vowel-like colour. Everything is deterministic, so running
/// the tool again writes the same bytes.
/// </summary>
internal static class Synth
{
    public const int Rate = 22050;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>One cycle of a waveform at phase p (0..1).</summary>
    public static double Osc(Wave wave, double p) => wave switch
    {
        Wave.Sine => Math.Sin(2 * Math.PI * p),
        Wave.Triangle => 1 - 4 * Math.Abs(p - Math.Floor(p + 0.5)),
        // The first three odd harmonics: square-ish without harsh edges.
        _ => 0.8 * (Math.Sin(2 * Math.PI * p) + Math.Sin(6 * Math.PI * p) / 3 + Math.Sin(10 * Math.PI * p) / 5),
    };

    /// <summary>
    /// Attack, exponential decay, and a linear release into silence at the very end, so a sound never starts or
    /// stops on a jump (that is what clicks).
    /// </summary>
    public static double Envelope(int i, int length, double attack = 0.005, double decay = 0, double release = 0.015)
    {
        var t = (double)i / Rate;
        var left = (double)(length - 1 - i) / Rate;
        var a = attack <= 0 ? 1 : Math.Min(1, t / attack);
        var d = decay <= 0 ? 1 : Math.Exp(-t / decay);
        var r = Math.Min(1, left / release);
        return Math.Max(0, a * d * r);
    }

    /// <summary>A tone gliding from one pitch to another (exponentially, as the ear hears pitch).</summary>
    public static float[] Tone(double from, double to, double seconds, Wave wave, double amplitude, double decay = 0, double vibrato = 0)
    {
        var n = Samples(seconds);
        var result = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var k = (double)i / n;
            var f = from * Math.Pow(to / from, k);
            if (vibrato > 0) f *= 1 + vibrato * Math.Sin(2 * Math.PI * 6 * i / Rate);
            phase += f / Rate;
            result[i] = (float)(amplitude * Envelope(i, n, decay: decay) * Osc(wave, phase));
        }
        return result;
    }

    /// <summary>Adds a sound into a buffer at a sample offset; with wrap, whatever runs past the end continues at the start (seamless loops).</summary>
    public static void Mix(float[] into, float[] sound, int at, bool wrap)
    {
        for (var i = 0; i < sound.Length; i++)
        {
            var j = at + i;
            if (j >= into.Length)
            {
                if (!wrap) break;
                j %= into.Length;
            }
            into[j] += sound[i];
        }
    }

    public static float[] Concat(params float[][] parts)
    {
        var result = new float[parts.Sum(p => p.Length)];
        var at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(result, at);
            at += p.Length;
        }
        return result;
    }

    public static double MidiToHz(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    /// <summary>A small seeded generator (xorshift), so "noise" is the same on every run.</summary>
    public sealed class Noise
    {
        private uint state;
        public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

        public double Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (double)uint.MaxValue * 2 - 1;
        }
    }

    /// <summary>A two-pole band-pass resonator: shapes a buzz into a vowel-like formant.</summary>
    public sealed class Resonator
    {
        private double y1, y2;

        public double Process(double x, double frequency, double bandwidth)
        {
            var r = Math.Exp(-Math.PI * bandwidth / Rate);
            var c = 2 * r * Math.Cos(2 * Math.PI * frequency / Rate);
            var y = (1 - r) * x + c * y1 - r * r * y2;
            y2 = y1;
            y1 = y;
            return y;
        }
    }

    /// <summary>Scales a sound so its loudest sample is at the given peak.</summary>
    public static float[] Normalise(float[] s, double peak)
    {
        var max = s.Max(v => Math.Abs(v));
        if (max <= 0) return s;
        var k = (float)(peak / max);
        for (var i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }
}
