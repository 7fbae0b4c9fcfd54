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

    public static ManifestEntry Write(string content, string file, string kind, string what, Pcm pcm, double lufs)
    {
        var levelled = Dynamics.Level(pcm, lufs, CeilingDb);
        WavIo.Write16(Path.Combine(content, file), levelled);
        return new ManifestEntry
        {
            File = file,
            Kind = kind,
            Seconds = Manifest.Round(levelled.Seconds, 3),
            Loudness = Manifest.Round(Loudness.Integrated(levelled)),
            Peak = Manifest.Round(levelled.PeakDb()),
            What = what,
        };
    }
}
