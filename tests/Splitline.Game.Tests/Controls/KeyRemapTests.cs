using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>Choosing keys on the controls page, and the game reading them then and after a restart.</summary>
public class KeyRemapTests
{
    private const string Page = "Stage/Setting Canvas/Controls Page";

    private static string NewPrefs() => Path.Combine(Directory.CreateTempSubdirectory("splitline-keys").FullName, "prefs.json");

    /// <summary>Level 1 without its opening, the settings open and the controls page shown, its first row focused.</summary>
    private static ScreenRun OnControlsPage(string? prefs = null, (string, int)[]? stored = null)
    {
        var run = ScreenRun.Scene(1, opening: false, prefs: prefs, stored: stored);
        run.Frames(60); // the start-up black has cleared
        run.Tap(KeyCode.Escape);
        run.Taps(KeyCode.Right, KeyCode.Right);
        Assert.Equal("Controls", run.Focused);
        run.Tap(KeyCode.Enter);
        Assert.Equal("MoveLeft Key", run.Focused);
        return run;
    }

    private static string KeyShown(ScreenRun run, GameAction a) => run.Find($"{Page}/Frame/{a} Key/Key").GetComponent<Text>()!.Value;
    private static string Message(ScreenRun run) => run.Find($"{Page}/Frame/Message").GetComponent<Text>()!.Value;

    private static int Jumps(ScreenRun run) => run.Played("se-12-jump");

    [Fact]
    public void A_jump_key_chosen_on_the_controls_page_is_stored_and_after_a_restart_it_jumps_and_the_old_key_does_not()
    {
        var prefs = NewPrefs();
        using (var run = OnControlsPage(prefs))
        {
            run.Taps(KeyCode.Down, KeyCode.Down);
            Assert.Equal("Jump Key", run.Focused);
            run.Tap(KeyCode.Enter);
            Assert.Equal("…", KeyShown(run, GameAction.Jump));
            Assert.StartsWith("Press a key for Jump", Message(run));
            run.Tap(KeyCode.J);
            Assert.Equal("J", KeyShown(run, GameAction.Jump));
            Assert.Equal("Jump: J.", Message(run));
            Assert.Equal("Jump Key", run.Focused); // the key went to the page, not to the menu

            // Straight away, in the running level: the guide names the new key and J jumps.
            run.Tap(KeyCode.Escape);
            Assert.Equal("Controls", run.Focused);
            run.Taps(KeyCode.Left, KeyCode.Left, KeyCode.Enter); // Resume writes the store
            Assert.False(run.SettingPanel.ActiveSelf);
            run.Tap(KeyCode.J);
            run.Frames(20);
            Assert.Equal(1, Jumps(run));
        }

        using var restarted = ScreenRun.Scene(1, opening: false, prefs: prefs);
        restarted.Frames(60);
        restarted.Tap(KeyCode.Space);
        restarted.Frames(40);
        Assert.Equal(0, Jumps(restarted));
        restarted.Tap(KeyCode.J);
        restarted.Frames(20);
        Assert.Equal(1, Jumps(restarted));
        restarted.Panel.OpenGuidePanel();
        Assert.Equal("J", restarted.Find("Stage/Setting Canvas/Guide Panel/Frame/Page 1/Line 4/Jump/Key").GetComponent<Text>()!.Value);
    }

    [Theory]
    // the key pressed for Jump, what the page says, the key Jump keeps
    [InlineData(KeyCode.K, "K is already Switch worlds. Jump keeps Space.", KeyCode.Space)]
    [InlineData(KeyCode.F11, "F11 is kept for full screen. Jump keeps Space.", KeyCode.Space)]
    [InlineData(KeyCode.Escape, "Jump keeps Space.", KeyCode.Space)]
    [InlineData(KeyCode.Space, "Jump: Space.", KeyCode.Space)]
    [InlineData(KeyCode.Enter, "Jump: Enter.", KeyCode.Enter)]
    public void A_key_kept_for_something_else_or_taken_by_another_action_is_refused_with_the_reason(KeyCode pressed, string message, KeyCode kept)
    {
        using var run = OnControlsPage();
        run.Taps(KeyCode.Down, KeyCode.Down, KeyCode.Enter);
        run.Tap(pressed);
        Assert.Equal(message, Message(run));
        Assert.Equal(kept, run.Engine.Services.Get<KeyBindings>()[GameAction.Jump]);
        Assert.Equal(KeyCode.K, run.Engine.Services.Get<KeyBindings>()[GameAction.SwitchWorlds]);
        Assert.True(run.SettingPanel.ActiveSelf); // an Escape given as the key leaves the page open
        Assert.True(run.Find(Page).ActiveSelf);
    }

