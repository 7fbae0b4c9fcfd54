/*
 * Plays the pause panel through whole runs of a level, checking the pause itself, the sound
 * settings, the guide, and the ways out to a restart or the title. Opening the panel sets the time
 * scale to 0, and closing it must bring back 1. Most tests first go past the opening or run some
 * frames, because Escape is ignored until the overlay is clear. Sound changes reach the store and
 * the mixer at once, but the preferences file is written only on closing with the panel's button.
 * Focus moves by key from Resume, so the arrow presses depend on the panel's layout.
 */
using System.Text.Json;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The settings and pause panel over a real level (and the title), driven by keys as a player would.</summary>
public class SettingPanelTests
{
    /// <summary>
    /// The directory is new for each call but the file is not created, so a test can tell whether
    /// the settings were ever saved.
    /// </summary>
    private static string NewPrefs() => Path.Combine(Directory.CreateTempSubdirectory("splitline-settings").FullName, "prefs.json");

    [Theory]
    [InlineData("Escape")]
    [InlineData("a click on Resume, down and up in one frame")]
    [InlineData("a click on Resume, up in the next frame")]
    [InlineData("a touch tap on Resume in one frame")]
    public void However_the_panel_is_closed_play_resumes_in_the_frame_the_press_ends(string how)
    {
        using var run = ScreenRun.Scene(2).PastOpening();
        run.Frames(30);
        run.Tap(KeyCode.Escape);
        run.Frames(10);
        Assert.Equal(0, run.TimeScale);
        var resume = run.SettingPanel.Transform.Find("Frame/Resume")!.SceneObject.RectTransform!.ScreenRect.Center;
        switch (how)
        {
            // Press and release are both given before a frame runs, so the panel sees them within
            // one frame.
            case "Escape": run.Held.Press(KeyCode.Escape); run.Held.Release(KeyCode.Escape); break;
            case "a touch tap on Resume in one frame": run.Devices.Down(0, resume).Up(0); break;
            default: run.Devices.PointerTo(resume).PointerDown(); break;
        }
        if (how.EndsWith("in one frame")) run.Devices.PointerUp();
        var time = run.Engine.Time.Time;
        if (how.EndsWith("next frame"))
        {
            run.Frames(1);
            // A button that is only held down must not close the panel; the release does.
            Assert.Equal(0, run.TimeScale);
            run.Devices.PointerUp();
        }
        run.Frames(1);
        Assert.False(run.SettingPanel.ActiveSelf);
        Assert.Equal(1, run.TimeScale);                          // resumed in the frame the press ended
        run.Frames(1);
        // Game time is compared one frame later because the resuming frame itself need not move it
        // on.
        Assert.True(run.Engine.Time.Time > time);                 // and the next frame plays
    }

    [Theory]
    // what darkens the screen when Escape comes
    [InlineData("start-up")]
    [InlineData("respawn")]
    [InlineData("scene change")]
    public void Escape_does_nothing_while_the_overlay_is_not_clear_and_open(string darkening)
    {
        using var run = ScreenRun.Scene(1, opening: darkening != "start-up");
        if (darkening == "start-up")
        {
            run.Frames(10);
            // Makes sure the fade is really under way when Escape comes; on a clear overlay the
            // panel would open.
            Assert.InRange(run.Overlay.Alpha, 0.1f, 0.9f);
        }
        else
        {
            run.PastOpening();
            var player = run.Engine.Scenes.FindWithTag("Player")!.Transform;
            // Emitting the death event darkens the screen for a respawn without having to kill the
            // character in play. The other case reloads the same level through the fade manager.
            if (darkening == "respawn") EventSystem.Instance!.EmitEvent(EventName.OnPlayerDie, player);
            else SceneFadeManager.instance!.ChangeScene(1, true);
            run.Frames(5);
            Assert.True(run.Overlay.Alpha > 0);
        }
        // Counted only now, so the comparison below covers the Escape press alone.
        var clicks = run.Clicks;

        run.Tap(KeyCode.Escape);

        Assert.False(run.SettingPanel.ActiveSelf);
        Assert.Equal(1f, run.TimeScale);
        Assert.Equal(clicks, run.Clicks);
    }

