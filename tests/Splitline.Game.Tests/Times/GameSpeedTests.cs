using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// The "Game speed" assist: game time at 50 to 100 %, kept apart from pause (a closed panel and every scene change
/// give the chosen speed back, not 1), and times set under it marked and never stored as best.
/// </summary>
public class GameSpeedTests
{
    [Fact]
    public void At_half_speed_the_solution_with_its_frames_doubled_reaches_the_door_in_twice_the_frames_unstored()
    {
        var replay = LevelRuns.Replay(1);
        var full = LevelRuns.Play(1, replay, LevelRuns.NewPrefs());
        var prefs = LevelRuns.NewPrefs();
        var half = LevelRuns.Play(1, LevelRuns.Doubled(replay), prefs, speed: 50);

        Assert.Equal(2, half.SceneAfter);
        Assert.InRange(half.DoorFrame, full.DoorFrame * 2 * 0.95, full.DoorFrame * 2 * 1.05);
        var result = half.Result!;
        Assert.True(result.Assisted);
        Assert.Equal(50, result.SpeedPercent);
        Assert.False(result.NewBest);
        // Game time, not frames: the level's time is close to the full-speed run's.
        Assert.Equal(full.Result!.Milliseconds, result.Milliseconds, tolerance: 0.05 * full.Result.Milliseconds);
        var store = LevelRuns.Stored(prefs);
        Assert.False(store.HasKey(BestTimes.TimeKey(1)));
        Assert.False(File.Exists(LevelRuns.GhostFile(prefs, 1)));
        // The level is still finished, and the next one runs at the chosen speed.
        Assert.Equal(2, store.GetInt(Door.UnlockedLevelKey));
        Assert.Equal(0.5f, half.TimeScaleAfter);
        Assert.Equal($"{TimeFormat.Of(result.Milliseconds)}   (assist 50%)", RunTexts.Banner(new Languages(null, new Logger()), result));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(50)]
    [InlineData(70)]
    public void A_held_run_covers_the_distance_of_its_speed_per_real_second(int percent)
    {
        using var w = PlayerWorld.LoadWithoutOpening(1);
        w.Engine.Services.Get<GameSpeed>().Start(percent);
        w.Settle();
        w.Keys.Press(KeyCode.D);
        // Up to running speed first, then a second of real time (60 frames).
        w.Frames(60);
        var from = w.Position.X;
        w.Frames(60);
        var covered = w.Position.X - from;
        using var fullSpeed = PlayerWorld.LoadWithoutOpening(1).Settle();
        fullSpeed.Keys.Press(KeyCode.D);
        fullSpeed.Frames(percent == 100 ? 60 : 60 * 100 / percent);
        var fullFrom = fullSpeed.Position.X;
        fullSpeed.Frames(60);
        var fullCovered = fullSpeed.Position.X - fullFrom;
        Assert.Equal(percent / 100.0, covered / fullCovered, 0.05);
    }

    [Fact]
    public void Pause_and_resume_keep_the_chosen_speed_and_so_does_the_next_scene()
    {
        using var w = PlayerWorld.LoadWithoutOpening(1);
        w.Engine.Services.Get<GameSpeed>().Start(50);
        // Escape is heard once the start-up uncover is done.
        w.RunUntil(() => UISettingPanel.OverlayClear);
        Assert.Equal(0.5f, w.Engine.Time.TimeScale);
        w.Tap(KeyCode.Escape);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        // Let go for a frame between the two presses, as a hand does.
        w.Frames(1);
        w.Tap(KeyCode.Escape);
        Assert.Equal(0.5f, w.Engine.Time.TimeScale);
        var panel = w.Engine.Scenes.FindObjectOfType<UISettingPanel>()!;
        panel.OpenSettingPanel();
        panel.OpenGuidePanel();
        panel.CloseGuidePanel();
        Assert.Equal(0f, w.Engine.Time.TimeScale); // the settings panel is still open under the guide
        panel.ClosePanel();
        Assert.Equal(0.5f, w.Engine.Time.TimeScale);
        panel.OpenSettingPanel();
        panel.ReLoadThisLevel();
        Assert.Equal(0.5f, w.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_speed_chosen_while_paused_applies_on_resuming_and_is_stored()
    {
        using var w = PlayerWorld.LoadWithoutOpening(1).Settle(5);
        var panel = w.Engine.Scenes.FindObjectOfType<UISettingPanel>()!;
        panel.OpenSettingPanel();
        w.Engine.Services.Get<GameSpeed>().Choose(80);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        Assert.Equal(80, w.Engine.Store.GetInt(GameSpeed.StoreKey));
        panel.ClosePanel();
        Assert.Equal(0.8f, w.Engine.Time.TimeScale);
        // Back at full speed during play: the change is at once.
        w.Engine.Services.Get<GameSpeed>().Choose(100);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(null, 100, false)]
    [InlineData(60, 60, false)]
    [InlineData(30, 100, true)]
    [InlineData(75, 100, true)]
    [InlineData(120, 100, true)]
    public void The_stored_speed_is_read_at_start_and_one_not_offered_is_full_speed_with_one_warning(int? stored, int used, bool warned)
    {
        var prefs = LevelRuns.NewPrefs(stored is { } s ? $$"""{ "{{GameSpeed.StoreKey}}": {{s}} }""" : null);
        using var engine = GameTest.Create(prefs: prefs);
        engine.Services.Get<GameSpeed>().Start(null);
        Assert.Equal(used / 100f, engine.Time.TimeScale);
        var warnings = engine.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains(GameSpeed.StoreKey)).ToList();
        Assert.Equal(warned ? 1 : 0, warnings.Count);
        // The command line's speed wins for the run and is not stored.
        engine.Services.Get<GameSpeed>().Start(90);
        Assert.Equal(90, engine.Services.Get<GameSpeed>().Percent);
        Assert.Equal(stored ?? -1, engine.Store.GetInt(GameSpeed.StoreKey, -1));
    }
}
