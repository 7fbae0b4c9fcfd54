using Splitline.Engine;
using Splitline.Tools.Sound;
using Splitline.Tools.ToneGen.Render;

namespace Splitline.Tools.ToneGen;

/// <summary>
/// The spoken openings of the three chapters, our own lines, voiced by the speech synthesizer and then given a
/// lower, warmer voice and a small room by the sound processor. The same words show as the caption while each plays
/// (the scene fade manager's prefab carries them; the tool's check keeps the two the same). Each line is voiced in
/// English and in Mandarin: the Chinese words are the caption's translation in the Simplified Chinese table, so
/// voice and caption say the same, and the game plays the language's twin (<c>chapter-voice-1.zh-Hans.wav</c>).
/// </summary>
internal static class Voices
{
    /// <summary>The English lines and their files.</summary>
    public static readonly (string File, string Line)[] English =
    {
        ("sounds/chapter-voice-1.wav", "Two shores, one traveller. Where the line divides the world, step across."),
        ("sounds/chapter-voice-2.wav", "Now the crossing is yours to call. Press, and the other shore takes you in."),
        ("sounds/chapter-voice-3.wav", "The line moves on its own now. Keep pace with it, and keep your footing on both sides."),
    };

    /// <summary>Every voice to make: the English lines, then their Mandarin twins with the table's words.</summary>
    public static IReadOnlyList<(string File, string Line, string Language)> All(string content)
    {
        var voices = English.Select(v => (v.File, v.Line, Language: Languages.English)).ToList();
        var table = StringTable.Load(Path.Combine(content, "lang", Languages.SimplifiedChinese + ".po"), Languages.SimplifiedChinese);
        foreach (var (file, line) in English)
        {
            var words = table.Find(line) ?? throw new InvalidOperationException($"lang/{Languages.SimplifiedChinese}.po has no translation of the voice line \"{line}\"");
            voices.Add((TwinOf(file, Languages.SimplifiedChinese), words, Languages.SimplifiedChinese));
        }
        return voices;
    }

    /// <summary>The file of a voice in another language, beside the English one ("sounds/chapter-voice-1.zh-Hans.wav").</summary>
    public static string TwinOf(string file, string language) =>
        Path.ChangeExtension(file, null) + "." + language + Path.GetExtension(file);

    public const double TargetLufs = -16;

    /// <summary>The silence before the first word and after the last (the room's ring fades out in it).</summary>
    public const double LeadIn = 0.15, Tail = 0.35;

    /// <summary>A line spoken and shaped, with the synthesizer's own output it was made from.</summary>
    public static (Pcm Voice, Pcm Spoken) Make(string line, string language, string work, int index)
    {
        var spoken = Path.Combine(work, $"voice-{index}-raw.wav");
        var roomed = Path.Combine(work, $"voice-{index}-room.wav");
        var shaped = Path.Combine(work, $"voice-{index}.wav");
        if (language == Languages.English)
            // A British English voice, a little slower and lower than the synthesizer's default, with short pauses between words.
            SystemTools.Run("espeak-ng", "-v", "en-gb+m3", "-s", "138", "-p", "38", "-g", "3", "-w", spoken, line);
        else
            // The Mandarin voice, lowered alike; its syllables come a little quicker than its default, as a narrator
            // speaks, so each line lasts about as long as its English.
            SystemTools.Run("espeak-ng", "-v", "cmn+m3", "-s", "200", "-p", "38", "-g", "3", "-w", spoken, line);
        // -R and -D: the same random numbers every run and no dither, so the same words give the same file.
        // Pitch down a little, warmth in the lows, the edge off the highs, then a small room that rings on into the
        // silence after the last word.
        SystemTools.Run("sox", "-R", "-D", spoken, "-r", "22050", roomed, "pitch", "-120", "bass", "+4", "200", "treble", "-4", "4000",
            "pad", "0", Inv(Tail), "reverb", "22", "50", "35", "remix", "-");
        // The room's effect tells the effects after it half the sound's true length, so a fade or pad after it in the
        // same chain ends the line halfway: the breath before the first word and the fades go in a pass of their own,
        // which reads the length from the file.
        SystemTools.Run("sox", "-R", "-D", roomed, shaped, "pad", Inv(LeadIn), "fade", "t", "0.02", "-0", "0.2");
        return (WavIo.Read(shaped), WavIo.Read(spoken));
    }

    private static string Inv(double v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
