using System.Text.Json;

namespace Splitline.Desktop.Tests;

/// <summary>The program, headless, playing level 1's recorded solution: the trace's level time, the best time it stores and --game-speed.</summary>
public class LevelTimeCliTests
{
    private static (int Code, List<JsonElement> Trace, JsonElement Store, string Dir) Play(string? speed)
    {
        var dir = Directory.CreateTempSubdirectory("splitline-cli-times").FullName;
        var prefs = Path.Combine(dir, "prefs.json");
        var trace = Path.Combine(dir, "trace.jsonl");
        // At half speed the same play takes twice the frames: the solution with its frame numbers doubled.
        var script = Path.Combine(dir, "input.txt");
        var replay = LevelRuns.Replay(1);
        File.WriteAllLines(script, speed == "50" ? LevelRuns.Doubled(replay) : replay);
        var args = new List<string> { "--headless", "--content", GameTest.ContentRoot, "--scene", "1", "--input", script, "--prefs", prefs, "--trace", trace };
        if (speed != null) args.AddRange(new[] { "--game-speed", speed });
        var (code, _, err) = CommandLineTests.Run(args.ToArray());
        Assert.True(code == 0, err);
        var lines = File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        return (code, lines, JsonDocument.Parse(File.ReadAllText(prefs)).RootElement, dir);
    }

    [Fact]
    public void From_an_empty_store_BestTime_1_is_the_traces_level_time_at_the_door()
    {
        var (_, trace, store, dir) = Play(speed: null);
        var level = trace.TakeWhile(l => l.GetProperty("scene").GetInt32() == 1).ToList();
        Assert.All(level, l => Assert.True(l.TryGetProperty("levelTime", out _)));
        // The door: the first frame whose level time is the same as the next one's while the game runs.
        var door = level.Zip(level.Skip(1)).First(p => p.First.GetProperty("levelTime").GetSingle() > 0 && p.Second.GetProperty("timeScale").GetSingle() > 0 &&
            p.First.GetProperty("levelTime").GetSingle() == p.Second.GetProperty("levelTime").GetSingle()).First;
        var atDoor = door.GetProperty("levelTime").GetDouble() * 1000;
        Assert.Equal(atDoor, store.GetProperty("BestTime_1").GetInt32(), tolerance: 1000.0 / 60);
        Assert.Equal(0, store.GetProperty("BestDeaths_1").GetInt32());
        Assert.True(File.Exists(Path.Combine(dir, "ghosts", "level-1.ghost")));
        // Level 2 begins with its own clock at 0.
        Assert.Equal(0, trace.First(l => l.GetProperty("scene").GetInt32() == 2).GetProperty("levelTime").GetDouble());
    }

    [Fact]
    public void A_run_at_half_speed_is_traced_at_half_scale_and_stores_no_best_and_not_the_speed()
    {
        var (_, trace, store, dir) = Play(speed: "50");
        Assert.All(trace.Where(l => l.GetProperty("timeScale").GetSingle() > 0), l => Assert.Equal(0.5f, l.GetProperty("timeScale").GetSingle()));
        Assert.Equal(2, store.GetProperty(Door.UnlockedLevelKey).GetInt32());
        Assert.False(store.TryGetProperty("BestTime_1", out _));
        Assert.False(store.TryGetProperty(GameSpeed.StoreKey, out _));
        Assert.False(Directory.Exists(Path.Combine(dir, "ghosts")));
    }
}
