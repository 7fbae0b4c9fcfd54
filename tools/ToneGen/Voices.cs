using Splitline.Tools.Sound;
using Splitline.Tools.ToneGen.Render;

namespace Splitline.Tools.ToneGen;

/// <summary>
/// The spoken openings of the three chapters, our own lines, voiced by the speech synthesizer and then given a
/// lower, warmer voice and a small room by the sound processor. The same words show as the caption while each plays
/// (the scene fade manager's prefab carries them; the tool's check keeps the two the same).
/// </summary>
internal static class Voices
{
    public static readonly (string File, string Line)[] All =
    {
        ("sounds/chapter-voice-1.wav", "Two shores, one traveller. Where the line divides the world, step across."),
        ("sounds/chapter-voice-2.wav", "Now the crossing is yours to call. Press, and the other shore takes you in."),
        ("sounds/chapter-voice-3.wav", "The line moves on its own now. Keep pace with it, and keep your footing on both sides."),
    };

    public const double TargetLufs = -16;

    public static Pcm Make(string line, string work, int index)
    {
        var spoken = Path.Combine(work, $"voice-{index}-raw.wav");
        var shaped = Path.Combine(work, $"voice-{index}.wav");
        // A British English voice, a little slower and lower than the synthesizer's default, with short pauses between words.
        SystemTools.Run("espeak-ng", "-v", "en-gb+m3", "-s", "138", "-p", "38", "-g", "3", "-w", spoken, line);
        // -R and -D: the same random numbers every run and no dither, so the same words give the same file.
        // Pitch down a little, warmth in the lows, the edge off the highs, a small room; a breath of silence either side.
        SystemTools.Run("sox", "-R", "-D", spoken, "-r", "22050", shaped, "pitch", "-120", "bass", "+4", "200", "treble", "-4", "4000",
            "reverb", "22", "50", "35", "remix", "-", "pad", "0.15", "0.35", "fade", "t", "0.02", "-0", "0.2");
        return WavIo.Read(shaped);
    }
}
