/*
 * Drives the display options in a headless engine and checks that the panel, the stored values and
 * the window agree on each choice. The tests that work the panel open it with OnSettings and reach
 * a control with FocusOn, so a choice goes in by key press. The start-up and F11 tests use a bare
 * engine instead and call DisplayConfig.Attach by hand. The flashing and panel-size tests start
 * their own ScreenRun, since they need another scene or another screen size.
 */
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>Full screen, the window's size and reduced flashing: stored, shown on the panel and applied to the window.</summary>
public class DisplaySettingsTests
{
    /// <summary>
    /// Sixty frames pass before Escape because the key does nothing while the start-up overlay is
    /// still fading. The caller owns the returned run and must dispose it.
    /// </summary>
    private static ScreenRun OnSettings(params (string, int)[] stored)
    {
        var run = ScreenRun.Scene(1, opening: false, stored: stored);
        run.Frames(60);
        run.Tap(KeyCode.Escape);
        return run;
    }

    /// <summary>
    /// Gives up after 40 Tabs, so a control that is missing or cannot take the focus fails the
    /// assertion instead of hanging the test.
    /// </summary>
    private static void FocusOn(ScreenRun run, string name)
    {
        for (var i = 0; i < 40 && run.Focused != name; i++) run.Tap(KeyCode.Tab);
        Assert.Equal(name, run.Focused);
    }

