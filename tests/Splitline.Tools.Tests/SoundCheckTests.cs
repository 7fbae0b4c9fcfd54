using Splitline.Engine;
using Splitline.Tools.Sound;
using Splitline.Tools.ToneGen;
using Splitline.Tools.ToneGen.Render;

namespace Splitline.Tools.Tests;

/// <summary>
/// The checks the sound tool runs on every file it writes (and the asset check on the committed ones) catch what
/// they are for: a voice cut short, a clipped effect, each made here on purpose from a committed sound.
/// </summary>
public class SoundCheckTests
{
    private static readonly string Content = TestEngine.ContentRoot;
    private static readonly ManifestEntry Voice = Manifest.Read(Content).Single(e => e.File == "sounds/chapter-voice-1.wav");

    private static Pcm Read(string file) => WavIo.Read(Path.Combine(Content, file));

    private static string? CheckVoice(Pcm voice) =>
        SoundChecks.VoiceWhole(Voice.File, voice, Voice.SpokenSeconds!.Value, Voice.SpokenUntil!.Value, Voices.LeadIn, Voices.Tail);

    private static Pcm Silence(Pcm like, double seconds) => new(new float[(int)(seconds * like.SampleRate) * like.Channels], like.Channels, like.SampleRate);

    private static Pcm Join(Pcm a, Pcm b) => new(a.Samples.Concat(b.Samples).ToArray(), a.Channels, a.SampleRate);

    [Fact]
    public void A_voice_cut_short_fails_even_when_padded_back_to_its_length_and_a_whole_one_passes()
    {
        var whole = Read(Voice.File);
        Assert.Null(CheckVoice(whole));

        // Cut where the shipped files used to end (about 4 s of 7.5), as a chain that misreads the length cuts it.
        var cut = whole.Slice(0, (int)(4.0 * whole.SampleRate));
        Assert.Contains("cut short", CheckVoice(cut));
        // The same cut with silence put back up to the whole length: it falls silent before its last word.
        var padded = Join(cut, Silence(whole, whole.Seconds - cut.Seconds));
        Assert.Contains("its last words are cut", CheckVoice(padded));
        // A chain that adds its silence twice is a fault too.
        Assert.Contains("longer than its speech", CheckVoice(Join(whole, Silence(whole, 0.6))));
    }

    [Theory]
    [InlineData("sounds/se-13-land.wav")]
    [InlineData("sounds/se-0-buttonClick.wav")]
    [InlineData("sounds/se-11-door.wav")]
    public void An_effect_driven_into_clipping_fails_and_as_made_passes(string file)
    {
        var effect = Read(file);
        Assert.Null(SoundChecks.Clipping(file, effect));

        // Twice as loud and cut at full scale, as a mix that overflows is cut.
        var hot = effect.Samples.Select(s => Math.Clamp(s * 2, -1f, 1f)).ToArray();
        Assert.Contains("full scale", SoundChecks.Clipping(file, new Pcm(hot, effect.Channels, effect.SampleRate)));
        // Flattened just under full scale: a limiter that clamps.
        var top = effect.Samples.Max(Math.Abs) * 0.5f;
        var flat = effect.Samples.Select(s => Math.Clamp(s, -top, top)).ToArray();
        Assert.Contains("equal samples at its peak", SoundChecks.Clipping(file, new Pcm(flat, effect.Channels, effect.SampleRate)));
    }

    [Fact]
    public void Two_equal_samples_at_the_peak_are_a_crest_three_are_a_flat_top()
    {
        Pcm Of(params float[] s) => Pcm.Mono(s, 22050);
        Assert.Null(SoundChecks.Clipping("crest", Of(0.1f, 0.5f, 0.5f, 0.2f, -0.5f, 0.3f)));
        Assert.NotNull(SoundChecks.Clipping("flat", Of(0.1f, -0.5f, -0.5f, -0.5f, 0.2f)));
        // Equal magnitudes of opposite sign in a row are no plateau.
        Assert.Null(SoundChecks.Clipping("alternating", Of(0.5f, -0.5f, 0.5f, -0.5f)));
    }

    [Fact]
    public void The_limiter_holds_a_loud_first_moment_under_its_ceiling_without_flattening_it()
    {
        // A loud tone from its very first sample to its last: the ends are where the gain used to over-shoot and be
        // clamped flat.
        var tone = Enumerable.Range(0, 2205).Select(i => (float)(1.6 * Math.Sin(2 * Math.PI * 1000 * i / 22050.0))).ToArray();
        var limited = Dynamics.Limit(Pcm.Mono(tone, 22050), -1.5);
        Assert.True(limited.PeakDb() <= -1.5 + 1e-4, $"peaks at {limited.PeakDb():0.000} dBFS");
        Assert.Null(SoundChecks.Clipping("tone", limited));
        var softened = Dynamics.SoftKnee(limited, -1.5, 2);
        Assert.True(softened.PeakDb() < -1.5);
        Assert.Null(SoundChecks.Clipping("tone", softened));
    }
}
