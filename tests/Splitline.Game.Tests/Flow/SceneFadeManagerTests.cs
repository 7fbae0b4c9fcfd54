/*
 * Runs scene changes through the fade manager and checks, frame by frame, what a player sees and
 * hears: overlay, logo, music, chapter voice and caption. Boot loads a first scene directly,
 * Change asks the manager for another and collects one Snap per frame until the overlay is clear
 * again, and the tests search that list for the moments of full black, scene swap and clearing.
 * Times are counted in frames at 60 a second, so 1.5 s is 90 frames. The manager is reached
 * through its static instance and outlives the scenes it changes.
 */
using Splitline.Engine;

namespace Splitline.Game.Tests;

public class SceneFadeManagerTests
{
    /// <summary>What a player would notice in one frame.</summary>
    private readonly record struct Snap(int Frame, float Alpha, bool Blocking, int Scene, string? Music, float MusicVolume);

    /// <summary>
    /// Loads the scene without the fade manager's change, so no chapter voice is played on the way.
    /// By default it also waits out the opening, both overlay and logo; a test about the opening
    /// itself passes false.
    /// </summary>
    private static GameEngine Boot(int buildIndex = 0, bool waitForClear = true)
    {
        var engine = GameTest.Create(content: FlowContent.Root);
        engine.Scenes.LoadNow(buildIndex);
        if (waitForClear) engine.RunUntil(() => Fader.canvasGroup!.Alpha == 0 && engine.Coroutines.Count == 0, 120);
        return engine;
    }

    private static SceneFadeManager Fader => SceneFadeManager.instance!;

    private static Snap Take(GameEngine engine)
    {
        // With no sound manager or no clip the name is null, and with no music source the volume
        // counts as full, so silent scenes still give a usable snapshot.
        var music = SoundManager.Instance?.musicAudioSource;
        return new Snap(engine.Time.FrameCount, Fader.canvasGroup!.Alpha, Fader.canvasGroup.BlocksRaycasts,
            engine.Scenes.ActiveScene.BuildIndex, music?.Clip?.Name, music?.Volume ?? 1);
    }

    /// <summary>Runs a scene change to its end (overlay clear and not blocking), a snapshot per frame.</summary>
    private static List<Snap> Change(GameEngine engine, int index, bool reload)
    {
        Fader.ChangeScene(index, reload);
        // Taken before any step, so index 0 is the state the call itself leaves and index n is n
        // frames later.
        var snaps = new List<Snap> { Take(engine) };
        for (var i = 0; i < 900; i++)
        {
            engine.Step();
            snaps.Add(Take(engine));
            // The scene index alone is not enough: on a reload it matches from the start, and on a
            // change it matches while the screen is still black.
            if (snaps[^1].Scene == index && !snaps[^1].Blocking && snaps[^1].Alpha == 0) return snaps;
        }
        throw new Xunit.Sdk.XunitException($"the change to {index} did not end; last {snaps[^1]}");
    }

    [Fact]
    public void At_start_the_logo_fades_over_a_second_and_the_overlay_clears_exactly_without_blocking()
    {
        using var engine = Boot(waitForClear: false);
        var logo = Fader.logo!;
        var panel = engine.Scenes.Find("SceneFadeCanvas/Overlay/LogoPanel")!;
        var alphas = new List<float>();
        var logoShown = new List<bool>();
        // 70 frames run past both the overlay's 40 and the logo's 60.
        for (var i = 0; i < 70; i++)
        {
            engine.Step();
            alphas.Add(Fader.canvasGroup!.Alpha);
            logoShown.Add(panel.ActiveSelf && logo.Color.A > 0);
            Assert.False(Fader.canvasGroup.BlocksRaycasts);
        }
        // 1.5 opacity a second from black: clear after 40 frames (41 when the sum of steps falls a hair short), exactly 0 from then on.
        var cleared = alphas.IndexOf(0f) + 1;
        Assert.InRange(cleared, 40, 41);
        Assert.All(alphas.Skip(cleared), a => Assert.Equal(0f, a));
        // The logo outlasts the overlay and goes after a second, with its panel.
        Assert.InRange(logoShown.IndexOf(false), 58, 61);
        Assert.False(panel.ActiveSelf);
        // Only the logo's panel is switched off; the overlay object stays active for later scene
        // changes.
        Assert.True(engine.Scenes.Find("SceneFadeCanvas/Overlay")!.ActiveSelf);
    }

