using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// The whole game as a first run plays it (content/replays/game.txt, from the title with an empty store): the whole
/// game's time from Start to the final door with a split per level, its best stored, and the speedrun timer showing it.
/// </summary>
public class WholeGameTests
{
    [Fact]
    public void A_first_run_stores_every_levels_best_and_the_whole_games_with_a_split_per_level()
    {
        var prefs = LevelRuns.NewPrefs($$"""{ "{{RunOptions.TimerKey}}": {{(int)SpeedrunTimerMode.WholeGame}} }""");
        var script = InputScript.Load(Path.Combine(GameTest.ContentRoot, "replays", "game.txt"));
        using var engine = GameTest.Create(prefs: prefs, input: script);
        engine.MakeCurrent();
        engine.Services.Get<GameSpeed>().Start(null);
        engine.Scenes.LoadNow(0);
        WholeGameRun? run = null;
        var results = new Dictionary<int, LevelResult>();
        var timerChecked = 0;
        for (var i = 0; i < script.LastFrame && engine.Scenes.ActiveScene.BuildIndex != 7; i++)
        {
            engine.Step();
            run ??= WholeGameRun.Of(engine);
            var level = engine.Scenes.ActiveScene.BuildIndex;
            if (LevelClock.Of(engine)?.Result is { } r) results[level] = r;
            // Mid-level, the timer shows the run's time and the splits of the levels behind it.
            if (run != null && level is >= 2 and <= 6 && i % 500 == 0 && LevelClock.Of(engine)?.Result == null)
            {
                var timer = engine.Scenes.FindObjectOfType<SpeedrunTimer>()!;
                Assert.Equal(TimeFormat.Of(run.Milliseconds), timer.time!.Value);
                Assert.Equal(level - 1, timer.splits!.Value.Split('\n').Length);
                Assert.StartsWith($"1   {TimeFormat.Of(run.Splits[0])}", timer.splits.Value);
                timerChecked++;
            }
        }
        Assert.NotNull(run);
        Assert.True(timerChecked > 5);
        Assert.True(run!.Finished);
        Assert.Equal(6, run.Splits.Count);
        Assert.Equal(Enumerable.Range(1, 6), results.Keys.Order());
        // Each level's stretch of the run holds at least that level's own time (openings and loads come on top).
        for (var level = 1; level <= 6; level++)
        {
            var stretch = run.Splits[level - 1] - (level == 1 ? 0 : run.Splits[level - 2]);
            Assert.True(stretch > results[level].Milliseconds, $"level {level}: {stretch} ms from the door before, {results[level].Milliseconds} ms of level time");
            Assert.Equal(results[level].Milliseconds, engine.Store.GetInt(BestTimes.TimeKey(level)));
        }
        Assert.True(run.NewBest);
        Assert.Equal(run.Splits[^1], run.Milliseconds);
        Assert.Equal(run.Milliseconds, engine.Store.GetInt(BestTimes.GameKey));
        // The closing video plays on; back on the title the run is over.
        engine.RunUntil(() => engine.Scenes.ActiveScene.BuildIndex == 0, 20_000);
        Assert.Null(WholeGameRun.Of(engine));
    }

    [Fact]
    public void A_level_out_of_order_ends_the_run_and_an_assisted_level_marks_it_and_keeps_it_from_the_best()
    {
        using var engine = GameTest.Create();
        engine.Scenes.LoadNow(0);
        var run = WholeGameRun.Begin(engine);
        run.Split(new LevelResult(1, 10_000, 0, 100, null, true), final: false);
        run.Split(new LevelResult(1, 10_000, 0, 100, null, true), final: false); // the same door twice
        Assert.Single(run.Splits);
        run.Split(new LevelResult(2, 10_000, 0, 60, null, false), final: false);
        Assert.True(run.Assisted);
        for (var level = 3; level <= 6; level++) run.Split(new LevelResult(level, 10_000, 0, 100, null, true), final: level == 6);
        Assert.True(run.Finished);
        Assert.False(run.NewBest);
        Assert.False(engine.Store.HasKey(BestTimes.GameKey));
        var english = new Languages(null, new Logger());
        Assert.StartsWith(RunTexts.TimerWholeGame, RunTexts.WholeGame(english, run));
        Assert.EndsWith(RunTexts.AssistedRun, RunTexts.WholeGame(english, run));

        var skipped = WholeGameRun.Begin(engine);
        skipped.Split(new LevelResult(2, 10_000, 0, 100, null, true), final: false);
        Assert.Null(WholeGameRun.Of(engine));
    }
}
