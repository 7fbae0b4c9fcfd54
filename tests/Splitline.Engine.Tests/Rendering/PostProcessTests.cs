/*
 * Checks which saturation a scene ends up with, and which profiles are refused. Small scenes are
 * put together as JSON text, parsed and loaded, and the result is read through
 * PostProcessVolume.CurrentSaturation; the tests of broken data stop at the parse step. Zero
 * stands for an unchanged picture, so it is also the answer when no volume applies.
 */
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class PostProcessTests
{
    /// <summary>
    /// Wraps the given objects in a scene, parses it and makes it live. The caller owns the engine
    /// and must dispose it.
    /// </summary>
    private static GameEngine Load(string objectsJson)
    {
        var engine = TestEngine.Create();
        engine.Scenes.LoadBuilt(engine.Loader.ParseScene("{\"objects\": [" + objectsJson + "]}", "volume-test.json"));
        return engine;
    }

    /// <summary>
    /// The profile is put in as raw JSON, so it may also be a bare string for the broken cases. The
    /// extra text follows it directly and must bring its own leading comma.
    /// </summary>
    private static string Volume(string profile, string name = "Volume", string extra = "") =>
        $"{{\"name\": \"{name}\", \"components\": [{{\"type\": \"PostProcessVolume\", \"profile\": {profile}{extra}}}]}}";

    [Fact]
    public void Scene_data_overrides_the_saturation_and_code_changes_it_later()
    {
        using var engine = Load(Volume("{\"colorAdjustments\": {\"saturation\": 0}}"));
        var volume = engine.Scenes.FindObjectOfType<PostProcessVolume>()!;

        Assert.True(volume.Profile!.TryGet<ColorAdjustments>(out var colour));
        // A bare number in the data sets the value and also marks it as overridden, even when that
        // number is 0.
        Assert.True(colour.Saturation.OverrideState);
        Assert.Equal(0, PostProcessVolume.CurrentSaturation(engine.Scenes));

        // The profile hands out its live settings object, so the change shows at once, without
        // loading again.
        colour.Saturation.Override(-50);
        Assert.Equal((true, -50f), (colour.Saturation.OverrideState, colour.Saturation.Value));
        Assert.Equal(-50, PostProcessVolume.CurrentSaturation(engine.Scenes));
    }

    /// <summary>
    /// Three cases give 0 for different reasons: the value is not overridden, the effect is not
    /// active, or the profile holds no effect.
    /// </summary>
    [Theory]
    [InlineData("{\"colorAdjustments\": {\"saturation\": {\"value\": -30, \"override\": false}}}", 0f)]
    [InlineData("{\"colorAdjustments\": {\"saturation\": -100}}", -100f)]
    [InlineData("{\"colorAdjustments\": {\"saturation\": 40, \"active\": false}}", 0f)]
    [InlineData("{}", 0f)]
    public void Only_an_active_overridden_saturation_changes_the_picture(string profile, float expected)
    {
        using var engine = Load(Volume(profile));
        Assert.Equal(expected, PostProcessVolume.CurrentSaturation(engine.Scenes));
    }

    [Fact]
    public void The_highest_priority_enabled_volume_applies()
    {
        // The disabled volume has the highest priority, 9, so a search that ignored the enabled
        // state would give -90 instead of -60.
        using var engine = Load(string.Join(",",
            Volume("{\"colorAdjustments\": {\"saturation\": -10}}", "Low"),
            Volume("{\"colorAdjustments\": {\"saturation\": -60}}", "High", ", \"priority\": 5"),
            Volume("{\"colorAdjustments\": {\"saturation\": -90}}", "Off", ", \"priority\": 9, \"enabled\": false")));
        Assert.Equal(-60, PostProcessVolume.CurrentSaturation(engine.Scenes));

        // With High inactive the next volume takes over, although its data gives no priority; with
        // Low inactive too, the result falls back to 0.
        engine.Scenes.Find("High")!.SetActive(false);
        Assert.Equal(-10, PostProcessVolume.CurrentSaturation(engine.Scenes));

        engine.Scenes.Find("Low")!.SetActive(false);
        Assert.Equal(0, PostProcessVolume.CurrentSaturation(engine.Scenes));
    }

    [Fact]
    public void A_saturation_set_in_code_is_limited_to_the_grey_and_vivid_ends()
    {
        var profile = new VolumeProfile();
        var colour = profile.Add<ColorAdjustments>();
        // Values set in code are limited, not refused: -250 counts as -100 and 180 as 100. Scene
        // data outside the range is an error instead.
        colour.Saturation.Override(-250);
        Assert.Equal(-100, colour.EffectiveSaturation);
        colour.Saturation.Override(180);
        Assert.Equal(100, colour.EffectiveSaturation);
        Assert.True(profile.Has<ColorAdjustments>());
        // A profile holds at most one effect of a type, so a second Add throws.
        Assert.Throws<InvalidOperationException>(() => profile.Add<ColorAdjustments>());
    }

    [Theory]
    [InlineData("{\"bloom\": {}}", "unknown effect 'bloom' (known: colorAdjustments)")]
    [InlineData("{\"colorAdjustments\": {\"saturation\": 150}}", "'saturation' 150 lies outside -100 to 100")]
    [InlineData("{\"colorAdjustments\": {\"saturation\": \"grey\"}}", "'saturation' must be a number")]
    [InlineData("{\"colorAdjustments\": {\"contrast\": 10}}", "unknown colour adjustment 'contrast'")]
    [InlineData("\"grey\"", "a profile is an object of effects")]
    public void Broken_profiles_are_refused_when_the_scene_loads(string profile, string message)
    {
        using var engine = TestEngine.Create();
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene("{\"objects\": [" + Volume(profile) + "]}", "volume-test.json"));
        // The message must lead the scene's author to the source name, the object and the field,
        // whatever the cause.
        Assert.Contains("volume-test.json: object 'Volume', field 'PostProcessVolume.profile': ", e.Message);
        Assert.Contains(message, e.Message);
    }
}