    [Fact]
    public void Escape_opens_the_panel_paused_with_Resume_focused_and_closes_it_with_a_click_each_time()
    {
        using var run = ScreenRun.Scene(2).PastOpening();
        run.Frames(30);
        var clicks = run.Clicks;

        run.Tap(KeyCode.Escape);
        Assert.True(run.SettingPanel.ActiveSelf);
        Assert.Equal(0f, run.TimeScale);
        Assert.Equal("Resume", run.Focused);
        Assert.Equal(clicks + 1, run.Clicks);

        run.Tap(KeyCode.Escape);
        Assert.False(run.SettingPanel.ActiveSelf);
        Assert.Equal(1f, run.TimeScale);
        Assert.Equal(clicks + 2, run.Clicks);
        Assert.Null(run.Focused); // nothing of the panel keeps the keys once it is closed
    }

    /// <summary>
    /// The value is cut, not rounded, and the decibels come from the cut number as half of it minus
    /// 40. So 37.9 is stored as 37 and gives 18.5 - 40 = -21.5, where the uncut value would give
    /// -21.05.
    /// </summary>
    [Theory]
    // slider value, stored "MusicVolume", mixer decibels
    [InlineData(37.9f, 37, -21.5f)]
    [InlineData(80f, 80, 0f)]
    [InlineData(0.4f, 0, -40f)]
    public void The_music_slider_stores_its_value_cut_to_a_whole_number_and_applies_it_at_once(float value, int stored, float dB)
    {
        using var run = ScreenRun.Scene(1, opening: false);
        run.Frames(60);
        run.Tap(KeyCode.Escape);
        run.Panel.sliderMusic!.Value = value;

        Assert.Equal(stored, run.Engine.Store.GetInt("MusicVolume", -1));
        Assert.True(SoundManager.Instance!.audioMixer!.GetFloat("MusicVolume", out var mixer));
        Assert.Equal(dB, mixer);
    }

    [Fact]
    public void The_panel_shows_the_stored_sound_settings_and_its_toggles_and_effects_slider_store_theirs()
    {
        // "Sound" is left out on purpose of the stored values: its toggle must then read as on,
        // while the stored 0 turns the music off.
        using var run = ScreenRun.Scene(1, opening: false, stored: new[] { ("Music", 0), ("MusicVolume", 64), ("SoundVolume", 30) });
        run.Frames(60);
        run.Tap(KeyCode.Escape);
        var panel = run.Panel;
        Assert.False(panel.toggleMusic!.IsOn);
        Assert.True(panel.toggleSound!.IsOn);
        Assert.Equal(64f, panel.sliderMusic!.Value);
        Assert.Equal(30f, panel.sliderSound!.Value);
        var mixer = SoundManager.Instance!.audioMixer!;
        Assert.True(mixer.GetFloat("MusicVolume", out var off));
        // With the music off the mixer sits at -40 whatever the volume, yet the slider above still
        // shows the stored 64.
        Assert.Equal(-40f, off); // music off

        // Tab goes round the panel's controls to the music toggle.
        while (run.Focused != "Music Toggle") run.Tap(KeyCode.Tab);
        run.Tap(KeyCode.Enter);
        Assert.True(panel.toggleMusic.IsOn);
        Assert.Equal(1, run.Engine.Store.GetInt("Music", -1));
        Assert.True(mixer.GetFloat("MusicVolume", out var on));
        // Turning the music on brings back the stored volume: 64 gives 32 - 40 = -8 decibels.
        Assert.Equal(64 * 0.5f - 40, on);

        panel.sliderSound.Value = 55.5f;
        Assert.Equal(55, run.Engine.Store.GetInt("SoundVolume", -1));
        Assert.True(mixer.GetFloat("SoundVolume", out var effects));
        Assert.Equal(55 * 0.5f - 40, effects);
    }