    [Fact]
    public void A_scene_change_covers_loads_in_the_background_then_uncovers_with_the_overlay_blocking_throughout()
    {
        using var engine = Boot();
        var snaps = Change(engine, 2, reload: false);
        var black = snaps.FindIndex(s => s.Alpha == 1f);
        var swapped = snaps.FindIndex(s => s.Scene == 2);
        // The search starts at full black because the overlay is also clear in the first snapshot,
        // before covering begins.
        var clear = snaps.FindIndex(black, s => s.Alpha == 0f);

        Assert.All(snaps.Take(black), s => Assert.Equal(0, s.Scene));       // the old scene stays while covering
        Assert.InRange(black, 39, 41);                                       // 1.5 opacity a second
        Assert.All(snaps.Skip(black).Take(swapped - black), s => Assert.Equal(1f, s.Alpha));
        Assert.InRange(swapped - black, 91, 95);                             // 1.5 s once the load is ready
        Assert.InRange(clear - swapped, 40, 43);
        // Includes the snapshot taken before the first step, so blocking must begin within the
        // ChangeScene call and not a frame later.
        Assert.All(snaps.Take(snaps.Count - 1), s => Assert.True(s.Blocking));
        Assert.False(snaps[^1].Blocking);
        Assert.Equal(0f, snaps[^1].Alpha);
        Assert.NotNull(engine.Scenes.Find(FlowContent.LevelMarker));
        Assert.Null(engine.Scenes.Find(FlowContent.TitleMarker));
        // One manager survives, with its overlay.
        Assert.Single(engine.Scenes.FindObjectsOfType<SceneFadeManager>());
    }

    [Fact]
    public void A_level_that_brings_its_own_fade_manager_leaves_no_second_overlay_logo_or_caption_behind()
    {
        // Every scene of this build places the fade manager's prefab, as the levels do so they can be started on their own.
        using var engine = Boot();
        Change(engine, 2, reload: false);
        // Gives the level's own copy time to be removed before the canvases are counted.
        engine.Frames(2);
        // Looks through both the active scene and the kept one, since a leftover copy could sit in
        // either; the one canvas must be in the kept scene to survive the next change.
        var canvases = engine.Scenes.ActiveScene.RootObjects.Concat(engine.Scenes.Kept.RootObjects)
            .Where(o => o.Name == "SceneFadeCanvas" && !o.IsDestroyed).ToList();
        Assert.Single(canvases);
        Assert.Same(engine.Scenes.Kept, canvases[0].Scene);
        // The kept manager's own logo went away while Boot waited, so a logo image found here
        // would come from the level's copy.
        Assert.DoesNotContain(engine.Scenes.FindObjectsOfType<Image>(), i => i.Sprite?.Texture.Path?.EndsWith("ui_logo.png") == true);
    }

    [Fact]
    public void A_scene_change_from_a_paused_game_proceeds()
    {
        using var engine = Boot(2);
        // At time scale 0 anything timed by game time stands still, so the change has to set the
        // scale back to 1 to get through.
        engine.Time.TimeScale = 0;
        var snaps = Change(engine, 3, reload: true);
        Assert.Equal(1f, engine.Time.TimeScale);
        Assert.Equal(3, snaps[^1].Scene);
    }

    [Fact]
    public void A_reload_keeps_the_music_playing_and_a_change_fades_it_over_while_the_screen_is_black()
    {
        using var engine = Boot(2);
        var sound = SoundManager.Instance!;
        sound.PlayMusic((BGM)2);
        engine.Seconds(1.2f);
        // A clip restarted from its beginning would keep the same name, so the number of starts is
        // compared as well.
        var starts = engine.Audio.History.Count(h => h.Source == "Music");

        var reload = Change(engine, 2, reload: true);
        Assert.All(reload, s => Assert.Equal("bgm-2", s.Music));
        Assert.All(reload, s => Assert.Equal(1f, s.MusicVolume));
        Assert.Equal(starts, engine.Audio.History.Count(h => h.Source == "Music"));

        var change = Change(engine, 4, reload: false);
        var switched = change.FindIndex(s => s.Music == "bgm-4");
        // FindIndex gives -1 when the clip never comes and 0 would mean it switched at the call,
        // before the screen went dark; both fail here.
        Assert.True(switched > 0);
        Assert.Equal(1f, change[switched].Alpha);                            // the new clip starts behind the black
        Assert.Contains(change, s => s.MusicVolume < 0.1f);
        Assert.Equal(1f, change[^1].MusicVolume);
        Assert.True(sound.musicAudioSource!.IsPlaying);
    }

