namespace Splitline.Tools.Sound;

/// <summary>
/// Programme loudness as broadcasters measure it: the signal through the K-weighting filter (a high shelf for the
/// head's effect, a high pass for the lows), mean square over 400 ms blocks overlapping by 75 %, blocks below
/// −70 LUFS dropped, then those more than 10 LU below the mean of the rest, the channels summed. Short sounds
/// (an effect of 0.1 s) are measured over one block padded to 400 ms, so their figure stays comparable.
/// </summary>
public static class Loudness
{
    public static double Integrated(Pcm pcm)
    {
        var weighted = KWeighted(pcm);
        var block = (int)(0.4 * pcm.SampleRate);
        var hop = block / 4;
        var energies = new List<double>();
        if (pcm.Frames <= block) energies.Add(BlockEnergy(weighted, pcm.Channels, 0, pcm.Frames, block));
        else
            for (var start = 0; start + block <= pcm.Frames; start += hop)
                energies.Add(BlockEnergy(weighted, pcm.Channels, start, start + block, block));
        var loud = energies.Where(e => Lufs(e) > -70).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        var relative = Lufs(loud.Average()) - 10;
        var kept = loud.Where(e => Lufs(e) > relative).ToList();
        return Lufs(kept.Average());
    }

    private static double Lufs(double energy) => energy <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(energy);

    // Sum over channels of each channel's mean square in the block (every channel weighs 1: mono and stereo alike).
    private static double BlockEnergy(double[][] ch, int channels, int from, int to, int length)
    {
        var sum = 0.0;
        for (var c = 0; c < channels; c++)
        {
            var s = 0.0;
            for (var i = from; i < to; i++) s += ch[c][i] * ch[c][i];
            sum += s / length;
        }
        return sum;
    }

    private static double[][] KWeighted(Pcm pcm)
    {
        var shelf = Biquad.HighShelf(pcm.SampleRate, 1681.974450955533, 3.999843853973347, 0.7071752369554196);
        var pass = Biquad.HighPass(pcm.SampleRate, 38.13547087602444, 0.5003270373238773);
        var result = new double[pcm.Channels][];
        for (var c = 0; c < pcm.Channels; c++)
        {
            var x = new double[pcm.Frames];
            for (var i = 0; i < x.Length; i++) x[i] = pcm.Samples[i * pcm.Channels + c];
            result[c] = pass.Run(shelf.Run(x));
        }
        return result;
    }

    private sealed record Biquad(double B0, double B1, double B2, double A1, double A2)
    {
        public double[] Run(double[] x)
        {
            var y = new double[x.Length];
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (var i = 0; i < x.Length; i++)
            {
                var v = B0 * x[i] + B1 * x1 + B2 * x2 - A1 * y1 - A2 * y2;
                x2 = x1; x1 = x[i]; y2 = y1; y1 = v;
                y[i] = v;
            }
            return y;
        }

        public static Biquad HighShelf(int rate, double f0, double gainDb, double q)
        {
            var k = Math.Tan(Math.PI * f0 / rate);
            var vh = Math.Pow(10, gainDb / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + k / q + k * k;
            return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public static Biquad HighPass(int rate, double f0, double q)
        {
            var k = Math.Tan(Math.PI * f0 / rate);
            var a0 = 1 + k / q + k * k;
            return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
    }
}