    /// <summary>
    /// Five frames are about 0.083 s, inside the tenth of a second, and seven are about 0.117 s,
    /// outside it. With the time scale at 0, a limit measured in game time would swallow the second
    /// click even after seven frames.
    /// </summary>
    [Theory]
    // frames between two calls (1/60 s each), clicks heard
    [InlineData(0, 1)]
    [InlineData(5, 1)]
    [InlineData(7, 2)]
    public void Two_calls_of_PlaySound_within_a_tenth_of_a_second_of_real_time_play_one_click_even_paused(int gap, int heard)
    {
        using var run = ScreenRun.Scene(1, opening: false);
        run.Frames(60);
        run.Engine.Time.TimeScale = 0; // real time still runs
        var before = run.Clicks;
        run.Panel.PlaySound();
        run.Frames(gap);
        run.Panel.PlaySound();
        Assert.Equal(heard, run.Clicks - before);
    }

    [Fact]
    public void Restarting_the_level_from_the_panel_keeps_the_music_playing_and_goes_straight_to_play()
    {
        using var run = ScreenRun.Scene(1).PastOpening();
        // A level started on its own has no music yet: give it its own, as the title's start would.
        SoundManager.Instance!.PlayMusic(BGM.Chapter1_1);
        run.Frames(90);
        var music = SoundManager.Instance!.musicAudioSource!;
        var clip = music.Clip;
        Assert.True(music.IsPlaying);
        // Entries that are not one-shots are taken as music starts. The count is needed because
        // the clip would also be the same one if it had been started afresh.
        var musicStarts = run.Engine.Audio.History.Count(h => !h.OneShot);

        run.Tap(KeyCode.Escape);
        run.Tap(KeyCode.Down);
        Assert.Equal("Reload", run.Focused);
        run.Tap(KeyCode.Enter);
        Assert.Equal(1, run.Played("se-7-restartButton"));
        Assert.Equal(1f, run.TimeScale); // a scene change runs even from the paused panel

        // The restarted level has the same build index, so the wait has to watch for a different
        // scene object instead.
        var firstScene = run.Engine.Scenes.ActiveScene;
        run.RunUntil(() => run.Engine.Scenes.ActiveScene != firstScene, 900);
        Assert.Equal(1, run.BuildIndex);
        Assert.Same(clip, music.Clip);
        Assert.True(music.IsPlaying);
        Assert.Equal(musicStarts, run.Engine.Audio.History.Count(h => !h.OneShot && h.Source == music.Name));
        // Straight into play: no opening, no guide panel, the game running.
        run.Frames(240);
        Assert.False(run.Engine.GuideShown());
        Assert.Equal(1f, run.TimeScale);
    }

    [Fact]
    public void Closing_with_the_panels_button_writes_the_settings_to_disk_and_closing_with_Escape_does_not()
    {
        var prefs = NewPrefs();
        using var run = ScreenRun.Scene(1, opening: false, prefs: prefs);
        run.Frames(60);
        run.Tap(KeyCode.Escape);
        // This changes the store in memory. The Escape that follows closes the panel without
        // saving, so the file may be missing or lack the new value.
        run.Panel.sliderMusic!.Value = 22;
        run.Tap(KeyCode.Escape);
        Assert.False(File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"MusicVolume\": 22"));

