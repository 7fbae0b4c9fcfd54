/*
 * Plays through the options page that opens from the pause panel, comparing what it shows with
 * what is stored. OnPlayOptions walks there by keys and hands back a run with the page open and
 * the game paused. A changed speed is therefore stored at once but reaches TimeScale only when the
 * last Escape closes the panel.
 */
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The settings panel's play options page, driven by keys as a player does: the ghost, the speedrun timer and the game speed.</summary>
public class PlayOptionsTests
{
    private static ScreenRun OnPlayOptions(params (string, int)[] stored)
    {
        var run = ScreenRun.Scene(1, opening: false, stored: stored);
        run.Frames(60);
        run.Tap(KeyCode.Escape);
        FocusOn(run, "Play Options");
        run.Tap(KeyCode.Enter);
        Assert.True(run.Find("Stage/Setting Canvas/Play Options Page").ActiveSelf);
        return run;
    }

    private static void FocusOn(ScreenRun run, string name)
    {
        for (var i = 0; i < 40 && run.Focused != name; i++) run.Tap(KeyCode.Tab);
        Assert.Equal(name, run.Focused);
    }

    /// <summary>
    /// The path is relative to the page's frame, for example "Timer Mode/Label".
    /// </summary>
    private static string Shown(ScreenRun run, string path) => run.Find("Stage/Setting Canvas/Play Options Page/Frame/" + path).GetComponent<Text>()!.Value;

    [Fact]
    public void The_page_shows_and_stores_each_choice_and_Escape_goes_back_to_the_settings()
    {
        using var run = OnPlayOptions();
        var store = run.Engine.Store;
        // The ghost is on by default; the toggle is focused first.
        Assert.Equal("Ghost Toggle", run.Focused);
        run.Tap(KeyCode.Enter);
        Assert.Equal(0, store.GetInt(RunOptions.GhostKey, -1));

        FocusOn(run, "Timer Mode");
        // Label and stored number are noted as a pair after each press, so a label that runs ahead
        // of the store fails. Starting from Off, three presses make the full round.
        var modes = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            run.Tap(KeyCode.Enter);
            modes.Add($"{Shown(run, "Timer Mode/Label")}={store.GetInt(RunOptions.TimerKey, -1)}");
        }
        Assert.Equal(new[] { "Level=1", "Whole game=2", "Off=0" }, modes);

        // The slider goes in steps of 10; paused, the speed waits for the game to resume.
        FocusOn(run, "Speed Slider");
        run.Tap(KeyCode.Left);
        run.Tap(KeyCode.Left);
        Assert.Equal("80%", Shown(run, "Speed Value"));
        Assert.Equal(80, store.GetInt(GameSpeed.StoreKey));
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        // From 80, six more steps would reach 20, but the slider stops at the slowest speed. That
        // speed plays as the 0.5 time scale checked after resuming.
        for (var i = 0; i < 6; i++) run.Tap(KeyCode.Left);
        Assert.Equal(GameSpeed.Slowest, store.GetInt(GameSpeed.StoreKey));

        run.Tap(KeyCode.Escape);
        Assert.False(run.Find("Stage/Setting Canvas/Play Options Page").ActiveSelf);
        Assert.True(run.Find("Stage/Setting Canvas/Setting Panel").ActiveSelf);
        // The first Escape only left the page for the settings panel. This second one closes the
        // panel and lets the game run again.
        run.Tap(KeyCode.Escape);
        Assert.Equal(0.5f, run.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(73, 70)]
    [InlineData(75, 80)]
    [InlineData(51, 50)]
    [InlineData(99, 100)]
    public void A_drag_that_stops_between_two_speeds_takes_the_nearest(float dragged, int chosen)
    {
        using var run = OnPlayOptions();
        var slider = run.Find("Stage/Setting Canvas/Play Options Page/Frame/Speed Slider").GetComponent<Slider>()!;
        // Setting Value stands for the drag. The speed is stored in steps of 10 and the slider
        // itself moves to the chosen step; 75, halfway, goes up to 80.
        slider.Value = dragged;
        Assert.Equal(chosen, run.Engine.Store.GetInt(GameSpeed.StoreKey));
        Assert.Equal(chosen, slider.Value);
    }

    [Fact]
    public void The_page_opens_showing_what_is_stored()
    {
        // All three values differ from the defaults of ghost on, timer off and 100%, so a page
        // that ignored the store would fail.
        using var run = OnPlayOptions((RunOptions.GhostKey, 0), (RunOptions.TimerKey, 2), (GameSpeed.StoreKey, 60));
        Assert.False(run.Find("Stage/Setting Canvas/Play Options Page/Frame/Ghost Toggle").GetComponent<Toggle>()!.IsOn);
        Assert.Equal("Whole game", Shown(run, "Timer Mode/Label"));
        Assert.Equal("60%", Shown(run, "Speed Value"));
    }
}
