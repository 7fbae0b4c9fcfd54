using static Splitline.Tools.ToneGen.Synth;

namespace Splitline.Tools.ToneGen;

/// <summary>The fourteen effect placeholders, in the order of the game's effect identifiers; each has its own pitch.</summary>
internal static class Effects
{
    public static readonly (string Name, Func<float[]> Make)[] All =
    {
        ("buttonClick", () => Tone(1200, 1150, 0.10, Wave.Sine, 0.45, decay: 0.03)),
        ("floorControllerRight", () => Tone(700, 940, 0.18, Wave.Triangle, 0.4)),
        ("floorControllerLeft", () => Tone(600, 450, 0.18, Wave.Triangle, 0.4)),
        ("overLine", () => Tone(520, 540, 0.35, Wave.Sine, 0.4, decay: 0.2, vibrato: 0.03)),
        ("startButton", () => Concat(Tone(784, 784, 0.12, Wave.Triangle, 0.4), Tone(1047, 1047, 0.18, Wave.Triangle, 0.4, decay: 0.1))),
        ("getKey", () => Concat(Tone(988, 988, 0.08, Wave.Sine, 0.4), Tone(1319, 1319, 0.08, Wave.Sine, 0.4), Tone(1568, 1568, 0.16, Wave.Sine, 0.4, decay: 0.08))),
        ("lastFall", () => Tone(400, 150, 0.40, Wave.Triangle, 0.45, decay: 0.25)),
        ("restartButton", () => Concat(Tone(587, 587, 0.09, Wave.SoftSquare, 0.25), Tone(587, 587, 0.11, Wave.SoftSquare, 0.25, decay: 0.05))),
        ("uiSlider", () => Tone(1500, 1500, 0.10, Wave.Sine, 0.3, decay: 0.02)),
        ("changeScene", () => Tone(330, 990, 0.30, Wave.SoftSquare, 0.25, decay: 0.3)),
        ("floorFadeOut", () => Tone(450, 300, 0.35, Wave.Sine, 0.45, vibrato: 0.05)),
        ("door", () => Chord(new[] { 262.0, 392.0 }, 0.40)),
        ("jump", () => Tone(440, 740, 0.15, Wave.SoftSquare, 0.25, decay: 0.12)),
        ("land", () => Tone(180, 110, 0.12, Wave.Sine, 0.6, decay: 0.05)),
    };

    private static float[] Chord(double[] pitches, double seconds)
    {
        var result = new float[Samples(seconds)];
        foreach (var p in pitches) Mix(result, Tone(p, p, seconds, Wave.Triangle, 0.3, decay: 0.2), 0, wrap: false);
        return result;
    }
}
