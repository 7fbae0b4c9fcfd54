/*
 * Plays the title and closing-video scenes through ScreenRun and checks menus, focus, scene
 * changes, music and video placement. Each test builds its own run, steps it until the state it
 * needs is reached, then taps keys and steps on. The title's Start button is inactive at first, so
 * tests that use the menu wait for it or for its focus. Clip and fade lengths in seconds become
 * frame counts at 60 per second. SceneFadeManager and SoundManager are reached through static
 * instances, so they are read only after the run exists.
 */
using System.Text.Json;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The title screen (scene 0) and the closing video (scene 7) as shipped, headless, keys only.</summary>
public class TitleAndClosingTests
{
    [Fact]
    public void The_title_and_the_settings_panel_name_leaving_the_game_with_one_word()
    {
        using var run = ScreenRun.Scene(0);
        // Inactive objects are included because the settings panel is closed here and its labels
        // would otherwise not be found.
        string Label(string button) => run.Find(button).GetComponentInChildren<Text>(includeInactive: true)!.Value;
        // The title's menu and the settings panel (over the title and over every level) end the program alike.
        Assert.Equal("Quit", Label("Title Canvas/Exit"));
        Assert.Equal("Quit", Label("Setting Canvas/Setting Panel/Frame/Quit"));
        // Buttons are gathered from the active scene and from the objects kept across scenes. A
        // button without a text counts as an empty label. What is compared is the label, so an
        // object may still be named Exit, as the title's is.
        var labels = run.Engine.Scenes.ActiveScene.RootObjects.Concat(run.Engine.Scenes.Kept.RootObjects)
            .SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true))
            .Select(b => b.SceneObject.GetComponentInChildren<Text>(includeInactive: true)?.Value ?? "");
        Assert.DoesNotContain(labels, l => l.Contains("Exit", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(KeyCode.Enter, KeyCode.Space)]   // both submit keys in one frame
    [InlineData(KeyCode.Enter, KeyCode.Enter)]   // Enter pressed twice in one frame
    public void Two_presses_of_Start_in_one_frame_start_one_scene_change(KeyCode first, KeyCode second)
    {
        using var run = ScreenRun.Scene(0);
        var start = run.Find("Title Canvas/Start");
        run.RunUntil(() => start.ActiveSelf && run.Focused == "Start", 300);
        run.Frames(60);
        var activations = 0;
        // Counts only activations of level 1, so a second scene change to it would give 2.
        run.Engine.Scenes.SceneActivated += s => activations += s.BuildIndex == 1 ? 1 : 0;
        // Held is used here because a tap through Keys spreads its press and release over two
        // frames, while these presses must all fall before the single frame below. With Enter and
        // Space, Enter goes down and up and Space goes down; with Enter twice, it goes down, up
        // and down again.
        run.Held.Press(first);
        run.Held.Release(first);
        if (second == first) run.Held.Press(second);
        else run.Held.Press(second);
        run.Frames(1);
        run.Held.Release(KeyCode.Enter, KeyCode.Space);
        // Counts the moments the overlay turns fully black, not the frames it stays so: alphas of
        // 0.9, 1, 1, 0.5 count once. The loop runs all 900 frames, 15 seconds, without stopping at
        // level 1, so a second fade after the first would be caught.
        var blackenings = 0;
        var wasBlack = false;
        for (var i = 0; i < 900; i++)
        {
            run.Frames(1);
            var black = run.Overlay.Alpha >= 1;
            if (black && !wasBlack) blackenings++;
            wasBlack = black;
        }
        Assert.Equal(1, run.Played("se-4-startButton"));
        Assert.Equal(1, activations);
        Assert.Equal(1, blackenings);
        Assert.Equal(1, run.BuildIndex);
    }

    [Fact]
    public void A_scene_change_under_way_ignores_the_next_one_until_its_scene_is_in()
    {
        using var run = ScreenRun.Scene(0);
        // Waits for the start-up fade to end, so that the first change below is not itself made
        // during a running one.
        run.RunUntil(() => run.Overlay.Alpha == 0 && !run.Overlay.BlocksRaycasts, 300);
        var fader = SceneFadeManager.instance!;
        var activated = new List<int>();
        run.Engine.Scenes.SceneActivated += s => activated.Add(s.BuildIndex);
        fader.ChangeScene(2, false);
        run.Frames(5);
        fader.ChangeScene(3, false);                 // another index while the first runs
        fader.ChangeScene(2, false);                 // the same one again
        run.RunUntil(() => run.BuildIndex == 2, 1200);
        // Five more seconds let a change that had been queued instead of ignored show up in the
        // list.
        run.Frames(300);
        Assert.Equal(new[] { 2 }, activated);
        fader.ChangeScene(0, false);                 // once the scene is in, the next change goes ahead
        run.RunUntil(() => run.BuildIndex == 0, 1200);
    }

    [Fact]
    public void Start_plays_its_sound_and_its_move_and_always_opens_the_first_level()
    {
        // With progress 5 stored, later levels are open too, yet Start must still lead to build
        // index 1.
        using var run = ScreenRun.Scene(0, stored: new[] { (Door.UnlockedLevelKey, 5) });
        var start = run.Find("Title Canvas/Start");
        Assert.False(start.ActiveSelf);
        run.RunUntil(() => start.ActiveSelf, 200);
        Assert.Equal("Start", run.Focused);
        run.Frames(60);
        run.Tap(KeyCode.Enter);
        Assert.Equal(1, run.Played("se-4-startButton"));
        Assert.Equal("move", start.GetComponent<Animator>()!.CurrentState!.Name);
        Assert.True(start.Transform.LocalScale.X > 1);
        run.RunUntil(() => run.BuildIndex == 1, 900);
    }

    [Fact]
    public void The_intro_video_plays_once_then_the_title_loop_plays_on()
    {
        using var run = ScreenRun.Scene(0);
        var video = run.Engine.Scenes.FindObjectOfType<VideoPlayer>()!;
        Assert.Equal("intro", Path.GetFileNameWithoutExtension(video.Clip!.Path));
        // The length is rounded up to whole frames and 5 are added, so the check falls just after
        // the switch: a clip of 2.01 s gives 121 + 5 = 126 frames.
        run.Frames(Frames(video.Clip.Length) + 5);
        Assert.Equal("title-loop", Path.GetFileNameWithoutExtension(video.Clip!.Path));
        // The clip is the loop by now, so its own length is used: two full rounds and half a
        // second more, which a clip that played only once would not survive.
        run.Frames(Frames(video.Clip.Length) * 2 + 30);
        Assert.True(video.IsPlaying);
        Assert.Equal("title-loop", Path.GetFileNameWithoutExtension(video.Clip!.Path));
    }

    [Fact]
    public void The_level_select_covers_the_menu_it_opens_from()
    {
        using var run = ScreenRun.Scene(0);
        run.RunUntil(() => run.Focused == "Start", 300);
        run.Taps(KeyCode.Down, KeyCode.Enter);
        var frame = run.Find("Title Canvas/Level Select/Frame").RectTransform!.ScreenRect;
        var menu = run.Find("Title Canvas/Menu Frame").RectTransform!.ScreenRect;
        // No edge of the menu's panel may show around the level select (its foot once did, below it).
        Assert.True(menu.X >= frame.X && menu.Y >= frame.Y && menu.XMax <= frame.XMax && menu.YMax <= frame.YMax,
            $"the menu {menu} shows past the level select {frame}");
    }

    [Fact]
    public void The_level_select_is_driven_by_keys_and_Escape_goes_back_to_the_button_that_opened_it()
    {
        // Progress 3 opens levels 1 to 3. Chapter 2 then holds both an open level, 3, and a locked
        // one, 4, which the focus checks below need.
        using var run = ScreenRun.Scene(0, stored: new[] { (Door.UnlockedLevelKey, 3) });
        run.RunUntil(() => run.Focused == "Start", 300);
        run.Tap(KeyCode.Down);
        Assert.Equal("Levels", run.Focused);
        run.Tap(KeyCode.Enter);
        Assert.True(run.Find("Title Canvas/Level Select").ActiveSelf);
        Assert.Equal("Level 1", run.Focused);

        // Up to the tabs, across to chapter 2's, and Enter shows its page with the tab marked.
        run.Tap(KeyCode.Up);
        Assert.Equal("Chapter Tab 1", run.Focused);
        run.Taps(KeyCode.Right, KeyCode.Enter);
        Assert.True(run.Find("Title Canvas/Level Select/Frame/Chapter 2").ActiveSelf);
        Assert.True(run.Find("Title Canvas/Level Select/Frame/Chapter Tab 2/Mark").ActiveSelf);
        Assert.False(run.Find("Title Canvas/Level Select/Frame/Chapter Tab 1/Mark").ActiveSelf);

        // Level 4 is locked: the focus goes to level 3 and never onto it.
        run.Tap(KeyCode.Down);
        Assert.Equal("Level 3", run.Focused);
        run.Tap(KeyCode.Right);
        Assert.Equal("Level 3", run.Focused);
        Assert.True(run.Find("Title Canvas/Level Select/Frame/Chapter 2/Level 4/Lock").ActiveSelf);

        run.Tap(KeyCode.Escape);
        Assert.False(run.Find("Title Canvas/Level Select").ActiveSelf);
        Assert.Equal("Levels", run.Focused);
        Assert.False(run.SettingPanel.ActiveSelf); // that Escape was the level select's, not the settings'

        // From Levels again: open the panel, go up to the tabs, right to chapter 2, show its page,
        // go down to level 3 and load it.
        run.Taps(KeyCode.Enter, KeyCode.Up, KeyCode.Right, KeyCode.Enter, KeyCode.Down, KeyCode.Enter);
        run.RunUntil(() => run.BuildIndex == 3, 900);
    }

    [Fact]
    public void The_titles_settings_have_no_restart_or_title_buttons_and_quit_ends_the_program()
    {
        using var run = ScreenRun.Scene(0);
        run.RunUntil(() => run.Focused == "Start", 300);
        run.Taps(KeyCode.Down, KeyCode.Down, KeyCode.Enter);
        Assert.True(run.SettingPanel.ActiveSelf);
        Assert.Equal("Resume", run.Focused);
        Assert.False(run.Find("Setting Canvas/Setting Panel/Frame/Reload").ActiveSelf);
        Assert.False(run.Find("Setting Canvas/Setting Panel/Frame/Title").ActiveSelf);
        Assert.Equal("Settings", run.Find("Setting Canvas/Setting Panel/Frame/Heading").GetComponent<Text>()!.Value);

        // With Reload and Title hidden, one step down from Resume must land on Quit.
        run.Tap(KeyCode.Down);
        Assert.Equal("Quit", run.Focused);
        run.Tap(KeyCode.Enter);
        Assert.True(run.Engine.QuitRequested);
    }

    /// <summary>Frames of 1/60 s a clip lasts.</summary>
    internal static int Frames(double seconds) => (int)Math.Ceiling(seconds * 60);

    /// <summary>
    /// Reads the length from the video's frames file, which gives a measure independent of the
    /// sound clip it is compared with.
    /// </summary>
    internal static double ShippedLength(string clip) => VideoFrameFile.Read(Path.Combine(GameTest.ContentRoot, "video", clip + ".frames")).Length;

    [Fact]
    public void The_closing_video_plays_its_music_at_the_music_volume_and_the_levels_music_fades_out()
    {
        // From a level with its music playing, as the last level's door leads on.
        using var run = ScreenRun.Scene(5, opening: false);
        var sound = SoundManager.Instance!;
        // Music is started explicitly and given 90 frames, so there is something playing for the
        // scene change to fade out.
        sound.PlayMusic((BGM)5);
        run.Frames(90);
        Assert.True(sound.musicAudioSource!.IsPlaying);
        SceneFadeManager.instance!.ChangeScene(7, false);
        run.RunUntil(() => run.BuildIndex == 7, 600);
        run.Frames(2);
        var music = Assert.Single(run.Engine.Audio.ActiveVoices, v => v.Clip.Name == "ending-music");
        Assert.Equal("Closing", music.Source.SceneObject.Name);
        Assert.Equal("Music", music.Source.Output!.Name);
        // Precision 0 rounds both lengths to whole seconds before comparing, so 64.8 and 65.2
        // would match while 64.4 and 65.2 would not.
        Assert.Equal(ShippedLength("ending"), music.Clip.Length, 0);

        // The level's music has half of fadeInOutTime to fade out; a value of 1 would give 30 + 2
        // frames. The closing music must still be playing afterwards.
        run.Frames(Frames(sound.fadeInOutTime / 2) + 2);
        Assert.False(sound.musicAudioSource.IsPlaying);
        Assert.Single(run.Engine.Audio.ActiveVoices, v => v.Clip.Name == "ending-music");

        // A skip fades the video's music with the picture; the title's comes in after it.
        run.Tap(KeyCode.Enter);
        run.Frames(Frames(FinalVideoController.SkipFade) + 1);
        Assert.Equal(0f, music.Source.Volume);
        run.RunUntil(() => run.BuildIndex == 0, 400);
        run.Frames(90);
        Assert.DoesNotContain(run.Engine.Audio.ActiveVoices, v => v.Clip.Name == "ending-music");
        Assert.Equal("bgm-0", sound.musicAudioSource.Clip!.Name);
        Assert.True(sound.musicAudioSource.IsPlaying);
    }

    [Fact]
    public void After_the_closing_video_the_title_music_fades_in_and_Enter_can_skip_the_video_once()
    {
        using var run = ScreenRun.Scene(7);
        run.Frames(60);
        run.Tap(KeyCode.Enter);
        run.Tap(KeyCode.Space); // a second skip starts no second scene change
        run.RunUntil(() => run.BuildIndex == 0, 400);
        run.Frames(120);
        Assert.Equal("bgm-0", SoundManager.Instance!.musicAudioSource!.Clip!.Name);
        // The history keeps every start, so a second change to the title that restarted its music
        // would leave two entries and fail here.
        Assert.Single(run.Engine.Audio.History, h => !h.OneShot && h.Clip == "bgm-0");
        Assert.Equal(0, run.BuildIndex);
        Assert.Empty(run.Errors());
    }

    // For each screen: the region of a 640 × 360 video the title shows, and where the closing video goes.
    private static readonly Dictionary<(int, int), (string TitleRegion, string ClosingPlace)> VideoOnScreen = new()
    {
        [(1280, 720)] = ("0,0 640x360", "0,0 1280x720"),
        [(1280, 800)] = ("32,0 576x360", "0,40 1280x720"), // 16:10: the title's sides cut, the closing video with bars
        [(1024, 768)] = ("80,0 480x360", "0,96 1024x576"), // 4:3
    };

    /// <summary>
    /// The title video is scaled by the larger of the two screen-to-video ratios, the closing one
    /// by the smaller. At 1280 × 800 these are 800/360 ≈ 2.22 and 1280/640 = 2. The title then
    /// shows 1280/2.22 = 576 of 640 columns, cutting 32 on each side, and the closing video is 720
    /// high, leaving bars of 40 above and below.
    /// </summary>
    [Theory]
    // The window opens at one size, then is resized in play to another.
    [InlineData(1280, 720, 1280, 800)]
    [InlineData(1280, 800, 1024, 768)]
    [InlineData(1024, 768, 1280, 720)]
    public void The_title_video_covers_the_screen_and_the_closing_video_fits_inside_it_whole(int width, int height, int resizedWidth, int resizedHeight)
    {
        // Finds the video's draw by its texture's text and requires exactly one. The frames run
        // first, so the draw reflects the size just set.
        static DrawProbe.Draw VideoDraw(ScreenRun run, string image)
        {
            run.Frames(3);
            var texture = run.Find(image).GetComponent<RawImage>()!.Texture!;
            return Assert.Single(DrawProbe.Of(run.Engine).Draws, d => d.What == texture.ToString());
        }

        foreach (var (scene, image) in new[] { (0, "Title Canvas/Video"), (7, "Screen/Video") })
        {
            using var run = ScreenRun.Scene(scene, width: width, height: height);
            // The first round sets the size the window already has; the second is the real resize,
            // in the same run.
            foreach (var (w, h) in new[] { (width, height), (resizedWidth, resizedHeight) })
            {
                run.Engine.Screen.Resize(w, h);
                var draw = VideoDraw(run, image);
                var (titleRegion, closingPlace) = VideoOnScreen[(w, h)];
                var at = $"scene {scene} at {w}x{h}";
                // The scene and size are part of both tuples, so a failure message says which
                // combination went wrong.
                Assert.Equal((at, scene == 0 ? titleRegion : "0,0 640x360"), (at, Text(draw.Source!.Value)));
                Assert.Equal((at, scene == 0 ? $"0,0 {w}x{h}" : closingPlace), (at, Text(draw.Dest!.Value)));
            }
        }
    }

    /// <summary>
    /// Invariant formatting keeps the decimal point the same on every machine, and one decimal
    /// hides float noise: 31.98 becomes 32.
    /// </summary>
    private static string Text(RectF r) => FormattableString.Invariant($"{r.X:0.#},{r.Y:0.#} {r.Width:0.#}x{r.Height:0.#}");
}
