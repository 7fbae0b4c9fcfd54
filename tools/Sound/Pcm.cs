namespace Splitline.Tools.Sound;

/// <summary>Samples in -1..1, interleaved by channel, with their rate: what every step of the audio tools passes on.</summary>
public sealed class Pcm
{
    public Pcm(float[] samples, int channels, int sampleRate)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels");
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Samples per channel.</summary>
    public int Frames => Samples.Length / Channels;
    public double Seconds => (double)Frames / SampleRate;

    public static Pcm Mono(float[] samples, int sampleRate) => new(samples, 1, sampleRate);

    /// <summary>Frames <paramref name="from"/> to <paramref name="to"/> (exclusive) as a new buffer.</summary>
    public Pcm Slice(int from, int to) => new(Samples[(from * Channels)..(to * Channels)], Channels, SampleRate);

    /// <summary>The loudest sample, in dBFS (−∞ for silence).</summary>
    public double PeakDb()
    {
        var peak = 0f;
        foreach (var s in Samples) peak = Math.Max(peak, Math.Abs(s));
        return peak <= 0 ? double.NegativeInfinity : 20 * Math.Log10(peak);
    }

    public Pcm Scaled(double dB)
    {
        var k = (float)Math.Pow(10, dB / 20);
        var s = new float[Samples.Length];
        for (var i = 0; i < s.Length; i++) s[i] = Samples[i] * k;
        return new Pcm(s, Channels, SampleRate);
    }

    /// <summary>
    /// The largest change from one sample to the next on any channel between frames <paramref name="from"/> and
    /// <paramref name="to"/>: what a click shows up as.
    /// </summary>
    public double LargestStep(int from, int to)
    {
        var largest = 0.0;
        for (var f = Math.Max(1, from); f < Math.Min(to, Frames); f++)
            for (var c = 0; c < Channels; c++)
                largest = Math.Max(largest, Math.Abs(Samples[f * Channels + c] - Samples[(f - 1) * Channels + c]));
        return largest;
    }

    /// <summary>The change from the last frame to frame <paramref name="loopStart"/>: the step a loop takes when it jumps back.</summary>
    public double LoopStep(int loopStart)
    {
        var largest = 0.0;
        for (var c = 0; c < Channels; c++)
            largest = Math.Max(largest, Math.Abs(Samples[loopStart * Channels + c] - Samples[(Frames - 1) * Channels + c]));
        return largest;
    }
}