        run.Tap(KeyCode.Escape);
        // The 22 from the first opening is still in the store, and Enter on the focused Resume
        // button is the close that writes it out.
        Assert.Equal("Resume", run.Focused);
        run.Tap(KeyCode.Enter);
        Assert.False(run.SettingPanel.ActiveSelf);
        Assert.Equal(1f, run.TimeScale);
        using var saved = JsonDocument.Parse(File.ReadAllText(prefs));
        Assert.Equal(22, saved.RootElement.GetProperty("MusicVolume").GetInt32());
    }

    [Fact]
    public void The_guide_opened_from_the_panel_keeps_the_game_paused_when_it_closes_and_Escape_closes_a_guide_panel()
    {
        using var run = ScreenRun.Scene(3).PastOpening();
        run.Frames(30);
        run.Tap(KeyCode.Escape);
        // Right from Resume leads to the Guide button.
        run.Tap(KeyCode.Right);
        Assert.Equal("Guide", run.Focused);
        run.Tap(KeyCode.Enter);
        Assert.True(run.GuidePanel.ActiveSelf);
        Assert.Equal("Close", run.Focused);
        // Chapter 2's page, naming the world-switching key.
        Assert.True(run.Find("Stage/Setting Canvas/Guide Panel/Frame/Page 2").ActiveSelf);
        Assert.False(run.Find("Stage/Setting Canvas/Guide Panel/Frame/Page 1").ActiveSelf);

        run.Tap(KeyCode.Escape); // backs out of the guide, not out of the settings
        Assert.False(run.GuidePanel.ActiveSelf);
        Assert.True(run.SettingPanel.ActiveSelf);
        Assert.Equal(0f, run.TimeScale);
        // The focus must return to the button that opened the guide, or the next Enter would not
        // open it again.
        Assert.Equal("Guide", run.Focused);

        // The first Enter reopens the guide and the second presses its focused Close button. The
        // settings panel stays open beneath, so time remains stopped until the last Escape.
        run.Tap(KeyCode.Enter);
        run.Tap(KeyCode.Enter); // "Got it"
        Assert.Equal(0f, run.TimeScale);
        run.Tap(KeyCode.Escape);
        Assert.Equal(1f, run.TimeScale);
    }

    [Fact]
    public void Keys_used_on_the_open_panel_never_reach_the_character_or_the_recorder()
    {
        using var run = ScreenRun.Scene(1).PastOpening();
        run.Frames(30);
        var player = run.Engine.Scenes.FindWithTag("Player")!;
        var start = player.Transform.Position;
        var recorder = run.Engine.Scenes.FindObjectOfType<TimeController>()!;
        // Read before the first Escape, so the total at the end also shows that the frames spent
        // on the open panel added nothing to the recording.
        var recorded = recorder.RecordedFrames;

        run.Tap(KeyCode.Escape);
        // Up past the touch-controls toggle to the reduced-flashing one, and Space flips it; the arrows move the focus about.
        run.Tap(KeyCode.Up);
        Assert.Equal("Touch Toggle", run.Focused);
        run.Tap(KeyCode.Up);
        Assert.Equal("Flashing Toggle", run.Focused);
        // Had these keys leaked through, they could show up below as a changed X position, a jump
        // sound or a stepping recorder.
        run.Taps(KeyCode.Space, KeyCode.Left, KeyCode.Right, KeyCode.Left);
        Assert.True(run.Engine.Services.Get<DisplayConfig>().ReducedFlashing);
        run.Tap(KeyCode.Escape);
        run.Frames(30);

        Assert.Equal(start.X, player.Transform.Position.X, 3);
        Assert.Equal(0, run.Engine.Audio.History.Count(h => h.Clip == "se-12-jump"));
        Assert.False(recorder.IsStepping);
        // Live from the frame the panel closed: the two frames of that Escape and the thirty after it.
        Assert.Equal(recorded + 32, recorder.RecordedFrames);
        Assert.Empty(run.Errors());
    }

    [Fact]
    public void Title_screen_from_the_panel_goes_back_to_the_title_with_its_music_and_menu()
    {
        using var run = ScreenRun.Scene(2).PastOpening();
        run.Frames(30);
        run.Tap(KeyCode.Escape);
        // Down goes from Resume to Reload, and Right from there to Title.
        run.Taps(KeyCode.Down, KeyCode.Right);
        Assert.Equal("Title", run.Focused);
        run.Tap(KeyCode.Enter);
        run.RunUntil(() => run.BuildIndex == 0, 600);
        // Waiting for the scene alone is not enough, since the title's menu takes the focus some
        // time after the scene has changed.
        run.RunUntil(() => run.Focused == "Start", 400);
        Assert.Equal(1f, run.TimeScale);
        Assert.Equal("bgm-0", SoundManager.Instance!.musicAudioSource!.Clip!.Name);
        // Exactly one panel may exist after the change; one left over from the level beside the
        // title's own would make two.
        Assert.Single(run.Engine.Scenes.FindObjectsOfType<UISettingPanel>());
        Assert.Empty(run.Errors());
    }
}