    [Fact]
    public void Reset_puts_every_default_back_and_Escape_goes_back_to_the_settings()
    {
        using var run = OnControlsPage(stored: new[] { (KeyBindings.StoreKey(GameAction.Rewind), (int)'Z'), (KeyBindings.StoreKey(GameAction.Lever), (int)'E') });
        Assert.Equal("Z", KeyShown(run, GameAction.Rewind));
        Assert.Equal("E", KeyShown(run, GameAction.Lever));
        run.Taps(KeyCode.Down, KeyCode.Down, KeyCode.Down, KeyCode.Down); // past the last row of the first column
        Assert.Equal("Reset", run.Focused);
        run.Tap(KeyCode.Enter);
        Assert.Equal("←", KeyShown(run, GameAction.Rewind));
        Assert.Equal("F", KeyShown(run, GameAction.Lever));
        Assert.False(run.Engine.Store.HasKey(KeyBindings.StoreKey(GameAction.Rewind)));

        run.Tap(KeyCode.Escape);
        Assert.False(run.Find(Page).ActiveSelf);
        Assert.True(run.SettingPanel.ActiveSelf);
        Assert.Equal("Controls", run.Focused);
    }

    [Fact]
    public void The_rewind_and_lever_keys_follow_the_choice_too()
    {
        using var run = ScreenRun.Scene(1, opening: false, stored: new[] { (KeyBindings.StoreKey(GameAction.Rewind), (int)'Z') });
        var recorder = run.Engine.Scenes.FindObjectOfType<TimeController>()!;
        run.Held.Press(KeyCode.D);
        run.Frames(60);
        run.Held.Release(KeyCode.D);
        run.Held.Press(KeyCode.Left);
        run.Frames(10);
        Assert.False(recorder.IsStepping);
        run.Held.Release(KeyCode.Left);
        run.Held.Press(KeyCode.Z);
        run.Frames(10);
        Assert.True(recorder.IsStepping);
    }

    [Theory]
    // stored choices (as key numbers), the warning, Jump's and Switch worlds' keys then
    [InlineData(new[] { "Jump=9999" }, "'Key_Jump' is 9999", KeyCode.Space, KeyCode.K)]
    [InlineData(new[] { "Jump=27" }, "'Key_Jump' is 27", KeyCode.Space, KeyCode.K)]
    [InlineData(new[] { "Jump=75" }, "both have K", KeyCode.Space, KeyCode.K)]
    [InlineData(new[] { "Jump=75", "SwitchWorlds=32" }, null, KeyCode.K, KeyCode.Space)]
    public void A_broken_stored_choice_warns_once_and_leaves_the_default(string[] stored, string? warning, KeyCode jump, KeyCode switchKey)
    {
        using var engine = GameTest.Create();
        foreach (var s in stored)
        {
            var parts = s.Split('=');
            engine.Store.SetInt(KeyBindings.StoreKey(Enum.Parse<GameAction>(parts[0])), int.Parse(parts[1]));
        }
        var keys = engine.Services.Get<KeyBindings>();
        Assert.Equal(jump, keys[GameAction.Jump]);
        Assert.Equal(switchKey, keys[GameAction.SwitchWorlds]);
        var warnings = engine.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        if (warning == null) Assert.Empty(warnings);
        else Assert.Contains(warnings, w => w.Contains(warning));
        Assert.Equal(stored.Length, engine.Store.All.Count + engine.Store.Texts.Count); // nothing stored is thrown away
    }

    [Fact]
    public void Keys_are_stored_by_name_and_an_older_file_s_numbers_and_a_hand_edit_are_read()
    {
        var prefs = NewPrefs();
        using (var run = OnControlsPage(prefs))
        {
            run.Taps(KeyCode.Down, KeyCode.Down, KeyCode.Enter);
            run.Tap(KeyCode.J);
            run.Tap(KeyCode.Escape);
            run.Taps(KeyCode.Left, KeyCode.Left, KeyCode.Enter); // Resume writes the store
        }
        Assert.Contains("\"Key_Jump\": \"J\"", File.ReadAllText(prefs));

        // As a player edits it by hand, next to a number an older version wrote (69: E) and a name that is no key.
        File.WriteAllText(prefs, "{ \"Key_Jump\": \"rightshift\", \"Key_Lever\": 69, \"Key_Rewind\": \"Banana\", \"MusicVolume\": 40 }");
        using (var engine = GameTest.Create(prefs: prefs))
        {
            var keys = engine.Services.Get<KeyBindings>();
            Assert.Equal((KeyCode.RightShift, KeyCode.E, KeyCode.Left), (keys[GameAction.Jump], keys[GameAction.Lever], keys[GameAction.Rewind]));
            var warning = Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Warning).Message;
            Assert.Contains($"settings file {prefs}: 'Key_Rewind' is \"Banana\", which is not a key", warning);
            engine.Store.Flush();
        }
        var written = File.ReadAllText(prefs);
        // The old number is written as its name; the name that is no key is left as the player wrote it.
        Assert.Contains("\"Key_Lever\": \"E\"", written);
        Assert.Contains("\"Key_Jump\": \"RightShift\"", written);
        Assert.Contains("\"Key_Rewind\": \"Banana\"", written);
        Assert.Contains("\"MusicVolume\": 40", written);
    }
}
