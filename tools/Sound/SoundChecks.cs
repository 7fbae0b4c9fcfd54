namespace Splitline.Tools.Sound;

/// <summary>
/// What a made sound must never be, checked by the tool as it writes each file and by the asset check on the
/// committed ones: clipped (a sample at full scale, or the waveform flattened at its loudest, three or more equal
/// samples at the file's peak), or a voice cut short (its file ending well before the synthesizer's speech would).
/// Each check gives null for a good sound, else one line that names the file and what is wrong.
/// </summary>
public static class SoundChecks
{
    /// <summary>Equal samples in a row at the peak that mark a flattened top.</summary>
    public const int FlatTopRun = 3;

    /// <summary>How far a voice's length may stray from its speech plus the silence around it, in seconds.</summary>
    public const double VoiceLengthTolerance = 0.3;

    /// <summary>The largest 16-bit magnitude a sample may reach (full scale is 32767, or −32768).</summary>
    public const float FullScale = 32767f / 32768f;

    public static string? Clipping(string file, Pcm pcm)
    {
        var s = pcm.Samples;
        var peak = 0f;
        var fullAt = -1;
        for (var i = 0; i < s.Length; i++)
        {
            var a = Math.Abs(s[i]);
            if (a > peak) peak = a;
            if (a >= FullScale && fullAt < 0) fullAt = i;
        }
        if (fullAt >= 0) return $"{file}: a sample at full scale at {Time(pcm, fullAt)} (clipped)";
        if (peak <= 0) return null;
        // Runs of the same value at the peak, per channel: a waveform cut flat at its loudest.
        for (var c = 0; c < pcm.Channels; c++)
        {
            var run = 0;
            var last = float.NaN;
            for (var f = 0; f < pcm.Frames; f++)
            {
                var v = s[f * pcm.Channels + c];
                run = Math.Abs(v) != peak ? 0 : v == last ? run + 1 : 1;
                last = v;
                if (run >= FlatTopRun)
                    return $"{file}: {run} equal samples at its peak ({20 * Math.Log10(peak):0.00} dBFS) at {Time(pcm, f * pcm.Channels)}: a flattened top (clipped)";
            }
        }
        return null;
    }

    /// <summary>
    /// A voice is whole when it lasts its speech (the synthesizer's own output, before any shaping) plus the silence
    /// put round it, within <see cref="VoiceLengthTolerance"/>, and its words sound on until the synthesizer's last
    /// word would, moved by the silence before it: shorter is a cut line, longer a fault of the chain, and a line
    /// cut and then padded back to length falls silent too early.
    /// </summary>
    public static string? VoiceWhole(string file, Pcm voice, double spokenSeconds, double spokenUntil, double leadIn, double tail)
    {
        var expected = spokenSeconds + leadIn + tail;
        if (Math.Abs(voice.Seconds - expected) > VoiceLengthTolerance)
        {
            var what = voice.Seconds < expected ? "cut short: it ends before its last words" : "longer than its speech and silence";
            return FormattableString.Invariant($"{file}: {voice.Seconds:0.000} s where the synthesizer spoke for {spokenSeconds:0.000} s and {leadIn + tail:0.00} s of silence go round it ({expected:0.000} s): {what}");
        }
        var heard = LastSound(voice);
        if (heard < spokenUntil + leadIn - VoiceLengthTolerance)
            return FormattableString.Invariant($"{file}: falls silent at {heard:0.000} s, where the synthesizer's last word ends at {spokenUntil:0.000} s (+{leadIn:0.00} s before it): its last words are cut");
        return null;
    }

    /// <summary>The end of the last 10 ms that is louder than −35 dBFS (RMS), in seconds from the start; 0 for silence.</summary>
    public static double LastSound(Pcm pcm)
    {
        var window = Math.Max(1, pcm.SampleRate / 100);
        var threshold = Math.Pow(10, -35 / 10.0);
        var last = 0.0;
        for (var f = 0; f + window <= pcm.Frames; f += window)
        {
            var sum = 0.0;
            for (var i = f * pcm.Channels; i < (f + window) * pcm.Channels; i++) sum += pcm.Samples[i] * (double)pcm.Samples[i];
            if (sum / (window * pcm.Channels) > threshold) last = (double)(f + window) / pcm.SampleRate;
        }
        return last;
    }

    private static string Time(Pcm pcm, int sample) => FormattableString.Invariant($"{(double)(sample / pcm.Channels) / pcm.SampleRate:0.000} s");
}
