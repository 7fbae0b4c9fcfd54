using Splitline.Tools.Sound;
using Splitline.Tools.ToneGen.Render;

namespace Splitline.Tools.ToneGen;

/// <summary>
/// Short sounds (effects, run loops, voices) are kept whole as 16-bit WAV files: levelled to their loudness,
/// peaks held under the ceiling, and listed in the manifest with what they measured.
/// </summary>
internal static class Short
{
    // Effects sit well above the music (-20 LUFS) when both volumes are at their defaults; the run loops, heard
    // all the time, sit just above it.
    public const double EffectLufs = -14, LoopLufs = -19;
    public const double CeilingDb = -1.5;
    // The last 4 dB under the ceiling are a soft knee: an effect's loudest crests round off rather than flatten.
    public const double KneeDb = 2;

    /// <summary>Levels, writes and checks a sound; a voice comes with the synthesizer's own output it was made from.</summary>
    public static ManifestEntry Write(string content, string file, string kind, string what, Pcm pcm, double lufs, Pcm? spoken = null)
    {
        var levelled = Dynamics.Level(pcm, lufs, CeilingDb, kneeDb: KneeDb);
        var path = Path.Combine(content, file);
        WavIo.Write16(path, levelled);
        // The file as the game will read it must not clip, and a voice must be whole.
        var written = WavIo.Read(path);
        var problem = SoundChecks.Clipping(file, written)
            ?? (spoken != null ? SoundChecks.VoiceWhole(file, written, spoken.Seconds, SoundChecks.LastSound(spoken), Voices.LeadIn, Voices.Tail) : null);
        if (problem != null) throw new InvalidOperationException(problem);
        return new ManifestEntry
        {
            File = file,
            Kind = kind,
            Seconds = Manifest.Round(levelled.Seconds, 3),
            Loudness = Manifest.Round(Loudness.Integrated(levelled)),
            Peak = Manifest.Round(levelled.PeakDb()),
            What = what,
            SpokenSeconds = spoken != null ? Manifest.Round(spoken.Seconds, 3) : null,
            SpokenUntil = spoken != null ? Manifest.Round(SoundChecks.LastSound(spoken), 3) : null,
        };
    }
}
