/*
 * Checks how SoundManager turns stored settings into mixer levels and how it plays music and
 * effects. Start fills the store, loads the scene and steps one frame, after which the manager is
 * there with its levels applied. The expected levels follow dB = volume / 2 − 40 with the volume
 * held to 0–80, and music that is off sits at −40 dB. Results are read back from the mixer, the
 * store, the music source and the engine's audio history.
 */
using Splitline.Engine;

namespace Splitline.Game.Tests;

public class SoundManagerTests
{
    private const string Scene = """{ "objects": [ { "name": "EventSystem", "components": [ { "type": "EventSystem" } ] }, { "prefab": "prefabs/sound-manager.json" } ] }""";

    private static (GameEngine Engine, SoundManager Manager, AudioMixer Mixer) Start(Action<KeyValueStore>? stored = null)
    {
        var engine = GameTest.Create();
        // Must come before the scene loads, so that the manager finds these values when it starts.
        stored?.Invoke(engine.Store);
        engine.LoadJson(Scene, 0);
        engine.Step();
        var manager = SoundManager.Instance!;
        return (engine, manager, manager.audioMixer!);
    }

    /// <summary>
    /// A parameter the mixer does not know gives NaN, which equals no expected level, so a wrong
    /// name fails the test instead of passing as 0 dB.
    /// </summary>
    private static float Db(AudioMixer mixer, string name) => mixer.GetFloat(name, out var v) ? v : float.NaN;

    [Fact]
    public void First_start_with_an_empty_store_sets_both_levels_to_minus_15_with_music_and_effects_on()
    {
        var (engine, manager, mixer) = Start();
        using var _ = engine;
        // −15 dB is volume 50: 50 / 2 − 40.
        Assert.Equal(-15f, Db(mixer, "MusicVolume"));
        Assert.Equal(-15f, Db(mixer, "SoundVolume"));
        Assert.True(manager.MusicOn && manager.SoundOn);
    }

    [Theory]
    [InlineData(1, 80, 0f)]     // on at volume 80: 0 dB
    [InlineData(2, 80, -40f)]   // only exactly 1 means on
    [InlineData(0, 80, -40f)]   // off applies volume 0, the same as the lowest volume
    [InlineData(1, 0, -40f)]
    [InlineData(1, 500, 0f)]    // a hand-edited store is never louder than the slider's top (it was +20 dB, ten times)
    [InlineData(1, -20, -40f)]  // nor quieter than its bottom
    public void Stored_settings_are_applied_at_start(int music, int volume, float expectedDb)
    {
        var (engine, manager, mixer) = Start(s => { s.SetInt("Music", music); s.SetInt("MusicVolume", volume); });
        using var _ = engine;
        Assert.Equal(expectedDb, Db(mixer, "MusicVolume"));
        Assert.Equal(music == 1, manager.MusicOn);
    }

    [Fact]
    public void A_volume_set_while_music_is_off_is_kept_and_applied_when_it_comes_on()
    {
        var (engine, manager, mixer) = Start(s => s.SetInt("Music", 0));
        using var _ = engine;
        // Set through SoundConfig and not the manager: the store takes the 60 at once, while the
        // mixer stays at the level for off.
        engine.Services.Get<SoundConfig>().MusicVolume = 60;
        Assert.Equal(-40f, Db(mixer, "MusicVolume"));
        Assert.Equal(60, engine.Store.GetInt("MusicVolume"));
        engine.Services.Get<SoundConfig>().MusicOn = true;
        // The kept volume now counts: 60 / 2 − 40 = −10.
        Assert.Equal(-10f, Db(mixer, "MusicVolume"));
        Assert.Equal(1, engine.Store.GetInt("Music"));
        Assert.True(manager.MusicOn);
    }

