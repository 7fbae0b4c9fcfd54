using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// Level 1's recorded solution played as shipped: the level's time from the end of the opening to the door, the
/// best time it stores and when it is replaced, and what counts in the time (deaths and rewinds do, a pause does not).
/// </summary>
public class LevelTimeTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void From_an_empty_store_the_run_stores_its_time_and_deaths_and_a_ghost()
    {
        var prefs = LevelRuns.NewPrefs();
        var run = LevelRuns.Play(1, LevelRuns.Replay(1), prefs);

        Assert.Equal(2, run.SceneAfter);
        var result = run.Result!;
        // The time at the door: the clock's reading in the frame the door was passed, to the millisecond.
        Assert.Equal(TimeFormat.Milliseconds(run.Seconds[run.DoorFrame - 1]), result.Milliseconds);
        Assert.True(result.NewBest);
        Assert.Null(result.PreviousBest);
        Assert.Equal(0, result.Deaths);
        var store = LevelRuns.Stored(prefs);
        Assert.Equal(result.Milliseconds, store.GetInt(BestTimes.TimeKey(1)));
        Assert.Equal(0, store.GetInt(BestTimes.DeathsKey(1), -1));
        Assert.True(File.Exists(LevelRuns.GhostFile(prefs, 1)));
        // The clock runs from the end of the opening: well after frame 1, and frozen from the door on.
        Assert.Equal(0, run.Seconds[0]);
        Assert.All(run.Seconds.Skip(run.DoorFrame), s => Assert.Equal(run.Seconds[run.DoorFrame - 1], s));
    }

    [Fact]
    public void A_slower_run_keeps_the_best_and_a_faster_one_replaces_it_with_its_ghost()
    {
        var prefs = LevelRuns.NewPrefs();
        var replay = LevelRuns.Replay(1);
        // A second's wait after the guide panel closes, the character standing still.
        var slow = LevelRuns.Delayed(replay, LevelRuns.GuideEnter(replay), 60);
        var ghost = LevelRuns.GhostFile(prefs, 1);

        var first = LevelRuns.Play(1, slow, prefs);
        var slowGhost = File.ReadAllBytes(ghost);
        var faster = LevelRuns.Play(1, replay, prefs);
        var fastGhost = File.ReadAllBytes(ghost);
        var slower = LevelRuns.Play(1, slow, prefs);

        Assert.Equal(first.Result!.Milliseconds - 1000, faster.Result!.Milliseconds, tolerance: 17);
        Assert.True(faster.Result.NewBest);
        Assert.Equal(first.Result.Milliseconds, faster.Result.PreviousBest);
        Assert.Equal(first.Result.Milliseconds - faster.Result.Milliseconds, faster.Result.Gain);
        Assert.NotEqual(slowGhost, fastGhost);
        Assert.Equal(faster.Result.Milliseconds, GhostFileFormat.Decode(fastGhost, 1).Milliseconds);

        Assert.False(slower.Result!.NewBest);
        Assert.Equal(faster.Result.Milliseconds, slower.Result.PreviousBest);
        Assert.Equal(first.Result.Milliseconds, slower.Result.Milliseconds);
        Assert.Equal(faster.Result.Milliseconds, LevelRuns.Stored(prefs).GetInt(BestTimes.TimeKey(1)));
        Assert.Equal(fastGhost, File.ReadAllBytes(ghost));
    }

    [Fact]
    public void A_pause_of_ten_seconds_adds_nothing_to_the_time()
    {
        var replay = LevelRuns.Replay(1);
        var plain = LevelRuns.Play(1, replay, LevelRuns.NewPrefs());
        // Ten seconds on the settings panel, half-way through the level (no event of the script falls on its frames).
        var pausedAt = (LevelRuns.GuideEnter(replay) + plain.DoorFrame) / 2;
        var paused = LevelRuns.Play(1, LevelRuns.WithPause(replay, pausedAt, 600), LevelRuns.NewPrefs());

        Assert.Equal(plain.DoorFrame + 600, paused.DoorFrame);
        Assert.Equal(plain.Result!.Milliseconds, paused.Result!.Milliseconds);
        // Frozen while paused.
        Assert.Equal(paused.Seconds[pausedAt], paused.Seconds[pausedAt + 300]);
    }

    [Fact]
    public void Rewinding_holding_and_a_death_with_its_respawn_all_count_frame_by_frame()
    {
        using var w = PlayerWorld.LoadWithoutOpening(1).Settle();
        var clock = LevelClock.Of(w.Engine)!;
        var before = clock.Seconds;
        w.Keys.Press(KeyCode.D);
        w.Frames(60);
        w.Keys.Release(KeyCode.D);
        var ran = w.Position.X;
        w.Keys.Press(KeyCode.Left);
        w.Frames(45);
        w.Keys.Release(KeyCode.Left);
        Assert.True(w.Position.X < ran - 1, $"the rewind took the character back from {ran} only to {w.Position.X}");
        w.Keys.Press(KeyCode.Up);
        w.Frames(15);
        w.Keys.Release(KeyCode.Up);
        // Rewound 45 frames and held 15: the clock still shows every one of the 120 frames.
        Assert.Equal(before + 120 * Frame, clock.Seconds, 6);

        // Into world A's pit: the death, the black, the respawn and the clearing all count.
        w.Teleport(4.5f, -6);
        var died = w.RunUntil(() => w.Count(EventName.OnPlayerDie) == 1, 120);
        var back = w.RunUntil(() => w.Count(EventName.OnSceneFadeEnd) == 1, 600);
        Assert.Equal(before + (120 + died + back) * Frame, clock.Seconds, 6);
        Assert.Equal(1, clock.Deaths);

        // Through the door with the key: the run's time and its death go to the store.
        w.Engine.Scenes.FindObjectsOfType<Door>().ForEach(d => d.hasGetKey = true);
        var door = w.Engine.Scenes.FindObjectsOfType<Door>().First(d => TwoWorlds.IsWorldA(d.Transform.Position.X));
        w.Teleport(door.Transform.Position.X, door.Transform.Position.Y);
        w.RunUntil(() => clock.Result != null, 60);
        Assert.Equal(clock.Milliseconds, w.Engine.Store.GetInt(BestTimes.TimeKey(1)));
        Assert.Equal(1, w.Engine.Store.GetInt(BestTimes.DeathsKey(1)));
    }

    [Theory]
    // stored best, this run's time, stored after, new best
    [InlineData(null, 20_000, 20_000, true)]
    [InlineData(25_000, 20_000, 20_000, true)]
    [InlineData(20_000, 20_000, 20_000, false)] // a tie is no new best
    [InlineData(15_000, 20_000, 15_000, false)]
    [InlineData(0, 20_000, 20_000, true)] // a hand-edited 0 or less is no best
    [InlineData(-5, 20_000, 20_000, true)]
    public void Only_a_faster_time_replaces_the_best(int? stored, int time, int after, bool kept)
    {
        var store = KeyValueStore.Open(null, new Logger { Capture = true });
        if (stored is { } s) store.SetInt(BestTimes.TimeKey(3), s);
        Assert.Equal(kept, BestTimes.KeepLevel(store, 3, time, deaths: 2));
        Assert.Equal(after, store.GetInt(BestTimes.TimeKey(3)));
        Assert.Equal(kept ? 2 : null, BestTimes.Deaths(store, 3));
    }

    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(9, "0:00.00")] // hundredths are cut, as a stopwatch shows them
    [InlineData(18_117, "0:18.11")]
    [InlineData(59_999, "0:59.99")]
    [InlineData(60_000, "1:00.00")]
    [InlineData(754_320, "12:34.32")]
    [InlineData(3_600_000, "60:00.00")]
    [InlineData(-40, "0:00.00")]
    public void Times_show_as_minutes_seconds_and_hundredths(int ms, string shown) => Assert.Equal(shown, TimeFormat.Of(ms));
}
