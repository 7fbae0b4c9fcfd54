/*
 * Checks AudioMixer: exposed parameters set group levels in decibels, and a group's Gain turns
 * them into a linear factor that includes its parent's. Mixers come either from the game's own
 * main-mixer.json or from AudioMixer.Create, with broken JSON written to files for the refusals.
 * Unknown parameter names give a false result, while invalid levels and broken files throw.
 */
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class AudioMixerTests : IDisposable
{
    private readonly SoundFiles files = new();

    public void Dispose() => files.Dispose();

    /// <summary>
    /// Reads the file afresh on each call, so a level set in one test doesn't carry into another.
    /// </summary>
    private static AudioMixer GameMixer() => AudioMixer.FromFile(Path.Combine(TestEngine.ContentRoot, "audio", "main-mixer.json"));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(-15f, 0.177828f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Exposed_parameters_set_the_group_level_in_decibels(float dB, float gain)
    {
        var mixer = GameMixer();
        Assert.True(mixer.SetFloat("MusicVolume", dB));
        Assert.True(mixer.GetFloat("MusicVolume", out var back));
        Assert.Equal(dB, back);
        // Gain is 10^(dB / 20), so −20 dB gives 0.1. At −80 dB the formula would still give
        // 0.0001, but from there down the group is fully silent.
        Assert.Equal(gain, mixer.FindGroup("Music")!.Gain, 4);
        Assert.Equal(1f, mixer.FindGroup("Sound")!.Gain);
    }

    [Fact]
    public void A_group_gain_multiplies_in_its_parents()
    {
        var mixer = AudioMixer.Create("m", new[] { "Master", "Music" }, new Dictionary<string, string> { ["All"] = "Master", ["MusicVolume"] = "Music" });
        mixer.SetFloat("All", -20);
        mixer.SetFloat("MusicVolume", -6.0206f);
        // −20 dB is 0.1 and −6.0206 dB is 0.5, so together 0.05.
        Assert.Equal(0.05f, mixer.FindGroup("Music")!.Gain, 4);
        Assert.Same(mixer.Master, mixer.FindGroup("Music")!.Parent);
    }

    [Fact]
    public void Unknown_parameters_are_reported_by_the_result_and_bad_levels_refused()
    {
        var mixer = GameMixer();
        Assert.Equal(("main-mixer", 3), (mixer.Name, mixer.Groups.Count));
        Assert.Equal(new[] { "MusicVolume", "SoundVolume" }, mixer.ExposedParameters.Order());
        // Names are matched by case, for parameters here and for groups below.
        Assert.False(mixer.SetFloat("musicVolume", -10));
        Assert.False(mixer.GetFloat("Nope", out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.SetFloat("MusicVolume", float.NaN));
        Assert.Null(mixer.FindGroup("music"));
    }

    [Theory]
    [InlineData("""{"groups": ["Music", "Sound"]}""", "must include \"Master\"")]
    [InlineData("""{"groups": ["Master", "Music", "Music"]}""", "the group 'Music' is listed twice")]
    [InlineData("""{"groups": ["Master"], "exposed": {"MusicVolume": "Music"}}""", "names the group 'Music', which the mixer does not have")]
    [InlineData("""{"groups": "Master"}""", "field 'groups': expected a list of group names")]
    [InlineData("""{"groups": ["Master"], "volumes": {}}""", "unknown field 'volumes'")]
    [InlineData("""{"groups": ["Master"]""", "not valid JSON")]
    public void Broken_mixer_files_are_refused_naming_the_file(string json, string reason)
    {
        // The last row is JSON without its closing brace; a syntax error must be reported in the
        // same form as a wrong field.
        var e = Assert.Throws<InvalidDataException>(() => AudioMixer.FromFile(files.Write("mix.json", System.Text.Encoding.UTF8.GetBytes(json))));
        Assert.StartsWith("'mix.json'", e.Message);
        Assert.Contains(reason, e.Message);
    }
}