    [Fact]
    public void Setting_a_volume_to_its_current_value_writes_nothing_to_the_mixer()
    {
        var (engine, manager, mixer) = Start();
        using var _ = engine;
        mixer.SetFloat("SoundVolume", 7);   // a marker: any write would replace it
        // 50 is the volume an empty store starts with, so this changes nothing and the marker must
        // survive.
        manager.SoundVolume = 50;
        Assert.Equal(7f, Db(mixer, "SoundVolume"));
        // One step up does write, 51 / 2 − 40 = −14.5, which shows that the marker survived
        // because the value was equal and not because the setter does nothing.
        manager.SoundVolume = 51;
        Assert.Equal(-14.5f, Db(mixer, "SoundVolume"));
    }

    [Fact]
    public void A_music_change_fades_out_restarts_the_clip_and_fades_back_in()
    {
        var (engine, manager, _) = Start();
        using var __ = engine;
        var source = manager.musicAudioSource!;
        manager.PlayMusic(BGM.Chapter1_1);
        engine.Frames(10);
        Assert.InRange(source.Volume, 0.6f, 0.75f); // out: (0.5 − 11/60) / 1 × 2 ≈ 0.63
        // 40 frames after the request, 0.67 s: the first half second faded out, then the clip was
        // switched, and the fade in has reached about (0.67 − 0.5) × 2 = 0.33.
        engine.Frames(30);
        Assert.Same(manager.BGM_Clips[1], source.Clip);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Volume, 0.1f, 0.9f);
        engine.Frames(40);
        Assert.Equal(1f, source.Volume);

        // The clip already playing still fades out and starts again from its beginning.
        engine.Frames(30);
        manager.PlayMusic(BGM.Chapter1_1);
        // The fade out takes 30 frames and the restart follows. The clip had been playing for over
        // a second by then, so a time this near 0 can only come from starting again.
        engine.Frames(31);
        Assert.InRange(source.Time, 0f, 0.05f);
    }

    [Fact]
    public void With_no_fade_time_the_clip_switches_at_once_at_full_volume()
    {
        var (engine, manager, _) = Start();
        using var _1 = engine;
        manager.fadeInOutTime = 0;
        manager.PlayMusic((BGM)6);
        // No frame is stepped after the request, so the switch must happen inside PlayMusic.
        Assert.Same(manager.BGM_Clips[6], manager.musicAudioSource!.Clip);
        Assert.Equal(1f, manager.musicAudioSource.Volume);
    }

    [Fact]
    public void Effects_are_one_shots_that_overlap()
    {
        var (engine, manager, _) = Start();
        using var _1 = engine;
        // Both are asked for within one frame; the second must neither replace nor cut off the
        // first.
        manager.PlaySound(SE.jump);
        manager.PlaySound(SE.land);
        var shots = engine.Audio.History.Where(h => h.OneShot).Select(h => h.Clip).ToList();
        Assert.Equal(new[] { "se-12-jump", "se-13-land" }, shots);
        Assert.Equal(2, engine.Audio.ActiveVoices.Count(v => v.IsOneShot));
    }

    [Theory]
    [InlineData("effect", -1)]
    [InlineData("effect", 14)]
    [InlineData("music", 7)]
    [InlineData("music", -3)]
    public void An_index_outside_the_lists_logs_an_error_naming_it_and_plays_nothing(string kind, int index)
    {
        var (engine, manager, _) = Start();
        using var _1 = engine;
        if (kind == "effect") manager.PlaySound((SE)index);
        else manager.PlayMusic((BGM)index);
        // 90 frames are 1.5 s, longer than the whole 1 s fade, so a bad music request that was put
        // off to the middle of the fade would also show up here.
        engine.Frames(90);

        var error = Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Error);
        var list = kind == "effect" ? "SE_Clips" : "BGM_Clips";
        Assert.Contains($"{list} has no clip {index}", error.Message);
        Assert.Empty(engine.Audio.History);
        // The manager plays on: the next good request is heard.
        manager.PlaySound(SE.jump);
        Assert.Contains(engine.Audio.History, h => h.Clip == "se-12-jump");
    }
}