    [Fact]
    public void The_fullscreen_toggle_stores_and_applies_and_the_window_size_is_offered_only_in_a_window()
    {
        using var run = OnSettings();
        var window = run.Engine.Window;
        var size = run.Find("Stage/Setting Canvas/Setting Panel/Frame/Window Size");
        Assert.Equal("1280 × 720", size.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.True(size.GetComponent<Button>()!.Interactable);

        FocusOn(run, "Fullscreen Toggle");
        run.Tap(KeyCode.Enter);
        Assert.True(window.IsFullscreen);
        // The fallback of -1 tells a key that was never written from a stored 0, which matters for
        // the 0 expected after switching back.
        Assert.Equal(1, run.Engine.Store.GetInt(DisplayConfig.FullscreenKey, -1));
        Assert.False(size.GetComponent<Button>()!.Interactable);
        Assert.Equal("Full screen", size.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Value);

        // The toggle still has the focus, so Space works it too and takes the window out of full
        // screen.
        run.Tap(KeyCode.Space);
        Assert.False(window.IsFullscreen);
        Assert.Equal(0, run.Engine.Store.GetInt(DisplayConfig.FullscreenKey, -1));
    }

    [Fact]
    public void The_window_size_goes_round_the_sizes_that_fit_the_monitor_and_is_stored()
    {
        // The headless window stands on a 1920 × 1080 monitor: 960, 1280, 1600 and 1920 pixels wide fit.
        using var run = OnSettings();
        FocusOn(run, "Window Size");
        var seen = new List<(int, int)>();
        // The row starts at the default 1280, so the first press gives 1600. After 1920 it wraps
        // to 960, and the fourth press is back at 1280, now written to the store.
        for (var i = 0; i < 4; i++)
        {
            run.Tap(KeyCode.Enter);
            seen.Add(run.Engine.Window.WindowedSize);
        }
        Assert.Equal(new[] { (1600, 900), (1920, 1080), (960, 540), (1280, 720) }, seen);
        Assert.Equal(1280, run.Engine.Store.GetInt(DisplayConfig.WindowSizeKey, -1));
        Assert.Equal("1280 × 720", run.Find("Stage/Setting Canvas/Setting Panel/Frame/Window Size/Label").GetComponent<Text>()!.Value);
    }

    [Theory]
    // stored "Fullscreen", stored "WindowSize", the window asked for at start
    [InlineData(null, null, 1280, 720, false)]
    [InlineData(1, 1600, 1600, 900, true)]
    [InlineData(2, 1000, 1280, 720, false)] // only 1 is on; a width not offered reads as the default
    public void The_window_opens_as_the_store_has_it(int? fullscreen, int? width, int w, int h, bool full)
    {
        // A null leaves its key unwritten, as on a first run. StartupWindow only reads the store,
        // while Attach acts on the real window, and both must come to the same size and mode.
        using var engine = GameTest.Create();
        if (fullscreen is { } f) engine.Store.SetInt(DisplayConfig.FullscreenKey, f);
        if (width is { } wd) engine.Store.SetInt(DisplayConfig.WindowSizeKey, wd);
        Assert.Equal((w, h, full), DisplayConfig.StartupWindow(engine.Store));
        engine.Services.Get<DisplayConfig>().Attach();
        Assert.Equal((w, h), engine.Window.WindowedSize);
        Assert.Equal(full, engine.Window.IsFullscreen);
    }

    [Fact]
    public void F11_switches_full_screen_in_any_scene_and_the_choice_is_stored()
    {
        var keys = new KeyTaps();
        using var engine = GameTest.Create(input: keys);
        engine.Services.Get<DisplayConfig>().Attach();
        // A scene with a single empty object has no settings panel, so the key must be handled by
        // the attached DisplayConfig.
        engine.LoadJson("""{ "objects": [ { "name": "Nothing" } ] }""");
        keys.Tap(KeyCode.F11);
        engine.Frames(2);
        Assert.True(engine.Window.IsFullscreen);
        Assert.Equal(1, engine.Store.GetInt(DisplayConfig.FullscreenKey));
        keys.Tap(KeyCode.F11);
        engine.Frames(2);
        Assert.False(engine.Window.IsFullscreen);
        Assert.Equal(0, engine.Store.GetInt(DisplayConfig.FullscreenKey));
    }

    [Theory]
    // reduced flashing stored, the wave's strength (how far it bends the picture) and brightness
    [InlineData(0, 0.06f, 0.35f)]
    [InlineData(1, 0f, ShockWaveManager.SoftBrightness)]
    public void With_reduced_flashing_a_world_switch_glows_softly_instead_of_rippling(int reduced, float strength, float brightness)
    {
        using var run = ScreenRun.Scene(3, opening: false, stored: new[] { (DisplayConfig.ReducedFlashingKey, reduced) });
        run.Frames(60);
        run.Tap(KeyCode.K);
        var wave = run.Find("Stage/ShockWave1");
        Assert.True(wave.ActiveSelf);
        var material = wave.GetComponent<SpriteRenderer>()!.Material;
        // With reduced flashing the wave object is still switched on, but a strength of 0 leaves
        // the picture unbent and only the brightness shows the switch.
        Assert.Equal(strength, material.GetFloat("_Strength"));
        Assert.Equal(brightness, material.GetFloat("_Brightness"));
    }

    // The panel on screens other than the 1280 x 720 it is drawn for: whole on a small or phone-shaped screen (so
    // its bottom row can still be clicked) and as large, for its share of the screen, on a big one.
    [Theory]
    [InlineData(800, 450)]
    [InlineData(1280, 576)]
    [InlineData(1280, 720)]
    [InlineData(3840, 2160)]
    public void The_settings_panel_fits_the_screen_and_keeps_its_share_of_it(int w, int h)
    {
        using var run = ScreenRun.Scene(1, opening: false, width: w, height: h);
        run.Frames(60);
        run.Tap(KeyCode.Escape);
        var frame = run.Find("Stage/Setting Canvas/Setting Panel/Frame").RectTransform!.ScreenRect;
        Assert.True(frame.X >= 0 && frame.Y >= 0 && frame.XMax <= w && frame.YMax <= h, $"the panel {frame} leaves the {w}x{h} screen");
        // The lower limit catches a panel that does not scale: on a 2160-pixel-high screen it must
        // be at least 1296 pixels high, while one kept at a 720-pixel size would cover only a
        // third.
        Assert.InRange(frame.Height / h, 0.6f, 1f);
        var quit = run.Find("Stage/Setting Canvas/Setting Panel/Frame/Quit").RectTransform!.ScreenRect;
        Assert.True(quit.XMax <= w && quit.Y >= 0, $"Quit {quit} is off the {w}x{h} screen");
    }
}