    [Fact]
    public void Below_full_game_speed_a_chapter_voice_is_waited_for_in_real_time_as_it_plays()
    {
        using var engine = Boot();
        // Sets the time scale to 0.5, as the last check confirms. Voices are not slowed by it: a 4
        // s voice must still bring the scene 4.5 s, or 270 frames, after it starts, where a wait
        // in game time would take 540.
        engine.Services.Get<GameSpeed>().Start(50);
        var snaps = Change(engine, 1, reload: false);
        var voice = engine.Audio.History.Single(h => h.Source == "Voice");
        var length = Fader.chapterAudios!.Single(c => c.Name == voice.Clip).Length;
        var swapped = snaps[snaps.FindIndex(s => s.Scene == 1)].Frame;
        // The voice plays at its own pace: the scene comes half a second after it ends, as at full speed.
        Assert.InRange(swapped - voice.Frame, (int)MathF.Round((length + 0.5f) * 60), (int)MathF.Round((length + 0.5f) * 60) + 4);
        Assert.Equal(0.5f, engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(1, "chapter-voice-1", "Two shores")]
    [InlineData(3, "chapter-voice-2", "Now the crossing")]
    [InlineData(5, "chapter-voice-3", "The line moves")]
    [InlineData(2, null, null)]
    public void A_chapter_opening_plays_its_voice_with_its_caption_and_the_scene_appears_after_it(int index, string? voice, string? captionStart)
    {
        var caption = captionStart != null;
        using var engine = Boot();
        var captionObject = Fader.voiceText!;
        // The caption object is inactive until a voice plays, so the search must include inactive
        // objects.
        var captionText = captionObject.GetComponentInChildren<Text>(includeInactive: true)!;
        var captionSeen = new List<(int Frame, bool Active, float Alpha)>();
        var whileVoiced = new List<(bool Active, float Alpha)>();
        var wordsWhileVoiced = new HashSet<string>();
        // Attached before the change so that no frame is missed. Words are collected only while
        // the voice plays and the caption is fully opaque; as a set they collapse to one entry if
        // the text stays the same, which the single-entry check below relies on.
        engine.FrameEnded += () =>
        {
            captionSeen.Add((engine.Time.FrameCount, captionObject.ActiveSelf, captionText.Color.A));
            if (engine.Audio.ActiveVoices.Any(v => v.Source.Name == "Voice")) whileVoiced.Add((captionObject.ActiveSelf, captionText.Color.A));
            if (engine.Audio.ActiveVoices.Any(v => v.Source.Name == "Voice") && captionObject.ActiveSelf && captionText.Color.A == 1f) wordsWhileVoiced.Add(captionText.Value);
        };
        var snaps = Change(engine, index, reload: false);

        var black = snaps.FindIndex(s => s.Alpha == 1f);
        var swapped = snaps.FindIndex(s => s.Scene == index);
        var voices = engine.Audio.History.Where(h => h.Source == "Voice").ToList();
        var length = voice == null ? 0 : Fader.chapterAudios!.Single(c => c.Name == voice).Length;
        // 1.5 s, then the voice and half a second more, before the scene may appear.
        var expected = (int)MathF.Round((1.5f + (voice == null ? 0 : length + 0.5f)) * 60);
        // Without a voice the wait is 90 frames; a 4 s voice would make it (1.5 + 4 + 0.5) * 60 =
        // 360. The few extra frames leave room for the load and for rounding.
        Assert.InRange(swapped - black, expected + 1, expected + 5);
        // Compares the whole list, so a voice played twice fails, as does a voice for a scene that
        // opens no chapter.
        Assert.Equal(voice == null ? Array.Empty<string>() : new[] { voice }, voices.Select(v => v.Clip));
        if (voice != null) Assert.InRange(voices[0].Frame - snaps[black].Frame, 90, 94);

        Assert.Equal(caption, captionSeen.Any(c => c.Active));
        if (caption)
        {
            // The chapter's own words, fully shown while its voice plays.
            Assert.StartsWith(captionStart, Assert.Single(wordsWhileVoiced));
            Assert.Contains(captionSeen, c => c.Alpha == 1f);
            // Up from the voice's first frame to its last, never fading while the words go on.
            Assert.True(whileVoiced.Count >= (int)(length * 60) - 2, $"the voice played {whileVoiced.Count} frames of its {length:0.00} s");
            Assert.All(whileVoiced, w => Assert.True(w.Active && w.Alpha > 0, "the caption is down while the voice plays"));
            // Pairs each frame with the next: opacity may rise or hold while the voice plays, but
            // never drop.
            Assert.All(whileVoiced.Zip(whileVoiced.Skip(1)), p => Assert.True(p.Second.Alpha >= p.First.Alpha, "the caption fades while the voice plays"));
            // The caption is allowed to fade only after the voice; a little over a second later it
            // must be both transparent and switched off.
            engine.Seconds(1.1f);
            Assert.False(captionObject.ActiveSelf);
            Assert.Equal(0f, captionText.Color.A);
        }
    }

    [Theory]
    [InlineData(1, "chapter-voice-1.zh-Hans", "两岸，一位旅人。")]
    [InlineData(3, "chapter-voice-2.zh-Hans", "如今，何时穿越由你决定。")]
    [InlineData(5, "chapter-voice-3.zh-Hans", "如今分界线自己移动。")]
    public void In_Chinese_a_chapter_opens_with_its_Mandarin_voice_its_Chinese_caption_and_waits_the_voice_out(int index, string voice, string captionStart)
    {
        using var engine = Boot();
        // Set after the start and before the change, so voice and caption must be chosen by the
        // language in force when the scene is asked for.
        engine.Languages.Set(Languages.SimplifiedChinese);
        var captionText = Fader.voiceText!.GetComponentInChildren<Text>(includeInactive: true)!;
        var shownWhileVoiced = new HashSet<string>();
        engine.FrameEnded += () =>
        {
            if (engine.Audio.ActiveVoices.Any(v => v.Source.Name == "Voice") && captionText.Color.A == 1f) shownWhileVoiced.Add(captionText.Shown);
        };
        var snaps = Change(engine, index, reload: false);
        // One voice in the whole history: the English one must not be played beside the Mandarin
        // one. Its length is then read from the sound file itself, not from the manager's list.
        var played = Assert.Single(engine.Audio.History, h => h.Source == "Voice");
        Assert.Equal(voice, played.Clip);
        Assert.StartsWith(captionStart, Assert.Single(shownWhileVoiced));
        // The scene appears half a second after the Mandarin voice's own length, as after the English one's.
        var length = AudioClip.FromFile(Path.Combine(GameTest.ContentRoot, "sounds", voice + ".wav")).Length;
        var swapped = snaps[snaps.FindIndex(s => s.Scene == index)].Frame;
        Assert.InRange(swapped - played.Frame, (int)MathF.Round((length + 0.5f) * 60), (int)MathF.Round((length + 0.5f) * 60) + 4);
    }

    [Fact]
    public void Back_to_the_title_plays_the_title_music_and_no_voice()
    {
        using var engine = Boot(1);
        var snaps = Change(engine, 0, reload: false);
        Assert.Equal("bgm-0", snaps[^1].Music);
        Assert.DoesNotContain(engine.Audio.History, h => h.Source == "Voice");
        Assert.NotNull(engine.Scenes.Find(FlowContent.TitleMarker));
    }

    [Fact]
    public void A_scene_change_during_the_start_up_uncover_still_ends_clear()
    {
        using var engine = Boot(waitForClear: false);
        // After 10 frames at 1.5 opacity a second the overlay is still at about 0.75, so covering
        // starts in the middle of the uncovering. The highest opacity must then reach exactly 1,
        // and the overlay must still end clear.
        engine.Frames(10);
        var snaps = Change(engine, 2, reload: true);
        Assert.Equal(2, snaps[^1].Scene);
        Assert.Equal(1f, snaps.Max(s => s.Alpha));
    }

    [Fact]
    public void A_scene_that_cannot_be_built_leaves_the_old_one_uncovered()
    {
        using var engine = Boot(2);
        // Called directly because Change waits for the target scene to become active, which never
        // happens here, and would throw.
        Fader.ChangeScene(8, isReload: true);
        // Black is awaited first; the overlay is clear when the change is asked for, so clearing
        // only means something after it.
        engine.RunUntil(() => Fader.canvasGroup!.Alpha == 1f, 60);
        engine.RunUntil(() => Fader.canvasGroup!.Alpha == 0f && !Fader.canvasGroup.BlocksRaycasts, 120);
        Assert.Equal(2, engine.Scenes.ActiveScene.BuildIndex);
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("NoSuchPiece"));
    }

    [Fact]
    public void A_change_to_a_scene_with_no_music_of_its_own_loads_it_clears_the_screen_and_logs_the_missing_clip()
    {
        // The closing scene (index 7) has no entry in the music list; a door that is not flagged final asks for it.
        using var engine = Boot(6);
        var snaps = Change(engine, 7, reload: false);

        Assert.Equal((7, 0f), (snaps[^1].Scene, snaps[^1].Alpha));
        Assert.NotNull(engine.Scenes.Find(FlowContent.VideoMarker));
        // Exactly one error in the whole log: the missing clip is reported once, and the change
        // causes no others.
        var error = Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("BGM_Clips has no clip 7", error.Message);
    }
}
